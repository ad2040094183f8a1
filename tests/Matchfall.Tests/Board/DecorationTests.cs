using System.Numerics;
using Matchfall.Board;
using Matchfall.Platform.Rendering;
using static Matchfall.Tests.Language.BoardText;

namespace Matchfall.Tests.Board;

/// <summary>Borders, outlines and arrows a cell draws as the board is built, and the direction groups.</summary>
public class DecorationTests
{
    // The sides a cell has a child piece of the given name on, as "D L R U" from the piece's local position.
    private static string Sides(Square cell, string name) =>
        string.Join(" ", cell.Node.Children.Where(n => n.Name == name).Select(n => Side(n.LocalPosition)).Order());

    private static string Side(Vector3 p) =>
        MathF.Abs(p.X) > MathF.Abs(p.Y) ? (p.X > 0 ? "R" : "L") : (p.Y > 0 ? "U" : "D");

    private static string Restrictions(Square cell) => string.Join(" ", cell.directionRestriction.Select(d => Side(d.To3())).Order());

    [Theory]
    // board, cell, its borders, its restrictions, the neighbour across and that neighbour's restrictions
    [InlineData("^ v", 0, 0, "R", "R", 1, 0, "L")]            // flowing against each other side by side
    [InlineData("v / ^", 0, 0, "D", "D", 0, 1, "U")]          // one above the other
    [InlineData("^ v", 1, 0, "", "L", 0, 0, "R")]             // the border is drawn once, by the left cell
    [InlineData("> v", 0, 0, "", "", 1, 0, "")]               // right and down do not cancel
    [InlineData("< > / v v", 0, 0, "R", "R", 1, 0, "L")]      // flowing apart cancels too
    [InlineData("> < / v v", 0, 0, "R", "R", 1, 0, "L")]      // right into left
    public void Opposite_flows_get_one_border_that_blocks_both_cells(string map, int col, int row, string borders, string restricted, int ncol, int nrow, string neighbourRestricted)
    {
        var board = TestScene.Build(map).Board;
        var cell = board.GetSquare(col, row)!;
        Assert.Equal(borders, Sides(cell, "Border"));
        Assert.Equal(restricted, Restrictions(cell));
        Assert.Equal(neighbourRestricted, Restrictions(board.GetSquare(ncol, nrow)!));
    }

    [Theory]
    [InlineData("v v / v .", 0, 0, "L U")]       // top-left corner: two edges
    [InlineData("v v / v .", 1, 0, "D R U")]     // last column, top edge, hole below
    [InlineData("v v / v .", 0, 1, "D L R")]     // hole to the right, bottom and left edges
    [InlineData("v v v / v v v / v v v", 1, 1, "")] // inside: nothing
    [InlineData("^ v", 0, 0, "D L U")]           // the bordered side gets no outline
    [InlineData("^ v", 1, 0, "D R U")]
    public void Outlines_face_holes_and_the_edge_but_not_a_border(string map, int col, int row, string outlines)
    {
        var board = TestScene.Build(map).Board;
        Assert.Equal(outlines, Sides(board.GetSquare(col, row)!, "Outline"));
    }

    [Fact]
    public void Border_and_outline_pieces_lie_just_outside_the_cell_turned_on_the_vertical_sides()
    {
        var cell = TestScene.Build("^ v").Board.GetSquare(0, 0)!;
        var border = cell.Node.Children.Single(n => n.Name == "Border");
        var up = cell.Node.Children.Single(n => n.Name == "Outline" && n.LocalPosition.Y > 0.5f);
        Assert.Equal(new Vector3(1.2f + 0.1f, 0, 0), border.LocalPosition);
        Assert.Equal(90f, border.LocalRotation);
        Assert.Equal(new Vector3(0, 1.2f + 0.2f, 0), up.LocalPosition);
        Assert.Equal(0f, up.LocalRotation);
        Assert.All(new[] { border, up }, n => Assert.Equal(1, n.GetComponent<SpriteRenderer>()!.SortingOrder));
    }

