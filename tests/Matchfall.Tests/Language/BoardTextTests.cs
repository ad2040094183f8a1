/*
 * Pins the board grammar from both ends: theory rows turn one token into a stored record and
 * compare its fields as short strings, and the facts cover whole boards. Between them they check
 * cell order, the borders and piece states that Parse collects beside the records, teleport links,
 * and the messages for unreadable text. The last test goes the other way, building a scene and
 * rendering its pieces back to text. Each test parses its own text, so none depends on another's
 * result or on run order.
 */
using System.Numerics;
using Matchfall.Model;

namespace Matchfall.Tests.Language;

// The grammar every board of the tests is written in: if it reads a token wrongly, every test built on it lies.
public class BoardTextTests
{
    // token → block, obstacle, entry, direction, preset piece (kind colour value), covers
    [Theory]
    [InlineData(".", "NONE*1 NONE*1", false, "0,0", "-", "")]
    [InlineData("v", "EmptySquare*1 NONE*1", false, "0,-1", "-", "")]
    [InlineData("^", "EmptySquare*1 NONE*1", false, "0,1", "-", "")]
    [InlineData("<", "EmptySquare*1 NONE*1", false, "-1,0", "-", "")]
    [InlineData(">", "EmptySquare*1 NONE*1", false, "1,0", "-", "")]
    [InlineData("o", "EmptySquare*1 NONE*1", false, "0,0", "-", "")]
    [InlineData("+v", "EmptySquare*1 NONE*1", true, "0,-1", "-", "")]
    [InlineData("+<", "EmptySquare*1 NONE*1", true, "-1,0", "-", "")]
    [InlineData("R", "EmptySquare*1 NONE*1", false, "0,-1", "NONE 0 0 item_0", "")]
    [InlineData("Y", "EmptySquare*1 NONE*1", false, "0,-1", "NONE 5 0 item_5", "")]
    [InlineData("+G^", "EmptySquare*1 NONE*1", true, "0,1", "NONE 3 0 item_3", "")]
    [InlineData("Bh", "EmptySquare*1 NONE*1", false, "0,-1", "HORIZONTAL_STRIPED 1 0 -", "")]
    [InlineData("Vv", "EmptySquare*1 NONE*1", false, "0,-1", "VERTICAL_STRIPED 2 0 -", "")]
    [InlineData("Wp", "EmptySquare*1 NONE*1", false, "0,-1", "PACKAGE 4 0 -", "")]
    [InlineData("Gb12", "EmptySquare*1 NONE*1", false, "0,-1", "BOMB 3 12 -", "")]
    [InlineData("Re", "EmptySquare*1 NONE*1", false, "0,-1", "EGG 0 0 -", "")]
    [InlineData("Bi", "EmptySquare*1 NONE*1", false, "0,-1", "INGREDIENT 1 0 -", "")]
    [InlineData("m", "EmptySquare*1 NONE*1", false, "0,-1", "MULTICOLOR 0 0 -", "")]
    [InlineData("Ym", "EmptySquare*1 NONE*1", false, "0,-1", "MULTICOLOR 5 0 -", "")]
    [InlineData("s", "EmptySquare*1 NONE*1", false, "0,-1", "SUPPRISEBOX 0 0 -", "")]
    [InlineData("x", "EmptySquare*1 NONE*1", false, "0,-1", "SPIRAL 0 0 -", "")]
    [InlineData("u", "EmptySquare*1 NONE*1", false, "0,-1", "PUZZLESUPPORT 0 0 -", "")]
    [InlineData("z", "EmptySquare*1 NONE*1", false, "0,-1", "PUZZLE4 0 0 -", "")]
    [InlineData("a", "EmptySquare*1 NONE*1", false, "0,-1", "MARMALADE 0 0 -", "")]
    [InlineData("R[jelly*2]", "JellyBlock*2 NONE*1", false, "0,-1", "NONE 0 0 item_0", "")]
    [InlineData("v[solid*3]", "EmptySquare*1 SolidBlock*3", false, "0,-1", "-", "")]
    [InlineData("v[jelly][solid]", "JellyBlock*1 SolidBlock*1", false, "0,-1", "-", "")]
    [InlineData("v[sand]", "EmptySquare*1 ThrivingBlock*1", false, "0,-1", "-", "")]
    [InlineData("v[sand2]", "EmptySquare*1 ThrivingBlock2*1", false, "0,-1", "-", "")]
    [InlineData("v[cannon]", "CannonBlock*1 NONE*1", false, "0,-1", "-", "")]
    [InlineData("<[wire3*3]", "WireBlock3*3 NONE*1", false, "-1,0", "-", "")]
    [InlineData("R[plastic]", "EmptySquare*1 NONE*1", false, "0,-1", "NONE 0 0 item_0", "plastic")]
    [InlineData("v[wired]", "EmptySquare*1 NONE*1", false, "0,-1", "-", "wired")]
    public void A_token_becomes_the_record_a_level_would_store(string token, string layers, bool entry, string direction, string piece, string covers)
    {
        // A single token is a one-by-one board, so its record is at (0, 0). ParseCell writes a
        // layer count only for a bracketed layer; the "*1" of "v" or "." is therefore the record's
        // own default, while "v[solid*3]" puts 3 in the obstacle and leaves the block's count
        // alone.
        var r = BoardText.Parse(token).Record(0, 0);
        Assert.Equal(layers, $"{r.block}*{r.blockLayer} {r.obstacle}*{r.obstacleLayer}");
        Assert.Equal(entry, r.enterSquare);
        // Y points up although rows count downwards, so down is "0,-1". Both "." and "o" give
        // "0,0": the hole returns before a direction is set, the "o" sets zero.
        Assert.Equal(direction, $"{r.direction.X},{r.direction.Y}");
        // "Gb12" gives "BOMB 3 12 -": G is at index 3 of Colours, b is the kind, the digits are
        // the value, and only a plain piece gets a texture. A lone "m" finds no colour, and its
        // index of -1 is raised to 0.
        Assert.Equal(piece, r.item is { } p ? $"{p.ItemType} {p.Color} {p.value} {p.Texture ?? "-"}" : "-");
        Assert.Equal(covers, string.Join(" ", new[] { r.havePlastic ? "plastic" : "", r.haveWire ? "wired" : "" }.Where(c => c != "")));
    }

