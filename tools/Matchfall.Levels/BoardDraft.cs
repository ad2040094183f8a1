using System.Numerics;
using Matchfall.Model;

namespace Matchfall.Levels;

/// <summary>Which way the pieces of a generated board fall; a split board falls down on its left and up on its right.</summary>
public enum Orientation { Down, Up, Left, Right, Split }

/// <summary>
/// A board being generated, always drawn falling down (row 0 at the top); <see cref="ToField"/> turns it to its
/// orientation and works out the entry cells. Placements are mirrored left to right, as hand-made boards are.
/// </summary>
public sealed class BoardDraft
{
    private readonly List<(int FromCol, int FromRow, int ToCol, int ToRow)> _teleports = new();

    public BoardDraft(int cols, int rows)
    {
        Cols = cols;
        Rows = rows;
        Cells = new SquareBlocks[cols * rows];
        for (int i = 0; i < Cells.Length; i++) Cells[i] = new SquareBlocks { block = SquareTypes.EmptySquare };
    }

    public int Cols { get; }
    public int Rows { get; }
    public SquareBlocks[] Cells { get; }
    public bool HasTeleports => _teleports.Count > 0;

    public bool Inside(int c, int r) => c >= 0 && r >= 0 && c < Cols && r < Rows;
    public SquareBlocks At(int c, int r) => Cells[c + r * Cols];
    public bool IsHole(int c, int r) => !Inside(c, r) || At(c, r).block == SquareTypes.NONE;

    public void Hole(int c, int r)
    {
        if (Inside(c, r)) Cells[c + r * Cols] = new SquareBlocks { block = SquareTypes.NONE };
    }

    /// <summary>A plain cell with nothing on it yet.</summary>
    public bool IsFree(int c, int r) =>
        Inside(c, r) && At(c, r) is { block: SquareTypes.EmptySquare, obstacle: SquareTypes.NONE, item: null, haveWire: false, havePlastic: false };

    public int PlayingCells => Cells.Count(s => s.block != SquareTypes.NONE);

    /// <summary>Pieces leave the cell at row <paramref name="fromRow"/> for the one at <paramref name="toRow"/> in the same column.</summary>
    public void Teleport(int col, int fromRow, int toRow) => _teleports.Add((col, fromRow, col, toRow));

    /// <summary>
    /// Applies <paramref name="apply"/> to up to <paramref name="count"/> free cells that <paramref name="where"/>
    /// allows, each with its mirror image when that is free too; returns the cells used.
    /// </summary>
    public List<(int Col, int Row)> PlaceMirrored(Random rng, int count, Func<int, int, bool> where, Action<SquareBlocks, int, int> apply)
    {
        var used = new List<(int, int)>();
        var candidates = new List<(int c, int r)>();
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c <= (Cols - 1) / 2; c++)
                if (IsFree(c, r) && where(c, r)) candidates.Add((c, r));
        Shuffle(rng, candidates);
        foreach (var (c, r) in candidates)
        {
            if (used.Count >= count) break;
            if (!IsFree(c, r)) continue;
            apply(At(c, r), c, r);
            used.Add((c, r));
            int m = Cols - 1 - c;
            if (m != c && used.Count < count && IsFree(m, r) && where(m, r))
            {
                apply(At(m, r), m, r);
                used.Add((m, r));
            }
        }
        return used;
    }

    public static void Shuffle<T>(Random rng, IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>The stored board: cells turned to the orientation, fall directions, teleports and entry cells.</summary>
    public FieldData ToField(Orientation orientation)
    {
        bool turned = orientation is Orientation.Left or Orientation.Right;
        int cols = turned ? Rows : Cols, rows = turned ? Cols : Rows;
        var field = new FieldData { maxCols = cols, maxRows = rows, levelSquares = new SquareBlocks[cols * rows] };
        field.itemsPrepare = new int[FieldData.NewGridSize];

        // Where a drawn cell lands, and the way it falls there.
        (int Col, int Row, Vector2 Dir) Map(int c, int r) => orientation switch
        {
            Orientation.Up => (c, Rows - 1 - r, FallLinks.Up),
            Orientation.Left => (Rows - 1 - r, c, FallLinks.Left),
            Orientation.Right => (r, c, FallLinks.Right),
            Orientation.Split when c >= (Cols + 1) / 2 => (c, Rows - 1 - r, FallLinks.Up),
            _ => (c, r, FallLinks.Down),
        };

        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Cols; c++)
            {
                var (x, y, dir) = Map(c, r);
                var cell = At(c, r).DeepCopy();
                cell.direction = cell.block == SquareTypes.NONE ? default : dir;
                field.levelSquares[x + y * cols] = cell;
            }
        foreach (var (fc, fr, tc, tr) in _teleports)
        {
            var (fx, fy, _) = Map(fc, fr);
            var (tx, ty, _) = Map(tc, tr);
            var from = field.levelSquares[fx + fy * cols];
            var to = field.levelSquares[tx + ty * cols];
            if (from.block == SquareTypes.NONE || to.block == SquareTypes.NONE) continue;
            from.isEnterTeleport = true;
            from.teleportCoordinatesLinked = new GridPos(tx, ty);
            to.teleportCoordinatesLinkedBack = new GridPos(fx, fy);
        }
        MarkEntries(field);
        return field;
    }

    // A cell takes new pieces when nothing can fall into it: the cell behind it is outside, a hole or undestroyable,
    // and no teleport leads to it.
    private static void MarkEntries(FieldData field)
    {
        for (int y = 0; y < field.maxRows; y++)
            for (int x = 0; x < field.maxCols; x++)
            {
                var cell = field.levelSquares[x + y * field.maxCols];
                if (cell.block is SquareTypes.NONE or SquareTypes.UndestrBlock) continue;
                if (cell.teleportCoordinatesLinkedBack != GridPos.None) continue;
                var (dc, dr) = FallLinks.Step(cell.direction) ?? (0, 1);
                int bx = x - dc, by = y - dr;
                bool outside = bx < 0 || by < 0 || bx >= field.maxCols || by >= field.maxRows;
                cell.enterSquare = outside || field.levelSquares[bx + by * field.maxCols].block is SquareTypes.NONE or SquareTypes.UndestrBlock;
            }
    }
}
