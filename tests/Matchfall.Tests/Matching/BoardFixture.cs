using Matchfall.Matching;
using Matchfall.Model;

namespace Matchfall.Tests.Matching;

/// <summary>
/// Boards drawn as text, rows split by '/' or new lines, cells by spaces:
/// <code>
/// R B V G W Y   plain pieces of colours 0..5        .  a hole (a cell without a piece)
/// r b v g w y   striped pieces of those colours     #  no cell at all
/// suffixes:     f falling, d being destroyed, p plastic on the cell,
///               m multicolour kind, i ingredient kind, n not combinable
/// </code>
/// </summary>
public static class BoardFixture
{
    public const string Colours = "RBVGWY";

    public static TestBoard Parse(string text)
    {
        var rows = text.Split(['/', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var tokens = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        int cols = tokens.Max(r => r.Length);
        var board = new TestBoard(cols, rows.Length);
        for (int row = 0; row < rows.Length; row++)
            for (int col = 0; col < tokens[row].Length; col++)
                board.Set(col, row, ParseCell(board, col, row, tokens[row][col]));
        return board;
    }

    private static TestCell? ParseCell(TestBoard board, int col, int row, string token)
    {
        if (token == "#") return null;
        var cell = new TestCell(col, row);
        if (token == ".") return cell;
        int colour = Colours.IndexOf(char.ToUpperInvariant(token[0]));
        if (colour < 0) throw new FormatException($"cell ({col},{row}): '{token}' starts with no colour letter");
        var piece = new TestPiece(board, cell)
        {
            color = colour,
            currentType = char.IsLower(token[0]) ? ItemsTypes.HORIZONTAL_STRIPED : ItemsTypes.NONE,
        };
        foreach (char s in token[1..])
        {
            switch (s)
            {
                case 'f': piece.falling = true; break;
                case 'd': piece.destroying = true; break;
                case 'p': cell.havePlastic = true; break;
                case 'm': piece.currentType = ItemsTypes.MULTICOLOR; break;
                case 'i': piece.currentType = ItemsTypes.INGREDIENT; break;
                case 'n': piece.Combinable = false; break;
                default: throw new FormatException($"cell ({col},{row}): unknown suffix '{s}' in '{token}'");
            }
        }
        cell.piece = piece;
        return cell;
    }

    /// <summary>"KIND C hN vN: col,row col,row ..." — a match as one line of text.</summary>
    public static string Describe(Combine c) =>
        $"{c.nextType} {(c.items.Count == 0 ? '-' : Colours[c.color])} h{c.hCount} v{c.vCount}: "
        + string.Join(" ", c.items.Select(Cell));

    public static string Describe(IEnumerable<Combine> results) => string.Join(" | ", results.Select(Describe));

    public static string Cell(IMatchPiece p) => $"{p.square!.col},{p.square.row}";
}
