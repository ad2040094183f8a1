using System.Numerics;

namespace Matchfall.Model;

/// <summary>
/// The fall links of a stored board worked out from its records alone, by the same rules the running cells
/// follow (borders between cells that flow against each other, teleports first, holes end a path). The level
/// validator uses it to find loops before a board is ever built.
/// </summary>
public sealed class FallLinks
{
    private readonly FieldData _data;
    private readonly int[] _teleportOrigin;

    public FallLinks(FieldData data)
    {
        _data = data;
        Cols = data.maxCols;
        Rows = data.maxRows;
        _teleportOrigin = Enumerable.Repeat(-1, Cols * Rows).ToArray();
        for (int i = 0; i < Cols * Rows; i++)
        {
            int t = TeleportDestination(i);
            if (t >= 0) _teleportOrigin[t] = i; // a later link to the same cell wins, as when cells are set up in order
        }
    }

    public int Cols { get; }
    public int Rows { get; }

    public static readonly Vector2 Down = new(0, -1);
    public static readonly Vector2 Up = new(0, 1);
    public static readonly Vector2 Left = new(-1, 0);
    public static readonly Vector2 Right = new(1, 0);

    /// <summary>The grid step of a fall direction: down (0, −1) leads to the next row.</summary>
    public static (int dCol, int dRow)? Step(Vector2 dir)
    {
        if (dir == Down) return (0, 1);
        if (dir == Up) return (0, -1);
        if (dir == Left) return (-1, 0);
        if (dir == Right) return (1, 0);
        return null;
    }

    private SquareBlocks Cell(int i) => _data.levelSquares[i];
    public bool IsNone(int i) => Cell(i).block == SquareTypes.NONE;
    public int Index(int col, int row) => col + row * Cols;
    public GridPos Pos(int i) => new(i % Cols, i / Cols);

    public bool Inside(int col, int row) => col >= 0 && col < Cols && row >= 0 && row < Rows;

    /// <summary>A border stands between two adjacent playing cells whose directions cancel out.</summary>
    public bool Blocked(int a, int b) => !IsNone(a) && !IsNone(b) && Cell(a).direction + Cell(b).direction == Vector2.Zero;

    public int Neighbour(int i, (int dCol, int dRow) step)
    {
        var p = Pos(i);
        int c = p.x + step.dCol, r = p.y + step.dRow;
        if (!Inside(c, r)) return -1;
        int n = Index(c, r);
        return Blocked(i, n) ? -1 : n;
    }

    public int TeleportDestination(int i)
    {
        var link = Cell(i).teleportCoordinatesLinked;
        return link == GridPos.None || !Inside(link.x, link.y) ? -1 : Index(link.x, link.y);
    }

    /// <summary>The next cell along the fall path, or −1.</summary>
    public int Next(int i)
    {
        int candidate = TeleportDestination(i);
        if (candidate < 0 && Step(Cell(i).direction) is { } step) candidate = Neighbour(i, step);
        return candidate >= 0 && !IsNone(candidate) ? candidate : -1;
    }

    private static readonly (int, int)[] s_prevOrder = { (0, 1), (0, -1), (-1, 0), (1, 0) };

    /// <summary>The cell whose fall leads into this one: the teleport origin, else below, above, left, right.</summary>
    public int Previous(int i)
    {
        if (_teleportOrigin[i] >= 0) return _teleportOrigin[i];
        foreach (var step in s_prevOrder)
        {
            int n = Neighbour(i, step);
            if (n < 0) continue;
            if (Step(Cell(n).direction) is { } s && s.dCol == -step.Item1 && s.dRow == -step.Item2) return n;
        }
        return -1;
    }

