using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>
/// The scripted refill of a level whose first board carries a prepared grid: one queue per row or per column,
/// by the direction pieces enter in, each handing out its line's codes from the far end. Position 0 of a line is
/// never served, so a line of n codes gives n - 1 pieces; the level data is authored around that. A line without
/// a queue, a code past the grid's end or outside the code table, and an entry direction that is none of the
/// four, all fall back to a random piece, each said once per board in the log.
/// </summary>
public sealed class RefillQueues
{
    private const float SameDirectionSquared = 1e-10f;

    private readonly LevelManager _level;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private int[] _codes = Array.Empty<int>();
    private int _rows;
    private int _cols;

    public RefillQueues(LevelManager level) => _level = level;

    /// <summary>One counter per queue: how many times that queue was asked.</summary>
    public int[] ArrayIndex { get; set; } = Array.Empty<int>();

    /// <summary>The item-prepare codes 0 to 24 and the piece each stands for.</summary>
    public Dictionary<int, LevelManager.ITEMPREPAREINFO> DicMapItemPrepare { get; set; } = new();

    /// <summary>The queue reader of the level's entry direction, or none.</summary>
    public LevelManager.ActionRef? actionGetItemPrepare { get; set; }

    /// <summary>The refill hook that makes a new piece for an entry cell.</summary>
    public Action<Square>? actionSquareGenItem { get; set; }

    private World World => _level.World;

    /// <summary>Builds the queues afresh for a board being filled and installs the refill hook.</summary>
    public void GenArrayItemForTutorial()
    {
        _reported.Clear();
        actionGetItemPrepare = null;
        var first = _level.levelData?.fields is { Count: > 0 } fields ? fields[0] : null;
        if (first is null || first.numRowsPrepare <= 0 || first.numColsPrepare <= 0)
        {
            actionSquareGenItem = PlainHook;
            return;
        }
        _rows = first.numRowsPrepare;
        _cols = first.numColsPrepare;
        _codes = first.itemsPrepare ?? Array.Empty<int>();
        actionSquareGenItem = PreparedHook;
        DicMapItemPrepare = CodeMap();

        var direction = EntryDirection(first);
        if (Same(direction, FallLinks.Right)) Install(_rows, RowFromRight);
        else if (Same(direction, FallLinks.Left)) Install(_rows, RowFromLeft);
        else if (Same(direction, FallLinks.Up)) Install(_cols, ColumnUpward);
        else if (Same(direction, FallLinks.Down)) Install(_cols, ColumnDownward);
        else
        {
            // No reader for a slanted or zero direction: the level plays with random refills rather than none.
            ArrayIndex = Array.Empty<int>();
            actionSquareGenItem = PlainHook;
            Report("direction", $"its entry direction ({direction.X}, {direction.Y}) is none of right, left, up, down");
        }
    }

    /// <summary>Runs the refill hook for the entry cell <paramref name="sq"/>.</summary>
    public void GenItemForSquare(Square sq) => (actionSquareGenItem ?? PlainHook)(sq);

    /// <summary>Takes the next entry of the queue of that row or column (none when used up or missing).</summary>
    public LevelManager.ITEMPREPAREINFO? GetItemPrepare(int row, int col) => actionGetItemPrepare?.Invoke(row, col);

    /// <summary>A plain piece of random colour (or an ingredient where the level collects them) that falls in.</summary>
    public static void PlainHook(Square sq) => sq.GenItem(true, ItemsTypes.NONE, -1, Square.DefaultValue);

    private void PreparedHook(Square sq)
    {
        var info = actionGetItemPrepare?.Invoke(sq.row, sq.col);
        if (info is { } prepared) sq.GenItem(true, prepared.itemType, prepared.color, Square.DefaultValue);
        else PlainHook(sq);
    }

    private void Install(int queues, LevelManager.ActionRef reader)
    {
        ArrayIndex = new int[queues];
        actionGetItemPrepare = reader;
    }

    // The four readers: each counts its line first, so the first call reads with k = 1 and position 0 is never read.
    private LevelManager.ITEMPREPAREINFO? RowFromRight(int row, int col) => Read(row, _cols, k => row * _cols + (_cols - k));
    private LevelManager.ITEMPREPAREINFO? RowFromLeft(int row, int col) => Read(row, _cols, k => row * _cols + k);
    private LevelManager.ITEMPREPAREINFO? ColumnUpward(int row, int col) => Read(col, _rows, k => k * _cols + col);
    private LevelManager.ITEMPREPAREINFO? ColumnDownward(int row, int col) => Read(col, _rows, k => (_rows - k) * _cols + col);

    private LevelManager.ITEMPREPAREINFO? Read(int line, int length, Func<int, int> position)
    {
        if (line < 0 || line >= ArrayIndex.Length)
        {
            Report("line", $"an entry cell in line {line} has no queue (the grid has {ArrayIndex.Length})");
            return null;
        }
        int k = ++ArrayIndex[line];
        if (k >= length) return null;
        int at = position(k);
        if (at < 0 || at >= _codes.Length)
        {
            Report("short", $"it holds {_codes.Length} codes, position {at} was asked for");
            return null;
        }
        int code = _codes[at];
        if (!DicMapItemPrepare.TryGetValue(code, out var info))
        {
            Report("code", $"code {code} at position {at} is no item-prepare code");
            return null;
        }
        return info;
    }

    private void Report(string kind, string what)
    {
        if (_reported.Add(kind))
            World.Log.Warning($"level {_level.currentLevel}: prepared refill grid: {what}; those refills are random pieces");
    }

    /// <summary>Down, unless a cell of the first board is an entry cell: then that cell's direction, in index order.</summary>
    private static Vector2 EntryDirection(FieldData first)
    {
        foreach (var cell in first.levelSquares)
            if (cell is { enterSquare: true }) return cell.direction;
        return FallLinks.Down;
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < SameDirectionSquared;

    private static Dictionary<int, LevelManager.ITEMPREPAREINFO> CodeMap()
    {
        var map = new Dictionary<int, LevelManager.ITEMPREPAREINFO>();
        for (int code = 0; code <= ItemPrepareCodes.MaxCode; code++)
        {
            var (kind, colour) = ItemPrepareCodes.Decode(code);
            map[code] = new LevelManager.ITEMPREPAREINFO(kind, colour);
        }
        return map;
    }
}
