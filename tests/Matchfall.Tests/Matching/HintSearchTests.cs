using System.Numerics;
using Matchfall.Boosters;
using Matchfall.Matching;

namespace Matchfall.Tests.Matching;

public class HintSearchTests
{
    private static readonly Vector3 Up = new(0, 1, 0), Down = new(0, -1, 0), Left = new(-1, 0, 0), Right = new(1, 0, 0);

    private static Vector3 Dir(string name) => name switch
    {
        "up" => Up, "down" => Down, "left" => Left, "right" => Right, _ => Vector3.Zero,
    };

    // Each pattern on its own: T (blue) at the centre of a 5 × 5 board of holes, M, P1 and P2 red. The hint
    // names M and the direction of its move into T, also for 13 and 14, whose line runs across the move.
    public static TheoryData<int, (int, int), (int, int), (int, int), string> Patterns => new()
    {
        { 1, (0, 1), (-1, 0), (-2, 0), "up" },
        { 2, (0, -1), (-1, 0), (-2, 0), "down" },
        { 3, (0, 1), (1, 0), (2, 0), "up" },
        { 4, (0, -1), (1, 0), (2, 0), "down" },
        { 5, (1, 0), (0, -1), (0, -2), "left" },
        { 6, (1, 0), (0, 1), (0, 2), "left" },
        { 7, (-1, 0), (0, -1), (0, -2), "right" },
        { 8, (-1, 0), (0, 1), (0, 2), "right" },
        { 9, (-1, 0), (1, 0), (2, 0), "right" },
        { 10, (1, 0), (-1, 0), (-2, 0), "left" },
        { 11, (0, -1), (0, 1), (0, 2), "down" },
        { 12, (0, 1), (0, -1), (0, -2), "up" },
        { 13, (-1, 0), (0, 1), (0, -1), "right" },
        { 14, (1, 0), (0, 1), (0, -1), "left" },
        { 15, (0, 1), (-1, 0), (1, 0), "up" },
        { 16, (0, -1), (-1, 0), (1, 0), "down" },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Each_pattern_gives_its_hint(int pattern, (int dc, int dr) m, (int dc, int dr) p1, (int dc, int dr) p2, string hint)
    {
        var grid = new string[5, 5];
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 5; c++) grid[c, r] = ".";
        grid[2, 2] = "B";
        foreach (var (dc, dr) in new[] { m, p1, p2 }) grid[2 + dc, 2 + dr] = "R";
        // The top row's cells are the entries.
        var text = string.Join("/", Enumerable.Range(0, 5).Select(r => string.Join(" ", Enumerable.Range(0, 5).Select(c => (r == 0 && grid[c, r] != "." ? "+" : "") + grid[c, r]))));
        var f = TestScene.Build(text, SceneOptions.Hints);

        f.HintFinder.callCheckPossibleCombines();

        Assert.Equal(pattern, f.HintFinder.lastPattern);
        Assert.Equal($"{2 + m.dc},{2 + m.dr}", BoardText.Cell(f.HintFinder.tipItem?.square));
        Assert.Equal(Dir(hint), f.HintFinder.vDirection);
        var expectedLine = new[] { m, p1, p2 }.Select(o => $"{2 + o.dc},{2 + o.dr}").OrderBy(s => s);
        Assert.Equal(expectedLine, f.HintFinder.currentPreCombine!.Select(i => BoardText.Cell(i.square)).OrderBy(s => s));
        Assert.Equal(1, f.LogCount("show tip"));
    }