    /// <summary>
    /// The diagonal cells ahead of cell <paramref name="i"/> in its fall direction that a piece resting on it
    /// could slide into: playing cells without a border on any side, as the running pieces require.
    /// </summary>
    public IEnumerable<int> SideTargets(int i)
    {
        var d = Cell(i).direction;
        (int, int)[] steps = d == Right ? new[] { (1, -1), (1, 1) }
            : d == Up ? new[] { (-1, -1), (1, -1) }
            : d == Left ? new[] { (-1, 1), (-1, -1) }
            : d == Down ? new[] { (1, 1), (-1, 1) }
            : Array.Empty<(int, int)>();
        var p = Pos(i);
        foreach (var (dc, dr) in steps)
        {
            int c = p.x + dc, r = p.y + dr;
            if (!Inside(c, r)) continue;
            int t = Index(c, r);
            if (!IsNone(t) && !HasBorder(t)) yield return t;
        }
    }

    private static readonly (int, int)[] s_sides = { (0, 1), (0, -1), (-1, 0), (1, 0) };

    /// <summary>A border on any side of the cell: a neighbour whose direction cancels its own.</summary>
    public bool HasBorder(int i)
    {
        var p = Pos(i);
        foreach (var (dc, dr) in s_sides)
            if (Inside(p.x + dc, p.y + dr) && Blocked(i, Index(p.x + dc, p.y + dr))) return true;
        return false;
    }

    /// <summary>
    /// Where a piece on cell <paramref name="i"/> can go next: down its fall path, or sideways into a gap that
    /// its own path may stop feeding. A piece only slides into a cell nothing will fill from upstream.
    /// </summary>
    public IEnumerable<int> FallOrSlide(int i)
    {
        if (IsNone(i)) yield break;
        int next = Next(i);
        if (next >= 0) yield return next;
        foreach (var t in SideTargets(i))
            if (!AlwaysFed(t)) yield return t;
    }

    /// <summary>
    /// An entry cell feeds cell <paramref name="i"/> through plain cells only, so nothing in the record can ever
    /// cut its supply (a layer, wire or plastic on the way, the entry's own included, could).
    /// </summary>
    public bool AlwaysFed(int i)
    {
        int budget = Cols * Rows;
        for (int j = Previous(i); j >= 0 && budget-- > 0; j = Previous(j))
        {
            var cell = Cell(j);
            if (cell.block != SquareTypes.EmptySquare || cell.obstacle != SquareTypes.NONE || cell.haveWire || cell.havePlastic) return false;
            if (cell.enterSquare) return true;
        }
        return false;
    }

    /// <summary>The cells of the first loop found by following <paramref name="link"/>, or null.</summary>
    public static List<int>? FindLoop(int count, Func<int, int> link)
    {
        var state = new byte[count]; // 0 unvisited, 1 on the current walk, 2 done
        for (int start = 0; start < count; start++)
        {
            if (state[start] != 0) continue;
            var walk = new List<int>();
            int i = start;
            while (i >= 0 && state[i] == 0)
            {
                state[i] = 1;
                walk.Add(i);
                i = link(i);
            }
            if (i >= 0 && state[i] == 1) return walk.GetRange(walk.IndexOf(i), walk.Count - walk.IndexOf(i));
            foreach (var w in walk) state[w] = 2;
        }
        return null;
    }

    /// <summary>The cells of the first loop found in the graph whose edges from a cell are <paramref name="links"/>, or null.</summary>
    public static List<int>? FindLoop(int count, Func<int, IEnumerable<int>> links)
    {
        var state = new byte[count]; // 0 unvisited, 1 on the current path, 2 done
        var path = new List<int>();
        var pending = new Stack<IEnumerator<int>>();
        for (int start = 0; start < count; start++)
        {
            if (state[start] != 0) continue;
            state[start] = 1;
            path.Add(start);
            pending.Push(links(start).GetEnumerator());
            while (pending.Count > 0)
            {
                var edges = pending.Peek();
                if (!edges.MoveNext())
                {
                    pending.Pop();
                    state[path[^1]] = 2;
                    path.RemoveAt(path.Count - 1);
                    continue;
                }
                int next = edges.Current;
                if (state[next] == 1) return path.GetRange(path.IndexOf(next), path.Count - path.IndexOf(next));
                if (state[next] != 0) continue;
                state[next] = 1;
                path.Add(next);
                pending.Push(links(next).GetEnumerator());
            }
        }
        return null;
    }
}
