using System.Numerics;

namespace Matchfall.Platform.Physics;

/// <summary>
/// The live colliders binned by their world bounds on a square grid, so that a short ray is tested only against
/// the colliders near it. A collider is binned again only once its placement or shape may have changed: its node
/// tells it when its world transform is first marked changed after having been read, and binning reads it.
/// </summary>
internal sealed class ColliderGrid
{
    /// <summary>The side of a grid cell in world units: a piece's collider spans a few.</summary>
    public const float CellSize = 2f;

    /// <summary>A query over more cells than this goes over every collider instead.</summary>
    public const int MaxQueryCells = 16;

    // A collider over more cells than this, or with bounds that are not finite, is met by every query.
    private const int MaxColliderCells = 64;

    // Bounds grow by this much on every side, so rounding in a shape's exact test can never reach past them.
    private const float Margin = 1e-3f;

    private readonly Dictionary<long, List<Collider2D>> _cells = new();
    private readonly List<Collider2D> _everywhere = new();
    private readonly List<Collider2D> _moved = new();
    private int _query;

    /// <summary>The collider has been registered: it is binned at the next query.</summary>
    public void Add(Collider2D c) => Moved(c);

    /// <summary>The collider has been unregistered: it leaves its cells at once.</summary>
    public void Remove(Collider2D c)
    {
        Unbin(c);
        // An entry in the moved list stays until the next query, which skips it unless registered again by then.
    }

    /// <summary>The collider's placement or shape may have changed.</summary>
    public void Moved(Collider2D c)
    {
        if (c.GridMoved) return;
        c.GridMoved = true;
        _moved.Add(c);
    }

    /// <summary>
    /// Writes into <paramref name="into"/> every collider whose bounds may meet the box from <paramref name="min"/>
    /// to <paramref name="max"/>, each once; false when the box covers too many cells to be worth it.
    /// </summary>
    public bool Near(Vector2 min, Vector2 max, List<Collider2D> into)
    {
        into.Clear();
        if (!CellRange(min, max, out int x0, out int y0, out int x1, out int y1)
            || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxQueryCells)
            return false;
        BinMoved();
        int query = ++_query;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var cell)) continue;
                for (int i = 0; i < cell.Count; i++)
                {
                    var c = cell[i];
                    if (c.GridQuery == query) continue;
                    c.GridQuery = query;
                    into.Add(c);
                }
            }
        into.AddRange(_everywhere);
        return true;
    }

    private void BinMoved()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.GridMoved = false;
            if (c.RegistryIndex >= 0) Bin(c);
        }
        _moved.Clear();
    }

    private void Bin(Collider2D c)
    {
        c.GetWorldBounds(out var min, out var max);
        bool everywhere = !CellRange(min - new Vector2(Margin), max + new Vector2(Margin), out int x0, out int y0, out int x1, out int y1)
                          || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxColliderCells;
        if (everywhere)
        {
            if (c.GridEverywhere) return;
            Unbin(c);
            c.GridEverywhere = true;
            _everywhere.Add(c);
            return;
        }
        if (c.GridBinned && !c.GridEverywhere && c.GridCells == (x0, y0, x1, y1)) return;
        Unbin(c);
        c.GridBinned = true;
        c.GridCells = (x0, y0, x1, y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                long key = Key(x, y);
                if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new List<Collider2D>(8);
                cell.Add(c);
            }
    }

    private void Unbin(Collider2D c)
    {
        if (c.GridEverywhere)
        {
            _everywhere.Remove(c);
            c.GridEverywhere = false;
        }
        if (!c.GridBinned) return;
        var (x0, y0, x1, y1) = c.GridCells;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (_cells.TryGetValue(Key(x, y), out var cell)) cell.Remove(c);
        c.GridBinned = false;
    }

    private static bool CellRange(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        // Far out or not finite: such bounds are not binned (and such a query goes over every collider).
        const float Reach = 1e6f;
        if (!(min.X >= -Reach && min.Y >= -Reach && max.X <= Reach && max.Y <= Reach && min.X <= max.X && min.Y <= max.Y)) return false;
        x0 = (int)MathF.Floor(min.X / CellSize);
        y0 = (int)MathF.Floor(min.Y / CellSize);
        x1 = (int)MathF.Floor(max.X / CellSize);
        y1 = (int)MathF.Floor(max.Y / CellSize);
        return true;
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}