    [Theory]
    // No move on diagonal stripes of three colours.
    [InlineData("+R +B +V +R +B / B V R B V / V R B V R / R B V R B / B V R B V", "-", "")]
    // A border on T's far side says nothing about the line P2 P1 T: the hint stands.
    [InlineData("+R +R +B| +G +W / . . R . .", "2,1", "up")]
    [InlineData("+R +R +B +G| +W / . . R . .", "2,1", "up")]
    // A border between T and the mover, or plastic on a partner, leaves no move.
    [InlineData("+R +R +B_ / . . R", "-", "")]
    [InlineData("+R +R[plastic] +B / . . R", "-", "")]
    // A border between the two partners of a vertical line, seen from two rows away.
    [InlineData("+R / R_ / B / R", "-", "")]
    // The only move brings the bottom piece up below a vertical pair (pattern 12 at the last row but one).
    [InlineData("+R / R / B / R", "0,3", "up")]
    // Two moves: the lower colour wins over the earlier column.
    [InlineData("+B +B +R . . . / . . B . . . / . . . G R R / . . . R . .", "3,3", "up")]
    public void Boards_give_the_first_move_or_none(string board, string tip, string hint)
    {
        var f = TestScene.Build(board, SceneOptions.Hints);

        f.HintFinder.callCheckPossibleCombines();

        Assert.Equal(tip, BoardText.Cell(f.HintFinder.tipItem?.square));
        Assert.Equal(Dir(hint), f.HintFinder.vDirection);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(11, 2f)]
    [InlineData(20, 2f)]
    [InlineData(21, 3f)]
    public void The_idle_delay_grows_with_the_level(int level, float seconds)
    {
        var f = TestScene.Build("+R +B / B R", SceneOptions.Hints with { LevelNumber = level });
        f.HintFinder.SetDurationCheckPossiableCombie();
        Assert.Equal(seconds, f.HintFinder.durationCheckPossibleCombie);
        Assert.Equal(1, f.LogCount($"duration check possiable combie {seconds}  level {level}"));
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void A_usable_striped_piece_shows_the_hand_up_to_level_100(int level, bool hand)
    {
        // A striped piece, and a swap: the red below (1,0) moves up into the row of reds.
        var f = TestScene.Build("+Rh +B +R +R / V R G B", SceneOptions.Hints with { LevelNumber = level });

        f.HintFinder.callCheckPossibleCombines();

        Assert.Equal(hand, f.HintFinder.handAnim!.ActiveSelf);
        Assert.Equal(hand, f.LogCount("i have a booster") == 1);
        Assert.Equal(hand ? "-" : "1,1", BoardText.Cell(f.HintFinder.tipItem?.square));
        Assert.Equal(hand ? 0 : 1, f.LogCount("show tip"));
    }

    [Fact]
    public void A_multicolour_piece_among_packages_is_not_usable()
    {
        var f = TestScene.Build(". +Rp . / Rp m Rp / . Rp .", SceneOptions.Hints);

        f.HintFinder.callCheckPossibleCombines();

        Assert.Equal(0, f.LogCount("i have a booster"));
        Assert.False(f.HintFinder.FingerSlide!.ActiveSelf);
    }

    [Fact]
    public void A_usable_multicolour_piece_gets_the_sliding_finger()
    {
        var f = TestScene.Build(". +R . / B m G / . V .", SceneOptions.Hints with { LevelNumber = 5 });
        f.Controller.dragBlocked = true;

        f.HintFinder.callCheckPossibleCombines();
        f.Host.StepSecondsOf(0.5f);

        Assert.True(f.HintFinder.FingerSlide!.ActiveSelf);
        Assert.Same(f.Item(1, 1), f.HintFinder.tipItem);
        Assert.True(f.Item(1, 1)!.tutorialUsableItem);
        Assert.False(f.Controller.dragBlocked);
        Assert.Equal(1, f.LogCount("tip slide booster"));
    }

    [Fact]
    public void The_tip_loop_plays_tip_and_stopping_plays_stop()
    {
        var f = TestScene.Build("+R +R +B / . . R", SceneOptions.Hints);
        f.HintFinder.callCheckPossibleCombines();
        f.Host.Step();
        Assert.All(f.HintFinder.currentPreCombine!, i => Assert.Equal(AI.TipState, i.anim!.CurrentStateName));

        f.HintFinder.stopAnimAllTip();
        f.Host.StepSecondsOf(1.5f);

        Assert.All(f.HintFinder.currentPreCombine!, i => Assert.NotEqual(AI.TipState, i.anim!.CurrentStateName));
        Assert.Equal(1, f.LogCount("show tip"));
    }

    [Fact]
    public void A_search_while_a_tip_shows_leaves_the_tip_its_line_and_one_after_the_tips_stopped_reuses_the_list()
    {
        var f = TestScene.Build("+R +R +B / . . R", SceneOptions.Hints);
        var hints = f.HintFinder;
        hints.callCheckPossibleCombines();
        var shown = hints.currentPreCombine!;
        var line = shown.ToList();

        // The tip's routine walks its list once a second: a search meanwhile must not write into it.
        hints.callCheckPossibleCombines();
        Assert.NotSame(shown, hints.currentPreCombine);
        Assert.Equal(line, shown);

        hints.stopAnimAllTip();
        var kept = hints.currentPreCombine;
        hints.callCheckPossibleCombines();
        Assert.Same(kept, hints.currentPreCombine);
        Assert.Equal(line, hints.currentPreCombine);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)] // input locked
    [InlineData(false, true, 0)] // a piece falling
    public void The_no_move_check_outlives_stopping_and_waits_for_a_quiet_board(bool dragBlocked, bool falling, int reports)
    {
        var f = TestScene.Build("+R +B +V +R / B V R B / V R B V", SceneOptions.Hints);

        f.HintFinder.callCheckPossibleCombines();
        f.HintFinder.stopAnimAllTip();
        f.Controller.dragBlocked = dragBlocked;
        if (falling) f.Item(0, 0)!.falling = true;
        f.Host.StepSecondsOf(1.2f);

        Assert.Equal(reports, f.LogCount("no matches"));
        Assert.Equal(reports, f.Controller.countNoMatches);
    }

    [Fact]
    public void A_tutorial_overlay_hides_the_tip_but_keeps_the_move_for_the_hand()
    {
        var f = TestScene.Build("+R +R +B / . . R", SceneOptions.Hints);
        var tutorials = f.World.CreateNode("TutorialManager").AddComponent<TutorialManager>();
        tutorials.tutorial = f.World.CreateNode("tutorial", tutorials.Node);
        f.HintFinder.callCheckPossibleCombines();

        Assert.Equal("2,1", BoardText.Cell(f.HintFinder.tipItem?.square));
        Assert.Equal(Up, f.HintFinder.vDirection);
        Assert.Equal(0, f.LogCount("show tip"));
    }

    [Fact]
    public void Colour_skipping_is_off_unless_the_scene_turns_it_on()
    {
        var f = TestScene.Build("+R +R +B / . . R", SceneOptions.Hints);
        Assert.False(f.HintFinder.changeTipAI);
    }
}
