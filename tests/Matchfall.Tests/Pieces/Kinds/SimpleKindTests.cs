/*
 * Checks how simple piece kinds pass hits and drag checks to another piece. Boards are built from
 * text with the piece under test in the centre at (1,1), and the piece it talks to is often a
 * recording subclass on a free node, so the call itself is observed instead of its effect on the
 * board. The recorders keep calls in order, and the tests compare the whole list, so a missing,
 * extra or reordered call fails.
 */
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;

namespace Matchfall.Tests.Pieces.Kinds;

public class SimpleKindTests
{
    /// <summary>A puzzle piece that records what its support hands on to it.</summary>
    private sealed class RecordingPuzzle : ItemKind, IPuzzleCrossDamage
    {
        /// <summary>
        /// Entries are plain strings such as "cross 3 1,1" (colour, then column,row); a null
        /// neighbour is written as "-", which lets the test data tell "no cell passed" from a real
        /// cell.
        /// </summary>
        public List<string> Calls { get; } = new();
        public ItemsTypes ParentType => currentType;
        public void destroyByCrossNeighbor(int color, Square? neighbour) => Calls.Add($"cross {color} {(neighbour is null ? "-" : neighbour.col + "," + neighbour.row)}");
        public void callBaseDestroy(int color) => Calls.Add("support " + color);
        public override void DestroyPuzzleQuadrant(Square cell) => Calls.Add($"quadrant {cell.col},{cell.row}");
    }

    /// <summary>
    /// The token u puts a support at (1,1). The recorder takes no board cell; it is reached only
    /// through itemParent, and its currentType decides what ParentType reports to the support.
    /// </summary>
    private static (TestScene Scene, ItemPuzzleSupport Support, RecordingPuzzle Parent) WithSupport(ItemsTypes parentKind)
    {
        var s = TestScene.Build("R B R\nB u B\nR B R", SceneOptions.RealLevel);
        var support = s.Kind<ItemPuzzleSupport>(1, 1);
        var parent = s.World.CreateNode("parent").AddComponent<RecordingPuzzle>();
        parent.currentType = parentKind;
        parent.Node.Name = "item " + parentKind + parent.Node.InstanceId;
        support.itemParent = parent;
        return (s, support, parent);
    }

    /// <summary>
    /// For PUZZLE4 the support passes its own cell, so colour 3 arrives as "cross 3 1,1" and the
    /// second call reaches the parent's quadrant. For PUZZLE5 and PUZZLE6 the neighbour is null and
    /// the second call leaves the parent untouched.
    /// </summary>
    [Theory]
    [InlineData(ItemsTypes.PUZZLE4, "cross 3 1,1", "quadrant 1,1")]
    [InlineData(ItemsTypes.PUZZLE5, "cross 3 -", null)]
    [InlineData(ItemsTypes.PUZZLE6, "cross 3 -", null)]
    public void A_support_hands_its_hits_to_its_puzzle_piece(ItemsTypes parentKind, string colourHit, string? cellHit)
    {
        var (_, support, parent) = WithSupport(parentKind);

        support.callBaseDestroy(3);
        Assert.Equal(new[] { colourHit }, parent.Calls);

        // Emptied so that the next comparison covers only the second call.
        parent.Calls.Clear();
        Assert.Equal(support.ToString(), support.CallSupportBaseDestroy());
        Assert.Equal(cellHit is null ? Array.Empty<string>() : new[] { cellHit }, parent.Calls);
        Assert.Equal(parentKind, support.ParentType);
    }

    /// <summary>
    /// itemParent is left as the board build set it, so these calls run without the recorder.
    /// </summary>
    [Fact]
    public void A_support_without_its_puzzle_does_nothing_and_no_request_destroys_it()
    {
        var s = TestScene.Build("R B R\nB u B\nR B R", SceneOptions.RealLevel);
        var support = s.Kind<ItemPuzzleSupport>(1, 1);

        support.callBaseDestroy(2);
        support.callBaseDestroy();
        support.DestroyItem(true, true, null, false, true);
        // Half a second of play gives any delayed destroy time to show before the piece is
        // checked.
        s.Host.StepSecondsOf(0.5f);

        Assert.Same(support, s.Cell(1, 1).Item);
        Assert.False(support.destroying);
        Assert.Null(support.actUpdate);
    }

    /// <summary>
    /// The token only selects a board: "X" gives the one with x in the centre, any other value the
    /// one with V.
    /// </summary>
    [Theory]
    [InlineData("X")]
    [InlineData("0")]
    public void Spiral_and_plain_pieces_answer_themselves_as_their_parent_piece(string token)
    {
        var s = TestScene.Build(token == "X" ? "R B R\nB x B\nR B R" : "R B R\nB V B\nR B R", SceneOptions.RealLevel);
        var piece = s.Item(1, 1);

        Assert.Same(piece, ((IItemInterface)piece).GetParentItem());
    }

    /// <summary>A special piece that records the checks it is asked for.</summary>
    private sealed class RecordingSpecial : ItemKind
    {
        public List<(Item, Item?)> Checks { get; } = new();
        /// <summary>
        /// Replaces the base check entirely, so the partner records the call and changes nothing on
        /// the board.
        /// </summary>
        public override void Check(Item item1, Item? item2) => Checks.Add((item1, item2));
    }

    /// <summary>
    /// The same three dragged tokens run twice, with a special partner and with NONE, so the
    /// partner's kind alone decides whether it is called.
    /// </summary>
    [Theory]
    [InlineData("R", ItemsTypes.PACKAGE, true)]
    [InlineData("Rb5", ItemsTypes.HORIZONTAL_STRIPED, true)]
    [InlineData("Re", ItemsTypes.MULTICOLOR, true)]
    [InlineData("R", ItemsTypes.NONE, false)]
    [InlineData("Rb5", ItemsTypes.NONE, false)]
    [InlineData("Re", ItemsTypes.NONE, false)]
    public void Plain_pieces_bombs_and_eggs_let_a_special_partner_react_as_if_dragged(string dragged, ItemsTypes partnerKind, bool reacts)
    {
        var s = TestScene.Build($"B V B\nV {dragged} V\nB V B", SceneOptions.RealLevel);
        var piece = s.Item(1, 1);
        var partner = s.World.CreateNode("partner").AddComponent<RecordingSpecial>();
        partner.currentType = partnerKind;

        piece.Check(piece, partner);

        // The order is turned round: the piece was checked as (piece, partner), while the partner
        // must be asked as (partner, piece).
        Assert.Equal(reacts ? new[] { ((Item)partner, (Item?)piece) } : Array.Empty<(Item, Item?)>(), partner.Checks);
    }
}