    [Theory]
    // direction, entry arrow, expected local position and rotation
    [InlineData(">", true, -2f, 0f, 90f)]     // an entry flowing right: two units upstream, to its left
    [InlineData(">", false, 0.5f, 0f, 90f)]   // the end of a path flowing right: half a unit downstream
    [InlineData("v", true, 0f, 2f, 0f)]
    [InlineData("v", false, 0f, -0.5f, 0f)]
    [InlineData("^", false, 0f, 0.5f, 180f)]
    [InlineData("<", true, 2f, 0f, 270f)]
    public void Arrows_sit_upstream_for_entries_and_downstream_otherwise(string flow, bool entry, float x, float y, float angle)
    {
        var cell = TestScene.Build(flow).Board.GetSquare(0, 0)!;
        cell.CreateArrow(entry);
        var arrow = cell.arrow!;
        Assert.Equal(x, arrow.LocalPosition.X, 4);
        Assert.Equal(y, arrow.LocalPosition.Y, 4);
        Assert.Equal(angle, arrow.LocalRotation, 3);
        Assert.Equal(-angle, arrow.GetComponentInChildren<ParticleSystem>()!.StartRotation.Min, 3);
    }

    // Each cell as the letter of its direction group, letters given in order of first appearance.
    private static string Groups(FieldBoard board)
    {
        var letters = new List<List<Square>>();
        return Render(board, s =>
        {
            int i = letters.FindIndex(g => ReferenceEquals(g, s.squaresGroup));
            if (i < 0) { letters.Add(s.squaresGroup); i = letters.Count - 1; }
            return ((char)('a' + i)).ToString();
        });
    }

    private static string NineByNine(string? row4 = null) =>
        string.Join("\n", Enumerable.Range(0, 9).Select(r =>
            r == 0 ? "+v +v +v +v +v +v +v +v +v" : r == 4 && row4 is not null ? row4 : "v v v v v v v v v"));

    [Fact]
    public void Nine_entries_on_nine_columns_make_each_row_a_group()
    {
        var board = TestScene.Build(NineByNine()).Board;
        Assert.Equal(9, board.enterPoints);
        Assert.Equal(Grid("""
            a a a a a a a a a
            b b b b b b b b b
            c c c c c c c c c
            d d d d d d d d d
            e e e e e e e e e
            f f f f f f f f f
            g g g g g g g g g
            h h h h h h h h h
            i i i i i i i i i
            """), Groups(board));
        Assert.All(board.squaresArray, s => Assert.Equal(9, s.squaresGroup.Count));
    }

    [Fact]
    public void A_row_split_by_a_hole_is_regrouped_through_the_rows_beside_it()
    {
        // Both halves of row 4 are shorter than the nine entries, so the second pass grows them through all four
        // neighbours: the left half takes rows 3 and 5 with it, then the right half takes them over, as the last
        // group a cell joins is its group.
        var board = TestScene.Build(NineByNine("v v v v . v v v v")).Board;
        Assert.Equal(Grid("""
            a a a a a a a a a
            b b b b b b b b b
            c c c c c c c c c
            d d d d d d d d d
            e e e e f d d d d
            d d d d d d d d d
            g g g g g g g g g
            h h h h h h h h h
            i i i i i i i i i
            """), Groups(board));
        Assert.Equal(22, board.GetSquare(0, 4)!.squaresGroup.Count);   // its half, rows 3 and 5
        Assert.Equal(22, board.GetSquare(8, 4)!.squaresGroup.Count);
        Assert.DoesNotContain(board.GetSquare(4, 4)!, board.GetSquare(3, 4)!.squaresGroup);
    }

    [Fact]
    public void Sideways_flows_group_by_column_and_a_lone_cell_keeps_a_group_of_its_own()
    {
        // Two entries: columns flowing right are kept whole; the single up cell is regrouped on its own.
        var board = TestScene.Build("""
            +> > v
            +> > ^
            """).Board;
        Assert.Equal(2, board.enterPoints);
        Assert.Equal(Grid("""
            a b c
            a b d
            """), Groups(board));
    }
}
