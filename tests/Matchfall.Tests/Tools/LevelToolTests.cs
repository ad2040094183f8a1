/*
 * Checks the level tool's pure steps, with made-up play results where the bot's would go. A shared
 * generator draws drafts, which are then written as compact JSON and read back, put through the
 * validator, or given to the calibration with a handful of plays. Asset files are composed and
 * parsed as text in memory; only the shipped asset is read from disk, and nothing is written
 * there. Small boards built cell by cell pin down falling directions, entries and teleports where
 * the right answer can be worked out by hand.
 */
using Matchfall.Levels;
using Matchfall.Model;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Tools;

/// <summary>The level tool without the bot: what it writes, what it keeps, what it draws and how it sets a limit.</summary>
public class LevelToolTests
{
    /// <summary>
    /// Shared by the tests in whatever order they run, so a draw has to depend on the seed, level
    /// number and attempt alone, not on what was generated before it.
    /// </summary>
    private static readonly LevelGenerator Generator = new(seed: 1);

    /// <summary>
    /// Takes the one-based level number the record is meant for, and fails with the library's own
    /// reason if the reader rejects it.
    /// </summary>
    private static LevelData ReadBack(string json, int number)
    {
        // Pads with nulls so the record lands at its own place: for number 3 the array is null,
        // null, record, and the level is read from index 2.
        var records = string.Join(",", Enumerable.Repeat("null", number - 1).Append(json));
        var library = LevelLibrary.FromJson($"{{\"levels\": [{records}]}}", new Log { WriteToConsole = false });
        Assert.True(library.IsOpenable(number), library.Rejected.GetValueOrDefault(number));
        return library.Asset.levels[number - 1];
    }

    [Theory]
    [InlineData(26)]   // solid blocks
    [InlineData(45)]   // teleports
    [InlineData(96)]   // a puzzle
    [InlineData(220)]  // two boards
    [InlineData(703)]
    public void A_compact_record_reads_back_through_the_game_reader_as_the_same_level(int number)
    {
        var level = Generator.Generate(number, 0).Record;
        string json = CompactJson.Write(level);
        var back = ReadBack(json, number);
        // Writing the level again compares everything the writer puts out in one go, without a
        // list of fields to keep up to date.
        Assert.Equal(CompactJson.Write(back), json);
        // The text comparison can't notice a value the writer leaves out both times, so the main
        // ones are also compared directly.
        Assert.Equal((level.limit, level.limitType, level.colorLimit, level.modeType, level.fields.Count),
            (back.limit, back.limitType, back.colorLimit, back.modeType, back.fields.Count));
        // Unused cell positions, the reader's own defaults and read-only properties are left out.
        foreach (var absent in new[] { "\"position\"", "\"TemplateName\"", "\"IsPreset\"", "\"IsSprite\"", "\"preCount\"", "\"guiRect\"", "\"targetBooster1\"" })
            Assert.DoesNotContain(absent, json);
    }

    [Fact]
    public void A_time_limit_is_written_and_the_default_moves_limit_type_is_not()
    {
        var level = Generator.Generate(30, 0).Record;
        // Set outright, so the test doesn't hang on which limit type level 30 happens to draw.
        level.limitType = LIMIT.MOVES;
        Assert.DoesNotContain("limitType", CompactJson.Write(level));
        level.limitType = LIMIT.TIME;
        Assert.Contains("\"limitType\":\"TIME\"", CompactJson.Write(level));
    }

