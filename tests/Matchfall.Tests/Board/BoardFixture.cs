using System.Numerics;
using System.Text;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Board;

/// <summary>
/// Boards as text, one token per cell:
/// <code>
/// V V .      . = hole; v ^ &lt; &gt; = fall down, up, left, right;
/// v ^ v      V A L R = the same as an entry cell
/// </code>
/// </summary>
public static class BoardFixture
{
    private static readonly Dictionary<char, Vector2> s_dirs = new()
    {
        ['v'] = new(0, -1), ['^'] = new(0, 1), ['<'] = new(-1, 0), ['>'] = new(1, 0), ['0'] = Vector2.Zero,
    };

    private static readonly Dictionary<char, char> s_entries = new() { ['V'] = 'v', ['A'] = '^', ['L'] = '<', ['R'] = '>' };

    public static FieldData Parse(string map, params (int fc, int fr, int tc, int tr)[] teleports)
    {
        var rows = map.Trim().Split('\n').Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        int h = rows.Length, w = rows[0].Length;
        var data = new FieldData { maxRows = h, maxCols = w, levelSquares = new SquareBlocks[w * h], itemsPrepare = Array.Empty<int>() };
        for (int r = 0; r < h; r++)
        {
            if (rows[r].Length != w) throw new ArgumentException($"fixture row {r} has {rows[r].Length} cells, not {w}");
            for (int c = 0; c < w; c++)
            {
                char t = rows[r][c][0];
                var cell = new SquareBlocks { position = new GridPos(c, r) };
                if (t != '.')
                {
                    cell.block = SquareTypes.EmptySquare;
                    cell.enterSquare = s_entries.ContainsKey(t);
                    cell.direction = s_dirs[s_entries.GetValueOrDefault(t, t)];
                }
                data.levelSquares[c + r * w] = cell;
            }
        }
        foreach (var (fc, fr, tc, tr) in teleports) data.levelSquares[fc + fr * w].teleportCoordinatesLinked = new GridPos(tc, tr);
        return data;
    }

    /// <summary>A fresh headless world with the board templates and no level controller.</summary>
    /// <param name="clockStartSeconds">Where the game clock starts, to play as if the game had run for days.</param>
    public static HeadlessHost Host(double clockStartSeconds = 0)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, ClockStartSeconds = clockStartSeconds });
        BoardTemplates.Register(host.World);
        return host;
    }

    /// <summary>Builds the board of <paramref name="data"/>; given a level, the board joins it before its cells are made, as a level's boards do.</summary>
    public static FieldBoard Build(HeadlessHost host, FieldData data, string? squareTemplate = null, LevelManager? level = null)
    {
        var node = host.World.Resources.Instantiate(BoardTemplates.BoardPath)!;
        var board = node.GetComponent<FieldBoard>()!;
        level?.fieldBoards.Add(board);
        if (squareTemplate is not null) board.squareTemplate = squareTemplate;
        board.fieldData = data;
        board.squaresArray = new Square[data.maxCols * data.maxRows];
        board.num = 1;
        board.CreateField();
        return board;
    }

    public static FieldBoard Build(HeadlessHost host, string map, params (int, int, int, int)[] teleports) =>
        Build(host, Parse(map, teleports));

    /// <summary>The board of <paramref name="map"/>, joining <paramref name="level"/> before its cells are made.</summary>
    public static FieldBoard Build(HeadlessHost host, string map, LevelManager level) => Build(host, Parse(map), level: level);

    /// <summary>One token per cell, rows on lines, for comparing whole boards at a glance.</summary>
    public static string Render(FieldBoard board, Func<Square, string> token)
    {
        var sb = new StringBuilder();
        for (int r = 0; r < board.fieldData.maxRows; r++)
        {
            var row = new List<string>();
            for (int c = 0; c < board.fieldData.maxCols; c++) row.Add(token(board.GetSquare(c, r)!));
            sb.Append(string.Join(' ', row)).Append('\n');
        }
        return sb.ToString().TrimEnd('\n');
    }

    public static string Grid(string text) => string.Join('\n', text.Trim().Split('\n').Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries))));

    public static string At(Square? s) => s is null ? "-" : $"{s.col}{s.row}";

    /// <summary>A fake piece's leaving: off its cell (when the cell still holds it), cell-less and hidden.</summary>
    public static void TakeOff(IItem piece)
    {
        if (piece.square is { } cell && ReferenceEquals(cell.Item, piece)) cell.Item = null;
        piece.square = null;
        piece.Node.SetActive(false);
    }
}
