/*
 * Checks the authored board levels in two ways: their stored data must hold the features they are
 * listed for, and the bot must be able to win them in the real game. Levels are looked up by name
 * through NumberOf in a library that is loaded once and shared. A further test opens the scripted
 * level and reads its prepared pieces straight from the level controller.
 */
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Soak;

/// <summary>
/// The levels of portals, surprise boxes, spirals and scripted refills: each is built with what it is about, and
/// the bot wins it with one of a few seeds. Levels are found by their name, so the test holds wherever in the
/// asset they stand.
/// </summary>
public sealed class BoardLevelTests
{
    /// <summary>
    /// Tried in this order until one wins, so a level costs up to four full games.
    /// </summary>
    private static readonly int[] Seeds = { 1, 2, 3, 4 };

    private static readonly Lazy<LevelLibrary> s_library = new(() =>
        LevelLibrary.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", LevelData.LevelAssetPath + ".json")), new Log { WriteToConsole = false }));

    /// <summary>The playable number of the level named "Level <paramref name="name"/>".</summary>
    public static int NumberOf(int name)
    {
        // List positions start at 0 and playable numbers at 1: a level found at index 29 is number
        // 30. A missing name gives -1 and fails here, before it could turn into number 0.
        var levels = s_library.Value.Asset.levels;
        int index = levels.FindIndex(l => l.Name == "Level " + name);
        Assert.True(index >= 0, $"no level named \"Level {name}\" in the asset");
        return index + 1;
    }

    public static TheoryData<int, string> Levels => new()
    {
        { 30, "portals" },
        { 31, "surprise boxes" },
        { 32, "spirals" },
        { 33, "scripted refill" },
        { 34, "portals, spirals" },
        { 35, "portals, surprise boxes, spirals, scripted refill" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_board_level_holds_what_it_is_about_and_the_bot_wins_it_with_one_of_a_few_seeds(int name, string about)
    {
        var record = s_library.Value.Asset.levels[NumberOf(name) - 1];
        var cells = record.fields[0].levelSquares;
        // Presence is compared with the description in both directions. "portals, spirals"
        // therefore also demands that the level has no surprise boxes and no scripted refill.
        Assert.Equal(about.Contains("portals"), cells.Any(c => c.teleportCoordinatesLinked != GridPos.None));
        Assert.Equal(about.Contains("surprise boxes"), cells.Any(c => c.item?.ItemType == ItemsTypes.SUPPRISEBOX));
        Assert.Equal(about.Contains("spirals"), cells.Any(c => c.obstacle == SquareTypes.SpiralBlock));
        Assert.Equal(about.Contains("scripted refill"), record.fields[0].numRowsPrepare > 0);

        var tries = new List<string>();
        foreach (int seed in Seeds)
        {
            var game = new BotGame(NumberOf(name), seed);
            // Failing to start ends the test at once; only a lost or unfinished game moves on to
            // the next seed.
            Assert.True(game.Started, $"level {name} never reached play");
            game.PlayToEnd();
            tries.Add(game.Describe());
            if (game.Won)
            {
                Assert.True(game.Controller!.levelData!.targetObject!.IsTotalTargetReached(), $"won without the goal: {game.Describe()}");
                return;
            }
        }
        Assert.Fail($"level {name} ({about}) was never won:\n" + string.Join("\n", tries));
    }

    [Fact]
    public void The_scripted_level_in_play_hands_out_its_prepared_pieces_column_by_column_from_the_bottom_row_of_its_grid()
    {
        var game = Language.GameScene.Play(NumberOf(33));
        var lm = game.Level;

        Assert.NotNull(lm.actionGetItemPrepare);
        // Asking for column 0 twice gives two different pieces, with column 3 read in between.
        // Each column keeps its own place, and a call uses up the piece it returns, so the order
        // of these calls matters.
        Assert.Equal(new LevelManager.ITEMPREPAREINFO(ItemsTypes.HORIZONTAL_STRIPED, 0), lm.GetItemPrepare(0, 0));
        Assert.Equal(new LevelManager.ITEMPREPAREINFO(ItemsTypes.VERTICAL_STRIPED, 0), lm.GetItemPrepare(0, 3));
        Assert.Equal(new LevelManager.ITEMPREPAREINFO(ItemsTypes.NONE, 2), lm.GetItemPrepare(0, 0));
        Assert.Equal(0, game.LogCount("prepared refill grid"));
    }
}
