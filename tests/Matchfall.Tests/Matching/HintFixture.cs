using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Pieces;

namespace Matchfall.Tests.Matching;

/// <summary>
/// A level in play on a board drawn as text, with real pieces from the pool, a level controller and the hint
/// finder. Rows split by '/' or new lines, cells by spaces:
/// <code>
/// R B V G W Y   plain pieces of colours 0..5      .  a hole
/// r b v g w y   horizontal striped pieces          M  multicolour piece    P  package
/// suffixes:     | border on the right   _ border below   * plastic on the cell
/// </code>
/// Every piece is placed by the level, so the first fill leaves the colours as drawn.
/// </summary>
public sealed class HintFixture
{
    public const string Colours = "RBVGWY";

    public readonly PieceFixture Pieces;
    public readonly LevelManager Controller;
    public readonly AI Ai;
    public readonly FieldBoard Board;

    public HeadlessHost Host => Pieces.Host;
    public World World => Pieces.World;

    public HintFixture(string text, int level = 101, int colorLimit = 5)
    {
        Pieces = new PieceFixture();
        var (data, marks) = Parse(text);
        var record = new LevelData { colorLimit = colorLimit, fields = new List<FieldData> { data } };
        LevelData.THIS = record;
        Controller = World.CreateNode("Controller").AddComponent<LevelManager>();
        Controller.levelData = record;
        Controller.currentLevel = level;
        Controller.GameStatus = GameState.Playing;
        Board = Matchfall.Tests.Board.BoardFixture.Build(Host, data, level: Controller);
        foreach (var (col, row, mark) in marks)
        {
            var cell = Board.GetSquare(col, row)!;
            if (mark == '|') cell.SetSquareRestriction(FallLinks.Right);
            else if (mark == '_') cell.SetSquareRestriction(FallLinks.Down);
        }
        Ai = World.CreateNode("AI").AddComponent<AI>();
        Host.Step(3);
    }

    public Item? At(int col, int row) => Board.GetSquare(col, row)?.Item as Item;

    public static string Cell(Item? item) => item?.square is { } s ? $"{s.col},{s.row}" : "-";

    public int LogCount(string fragment) => Pieces.LogCount(fragment);

    private static (FieldData, List<(int, int, char)>) Parse(string text)
    {
        var rows = text.Split(['/', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        int h = rows.Length, w = rows[0].Length;
        var data = new FieldData { maxRows = h, maxCols = w, levelSquares = new SquareBlocks[w * h], itemsPrepare = Array.Empty<int>() };
        var marks = new List<(int, int, char)>();
        for (int r = 0; r < h; r++)
        {
            if (rows[r].Length != w) throw new ArgumentException($"row {r} has {rows[r].Length} cells, not {w}");
            for (int c = 0; c < w; c++)
            {
                string token = rows[r][c];
                var cell = new SquareBlocks { position = new GridPos(c, r), direction = FallLinks.Down };
                data.levelSquares[c + r * w] = cell;
                if (token[0] == '.') continue;
                cell.block = SquareTypes.EmptySquare;
                cell.enterSquare = r == 0;
                cell.item = Preset(token[0]);
                foreach (char s in token[1..])
                {
                    if (s == '*') cell.havePlastic = true;
                    else if (s is '|' or '_') marks.Add((c, r, s));
                    else throw new FormatException($"cell ({c},{r}): unknown suffix '{s}' in '{token}'");
                }
            }
        }
        return (data, marks);
    }

    private static ItemForEditor Preset(char t)
    {
        if (t == 'M') return new ItemForEditor { ItemType = ItemsTypes.MULTICOLOR };
        if (t == 'P') return new ItemForEditor { ItemType = ItemsTypes.PACKAGE, Color = 0 };
        int colour = Colours.IndexOf(char.ToUpperInvariant(t));
        if (colour < 0) throw new FormatException($"'{t}' is no piece");
        return char.IsLower(t)
            ? new ItemForEditor { ItemType = ItemsTypes.HORIZONTAL_STRIPED, Color = colour }
            : new ItemForEditor { ItemType = ItemsTypes.NONE, Color = colour, Texture = "item_" + colour };
    }
}
