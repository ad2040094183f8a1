using System.Numerics;

namespace Matchfall.Platform.Physics;

/// <summary>
/// The live colliders binned by place, so that a short ray is tested only against the colliders near it. Each
/// collider sits in the bucket of the grid cell holding the centre of its bounds, chained through the collider
/// itself, and a query widens its box by the largest half-size binned; a collider much larger than a cell is met
/// by every query. A collider is binned again only once its placement or shape may have changed: its node tells it
/// when its world transform is first marked changed after having been read, and binning reads it. Nothing here
/// allocates after the world is made.
/// </summary>
internal sealed class ColliderGrid
{
    /// <summary>The side of a grid cell in world units: a piece's collider spans a few.</summary>
    public const float CellSize = 2f;

    /// <summary>A query over more cells than this goes over every collider instead.</summary>
    public const int MaxQueryCells = 36;

    // Cells share buckets by a hash of their place; a shared bucket only adds candidates that the exact test drops.
    private const int Buckets = 1024;

    // A collider with a larger half-size, or with bounds that are not finite or far out, is met by every query.
    private const float MaxBinnedHalfSize = 2 * CellSize;
    private const float Reach = 1e6f;

    // Bounds grow by this much on every side, so rounding in a shape's exact test can never reach past them.
    private const float Margin = 1e-3f;

    private readonly Collider2D?[] _buckets = new Collider2D?[Buckets];
    private readonly List<Collider2D> _everywhere = new(4);
    private Collider2D? _firstMoved;
    private float _halfSize; // the largest half-size ever binned
    private int _query;

    /// <summary>The collider has been registered: it is binned at the next query.</summary>
    public void Add(Collider2D c) => Moved(c);

    /// <summary>The collider has been unregistered: it leaves its bucket at once (and is skipped if still listed as moved).</summary>
    public void Remove(Collider2D c) => Unbin(c);

    /// <summary>The collider's placement or shape may have changed.</summary>
    public void Moved(Collider2D c)
    {
        if (c.GridMoved) return;
        c.GridMoved = true;
        c.GridNextMoved = _firstMoved;
        _firstMoved = c;
    }

    /// <summary>
    /// Writes into <paramref name="into"/> every collider whose bounds may meet the box from <paramref name="min"/>
    /// to <paramref name="max"/>, each once; false when the box covers too many cells to be worth it.
    /// </summary>
    public bool Near(Vector2 min, Vector2 max, List<Collider2D> into)
    {
        into.Clear();
        BinMoved();
        var widen = new Vector2(_halfSize + Margin);
        if (!CellRange(min - widen, max + widen, out int x0, out int y0, out int x1, out int y1)
            || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxQueryCells)
            return false;
        int query = ++_query;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                for (var c = _buckets[Bucket(x, y)]; c is not null; c = c.GridNext)
                {
                    if (c.GridQuery == query || c.GridCellX != x || c.GridCellY != y) continue;
                    c.GridQuery = query;
                    into.Add(c);
                }
        into.AddRange(_everywhere);
        return true;
    }

    private void BinMoved()
    {
        while (_firstMoved is { } c)
        {
            _firstMoved = c.GridNextMoved;
            c.GridNextMoved = null;
            c.GridMoved = false;
            if (c.RegistryIndex >= 0) Bin(c);
        }
    }

    private void Bin(Collider2D c)
    {
        c.GetWorldBounds(out var min, out var max);
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        float halfSize = MathF.Max(half.X, half.Y);
        bool inCell = CellOf(centre, out int x, out int y);
        bool everywhere = !inCell || !(halfSize <= MaxBinnedHalfSize);
        if (everywhere)
        {
            if (c.GridEverywhere) return;
            Unbin(c);
            c.GridEverywhere = true;
            _everywhere.Add(c);
            return;
        }
        if (halfSize > _halfSize) _halfSize = halfSize;
        if (c.GridBucket >= 0 && c.GridCellX == x && c.GridCellY == y) return;
        Unbin(c);
        int bucket = Bucket(x, y);
        c.GridBucket = bucket;
        (c.GridCellX, c.GridCellY) = (x, y);
        c.GridPrev = null;
        c.GridNext = _buckets[bucket];
        if (c.GridNext is { } next) next.GridPrev = c;
        _buckets[bucket] = c;
    }

    private void Unbin(Collider2D c)
    {
        if (c.GridEverywhere)
        {
            _everywhere.Remove(c);
            c.GridEverywhere = false;
        }
        if (c.GridBucket < 0) return;
        if (c.GridPrev is { } prev) prev.GridNext = c.GridNext;
        else _buckets[c.GridBucket] = c.GridNext;
        if (c.GridNext is { } next) next.GridPrev = c.GridPrev;
        c.GridPrev = c.GridNext = null;
        c.GridBucket = -1;
    }

    private static bool CellOf(Vector2 p, out int x, out int y)
    {
        x = y = 0;
        if (!(MathF.Abs(p.X) <= Reach && MathF.Abs(p.Y) <= Reach)) return false;
        x = (int)MathF.Floor(p.X / CellSize);
        y = (int)MathF.Floor(p.Y / CellSize);
        return true;
    }

    private static bool CellRange(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x1 = y1 = 0;
        return CellOf(min, out x0, out y0) && CellOf(max, out x1, out y1) && x0 <= x1 && y0 <= y1;
    }

    private static int Bucket(int x, int y) => (int)((uint)(x * 73856093 ^ y * 19349663) % Buckets);
}
