/*
 * Checks the level controller's state machine: assigning gameStatus stores the state and runs its
 * entry action straight away. The tests set up a bare scene with fakes in place of the subsystems,
 * assign a state and read the effects from the fakes' journal, the events and the controller's own
 * fields. Where an entry action starts a routine, the host is stepped to let it finish. The score,
 * the levels and the controller itself are reached through static members, so each test sets up
 * its own scene before touching them.
 */
using Matchfall.Flow;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Flow;

public class LevelManagerTests
{
    /// <summary>
    /// A fixed clock lets the start time and the seconds played be compared exactly.
    /// </summary>
    private static readonly DateTime Now = new(2026, 1, 1, 12, 0, 0);

    /// <summary>
    /// Opens no level and adds no camera, so a test sees only what the state itself does. The local
    /// time is pinned here for every test in the class.
    /// </summary>
    private static (HeadlessHost Host, LevelManager Controller, SubsystemFakes Fakes) Scene()
    {
        var scene = TestScene.Build(null, SceneOptions.Unopened with { Camera = false, Setup = w => w.App.LocalNow = () => Now });
        return (scene.Host, scene.Controller, scene.Fakes);
    }

    // What each state's entry action does that can be seen at once, in a scene without a level.
    private static string Entry(GameState state, LevelManager controller, SubsystemFakes fakes, AI hints)
    {
        // An empty answer means that the effect looked for wasn't seen, or that the state has none
        // to look for.
        switch (state)
        {
            // The journal is cleared before each assignment, so its last entry belongs to this
            // state.
            case GameState.Map: return fakes.Journal.LastOrDefault() ?? "";
            case GameState.Tutorial or GameState.Playing: return hints.handAnim!.ActiveSelf ? "" : "hints stopped";
            case GameState.PreWinAnimations: return controller.isDoneEffect ? "" : "done gate lowered";
            default: return "";
        }
    }

