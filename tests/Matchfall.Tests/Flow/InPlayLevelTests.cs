/*
 * Plays a moves level, a time level and the first one again through one built UI, to show that
 * nothing of a level leaks into the next. The local Play function takes the whole path from hiding
 * the screen to a running level and returns the label texts by name.
 */
using Matchfall.Flow;
using Matchfall.Flow.InPlay;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Flow;

public class InPlayLevelTests
{
    [Fact]
    public void The_level_screen_shows_each_level_played_in_the_same_scene()
    {
        var f = new InPlayFixture();
        LevelManager.Levels = LevelLibrary.Load(f.World);
        var ui = GameSceneBuilder.BuildUi(f.World.Scenes.Active);
        ui.Attach(f.Controller);

        Dictionary<string, string> Play(int level)
        {
            // Hidden first, so that showing the screen again enables its labels for the new
            // record.
            ui.ShowLevelScreen(false);
            f.World.Prefs.SetInt("OpenLevel", level);
            f.Controller.currentLevel = level;
            f.Controller.gameStatus = GameState.PrepareGame;
            ui.ShowLevelScreen(true);
            f.State(GameState.Playing);
            // Longer than half a second, so that the labels have been refreshed.
            f.Host.StepSecondsOf(0.6f);
            return new[] { "Limit", "Level", "Score" }.ToDictionary(n => n, n => ui.Level.GetComponentsInChildren<Counter_>().First(c => c.Name == n).txt!.Text);
        }

        var first = Play(1);
        Assert.Equal(new Dictionary<string, string> { ["Limit"] = "20", ["Level"] = "1", ["Score"] = "0" }, first);
        Assert.Equal("MOVES", ui.TopPanel.movesText!.GetComponent<Label>()!.Text);

        var timed = Play(12);
        Assert.Equal(("01:30", "12"), (timed["Limit"], timed["Level"]));
        Assert.True(ui.TopPanel.imgTopBarFillTimer!.ActiveSelf);
        // Lets the timed level lose some seconds, so a clock or limit left over from it would show
        // in the replay.
        f.Host.StepUntil(() => LevelData.THIS!.limit <= 85, 600);

        var again = Play(1);
        Assert.Equal("20", again["Limit"]);
        Assert.False(ui.TopPanel.imgTopBarFillTimer.ActiveSelf);
        Assert.Equal(20, LevelData.THIS!.limit);
    }
}
