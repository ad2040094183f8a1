/*
 * Checks what becomes of a level number that the level set cannot play, first at the command line
 * and then in the running game. The command-line cases call LevelCheck.Problem with a folder and
 * read the sentence it returns, or null when the level can be played; they need no scene. The
 * scene cases hand the game a short level set through its setup hook, step the host, and then
 * compare the stored OpenLevel value with the popup and the notice on the map.
 */
using Matchfall.Desktop.Core.Launch;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Meta.Map;
using Matchfall.Model;

namespace Matchfall.Tests.Meta;

// A level the level set cannot play is never stored as "OpenLevel", so no later start opens a blank screen.
public class UnplayableLevelTests
{

    [Theory]
    [InlineData(1, null)]
    [InlineData(999, "--level 999 cannot be played")]
    [InlineData(1999, "--level 1999 cannot be played: it plays record")] // past 1000 a number plays an earlier record
    public void The_command_line_level_is_checked_against_the_level_set_before_the_window_opens(int level, string? problem)
    {
        // With no level asked for there is nothing to report, so null must come back whichever
        // number the case tests.
        Assert.Null(LevelCheck.Problem(null, ShortLevelSet.Folder));
        var said = LevelCheck.Problem(level, ShortLevelSet.Folder);
        if (problem is null) Assert.Null(said);
        else
        {
            Assert.StartsWith(problem, said);
            Assert.Contains("the level set has levels 1 to", said);
        }
    }

    [Fact]
    public void A_level_set_that_cannot_be_read_is_said_plainly()
    {
        // The fresh GUID names a folder that does not exist, so the read fails and there is
        // nothing to delete afterwards.
        var missing = Path.Combine(Path.GetTempPath(), "matchfall-no-assets-" + Guid.NewGuid().ToString("N"));
        Assert.StartsWith("--level 3: the level set cannot be read", LevelCheck.Problem(3, missing));
    }

    [Theory]
    [InlineData("{\"levels\": [", "is not valid JSON")]
    [InlineData("{\"level\": []}", "holds no \"levels\" list")]
    public void A_level_set_that_is_no_level_list_is_named_for_what_is_wrong(string text, string problem)
    {
        var folder = Directory.CreateTempSubdirectory("matchfall-bad-set-").FullName;
        try
        {
            // The file has to lie where the check looks below the given folder, so its parent
            // directory is made first.
            var file = Path.Combine(folder, LevelData.LevelAssetPath + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
            Assert.StartsWith($"--level 2: the level set {file} {problem}", LevelCheck.Problem(2, folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_requested_level_the_set_cannot_play_leaves_a_returning_player_on_the_map_with_a_notice_and_nothing_stored()
    {
        var game = GameScene.Open(999, setup: ShortLevelSet.ProvideTo);
        game.World.Prefs.SetInt(InitScript.FirstTimePlayKey, 1);
        game.World.Prefs.SetInt(LevelManager.OpenLevelKey, 2);
        game.Host.StepUntil(() => MapScene.OnMap(game) && MapNotice.Shown is not null, GameScene.StartFrames, "the map with a notice");
        Assert.Equal("Level 999 is not ready yet", MapNotice.Shown);

        // A popup or a stored value could still arrive late, so two more seconds are played before
        // the state is read.
        game.Host.Step(120);
        Assert.True(MapScene.OnMap(game));
        Assert.Equal(2, game.World.Prefs.GetInt(LevelManager.OpenLevelKey));
        Assert.False(MenuReference.IsShown(game.Popups.MenuPlay));
        Assert.Equal(1, game.LogCount("level 999 cannot be played"));
    }

    [Fact]
    public void On_the_very_first_start_an_unplayable_requested_level_gives_way_to_level_1()
    {
        var game = GameScene.Open(999, setup: ShortLevelSet.ProvideTo);
        game.Host.StepUntil(() => game.Playing, GameScene.StartFrames, "level 1 to reach play");
        Assert.Equal(1, game.Level.currentLevel);
        Assert.Equal(1, game.World.Prefs.GetInt(LevelManager.OpenLevelKey));
    }

    [Fact]
    public void The_next_level_after_the_last_playable_one_is_not_stored_and_the_map_opens_plain()
    {
        var game = MapScene.Open(2, setup: ShortLevelSet.ProvideTo);
        // Numbers past 1000 play earlier records and would count as playable, so the bound keeps
        // the search to the set's own levels.
        int last = Enumerable.Range(1, 2000).Last(n => LevelLoading.IsPlayable(game.World, n, out _) && n < 1000);
        // Stored beforehand, so a click that wrongly stored last + 1 would change the value read
        // below.
        game.World.Prefs.SetInt(LevelManager.OpenLevelKey, last);
        InitScript.OnLevelClicked(last + 1);
        game.Host.Step();

        Assert.Equal(last, game.World.Prefs.GetInt(LevelManager.OpenLevelKey));
        Assert.False(MenuReference.IsShown(game.Popups.MenuPlay));
        Assert.Equal($"Level {last + 1} is not ready yet", MapNotice.Shown);
    }
}
