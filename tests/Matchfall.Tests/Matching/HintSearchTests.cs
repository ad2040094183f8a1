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
        var text = string.Join("/", Enumerable.Range(0, 5).Select(r => string.Join(" ", Enumerable.Range(0, 5).Select(c => grid[c, r]))));
        var f = new HintFixture(text);

        f.Ai.callCheckPossibleCombines();

        Assert.Equal(pattern, f.Ai.lastPattern);
        Assert.Equal($"{2 + m.dc},{2 + m.dr}", HintFixture.Cell(f.Ai.tipItem));
        Assert.Equal(Dir(hint), f.Ai.vDirection);
        var expectedLine = new[] { m, p1, p2 }.Select(o => $"{2 + o.dc},{2 + o.dr}").OrderBy(s => s);
        Assert.Equal(expectedLine, f.Ai.currentPreCombine!.Select(HintFixture.Cell).OrderBy(s => s));
        Assert.Equal(1, f.LogCount("show tip"));
    }

    [Theory]
    // No move on diagonal stripes of three colours.
    [InlineData("R B V R B / B V R B V / V R B V R / R B V R B / B V R B V", "-", "")]
    // A border on T's far side says nothing about the line P2 P1 T: the hint stands.
    [InlineData("R R B| G W / . . R . .", "2,1", "up")]
    [InlineData("R R B G| W / . . R . .", "2,1", "up")]
    // A border between T and the mover, or plastic on a partner, leaves no move.
    [InlineData("R R B_ / . . R", "-", "")]
    [InlineData("R R* B / . . R", "-", "")]
    // A border between the two partners of a vertical line, seen from two rows away.
    [InlineData("R / R_ / B / R", "-", "")]
    // The only move brings the bottom piece up below a vertical pair (pattern 12 at the last row but one).
    [InlineData("R / R / B / R", "0,3", "up")]
    // Two moves: the lower colour wins over the earlier column.
    [InlineData("B B R . . . / . . B . . . / . . . G R R / . . . R . .", "3,3", "up")]
    public void Boards_give_the_first_move_or_none(string board, string tip, string hint)
    {
        var f = new HintFixture(board);

        f.Ai.callCheckPossibleCombines();

        Assert.Equal(tip, HintFixture.Cell(f.Ai.tipItem));
        Assert.Equal(Dir(hint), f.Ai.vDirection);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(11, 2f)]
    [InlineData(20, 2f)]
    [InlineData(21, 3f)]
    public void The_idle_delay_grows_with_the_level(int level, float seconds)
    {
        var f = new HintFixture("R B / B R", level);
        f.Ai.SetDurationCheckPossiableCombie();
        Assert.Equal(seconds, f.Ai.durationCheckPossibleCombie);
        Assert.Equal(1, f.LogCount($"duration check possiable combie {seconds}  level {level}"));
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void A_usable_striped_piece_shows_the_hand_up_to_level_100(int level, bool hand)
    {
        // A striped piece, and a swap: the red below (1,0) moves up into the row of reds.
        var f = new HintFixture("r B R R / V R G B", level);

        f.Ai.callCheckPossibleCombines();

        Assert.Equal(hand, f.Ai.handAnim!.ActiveSelf);
        Assert.Equal(hand, f.LogCount("i have a booster") == 1);
        Assert.Equal(hand ? "-" : "1,1", HintFixture.Cell(f.Ai.tipItem));
        Assert.Equal(hand ? 0 : 1, f.LogCount("show tip"));
    }

    [Fact]
    public void A_multicolour_piece_among_packages_is_not_usable()
    {
        var f = new HintFixture(". P . / P M P / . P .");

        f.Ai.callCheckPossibleCombines();

        Assert.Equal(0, f.LogCount("i have a booster"));
        Assert.False(f.Ai.FingerSlide!.ActiveSelf);
    }

    [Fact]
    public void A_usable_multicolour_piece_gets_the_sliding_finger()
    {
        var f = new HintFixture(". R . / B M G / . V .", level: 5);
        f.Controller.dragBlocked = true;

        f.Ai.callCheckPossibleCombines();
        f.Host.StepSecondsOf(0.5f);

        Assert.True(f.Ai.FingerSlide!.ActiveSelf);
        Assert.Same(f.At(1, 1), f.Ai.tipItem);
        Assert.True(f.At(1, 1)!.tutorialUsableItem);
        Assert.False(f.Controller.dragBlocked);
        Assert.Equal(1, f.LogCount("tip slide booster"));
    }

    [Fact]
    public void The_tip_loop_plays_tip_and_stopping_plays_stop()
    {
        var f = new HintFixture("R R B / . . R");
        f.Ai.callCheckPossibleCombines();
        f.Host.Step();
        Assert.All(f.Ai.currentPreCombine!, i => Assert.Equal(AI.TipState, i.anim!.CurrentStateName));

        f.Ai.stopAnimAllTip();
        f.Host.StepSecondsOf(1.5f);

        Assert.All(f.Ai.currentPreCombine!, i => Assert.NotEqual(AI.TipState, i.anim!.CurrentStateName));
        Assert.Equal(1, f.LogCount("show tip"));
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)] // input locked
    [InlineData(false, true, 0)] // a piece falling
    public void The_no_move_check_outlives_stopping_and_waits_for_a_quiet_board(bool dragBlocked, bool falling, int reports)
    {
        var f = new HintFixture("R B V R / B V R B / V R B V");

        f.Ai.callCheckPossibleCombines();
        f.Ai.stopAnimAllTip();
        f.Controller.dragBlocked = dragBlocked;
        if (falling) f.At(0, 0)!.falling = true;
        f.Host.StepSecondsOf(1.2f);

        Assert.Equal(reports, f.LogCount("no matches"));
        Assert.Equal(reports, f.Controller.countNoMatches);
    }

    [Fact]
    public void A_tutorial_overlay_hides_the_tip_but_keeps_the_move_for_the_hand()
    {
        var f = new HintFixture("R R B / . . R");
        var tutorials = f.World.CreateNode("TutorialManager").AddComponent<TutorialManager>();
        tutorials.tutorial = f.World.CreateNode("tutorial", tutorials.Node);
        f.Ai.callCheckPossibleCombines();

        Assert.Equal("2,1", HintFixture.Cell(f.Ai.tipItem));
        Assert.Equal(Up, f.Ai.vDirection);
        Assert.Equal(0, f.LogCount("show tip"));
    }

    [Fact]
    public void Colour_skipping_is_off_unless_the_scene_turns_it_on()
    {
        var f = new HintFixture("R R B / . . R");
        Assert.False(f.Ai.changeTipAI);
    }
}
