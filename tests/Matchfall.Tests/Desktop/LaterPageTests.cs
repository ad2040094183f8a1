using Matchfall.Desktop.Core.Art;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// The atlas page made on first need: a level the bot plays draws its art exactly when the level's records say it
/// holds a puzzle, and then only after the page was asked for, with time to paint it.
/// </summary>
public class LaterPageTests
{
    private sealed class FakeArt : ILaterPageArt
    {
        public int Requests, Checks;
        public bool LaterPageUp => false;
        public void PaintLaterPage() => Requests++;
        public void UploadLaterPage() => Checks++;
    }

    // Painting the page takes 60–200 ms on worker threads: the board must not draw it sooner than that after the ask.
    private const int PaintFrames = 15;

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(11, false)]
    [InlineData(21, true)]
    [InlineData(23, true)]
    public void A_level_draws_the_page_only_when_its_records_hold_a_puzzle_and_long_after_it_was_asked_for(int level, bool holds)
    {
        // A returning player: the level opens through the map's pre-level popup, as a tap on the map opens it.
        var game = GameScene.Open(level, options: new GameOptions { AutoplaySeed = 1, Until = RunGoal.End, UntilFrames = 6000 },
            setup: w => w.Prefs.SetInt(InitScript.FirstTimePlayKey, 1));
        var art = new FakeArt();
        var residency = new LaterPageResidency(art);
        int frame = 0, askedAt = -1, drawnAt = -1;
        string? drawn = null;
        for (; frame < 1500 && !game.World.App.QuitRequested && drawnAt < 0; frame++)
        {
            residency.Frame(LevelManager.Levels, LevelLoading.DataIndex(game.World.Prefs.GetInt(LevelManager.OpenLevelKey)));
            if (art.Requests > 0 && askedAt < 0) askedAt = frame;
            game.Host.Step();
            drawn = DrawnFromPage(game);
            if (drawn is not null) drawnAt = frame;
        }

        Assert.Equal(holds, LaterPage.LevelHoldsIt(LevelManager.Levels, level));
        Assert.Equal(holds, drawn is not null);
        Assert.Equal(holds ? 1 : 0, art.Requests);
        if (holds) Assert.True(askedAt >= 0 && drawnAt - askedAt >= PaintFrames, $"'{drawn}' drawn at frame {drawnAt}, the page asked for at {askedAt}");
    }

    private static string? DrawnFromPage(GameScene game)
    {
        foreach (var r in game.World.FindAll<SpriteRenderer>())
            if (r.IsActiveAndEnabled && r.Sprite is { } s && LaterPage.Holds(SpriteArt.Canonical(s.Name))) return s.Name;
        foreach (var image in game.World.FindAll<Image>())
            if (image.Node.ActiveInHierarchy && image.Sprite is { } s && LaterPage.Holds(SpriteArt.Canonical(s.Name))) return s.Name;
        return null;
    }

    // The command line's level decides whether the start-up paints the page: only a level that can be read and holds a
    // puzzle; a missing asset folder is no puzzle either (the level check refuses the run before the window opens).
    [Theory]
    [InlineData(null, true, false)]
    [InlineData(1, true, false)]
    [InlineData(21, true, true)]
    [InlineData(23, true, true)]
    [InlineData(5000, true, false)]
    [InlineData(21, false, false)]
    public void The_level_opened_from_the_command_line_says_whether_the_start_paints_the_page(int? level, bool assets, bool paints) =>
        Assert.Equal(paints, LaterPage.OpenedLevelHoldsIt(level, assets ? Path.Combine(AppContext.BaseDirectory, "assets") : Path.Combine(Path.GetTempPath(), "no-such-assets-folder")));

    [Theory]
    [InlineData(0)]
    [InlineData(5000)]
    public void A_level_that_cannot_be_read_asks_for_nothing(int level)
    {
        var game = GameScene.Play(1);
        Assert.False(LaterPage.LevelHoldsIt(LevelManager.Levels, level));
        Assert.False(LaterPage.LevelHoldsIt(null, 21));
        var art = new FakeArt();
        new LaterPageResidency(art).Frame(LevelManager.Levels, level);
        Assert.Equal(0, art.Requests);
        GC.KeepAlive(game);
    }
}
