using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Board;

namespace Matchfall.Tests.Flow;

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
