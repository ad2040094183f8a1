using System.Numerics;
using Matchfall.Board;
using Matchfall.Matching;
using static Matchfall.Tests.Language.BoardText;

namespace Matchfall.Tests.Board;

/// <summary>The pieces around a cell are found where their colliders are, not where they are registered.</summary>
public class AroundProbeTests
{
    private static string Around(TestScene s, int col, int row) =>
        string.Join(" ", s.Board.GetItemsAround8(s.Cell(col, row)).Select(i => i is null ? "-" : Token(i as IMatchPiece)));

    [Fact]
    public void Neighbours_are_found_by_a_line_test_on_the_piece_layer()
    {
        var s = TestScene.Build("""
            R B V
            G W Y
            B V R
            """, SceneOptions.RealLevel);
        Assert.Equal("R B V G Y B V R", Around(s, 1, 1));

        // The blue piece is pushed far off its cell (mid-flight): that cell reads empty, though it is registered there.
        s.Item(1, 0).Node.Position += new Vector3(0, 20, 0);
        Assert.Equal("R - V G Y B V R", Around(s, 1, 1));
    }

    [Fact]
    public void The_centre_piece_is_not_its_own_neighbour_and_a_corner_folds_onto_itself()
    {
        var s = TestScene.Build("R B / G W", SceneOptions.RealLevel);
        s.Item(1, 0).Node.Position += new Vector3(0, 20, 0);
        // Positions past the corner clamp onto the corner itself, where its own piece is met (once); each line
        // towards the emptied (1,0) gives an empty entry.
        Assert.Equal("R - - G W", Around(s, 0, 0));
    }
}