    [Fact]
    public void Kept_records_come_back_byte_for_byte_and_the_note_says_where_the_generated_ones_start()
    {
        // The uneven spaces and line breaks are deliberate: parsing and reformatting a record
        // would lose them, and the comparison below would fail.
        var hand = new[] { "{\n      \"Name\": \"Level 1\",  \"levelNum\": 1\n    }", "{\"Name\":\"Level 2\" , \"levelNum\":2}" };
        string text = LevelAssetFile.Compose(hand, new[] { "{\"Name\":\"Level 3\"}" }, firstGenerated: 3, seed: 9);
        var file = LevelAssetFile.Parse(System.Text.Encoding.UTF8.GetBytes(text), "test");
        Assert.Equal(hand.Append("{\"Name\":\"Level 3\"}"), file.Records);
        Assert.Equal((3, 2), (file.FirstGenerated, file.HandAuthoredCount));

        // A file no run has written yet is hand-made throughout.
        var plain = LevelAssetFile.Parse(System.Text.Encoding.UTF8.GetBytes("{\"levels\": [{}, {}, {}]}"), "test");
        Assert.Equal((null, 3), (plain.FirstGenerated, plain.HandAuthoredCount));
    }

    [Fact]
    public void The_shipped_hand_made_levels_are_kept_as_the_asset_holds_them()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", LevelData.LevelAssetPath + ".json");
        var file = LevelAssetFile.Read(path);
        int keep = file.HandAuthoredCount;
        // One empty record stands for the generated part, starting right after the kept ones, so
        // that the note marks the same boundary as before.
        string again = LevelAssetFile.Compose(file.Records.Take(keep), new[] { "{}" }, keep + 1, seed: 1);
        var reread = LevelAssetFile.Parse(System.Text.Encoding.UTF8.GetBytes(again), "test");
        Assert.Equal(file.Records.Take(keep), reread.Records.Take(keep));
        foreach (var record in file.Records.Take(keep)) Assert.Contains(record, File.ReadAllText(path));
    }

    [Fact]
    public void The_same_seed_draws_the_same_levels_and_another_seed_other_ones()
    {
        int[] sample = { 24, 77, 150, 431, 999 };
        var first = sample.Select(n => CompactJson.Write(Generator.Generate(n, 0).Record)).ToList();
        Assert.Equal(first, sample.Select(n => CompactJson.Write(new LevelGenerator(1).Generate(n, 0).Record)));
        // The lists are compared whole, so a single differing level is enough to pass.
        Assert.NotEqual(first, sample.Select(n => CompactJson.Write(new LevelGenerator(2).Generate(n, 0).Record)));
    }

    [Fact]
    public void Every_draft_across_the_set_passes_the_level_validator_at_every_attempt()
    {
        var bad = new List<string>();
        // Steps of three take levels 24, 27 and so on to 999, with attempts 0, 3, 6 and on below
        // the maximum. Complaints are gathered first, so a failure shows them all.
        for (int n = 24; n <= 1000; n += 3)
            for (int attempt = 0; attempt < LevelRater.MaxAttempts; attempt += 3)
                bad.AddRange(LevelValidator.Validate(Generator.Generate(n, attempt).Record, n));
        Assert.Empty(bad);
    }

    [Fact]
    public void Each_mechanic_the_game_plays_is_shown_on_its_first_level_and_used_later_on()
    {
        foreach (var m in Mechanics.All.Where(m => m.Enabled))
        {
            Assert.Contains(m.Name, Generator.Generate(m.FirstLevel, 0).Mechanics);
            // The range runs from the level after the first one up to 1000, and the search stops
            // at the first level that uses the mechanic.
            Assert.Contains(Enumerable.Range(m.FirstLevel + 1, 1000 - m.FirstLevel), n => Generator.Generate(n, 0).Mechanics.Contains(m.Name));
        }
        // Covers levels 24 to 1000. Single also throws if a draft reports a mechanic name that is
        // missing from the list or in it twice.
        Assert.DoesNotContain(Enumerable.Range(24, 977), n => Generator.Generate(n, 0).Mechanics.Any(u => Mechanics.All.Single(m => m.Name == u) is { Enabled: false }));
    }

    [Theory]
    [InlineData(Orientation.Down, 0, -1)]
    [InlineData(Orientation.Up, 0, 1)]
    [InlineData(Orientation.Left, -1, 0)]
    [InlineData(Orientation.Right, 1, 0)]
    public void A_turned_board_falls_its_way_and_takes_new_pieces_on_the_far_side(Orientation orientation, int dx, int dy)
    {
        var draft = new BoardDraft(cols: 4, rows: 3);
        draft.Hole(1, 0);
        var field = draft.ToField(orientation);
        // Column and row come from the field's own width, not the draft's, and are worked out
        // before holes are dropped, so the filter can't shift them.
        var playing = field.levelSquares.Select((s, i) => (s, col: i % field.maxCols, row: i / field.maxCols)).Where(x => x.s.block != SquareTypes.NONE).ToList();
        Assert.Equal(11, playing.Count);
        // Directions count y upwards while rows count downwards, which is why Down is -1 here and
        // why Behind adds dy to the row but subtracts dx from the column. Falling down, cell (1,1)
        // has (1,0) behind it, the hole, so it is an entry.
        Assert.All(playing, x => Assert.Equal(new System.Numerics.Vector2(dx, dy), x.s.direction));
        // An entry is a cell nothing falls into: the board's edge or the hole lies behind it.
        (int c, int r) Behind((SquareBlocks s, int col, int row) x) => (x.col + (dx != 0 ? -dx : 0), x.row + (dy != 0 ? dy : 0));
        foreach (var x in playing)
        {
            var (c, r) = Behind(x);
            bool open = c < 0 || r < 0 || c >= field.maxCols || r >= field.maxRows || field.levelSquares[c + r * field.maxCols].block == SquareTypes.NONE;
            Assert.True(open == x.s.enterSquare, $"{orientation}: cell ({x.col},{x.row}) entry {x.s.enterSquare}");
        }
        Assert.Empty(LevelValidator.Validate(new LevelData { target = new TargetContainer { name = "Score" }, fields = { field } }, 1));
    }

    [Fact]
    public void Teleports_carry_pieces_over_the_gap_and_the_cells_they_feed_take_no_new_pieces()
    {
        var draft = new BoardDraft(cols: 3, rows: 5);
        // Row 2 is a gap across the whole board, and each column jumps it from row 1 to row 3.
        for (int c = 0; c < 3; c++) { draft.Hole(c, 2); draft.Teleport(c, 1, 3); }
        var field = draft.ToField(Orientation.Down);
        for (int c = 0; c < 3; c++)
        {
            var from = field.levelSquares[c + 1 * 3];
            var to = field.levelSquares[c + 3 * 3];
            Assert.Equal((true, new GridPos(c, 3)), (from.isEnterTeleport, from.teleportCoordinatesLinked));
            // The cell behind this one is a hole, which would otherwise make it an entry; being
            // fed by the teleport is what stops that.
            Assert.Equal((new GridPos(c, 1), false), (to.teleportCoordinatesLinkedBack, to.enterSquare));
            Assert.True(field.levelSquares[c].enterSquare);
        }
    }

    /// <summary>
    /// Won and Lost differ in the second flag, and only a lost play can be given leftover sand.
    /// Both pass the score twice and carry no play points.
    /// </summary>
    private static PlayResult Won(int used, int score) => new(true, true, used, score, 0, score, Array.Empty<PlayPoint>(), null);
    private static PlayResult Lost(int used, int score, int sand = 0) => new(true, false, used, score, sand, score, Array.Empty<PlayPoint>(), null);

    [Theory]
    [InlineData(1.0, LIMIT.MOVES, 40)]  // every winning play must fit: the slowest winner's moves
    [InlineData(0.75, LIMIT.MOVES, 40)]
    [InlineData(0.5, LIMIT.MOVES, 34)]
    [InlineData(0.25, LIMIT.MOVES, 30)]
    [InlineData(0.5, LIMIT.TIME, 36)]   // a time limit keeps two seconds for the last match to land
    public void A_counting_goal_gets_the_limit_that_lets_the_planned_share_of_plays_win(double winRate, LIMIT limitType, int limit)
    {
        var draft = Generator.Generate(25, 0).Record; // a collecting goal
        Assert.False(Calibration.IsScoreGoal(draft.target!.name));
        draft.limitType = limitType;
        // The winners used 30, 34 and 40; the lost play's 90 must not count. Half the plays gives
        // the second winner's 34, a quarter the first's 30, and under a time limit 34 becomes 36.
        var plays = new[] { Won(34, 3000), Lost(90, 2000), Won(30, 2500), Won(40, 4000) };
        var level = Calibration.Calibrate(draft, new LevelPlan(25, 0.5, MODE.NORMAL, winRate), plays)!;
        Assert.Equal(limit, level.limit);
        Assert.True(level.star1 < level.star2 && level.star2 < level.star3);
    }

    [Theory]
    [InlineData(LIMIT.MOVES, Calibration.MinMoves)]
    [InlineData(LIMIT.TIME, Calibration.MinSeconds)]
    public void A_goal_met_by_a_lucky_start_still_gets_the_shortest_limit(LIMIT limitType, int limit)
    {
        var draft = Generator.Generate(25, 0).Record;
        draft.limitType = limitType;
        // Wins after 3 and 4 would give a limit of about that size, so the expected value can only
        // come from the minimum for the limit type.
        var level = Calibration.Calibrate(draft, LevelPlan.For(25), new[] { Won(3, 900), Won(4, 1200) })!;
        Assert.Equal(limit, level.limit);
    }

    [Theory]
    [InlineData(1.0, 1000)]
    [InlineData(0.5, 2000)]
    [InlineData(0.25, 4000)]  // not the 9000 of the play that left sand on the board
    public void A_score_goal_targets_the_score_the_planned_share_of_plays_reaches_with_the_sand_cleared(double winRate, int target)
    {
        var draft = Generator.Generate(24, 0).Record;
        draft.target = new TargetContainer { name = "Score" };
        // All are marked lost, since a score goal is judged by score and sand and not by the win
        // flag. With 9000 ruled out, 4000, 2000 and 1000 remain: a quarter reaches 4000, half
        // 2000, and all of them 1000.
        var plays = new[] { Lost(20, 1000), Lost(20, 4000), Lost(20, 9000, sand: 2), Lost(20, 2000) };
        var level = Calibration.Calibrate(draft, new LevelPlan(24, 0.5, MODE.NORMAL, winRate), plays)!;
        Assert.Equal(target, level.targetScore);
        Assert.Equal(target, level.star1);
    }

    /// <summary>
    /// Calibrate answers null in both cases: a counting goal with no winning play, and a score goal
    /// whose only play left sand, however high its 5000 score.
    /// </summary>
    [Fact]
    public void A_draft_no_play_can_win_is_not_calibrated()
    {
        var draft = Generator.Generate(25, 0).Record;
        Assert.Null(Calibration.Calibrate(draft, LevelPlan.For(25), new[] { Lost(50, 100), Lost(50, 200) }));
        draft.target = new TargetContainer { name = "Score" };
        Assert.Null(Calibration.Calibrate(draft, LevelPlan.For(25), new[] { Lost(20, 5000, sand: 1) }));
    }

    [Theory]
    [InlineData(41, MODE.EASY)]
    [InlineData(43, MODE.NORMAL)]
    [InlineData(40, MODE.HARD)]
    [InlineData(50, MODE.SUPERHARD)]
    public void The_tenth_level_of_each_ten_is_hard_the_fiftieth_super_hard_and_the_next_ones_easy(int level, MODE mode)
    {
        Assert.Equal(mode, LevelPlan.For(level).Mode);
        // Adding 500 keeps the level's place within its ten and its fifty, so the two difficulties
        // compare like with like: 50 against 550, for example.
        Assert.True(LevelPlan.For(level + 500).Difficulty > LevelPlan.For(level).Difficulty);
    }
}
