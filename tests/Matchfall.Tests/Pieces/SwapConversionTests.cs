using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Tests.Flow;

namespace Matchfall.Tests.Pieces;

/// <summary>A swap whose match makes a special kind turns the dragged piece into it, made on the cell it moved to.</summary>
public class SwapConversionTests
{
    /// <summary>A goal that keeps every piece reported to it.</summary>
    private sealed class ReportedPieces : QuietTarget
    {
        public readonly List<object> Pieces = new();
        public override void FulfillTarget<T>(T[] items) => Pieces.AddRange(items.Cast<object>());
    }

    public static TheoryData<string, int, int, string, ItemsTypes> Kinds => new()
    {
        // board, the dragged piece's cell, the finger, the kind made on the cell the piece moves to
        { "R R B[jelly*2] R V / G V R G Y", 2, 1, "up", ItemsTypes.HORIZONTAL_STRIPED },
        { "R R B[jelly*2] R R / G V R G Y", 2, 1, "up", ItemsTypes.MULTICOLOR },
        { "R B V / R V B / G[jelly*2] R Y / R B V", 1, 2, "left", ItemsTypes.VERTICAL_STRIPED },
        { "Y R B V / R G[jelly*2] R Y / B R V B / V R Y G", 1, 0, "down", ItemsTypes.PACKAGE },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_dragged_piece_becomes_the_special_kind_worth_1000_with_the_cells_match_damage_and_its_goal_report(
        string board, int col, int row, string finger, ItemsTypes made)
    {
        var s = TestScene.Build(board, SceneOptions.RealLevel with { Goal = () => new ReportedPieces() });
        var goal = (ReportedPieces)s.Record.targetObject!;
        var dragged = s.Item(col, row);
        var move = finger switch { "up" => TestScene.FingerUp, "down" => TestScene.FingerDown, _ => TestScene.FingerLeft };
        var target = s.Cell(col + (finger == "left" ? -1 : 0), row + finger switch { "up" => -1, "down" => 1, _ => 0 });
        Assert.Equal(2, target.subSquares.Count);

        var r = s.Record;
        r.targetBooster1 = r.targetBooster2 = r.targetBooster3 = r.targetBooster4 = 1;

        TestScene.Swipe(dragged, move);
        s.Settle();

        // The new piece is the only special one; below an emptied column it has fallen on.
        var special = Assert.Single(s.Board.squaresArray.Select(c => c?.Item).OfType<Item>(), i => i.currentType != ItemsTypes.NONE);
        Assert.NotSame(dragged, special);
        Assert.Equal(made, special.currentType);
        Assert.Equal(target.col, special.square!.col);
        Assert.Equal(0, special.color);
        Assert.Equal(1000, special.scoreForItem);
        Assert.Single(target.subSquares);          // the match damage of the cell, once
        Assert.Contains(dragged, goal.Pieces);      // the replaced piece is reported
        // The new special counts for its kind's extra mission, and for no other.
        var missions = new[] { (ItemsTypes.HORIZONTAL_STRIPED, r.targetBooster1), (ItemsTypes.VERTICAL_STRIPED, r.targetBooster2),
            (ItemsTypes.MULTICOLOR, r.targetBooster3), (ItemsTypes.PACKAGE, r.targetBooster4) };
        Assert.All(missions, m => Assert.Equal(m.Item1 == made ? 0 : 1, m.Item2));
        Assert.Equal(1, s.Controller.moveID);
    }
}