    /// <summary>
    /// Pairs each state with the answer expected from Entry. Where that is empty, the test checks
    /// the stored state and that the assignment goes through.
    /// </summary>
    public static TheoryData<GameState, string> Entries => new()
    {
        { GameState.Map, "map shown" },
        { GameState.RegenLevel, "" },
        { GameState.Tutorial, "hints stopped" },
        { GameState.Pause, "" },
        { GameState.Playing, "hints stopped" },
        { GameState.PreWinAnimations, "done gate lowered" },
        { GameState.WaitAfterClose, "" },
        { GameState.BlockedGame, "" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_state_runs_its_entry_action_after_being_stored_and_again_when_set_twice(GameState state, string seen)
    {
        var (_, controller, fakes) = Scene();
        var hints = controller.World.CreateNode("AI").AddComponent<AI>();
        // The second round assigns the state that is already held; an early return on an unchanged
        // value would leave the effect out.
        for (int time = 0; time < 2; time++)
        {
            // The hand, the gate and the journal are put back to their opposite before each round,
            // so the effect has to happen again to be seen.
            hints.handAnim!.SetActive(true);
            controller.isDoneEffect = true;
            fakes.Journal.Clear();
            controller.gameStatus = state;
            Assert.Equal(seen, Entry(state, controller, fakes, hints));
            Assert.Equal(state, LevelManager.GetGameStatus());
        }
    }

    /// <summary>
    /// Both starting states must end in GameOver with the failed popup shown and the loss reported
    /// once.
    /// </summary>
    [Theory]
    [InlineData(GameState.PreFailed, GameState.GameOver)] // no moves level: the offer is skipped
    [InlineData(GameState.GameOver, GameState.GameOver)]
    public void The_failing_states_start_their_routines(GameState state, GameState after)
    {
        var (host, controller, fakes) = Scene();
        int loses = 0;
        LevelManager.OnLose.Add(() => loses++, controller);

        controller.gameStatus = state;
        // The routines run over several frames, so the outcome can be read only after some game
        // time.
        host.StepSecondsOf(2.5f);

        Assert.Equal(after, controller.GameStatus);
        Assert.Contains("MenuFailed shown", fakes.Journal);
        Assert.Equal(1, loses);
    }

    [Fact]
    public void Entering_the_map_raises_the_map_event()
    {
        var (_, controller, _) = Scene();
        int raised = 0;
        void OnMap() => raised++;
        LevelManager.OnMapState.Add(OnMap, controller);
        controller.gameStatus = GameState.Map;
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// With the key at 3, entering the map opens the level and clears the key to 0. With testByPlay
    /// set the level opens as well but the key stays, so the next visit would open it again. A
    /// pending restart keeps the controller in the map with the key untouched and nothing loaded.
    /// </summary>
    [Theory]
    [InlineData(false, false, GameState.WaitForPopup, 0)]
    [InlineData(true, false, GameState.WaitForPopup, 3)]
    [InlineData(false, true, GameState.Map, 3)]
    public void A_test_level_key_opens_the_level_at_once_unless_a_replay_is_pending(bool testByPlay, bool restartPending, GameState after, int keyAfter)
    {
        var (host, controller, _) = Scene();
        LevelManager.Levels = LevelLibrary.Load(host.World);
        host.World.Prefs.SetInt(LevelManager.OpenLevelTestKey, 3);
        controller.currentLevel = 1;
        controller.testByPlay = testByPlay;
        if (restartPending) host.World.CreateNode("RestartLevel").AddComponent<RestartLevel>();

        controller.gameStatus = GameState.Map;
        // An opened level stops in PrepareGame, so the test moves it on by hand; the row with the
        // pending restart never gets there and stays in Map.
        if (controller.GameStatus == GameState.PrepareGame) controller.gameStatus = GameState.WaitForPopup;

        Assert.Equal(after, controller.GameStatus);
        Assert.Equal(keyAfter, host.World.Prefs.GetInt(LevelManager.OpenLevelTestKey));
        Assert.Equal(!restartPending, controller.levelLoaded);
    }

    [Fact]
    public void Preparing_a_level_builds_each_board_side_by_side_and_centred_at_height_zero()
    {
        var (host, controller, _) = Scene();
        LevelManager.Levels = LevelLibrary.Load(host.World);
        int loaded = 0;
        LevelManager.OnLevelLoaded.Add(() => loaded++, controller);
        controller.currentLevel = 9; // the starter level with two boards
        host.World.Prefs.SetInt(LevelManager.OpenLevelKey, 9);

        // The boards are built within this assignment; no frame is stepped before the checks.
        controller.gameStatus = GameState.PrepareGame;

        Assert.Equal(1, loaded);
        Assert.True(controller.levelLoaded);
        Assert.Same(LevelData.THIS, controller.levelData);
        Assert.Equal(new[] { 1, 2 }, controller.fieldBoards.Select(b => b.num));
        // The two boards stand 15 units apart: 14.1 - (-0.9).
        Assert.Equal(new[] { -0.9f, 14.1f }, controller.fieldBoards.Select(b => MathF.Round(b.Node.Position.X, 3)));
        // GetPosition gives the middle of the board, while the node's own position is a different
        // point; only the middle is held at height zero.
        Assert.All(controller.fieldBoards, b => Assert.Equal((0f, 0f), (MathF.Round(b.GetPosition().Y, 4), b.Node.Position.Z)));
        Assert.Equal(new[] { 81, 49 }, controller.fieldBoards.Select(b => b.squaresArray.Length));
        // With the first sub-level running, field is the first of the boards.
        Assert.Same(controller.fieldBoards[0], controller.field);
        Assert.Equal(Now, controller.TimeStartGame);
        Assert.Equal(2, host.World.Log.Recent.Count(l => l == "gen new item")); // each board is filled as it is built

        controller.gameStatus = GameState.WaitForPopup;
        Assert.True(controller.animStarted); // the camera flies to the board
    }

    [Fact]
    public void A_level_that_cannot_be_opened_builds_nothing()
    {
        var (host, controller, _) = Scene();
        // The short set has to be in place before Load reads the levels; it has no level 99.
        Matchfall.Tests.Meta.ShortLevelSet.ProvideTo(host.World);
        LevelManager.Levels = LevelLibrary.Load(host.World);
        controller.currentLevel = 99;
        host.World.Prefs.SetInt(LevelManager.OpenLevelKey, 99);
        controller.gameStatus = GameState.PrepareGame;
        Assert.False(controller.levelLoaded);
        Assert.Empty(controller.fieldBoards);
        Assert.True(host.World.Log.Contains("level 99 cannot be opened"));
        // With no board built, field throws instead of returning null, so callers must check
        // levelLoaded or fieldBoards first.
        Assert.Throws<InvalidOperationException>(() => controller.field);
    }

    [Fact]
    public void Winning_shows_the_popup_with_the_level_and_hides_score_texts()
    {
        var (host, controller, fakes) = Scene();
        var popup = fakes.Popups.MenuComplete!;
        var image = host.World.CreateNode("Image", popup);
        // Every node starts in the opposite of the state wanted after the win, so the popup has to
        // switch each one itself.
        foreach (var name in new[] { "Level", "BtnNext", "BtnClose", "Home" })
            host.World.CreateNode(name, image).SetActive(name == "BtnClose");
        var level = popup.Find("Image/Level")!.AddComponent<Label>();
        var scoreText = host.World.CreateNode("+10");
        // The tag, not the name, is what marks a node as a score text to hide.
        scoreText.Tag = LevelManager.ScoreTag;
        // Both handlers write to one list, which fixes the order: the popup's event comes before
        // the win event.
        var order = new List<string>();
        LevelManager.OnMenuComplete.Add(() => order.Add("OnMenuComplete"), controller);
        LevelManager.OnWin.Add(() => order.Add("OnWin"), controller);
        controller.currentLevel = 1012;
        // The elapsed 75.6 seconds are cut to 75, not rounded to 76.
        controller.TimeStartGame = Now.AddSeconds(-75.6);
        fakes.Journal.Clear();

        controller.gameStatus = GameState.Win;

        Assert.True(popup.ActiveSelf);
        Assert.Equal("LEVEL 1012", level.Text);
        Assert.Equal((true, false, true), (popup.Find("Image/BtnNext")!.ActiveSelf, popup.Find("Image/BtnClose")!.ActiveSelf, popup.Find("Image/Home")!.ActiveSelf));
        Assert.False(scoreText.ActiveSelf);
        Assert.Equal(new[] { "OnMenuComplete", "OnWin" }, order);
        Assert.Equal(75, controller.TotalSecondPlayLevel);
        Assert.Equal(new[] { "MenuComplete shown" }, fakes.Journal); // level 1012 has no reward
    }

    /// <summary>
    /// These values hold straight after the scene is built, before any frame has run.
    /// </summary>
    [Fact]
    public void Controller_defaults()
    {
        var (_, controller, _) = Scene();
        Assert.Same(controller, LevelManager.THIS);
        Assert.Equal((1.2f, 1, 1, 5, 30), (controller.squareWidth, controller.currentLevel, controller.currentSubLevel, controller.ExtraFailedMoves, controller.ExtraFailedSecs));
        Assert.Equal((true, 0.38f, -10f, GameState.Map), (controller.isDoneEffect, controller.doubleClickTime, controller.lastClickTime, controller.GameStatus));
        Assert.False(controller.StopFall);
        Assert.Equal(1, controller.combo); // never 0, even before the first turn loop
        controller.combo = 0;
        Assert.Equal(1, controller.combo);
        controller.combo = 3;
        Assert.Equal(3, controller.combo);
    }
}