    [Fact]
    public void Rows_go_down_from_the_top_and_columns_right_whether_split_by_lines_or_slashes()
    {
        // Parse trims each row and drops empty ones, so neither indentation nor a carriage return
        // reaches a token.
        var lines = BoardText.Parse("""
            R B .
            G Y v
            """);
        var slashes = BoardText.Parse("R B . / G Y v");
        foreach (var text in new[] { lines, slashes })
        {
            Assert.Equal((3, 2), (text.Cols, text.Rows));
            Assert.Equal(new GridPos(2, 1), text.Record(2, 1).position);
            // G opens the second row, so it is at index 0 + 1 * 3 of the records; its colour is 3
            // because Colours is "RBVGWY".
            Assert.Equal(3, text.Record(0, 1).item!.Color);
            Assert.Equal(SquareTypes.NONE, text.Record(2, 0).block);
        }
    }

    [Fact]
    public void Borders_states_and_teleports_are_kept_beside_the_records()
    {
        var text = BoardText.Parse("R| B_ G~ / Y! W# V*", (0, 0, 2, 1));
        // Order matters here: borders are added as cells are read, left to right and then down.
        Assert.Equal(new[] { new BoardText.Border(0, 0, FallLinks.Right), new BoardText.Border(1, 0, FallLinks.Down) }, text.Borders);
        // Only cells with a state mark get an entry, so "R|" and "B_" add none.
        Assert.Equal(new[]
        {
            new BoardText.PieceState(2, 0, true, false, false), new BoardText.PieceState(0, 1, false, true, false),
            new BoardText.PieceState(1, 1, false, false, true), new BoardText.PieceState(2, 1, false, false, false, true),
        }, text.States);
        // The link is stored on the cell that pieces leave, and holds the position where they come
        // out.
        Assert.Equal(new GridPos(2, 1), text.Record(0, 0).teleportCoordinatesLinked);
    }

    /// <summary>
    /// The width comes from the first row, so "R B / G" fails at row 1 before its cell is parsed.
    /// The "v~" case fails only after the whole token is read, when a state is found without a
    /// piece.
    /// </summary>
    [Theory]
    [InlineData("R B / G", "row 1 has 1 cells, not 2")]
    [InlineData("Q", "'Q' is neither a colour")]
    [InlineData("+", "no piece, arrow or hole")]
    [InlineData("v[lava]", "no layer is called 'lava'")]
    [InlineData("v[jelly", "a '[' without its ']'")]
    [InlineData("v~", "a piece state on a cell without a piece")]
    [InlineData("R$", "'$' means nothing here")]
    public void A_token_it_cannot_read_names_the_cell_and_what_is_wrong(string board, string message)
    {
        var e = Assert.Throws<FormatException>(() => BoardText.Parse(board));
        // A substring is enough because cell errors begin with the position and token, as in "cell
        // (0,0) 'Q': ".
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_built_board_reads_back_in_the_same_grammar()
    {
        var scene = TestScene.Build("R Bh . / m Gb3 v");
        // The bomb's 3 is missing from the expected text because Token writes colour and kind but
        // no number. Grid turns the slash into the line break that Render uses.
        Assert.Equal(BoardText.Grid("R Bh . / m Gb v"), BoardText.Pieces(scene.Board));
        Assert.Equal(Vector2.Zero, BoardText.Parse(".").Record(0, 0).direction);
    }
}
