using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Flow.Goals;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Board;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Flow;

/// <summary>Records every hook the state entries reach, and the state seen at that moment.</summary>
public sealed class RecordingHooks : PendingLevelFlowHooks
{
    public List<string> Calls { get; } = new();
    public bool RestartLevel { get; set; }
    public Node? Popup { get; set; }
    public Dictionary<string, string> Texts { get; } = new();

    protected override void Pending(string what) => Calls.Add($"{what} @{LevelManager.GetGameStatus()}");
    public override bool RestartLevelExists() => RestartLevel;
    public override Node? MenuComplete() { Calls.Add("MenuComplete"); return Popup; }
    public override void SetText(Node? label, string text) { if (label is not null) Texts[label.Name] = text; }
    public override DateTime Now => new(2026, 1, 1, 12, 0, 0);
}

public class LevelManagerTests
{
    private static (HeadlessHost Host, LevelManager Controller, RecordingHooks Hooks) Scene()
    {
        var host = BoardFixture.Host();
        var controller = host.World.CreateNode("Camera").AddComponent<LevelManager>();
        var hooks = new RecordingHooks();
        controller.Hooks = hooks;
        return (host, controller, hooks);
    }

    public static TheoryData<GameState, string[]> Entries => new()
    {
        { GameState.Map, new[] { "level map (EnableMap) @Map" } },
        { GameState.RegenLevel, Array.Empty<string>() },
        { GameState.Tutorial, new[] { "hint search (stopAnimAllTip) @Tutorial" } },
        { GameState.Pause, Array.Empty<string>() },
        { GameState.Playing, new[] { "hint search (CheckPossiableCombine) @Playing" } },
        { GameState.PreFailed, new[] { "pre-failed popup (coShowPreFailed) @PreFailed" } },
        { GameState.GameOver, new[] { "game-over popup (coShowMenuFailed) @GameOver" } },
        { GameState.PreWinAnimations, new[] { "end-of-level bonus (PreWinAnimationsCor) @PreWinAnimations" } },
        { GameState.WaitAfterClose, Array.Empty<string>() },
        { GameState.BlockedGame, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_state_runs_its_entry_action_after_being_stored_and_again_when_set_twice(GameState state, string[] calls)
    {
        var (_, controller, hooks) = Scene();
        controller.gameStatus = state;
        Assert.Equal(calls, hooks.Calls);
        controller.gameStatus = state;
        Assert.Equal(calls.Concat(calls), hooks.Calls);
        Assert.Equal(state, LevelManager.GetGameStatus());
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

    [Theory]
    [InlineData(false, false, GameState.WaitForPopup, 0)]
    [InlineData(true, false, GameState.WaitForPopup, 3)]
    [InlineData(false, true, GameState.Map, 3)]
    public void A_test_level_key_opens_the_level_at_once_unless_a_replay_is_pending(bool testByPlay, bool restartPending, GameState after, int keyAfter)
    {
        var (host, controller, hooks) = Scene();
        LevelManager.Levels = LevelLibrary.Load(host.World);
        host.World.Prefs.SetInt(LevelManager.OpenLevelTestKey, 3);
        controller.currentLevel = 1;
        controller.testByPlay = testByPlay;
        hooks.RestartLevel = restartPending;

        controller.gameStatus = GameState.Map;
        if (controller.GameStatus == GameState.PrepareGame) controller.gameStatus = GameState.WaitForPopup;

        Assert.Equal(after, controller.GameStatus);
        Assert.Equal(keyAfter, host.World.Prefs.GetInt(LevelManager.OpenLevelTestKey));
        Assert.Equal(!restartPending, controller.levelLoaded);
    }

    [Fact]
    public void Preparing_a_level_builds_each_board_side_by_side_and_centred_at_height_zero()
    {
        var (host, controller, hooks) = Scene();
        LevelManager.Levels = LevelLibrary.Load(host.World);
        int loaded = 0;
        LevelManager.OnLevelLoaded.Add(() => loaded++, controller);
        controller.currentLevel = 9; // the starter level with two boards
        host.World.Prefs.SetInt(LevelManager.OpenLevelKey, 9);

        controller.gameStatus = GameState.PrepareGame;

        Assert.Equal(1, loaded);
        Assert.True(controller.levelLoaded);
        Assert.Same(LevelData.THIS, controller.levelData);
        Assert.Equal(new[] { 1, 2 }, controller.fieldBoards.Select(b => b.num));
        Assert.Equal(new[] { -0.9f, 14.1f }, controller.fieldBoards.Select(b => MathF.Round(b.Node.Position.X, 3)));
        Assert.All(controller.fieldBoards, b => Assert.Equal((0f, 0f), (MathF.Round(b.GetPosition().Y, 4), b.Node.Position.Z)));
        Assert.Equal(new[] { 81, 49 }, controller.fieldBoards.Select(b => b.squaresArray.Length));
        Assert.Same(controller.fieldBoards[0], controller.field);
        Assert.Equal(new DateTime(2026, 1, 1, 12, 0, 0), controller.TimeStartGame);
        Assert.Equal(2, host.World.Log.Recent.Count(l => l == "gen new item")); // each board is filled as it is built

        hooks.Calls.Clear();
        controller.gameStatus = GameState.WaitForPopup;
        Assert.Equal(new[]
        {
            "idle fall-direction hint (IdleItemsDirection) @WaitForPopup",
            "camera fitting (GetCameraParameters) @WaitForPopup",
            "camera flight (AnimateField) @WaitForPopup",
        }, hooks.Calls);
    }

    [Fact]
    public void A_level_that_cannot_be_opened_builds_nothing()
    {
        var (host, controller, _) = Scene();
        LevelManager.Levels = LevelLibrary.Load(host.World);
        controller.currentLevel = 99;
        host.World.Prefs.SetInt(LevelManager.OpenLevelKey, 99);
        controller.gameStatus = GameState.PrepareGame;
        Assert.False(controller.levelLoaded);
        Assert.Empty(controller.fieldBoards);
        Assert.True(host.World.Log.Contains("level 99 cannot be opened"));
        Assert.Throws<InvalidOperationException>(() => controller.field);
    }

    [Fact]
    public void Winning_shows_the_popup_with_the_level_and_hides_score_texts()
    {
        var (host, controller, hooks) = Scene();
        var popup = host.World.CreateNode("MenuComplete");
        popup.SetActive(false);
        var image = host.World.CreateNode("Image", popup);
        foreach (var name in new[] { "Level", "BtnNext", "BtnClose", "Home" })
            host.World.CreateNode(name, image).SetActive(name == "BtnClose");
        var scoreText = host.World.CreateNode("+10");
        scoreText.Tag = LevelManager.ScoreTag;
        hooks.Popup = popup;
        var order = new List<string>();
        LevelManager.OnMenuComplete.Add(() => order.Add("OnMenuComplete"), controller);
        LevelManager.OnWin.Add(() => order.Add("OnWin"), controller);
        controller.currentLevel = 1012;
        controller.TimeStartGame = hooks.Now.AddSeconds(-75.6);

        controller.gameStatus = GameState.Win;

        Assert.True(popup.ActiveSelf);
        Assert.Equal("LEVEL 1012", hooks.Texts["Level"]);
        Assert.Equal((true, false, true), (popup.Find("Image/BtnNext")!.ActiveSelf, popup.Find("Image/BtnClose")!.ActiveSelf, popup.Find("Image/Home")!.ActiveSelf));
        Assert.False(scoreText.ActiveSelf);
        Assert.Equal(new[] { "OnMenuComplete", "OnWin" }, order);
        Assert.Equal(75, controller.TotalSecondPlayLevel);
        Assert.Equal(new[] { "MenuComplete", "sound (complete[0]) @Win", "level rewards (checkLevelHasReward) @Win" }, hooks.Calls);
    }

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

public class GameStateEventTests
{
    [Fact]
    public void A_raise_calls_a_snapshot_so_handlers_may_remove_themselves_and_new_ones_wait()
    {
        TestWorld.Host();
        var e = new GameStateEvents("test");
        var calls = new List<string>();
        void Late() => calls.Add("late");
        void OneShot()
        {
            calls.Add("one-shot");
            e.Remove(OneShot);
            e.Add(Late);
        }
        e.Add(OneShot);
        e.Add(() => calls.Add("stays"));

        e.Raise();
        Assert.Equal(new[] { "one-shot", "stays" }, calls);
        e.Raise();
        Assert.Equal(new[] { "one-shot", "stays", "stays", "late" }, calls);
    }

    [Fact]
    public void Each_world_raises_only_the_handlers_added_in_it()
    {
        var calls = new List<string>();
        var a = TestWorld.Host().World;
        LevelManager.OnTurnEnd.Add(() => calls.Add("a"));
        TestWorld.Host(); // the newest world is current
        LevelManager.OnTurnEnd.Add(() => calls.Add("b"));

        LevelManager.OnTurnEnd.Raise();
        a.MakeCurrent();
        LevelManager.OnTurnEnd.Raise();
        Assert.Equal(new[] { "b", "a" }, calls);
        Assert.Equal(1, LevelManager.OnTurnEnd.Count);
    }

    [Fact]
    public void A_handler_removed_by_an_earlier_one_in_the_same_raise_is_not_called()
    {
        TestWorld.Host();
        var e = new GameStateEvents("test");
        var calls = new List<string>();
        void Second() => calls.Add("second");
        e.Add(() => { calls.Add("first"); e.Remove(Second); });
        e.Add(Second);
        e.Raise();
        Assert.Equal(new[] { "first" }, calls);
    }

    [Fact]
    public void Handlers_of_a_destroyed_object_are_dropped_so_a_reload_leaves_none_behind()
    {
        var host = BoardFixture.Host();
        var controller = host.World.CreateNode("Camera").AddComponent<LevelManager>();
        var cell = host.World.CreateNode("cell").AddComponent<Square>();
        int before = LevelManager.OnTurnEnd.Count;
        cell.SetDontDestroyOnMove();          // a component's own method: owned by the cell
        LevelManager.OnLevelLoaded.Add(() => { }, controller);
        Assert.Equal(before + 1, LevelManager.OnTurnEnd.Count);

        cell.Node.DestroyNow();
        controller.Node.DestroyNow();

        Assert.Equal(before, LevelManager.OnTurnEnd.Count);
        Assert.Equal(0, LevelManager.OnLevelLoaded.Count);
        Assert.Null(LevelManager.THIS);
    }

    [Fact]
    public void A_one_move_protection_clears_itself_at_the_turn_end()
    {
        var host = BoardFixture.Host();
        var cell = host.World.CreateNode("cell").AddComponent<Square>();
        int before = LevelManager.OnTurnEnd.Count;
        cell.SetDontDestroyOnMove();
        LevelManager.OnTurnEnd.Raise();
        Assert.False(cell.dontDestroyOnThisMove);
        Assert.Equal(before, LevelManager.OnTurnEnd.Count);
    }
}

public class GoalMarkerTests
{
    private sealed class Listener : PendingTarget
    {
        public List<string> Reported { get; } = new();
        public override void DestroyEvent(Node obj) => Reported.Add(obj.Name);
    }

    [Fact]
    public void A_destroyed_marker_reports_its_object_but_not_while_the_game_quits()
    {
        var host = BoardFixture.Host();
        var goal = new Listener();
        var piece = host.World.CreateNode("piece");
        piece.AddComponent<TargetComponent>();
        var other = host.World.CreateNode("other");
        other.AddComponent<TargetComponent>();

        piece.DestroyNow();
        host.World.Quit();

        Assert.Equal(new[] { "piece" }, goal.Reported);
    }

    [Fact]
    public void Goal_kinds_are_made_by_their_nine_names_only()
    {
        var host = BoardFixture.Host();
        Assert.Equal(new[] { "Bomb", "CollectItems", "Ingredients", "JellyBlock", "None", "Score", "Stars", "WireBlock", "ZandleSquare" }, TargetKinds.Names.Order());
        foreach (var name in TargetKinds.Names)
            Assert.Equal(name, TargetKinds.Create(name)!.GetType().Name);
        Assert.Null(TargetKinds.Create("Matchfall.Flow.LevelManager"));
        Assert.True(host.World.Log.Contains("error: Check the target name or create class Matchfall.Flow.LevelManager"));
    }
}
