/*
 * Checks the way from a stored level number to a running level and back to the map: choosing the
 * record, copying it, building or destroying boards, the start-up, the camera flight and the idle
 * hint. Most tests start from SceneOf, which makes a scene without an open level and sets
 * LevelManager.Levels, then store a number under OpenLevelKey. They go on through LoadLevel, which
 * only loads the record, or through the PrepareGame state, which also builds the boards. Levels,
 * the controller and LevelData.THIS are static, so the scene built last is the one they refer to.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Tests.Language.Seams;

namespace Matchfall.Tests.Flow;

public class LoadingTests
{
    // Level 1's record copied a thousand times: every record the mapping can name exists.
    private static readonly Lazy<LevelLibrary> s_thousandLevels = new(() =>
    {
        // This scene serves only to find the asset folder. The Lazy wrapper makes the library once
        // and shares it among the tests.
        var host = TestScene.Build(null).Host;
        var asset = JsonNode.Parse(File.ReadAllText(Path.Combine(host.World.Resources.AssetRoot, LevelData.LevelAssetPath + ".json")))!;
        var first = asset["levels"]![0]!;
        var levels = new JsonArray();
        // A JsonNode can have only one parent, so each entry needs its own clone; adding the same
        // node twice would throw.
        for (int i = 0; i < LevelManager.LEVELMAX; i++) levels.Add(first.DeepClone());
        return LevelLibrary.FromJson(new JsonObject { ["levels"] = levels }.ToJsonString(), new Log { WriteToConsole = false });
    });

    /// <summary>
    /// The short form for tests that need no boards of their own; the others keep the TestScene so
    /// that they can add boards and pieces.
    /// </summary>
    private static (HeadlessHost Host, LevelManager Controller, SubsystemFakes Hooks) Scene(bool thousandLevels = false) =>
        Unpack(SceneOf(thousandLevels));

    /// <summary>
    /// By default the library holds only the short level set, so a missing level can be tested;
    /// with thousandLevels every record from 1 to 1000 exists.
    /// </summary>
    private static TestScene SceneOf(bool thousandLevels = false)
    {
        var big = thousandLevels ? s_thousandLevels.Value : null; // built first: its own world must not stay current
        var scene = TestScene.Build(null, SceneOptions.Unopened);
        if (big is null) Matchfall.Tests.Meta.ShortLevelSet.ProvideTo(scene.World); // the hand-made levels only: 36 on are missing
        LevelManager.Levels = big ?? LevelLibrary.Load(scene.World);
        return scene;
    }

    private static (HeadlessHost Host, LevelManager Controller, SubsystemFakes Hooks) Unpack(TestScene s) => (s.Host, s.Controller, s.Fakes);

    /// <summary>
    /// Numbers up to 1000 name their own record. Above that, the listed results fit the remainder
    /// by 1000 plus 300, repeated while the result is over 1000: 2500 gives 500 + 300 = 800, and
    /// 1999 gives 1299, then 599. A missing, zero or negative number plays level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1000, 1000, 1000)]
    [InlineData(1001, 1001, 301)]
    [InlineData(1300, 1300, 600)]
    [InlineData(1701, 1701, 301)] // 1701 → 1001 → 301: the mapping repeats until a record exists
    [InlineData(1999, 1999, 599)]
    [InlineData(2000, 2000, 300)]
    [InlineData(2500, 2500, 800)]
    [InlineData(0, 1, 1)]
    [InlineData(-3, 1, 1)]
    [InlineData(null, 1, 1)]
    public void The_stored_level_maps_to_the_record_it_plays_while_keeping_the_chosen_number(int? stored, int level, int record)
    {
        var (host, controller, hooks) = Scene(thousandLevels: true);
        // For null the key is left unset, which is the case of a player who has never chosen a
        // level.
        if (stored is { } n) host.World.Prefs.SetInt(LevelManager.OpenLevelKey, n);

        Assert.True(controller.LoadLevel()); // in the map, as the pre-level popup does

        // currentLevel keeps the number the player chose, while levelNum and the advertising
        // property carry the mapped record.
        Assert.Equal(level, controller.currentLevel);
        Assert.Equal(record, controller.levelData!.levelNum);
        Assert.Same(LevelData.THIS, controller.levelData);
        Assert.Equal(record.ToString(), hooks.Advertising.Properties[LevelManager.CurrentLevelProperty]);
        Assert.Empty(controller.fieldBoards); // the map only needs the goal
        Assert.True(host.World.Log.Contains("load from here " + record));
    }

    /// <summary>
    /// The reason names the record after mapping, so a stored 1701 is reported as 301, while the
    /// later log line gives both numbers.
    /// </summary>
    [Theory]
    [InlineData(36, "level 36 cannot be opened")]
    [InlineData(1000, "level 1000 cannot be opened")]
    [InlineData(1701, "level 301 cannot be opened")]
    public void A_level_the_asset_does_not_hold_is_logged_and_leads_back_to_the_map(int stored, string reason)
    {
        var (host, controller, hooks) = Scene(); // the asset holds the 35 hand-made levels
        var gui = host.World.CreateNode("GUI").AddComponent<GUIUtils>();
        // Loading level 1 first leaves a record and a listening goal behind, so the test can see
        // the failed start clear them.
        Assert.True(controller.LoadLevel(1)); // a record ran before
        var earlierGoal = LevelData.THIS!.targetObject!;
        host.World.Prefs.SetInt(LevelManager.OpenLevelKey, stored);
        host.World.Prefs.SetInt(LevelManager.OpenLevelTestKey, stored); // must not send the map straight back into the level
        controller.testByPlay = true;

        gui.StartGame();

        Assert.Equal(GameState.Map, controller.GameStatus);
        Assert.True(controller.dragBlocked);
        Assert.False(controller.levelLoaded);
        Assert.Empty(controller.fieldBoards);
        Assert.Null(controller.levelData);
        Assert.Null(LevelData.THIS);
        // The goal of the dropped record must stop listening, or it would go on reacting to events
        // of later levels.
        Assert.False(earlierGoal.IsListening);
        Assert.True(host.World.Log.Contains(reason));
        Assert.True(host.World.Log.Contains($"level {stored} (record {LevelManager.DataIndex(stored)}) cannot be played; back to the map"));
        Assert.Contains("banner", hooks.Journal);
        // A few more frames have to run without an exception now that there is no record.
        host.Step(3);
    }

    [Fact]
    public void The_running_record_is_a_copy_so_play_never_changes_the_stored_level()
    {
        var (host, controller, _) = Scene();
        host.World.Prefs.SetInt(LevelManager.OpenLevelKey, 1);
        // This is the library's own record, not a copy, so any change made by play would show in
        // it.
        var stored = LevelManager.Levels!.GetStored(1, out _)!;
        int limit = stored.limit;
        var block = stored.fields[0].levelSquares[0].block;

        controller.LoadLevel();
        var running = controller.levelData!;
        // Changes a plain value, a cell deep inside a board and the list of boards; a copy that
        // shared any of these levels would fail the check below.
        running.limit = -5;
        running.fields[0].levelSquares[0].block = SquareTypes.NONE;
        running.fields.Add(new FieldData());

        Assert.Equal((limit, block, 1), (stored.limit, stored.fields[0].levelSquares[0].block, stored.fields.Count));
        controller.LoadLevel(); // a replay starts from a fresh copy
        Assert.NotSame(running, controller.levelData);
        Assert.Equal(limit, controller.levelData!.limit);
    }

    [Fact]
    public void Preparing_a_level_resets_it_hides_the_map_and_parks_the_camera_beside_the_board()
    {
        var (host, controller, hooks) = Scene();
        var map = host.World.CreateNode("LevelsMap");
        var screen = host.World.CreateNode("Level");
        screen.SetActive(false);
        controller.LevelsMap = map;
        controller.Level = screen;
        host.World.Prefs.SetInt(LevelManager.OpenLevelKey, 2);
        // The score and the fields after it are given used values, so that the zeros and false
        // values checked later can only come from the preparation.
        LevelManager.Score = 40;
        (controller.stars, controller.moveID, controller.watchedAds10moveLeft, controller.watchedAds3moveLeft) = (2, 7, true, true);
        int entered = 0;
        LevelManager.OnEnterGame.Add(() => entered++, controller);

        controller.gameStatus = GameState.PrepareGame;

        Assert.True(controller.levelLoaded);
        Assert.Equal((2, 1, 0), (controller.currentLevel, controller.currentSubLevel, controller.levelData!.currentSublevelIndex));
        Assert.Equal((0, 0, 0, false, false), (LevelManager.Score, controller.stars, controller.moveID, controller.watchedAds10moveLeft, controller.watchedAds3moveLeft));
        Assert.Equal(1, entered);
        Assert.Equal((false, true), (map.ActiveSelf, screen.ActiveSelf));
        Assert.Equal(4f, controller.GetComponent<Camera>()!.OrthographicSize);
        var board = controller.field.GetPosition();
        // Parked 10 units to the right of the board's middle, at the same height; the flight to
        // the board starts from here.
        Assert.Equal(new Vector3(board.X + 10f, board.Y, -10f), controller.Node.Position);
        // Compares the whole journal, so the order of these calls is fixed too: the map is hidden
        // first and the boosters come last.
        Assert.Equal(new[] { "map hidden", "property current_level=2", "pre-level boosters" }, hooks.Journal);
    }

    [Fact]
    public void Showing_the_map_destroys_the_boards_of_the_level_and_hides_the_level_screen()
    {
        var (host, controller, _) = Scene();
        var map = host.World.CreateNode("LevelsMap");
        var screen = host.World.CreateNode("Level");
        controller.LevelsMap = map;
        controller.Level = screen;
        host.World.Prefs.SetInt(LevelManager.OpenLevelKey, 9); // two boards
        controller.gameStatus = GameState.PrepareGame;
        // Copied, so the boards can still be checked whatever the map does to the controller's own
        // list.
        var boards = controller.fieldBoards.ToList();
        int enables = 0;
        // The map is hidden while the level is open, so adding the component doesn't count as an
        // enabling. The state change gives the first count and EnableMap the second, although the
        // map is already showing by then.
        map.AddComponent<EnableCounter>().OnEnabled = () => enables++;

        controller.gameStatus = GameState.Map;

        Assert.All(boards, b => Assert.False(b.Exists()));
        Assert.Equal((true, false), (map.ActiveSelf, screen.ActiveSelf));
        Assert.Equal(5.3f, controller.GetComponent<Camera>()!.OrthographicSize);
        controller.EnableMap(true);
        Assert.Equal(2, enables); // the map's enable hooks run again on every showing
    }

    /// <summary>
    /// Reports each OnEnable to the test. The callback is assigned after the component has been
    /// added, so it may still be null when the hook runs.
    /// </summary>
    private sealed class EnableCounter : Component
    {
        public Action? OnEnabled;
        protected override void OnEnable() => OnEnabled?.Invoke();
    }

    /// <summary>
    /// Free play lifts the block on dragging, while a tutorial keeps it and runs its own check. The
    /// ingredient count is reset in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, GameState.Playing, false)]
    [InlineData(true, GameState.Tutorial, true)]
    public void Play_starts_with_the_tutorial_of_a_level_not_yet_passed(bool tutorial, GameState state, bool stillBlocked)
    {
        var (_, controller, hooks) = Scene();
        hooks.Tutorials.TutorialLevel = tutorial;
        controller.dragBlocked = true;
        controller.countIngredientEffectToTarget = 3;

        controller.GameStart();

        Assert.Equal((state, stillBlocked, 0), (controller.GameStatus, controller.dragBlocked, controller.countIngredientEffectToTarget));
        Assert.Equal(tutorial, hooks.Journal.Contains("Check"));
    }

    /// <summary>
    /// The gift is due once at least one whole day lies between the stored time and now. A span of
    /// 23:59:59.999 isn't enough, and a stored time in the future gives a negative span. A missing
    /// or unreadable text falls back to the default date, which makes the gift due by 2020.
    /// </summary>
    [Theory]
    [InlineData("25/12/2026:23:00:00", "26/12/2026 08:00:00", false)] // 9 hours: no whole day
    [InlineData("25/12/2026:23:00:00", "26/12/2026 22:59:59.999", false)] // now is taken to the whole second
    [InlineData("25/12/2026:23:00:00", "26/12/2026 23:00:00", true)]
    [InlineData("27/12/2026:23:00:00", "26/12/2026 23:00:00", false)] // a stored time ahead of the clock
    [InlineData("12/25/2026 23:00", "26/12/2026 23:00:00", true)] // unreadable: the default date of 2019
    [InlineData(null, "01/01/2020 00:00:00", true)]
    [InlineData(null, "05/12/2019 23:59:59", false)]
    public void The_member_card_gift_needs_a_full_day_since_the_stored_time(string? stored, string now, bool due)
    {
        // The time of day is written differently from the stored text, with a space before the
        // hours; the second format takes the row with milliseconds.
        var clock = DateTime.ParseExact(now, new[] { "dd/MM/yyyy HH:mm:ss", "dd/MM/yyyy HH:mm:ss.fff" }, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(due, LevelManager.IsMemberCardGiftDue(stored, clock));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_start_up_shows_the_due_gift_a_second_later_then_rests_in_the_map(bool memberCard, bool giftShown)
    {
        var (host, controller, hooks) = Scene();
        var now = new DateTime(2026, 12, 26, 9, 30, 15, 400);
        host.World.App.LocalNow = () => now;
        // An unreadable text makes the gift due, and also shows whether the start-up has replaced
        // it.
        host.World.Prefs.SetString(LevelManager.MemberCardGiftKey, "not a date");
        hooks.Advertising.MemberCard = memberCard;

        host.Step(); // the controller starts before its first frame
        Assert.Equal((GameState.Map, true), (controller.GameStatus, controller.dragBlocked));
        // The fallback of -1 tells a written 0 from a key that was never set.
        Assert.Equal(0, host.World.Prefs.GetInt(LevelManager.HomeScreenUsedNewToyKey, -1));
        // With a member card the present time is stored at once, before the gift appears, and
        // without its 400 milliseconds. Without a card the old text stays.
        Assert.Equal(memberCard ? "26/12/2026:09:30:15" : "not a date", host.World.Prefs.GetString(LevelManager.MemberCardGiftKey));
        Assert.DoesNotContain("DailyGiftMemberCard shown", hooks.Journal);

        // TryStepUntil returns false when the frames run out, so one call serves both rows, with
        // and without a gift.
        bool shown = host.TryStepUntil(() => hooks.Journal.Contains("DailyGiftMemberCard shown"), maxFrames: 90);
        Assert.Equal(giftShown, shown);
        Assert.Equal(giftShown ? 1 : 0, hooks.Journal.Count(c => c == "DailyGiftMemberCard shown"));
    }

    /// <summary>
    /// Start-up normally enters the map, and entering the map destroys boards. It must therefore
    /// leave out that step when a board is already there, whichever way it came.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_put_in_place_before_the_first_frame_survives_the_start_up(bool throughPreparation)
    {
        var scene = SceneOf();
        var (host, controller, flow) = Unpack(scene);
        host.World.Prefs.SetInt(LevelManager.OpenLevelKey, 1);
        if (throughPreparation) controller.gameStatus = GameState.PrepareGame;
        else controller.fieldBoards.Add(scene.AddBoard("+v +v / v v", ofTheLevel: false)); // a board set up by hand, still in the map state
        // Taken before the frame because the board set up by hand must leave the state as it was.
        var before = controller.GameStatus;

        host.Step();

        // Start-up leaves the level alone: a prepared level goes on to the start of play, a hand-built one stays put.
        Assert.Equal(throughPreparation ? GameState.WaitForPopup : before, controller.GameStatus);
        Assert.All(controller.fieldBoards, b => Assert.True(b.Exists()));
        Assert.DoesNotContain("map shown", flow.Journal);
    }

    [Fact]
    public void The_camera_flight_eases_to_the_board_ignores_a_second_request_and_then_starts_play()
    {
        var (host, controller, _) = Scene();
        var camera = controller.GetComponent<Camera>()!;
        // The camera starts at (10, 5) and flies to (0, 0), a distance of √(10² + 5²) = √125,
        // about 11.18. The depth of -10 isn't part of that distance.
        controller.Node.Position = new Vector3(10f, 5f, -10f);
        camera.OrthographicSize = 4f;
        controller.dragBlocked = true;
        double start = host.World.Clock.Time;

        controller.AnimateField(new Vector3(0f, 0f, 0f), 6f);
        // If this request were taken, the flight would end at 50 with a view size of 9 instead of
        // at 0 with 6.
        controller.AnimateField(new Vector3(50f, 50f, 0f), 9f); // ignored: a flight is under way

        Assert.Equal((10f, 0f), (controller.Node.Position.X, controller.Node.Position.Y)); // y jumps, x eases
        // Collects x on every frame; the list must equal itself sorted downwards, so the camera
        // never moves back or past the target.
        var xs = new List<float>();
        host.StepUntil(() =>
        {
            xs.Add(controller.Node.Position.X);
            return controller.GameStatus == GameState.Playing;
        }, maxFrames: 200);

        Assert.Equal(Vector3.Zero, controller.Node.Position);
        Assert.Equal(6f, camera.OrthographicSize);
        Assert.Equal((false, false), (controller.animStarted, controller.dragBlocked));
        Assert.Equal(xs.OrderByDescending(x => x), xs);
        // At 10 units a second the flight lasts about 1.118 seconds. Play begins half a second
        // after it, at about 1.618, and 0.05 seconds are allowed for whole frames.
        float flight = MathF.Sqrt(125f) / 10f;
        Assert.InRange(host.World.Clock.Time - start, flight + 0.5f, flight + 0.5f + 0.05f);
    }

    /// <summary>A board with a piece on every cell, grouped by column; the groups' furthest sequence positions are given.</summary>
    private static (HeadlessHost Host, LevelManager Controller, List<(string Item, Action CalledBack)> Directions) IdleBoard(string map, int firstColumnOrder, int secondColumnOrder)
    {
        var scene = SceneOf();
        var (host, controller) = (scene.Host, scene.Controller);
        var directions = new List<(string Item, Action CalledBack)>();
        var board = scene.AddBoard(map);
        // Each column of the 2 × 2 board becomes one group, and all its cells share the same list.
        for (int c = 0; c < 2; c++)
        {
            var group = new List<Square>();
            for (int r = 0; r < 2; r++)
            {
                var cell = board.GetSquare(c, r)!;
                group.Add(cell);
                cell.squaresGroup = group;
                // Only the cell in the second row carries the given order, so that number is the
                // group's furthest position.
                cell.orderInSequence = r == 1 ? (c == 0 ? firstColumnOrder : secondColumnOrder) : 0;
                // Every piece writes to the same list, so the list keeps the order in which the
                // directions were shown across the whole board.
                scene.Place(cell).Directions = directions;
            }
        }
        controller.GameStatus = GameState.Playing;
        return (host, controller, directions);
    }

    [Fact]
    public void The_idle_hint_shows_the_fall_directions_group_after_group_furthest_first()
    {
        // The second column has the higher order, 3 against 1, so its pieces "10" and "11" come
        // before "00" and "01"; the names give column, then row.
        var (host, controller, hooks) = IdleBoard("+v +^ / v ^", firstColumnOrder: 1, secondColumnOrder: 3);
        controller.RestartIdleItemsDirection();
        controller.RestartIdleItemsDirection(); // a restart replaces the running hint

        host.StepUntil(() => hooks.Count > 0, maxFrames: 400);
        // The hint waits three seconds of idling, counted on the world's clock.
        Assert.InRange(host.World.Clock.Time, 3f, 3.1f);
        // Thirty more frames bring nothing new: the next group waits until the one before reports
        // back.
        host.Step(30);
        Assert.Equal(new[] { "10", "11" }, hooks.Select(d => d.Item));
        // The callback of the group's last piece releases the next group, which appears a frame
        // later.
        hooks[1].CalledBack();
        host.Step();
        Assert.Equal(new[] { "10", "11", "00", "01" }, hooks.Select(d => d.Item));
    }

    /// <summary>
    /// The orders are the same as in the test that does show a hint, so only the map or the state
    /// can hold it back.
    /// </summary>
    [Theory]
    [InlineData("+v +v / v v", GameState.Playing)] // one fall direction
    [InlineData("+v +^ / v ^", GameState.Tutorial)]
    public void No_idle_hint_on_a_board_that_falls_one_way_or_outside_free_play(string map, GameState state)
    {
        var (host, controller, hooks) = IdleBoard(map, 1, 3);
        controller.GameStatus = state;
        controller.RestartIdleItemsDirection();
        // Far beyond the three seconds after which a hint would appear.
        host.StepSecondsOf(10f);
        Assert.Empty(hooks);
    }

    /// <summary>
    /// Joins the steps tested one by one above: StartGame prepares the level, the next state starts
    /// the flight, and the flight ends in free play with dragging allowed.
    /// </summary>
    [Fact]
    public void From_start_game_a_built_board_leads_through_the_flight_to_free_play()
    {
        var (host, controller, hooks) = Scene();
        var gui = host.World.CreateNode("GUI").AddComponent<GUIUtils>();
        // Without this frame the start-up would still be pending when the level is opened, and the
        // test couldn't show the way in from a resting map.
        host.Step(); // both start: the controller rests in the map
        Assert.Same(gui, GUIUtils.THIS);
        Assert.Equal(GameState.Map, controller.GameStatus);
        host.World.Prefs.SetInt(LevelManager.OpenLevelKey, 5);

        GUIUtils.THIS!.StartGame();
        Assert.True(controller.levelLoaded);
        controller.gameStatus = GameState.WaitForPopup; // what the board does once its starting matches are gone

        Assert.True(controller.animStarted);
        host.StepUntil(() => controller.GameStatus == GameState.Playing, maxFrames: 600);
        var board = controller.field.GetPosition();
        // The flight ends with the camera exactly over the middle of the board.
        Assert.Equal((board.X, board.Y, false), (controller.Node.Position.X, controller.Node.Position.Y, controller.dragBlocked));
        Assert.Equal("5", hooks.Advertising.Properties[LevelManager.CurrentLevelProperty]);
    }
}
