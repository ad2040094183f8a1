/*
 * Validates the shipped level file as data and then opens some of its levels in play. The parsed
 * library is shared by the tests and gives them typed levels, while the star test also reads the
 * raw records to see which fields were really written. The last two tests follow DataIndex, which
 * turns a level number into a record number, so that numbers beyond the set still open a stored
 * level.
 */
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Services;
using Matchfall.Tests.Soak;

namespace Matchfall.Tests.Meta;

/// <summary>The shipped level set: every level the map can show opens, and the set uses everything a level can be.</summary>
public class LevelSetTests
{
    private static readonly string s_path = Path.Combine(AppContext.BaseDirectory, "assets", LevelData.LevelAssetPath + ".json");
    /// <summary>
    /// Lazy parses the file at first use and only once; the tests only read the result, so they can
    /// share it.
    /// </summary>
    private static readonly Lazy<LevelLibrary> s_library = new(() => LevelLibrary.FromJson(File.ReadAllText(s_path), new Log { WriteToConsole = false }));

    private static IReadOnlyList<LevelData> Levels => s_library.Value.Asset.levels;

    [Fact]
    public void The_asset_holds_a_valid_record_for_every_level_up_to_the_highest_number()
    {
        Assert.Equal(LevelManager.LEVELMAX, s_library.Value.Count);
        Assert.Empty(s_library.Value.Rejected);
        // Records are stored in level order without gaps: index 0 holds level 1. The lookups by
        // levelNum - 1 below depend on it.
        Assert.All(Levels.Select((l, i) => (l, i)), x => Assert.Equal(x.i + 1, x.l.levelNum));
    }

    [Fact]
    public void Every_goal_kind_limit_type_and_mode_occurs()
    {
        // Comparing sorted distinct lists works both ways: a kind that no level uses fails, and so
        // does a name that is not a known kind.
        Assert.Equal(GoalKinds.Names.OrderBy(n => n), Levels.Select(l => l.target!.name).Distinct().OrderBy(n => n));
        Assert.Equal(Enum.GetValues<LIMIT>(), Levels.Select(l => l.limitType).Distinct().Order());
        Assert.Equal(Enum.GetValues<MODE>(), Levels.Select(l => l.modeType).Distinct().Order());
    }

    [Fact]
    public void Star_thresholds_rise_a_score_goal_gives_its_first_star_at_its_target_or_below_and_no_level_keeps_the_defaults_unasked()
    {
        // A parsed level cannot tell a threshold that was given from one that was filled in, so
        // the raw records are needed as well.
        var records = Matchfall.Levels.LevelAssetFile.Read(s_path).Records;
        var defaults = new LevelData();
        Assert.All(Levels, l => Assert.True(l.star1 < l.star2 && l.star2 < l.star3, $"level {l.levelNum}: {l.star1}, {l.star2}, {l.star3}"));
        Assert.All(Levels.Where(l => l.target!.name == "Score"), l => Assert.True(l.star1 <= l.targetScore, $"level {l.levelNum}: first star {l.star1}, target {l.targetScore}"));
        // A threshold left out of a record is the reader's default, which fits no level in particular.
        Assert.All(Levels, l =>
        {
            // Named yields the star fields that the raw record spells out.
            var named = Matchfall.Levels.StarFields.Named(records[l.levelNum - 1]);
            var values = new[] { (l.star1, defaults.star1), (l.star2, defaults.star2), (l.star3, defaults.star3) };
            // A value equal to the default passes only if its record names the field; a differing
            // value must have come from the record.
            for (int i = 0; i < 3; i++)
                Assert.True(values[i].Item1 != values[i].Item2 || named.Contains(Matchfall.Levels.StarFields.Names[i]),
                    $"level {l.levelNum}: {Matchfall.Levels.StarFields.Names[i]} is the default {values[i].Item2}, which its record does not give");
        });
    }

    [Theory]
    [InlineData(100, 1000)]
    [InlineData(350, 1000)]
    [InlineData(700, 1000)]
    [InlineData(705, 0)]
    [InlineData(710, 0)]
    [InlineData(1001, 0)]
    public void The_rewarded_levels_exist_and_carry_their_coins(int level, int coins)
    {
        Assert.Equal(coins, LevelManager.RewardCoins(level));
        // The level number goes through DataIndex first, so 1001 is checked by way of record 301.
        Assert.True(s_library.Value.IsOpenable(LevelManager.DataIndex(level)));
    }

    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(1001, 301)]
    [InlineData(1300, 600)]
    [InlineData(2000, 300)]
    public void A_level_number_past_the_set_opens_the_record_it_maps_to_and_keeps_its_own_number(int level, int record)
    {
        // The distance to the record is not constant: 1001 and 1300 lie 700 above theirs, 2000
        // lies 1700 above.
        Assert.Equal(record, LevelManager.DataIndex(level));
        var game = new BotGame(level, seed: 1);
        Assert.True(game.Started, $"level {level} never reached play");
        var lm = game.Controller!;
        var stored = Levels[record - 1];
        Assert.Equal(level, lm.currentLevel);
        // Goal, limit type and colour count, then the blocks of the first board, show that the
        // stored record was loaded, while currentLevel keeps the number asked for.
        Assert.Equal((stored.target!.name, stored.limitType, stored.colorLimit), (lm.levelData!.target!.name, lm.levelData.limitType, lm.levelData.colorLimit));
        Assert.Equal(stored.fields[0].levelSquares.Select(s => s.block), lm.levelData.fields[0].levelSquares.Select(s => s.block));
    }
}
