/*
 * Lets a scripted bot win level 1 from the map and checks where each way out of the win popup
 * leads. WinLevel1 runs the game until the chosen goal is reached and the app asks to quit; the
 * tests then read the stored progress, or press a button and step the same host further. The last
 * case makes the bot lose, to show that a failed run ends with its own exit code and a logged
 * reason.
 */
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Meta.Map;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Meta;

// A returning player's level 1, opened through the map (its node's pre-level popup, then Play) and won by the bot.
public class WinToMapTests
{
    private const int PlayFrames = 9000;

    private static GameScene WinLevel1(RunGoal until)
    {
        var game = GameScene.Open(1, options: new GameOptions { AutoplaySeed = 1, Until = until, UntilFrames = PlayFrames });
        // Written before the host is stepped here, so the run meets a returning player and goes
        // through the map.
        game.World.Prefs.SetInt(InitScript.FirstTimePlayKey, 1);
        game.World.Prefs.SetInt(InitScript.GiftForFirstTimeKey, 1);
        // The run has its own limit of PlayFrames; the ten extra frames let it quit with an exit
        // code before this wait gives up.
        game.Host.StepUntil(() => game.World.App.QuitRequested, PlayFrames + 10, $"the scripted run to reach {until}");
        // A failed run asks to quit too, so only the exit code tells a reached goal from a loss.
        Assert.Equal(0, game.World.App.ExitCode);
        return game;
    }

    [Fact]
    public void After_the_win_the_panel_s_Map_button_leads_back_to_the_map_with_the_next_level_current()
    {
        var game = WinLevel1(RunGoal.Map);

        Assert.True(MapScene.OnMap(game));
        Assert.Equal(2, game.World.Prefs.GetInt(LevelManager.LevelPassKey));
        var map = MapScene.DragMap;
        // Winning level 1 moves the current node on to 2, while node 1 must now show its active
        // sprite.
        Assert.Equal(2, map.currentIndexMap);
        var won = MapScene.NodeOf(map.arrPieceMap, 1)!;
        Assert.Equal(won.sprtActive, won.Avatar!.Sprite);
        Assert.InRange(game.World.Prefs.GetInt(LevelManager.StarsKey(1)), 1, 3);
        Assert.Equal(1, game.LogCount("the win panel's Map button is pressed"));
        Assert.False(MenuReference.IsShown(game.Popups.MenuPlay)); // a plain map: nothing reopens
    }

    [Fact]
    public void After_the_win_Next_reloads_the_map_and_opens_the_next_level_s_popup()
    {
        var game = WinLevel1(RunGoal.Win);
        var won = game.Level;
        var next = game.Popups.MenuComplete!.GetComponentsInChildren<Button>().Single(b => b.Node.Name == "BtnNext");

        next.OnClick.Invoke();
        // The reload brings a new controller, so comparing it with the won one keeps the old scene
        // from satisfying the wait.
        game.Host.StepUntil(() => game.Controller is { } lm && lm != won && MenuReference.IsShown(game.Popups.MenuPlay), 600, "the next level's popup");

        Assert.Equal(2, game.World.Prefs.GetInt(LevelManager.OpenLevelKey));
        Assert.Equal(2, game.Level.currentLevel);
        Assert.Equal("LEVEL 2", game.Popups.MenuPlay!.GetComponent<UpdateBGMode>()!.textLevel!.Text);
        Assert.Equal(2, MapScene.DragMap.currentIndexMap);
    }

    [Fact]
    public void A_replay_after_the_win_starts_the_same_level_and_the_map_reopens_no_popup()
    {
        var game = WinLevel1(RunGoal.Win);
        var won = game.Level;
        // The win flag is still set when the replay begins, so the missing popup at the end is
        // checked with a win carried over.
        Assert.True(CrosssceneData.win);

        game.Popups.MenuComplete!.GetComponentsInChildren<Button>().Single(b => b.Node.Name == "Replay").OnClick.Invoke();
        game.Host.StepUntil(() => game.Playing && game.Controller != won, GameScene.StartFrames, "the replay to reach play");

        Assert.Equal(1, game.Level.currentLevel);
        Assert.False(MenuReference.IsShown(game.Popups.MenuPlay));
    }

    [Fact]
    public void A_map_run_that_loses_fails_with_a_reason()
    {
        // Level 1 with a single move: the bot cannot reach the score.
        var game = GameScene.Open(1, options: new GameOptions { AutoplaySeed = 1, Until = RunGoal.Map, UntilFrames = PlayFrames });
        game.World.Prefs.SetInt(InitScript.FirstTimePlayKey, 1);
        game.Host.StepUntil(() => game.Playing, GameScene.StartFrames, "level 1 to reach play");
        // Cut only once play has begun, when the level's data is loaded and the bot still has its
        // one move to make.
        game.Level.levelData!.limit = 1;
        game.Host.StepUntil(() => game.World.App.QuitRequested, PlayFrames, "the run to fail");

        Assert.Equal(ScriptedRun.FailureExitCode, game.World.App.ExitCode);
        Assert.Equal(1, game.LogCount("not won"));
    }
}
