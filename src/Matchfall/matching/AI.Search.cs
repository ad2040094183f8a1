using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Matching;

// The swap search: for a target cell T, sixteen ways a neighbour M can be moved into T so that T lines up
// with two partners P1 and P2 of M's colour.
public sealed partial class AI
{
    // Closed sides as bits, in the board's vector convention (up is toward row - 1).
    private const byte ClosedUp = 1, ClosedDown = 2, ClosedLeft = 4, ClosedRight = 8;

    private static readonly Vector3 HintUp = new(0, 1, 0);
    private static readonly Vector3 HintDown = new(0, -1, 0);
    private static readonly Vector3 HintLeft = new(-1, 0, 0);
    private static readonly Vector3 HintRight = new(1, 0, 0);

    /// <summary>A pattern cell relative to T, and the side its restriction test looks at.</summary>
    private readonly record struct PatternCell(int dc, int dr, byte side);

    /// <summary>
    /// One row of the pattern table. <see cref="MoverLast"/> marks the two patterns whose line runs through T
    /// across M's move (13, 14): their piece test takes P1, P2, then M, and T's entry is not tested.
    /// </summary>
    private sealed record Pattern(int Number, PatternCell M, PatternCell P1, PatternCell P2, Vector3 Hint, bool MoverLast)
    {
        public readonly int MinDc = Math.Min(0, Math.Min(M.dc, Math.Min(P1.dc, P2.dc)));
        public readonly int MaxDc = Math.Max(0, Math.Max(M.dc, Math.Max(P1.dc, P2.dc)));
        public readonly int MinDr = Math.Min(0, Math.Min(M.dr, Math.Min(P1.dr, P2.dr)));
        public readonly int MaxDr = Math.Max(0, Math.Max(M.dr, Math.Max(P1.dr, P2.dr)));
    }

    private static PatternCell C(int dc, int dr, byte side) => new(dc, dr, side);

    // M's hint is the direction of its move into T. For 13 and 14 the hint also names M and its move, so the
    // hand and the tutorials show the swap that makes the line (not the piece below T moving away from M).
    private static readonly Pattern[] s_patterns =
    {
        new(1, C(0, 1, ClosedUp), C(-1, 0, ClosedRight), C(-2, 0, ClosedRight), HintUp, false),
        new(2, C(0, -1, ClosedDown), C(-1, 0, ClosedRight), C(-2, 0, ClosedRight), HintDown, false),
        new(3, C(0, 1, ClosedUp), C(1, 0, ClosedLeft), C(2, 0, ClosedLeft), HintUp, false),
        new(4, C(0, -1, ClosedDown), C(1, 0, ClosedLeft), C(2, 0, ClosedLeft), HintDown, false),
        new(5, C(1, 0, ClosedLeft), C(0, -1, ClosedDown), C(0, -2, ClosedDown), HintLeft, false),
        new(6, C(1, 0, ClosedLeft), C(0, 1, ClosedUp), C(0, 2, ClosedUp), HintLeft, false),
        new(7, C(-1, 0, ClosedRight), C(0, -1, ClosedUp), C(0, -2, ClosedUp), HintRight, false),
        new(8, C(-1, 0, ClosedRight), C(0, 1, ClosedUp), C(0, 2, ClosedUp), HintRight, false),
        new(9, C(-1, 0, ClosedRight), C(1, 0, ClosedLeft), C(2, 0, ClosedLeft), HintRight, false),
        new(10, C(1, 0, ClosedLeft), C(-1, 0, ClosedRight), C(-2, 0, ClosedRight), HintLeft, false),
        new(11, C(0, -1, ClosedDown), C(0, 1, ClosedUp), C(0, 2, ClosedUp), HintDown, false),
        new(12, C(0, 1, ClosedUp), C(0, -1, ClosedDown), C(0, -2, ClosedDown), HintUp, false),
        new(13, C(-1, 0, ClosedRight), C(0, 1, ClosedUp), C(0, -1, ClosedDown), HintRight, true),
        new(14, C(1, 0, ClosedLeft), C(0, 1, ClosedUp), C(0, -1, ClosedDown), HintLeft, true),
        new(15, C(0, 1, ClosedUp), C(-1, 0, ClosedRight), C(1, 0, ClosedLeft), HintUp, false),
        new(16, C(0, -1, ClosedDown), C(-1, 0, ClosedRight), C(1, 0, ClosedLeft), HintDown, false),
    };

    /// <summary>The number of the pattern of the last hit (1 to 16), 0 when the last search found none.</summary>
    public int lastPattern { get; private set; }

    // What the search reads of each cell, taken once per search: the board does not change while it runs.
    private Square?[] _cells = Array.Empty<Square?>();
    private Item?[] _plain = Array.Empty<Item?>();
    private int[] _colour = Array.Empty<int>();
    private byte[] _closed = Array.Empty<byte>();
    private bool[] _plastic = Array.Empty<bool>();
    private bool[] _canOut = Array.Empty<bool>();
    private bool[] _canIn = Array.Empty<bool>();
    private bool[] _occupied = Array.Empty<bool>();
    private int _cols, _rows;

    /// <summary>
    /// Looks for a swap on <paramref name="field"/> within <paramref name="maxCols"/> × <paramref name="maxRows"/>
    /// over <paramref name="colours"/> colours, in colour, column, row and pattern order. On a hit it sets
    /// <see cref="currentPreCombine"/> (the three pieces of the line), <see cref="tipItem"/> and
    /// <see cref="vDirection"/> and returns true; it shows nothing.
    /// </summary>
    public bool FindSwap(FieldBoard field, int maxCols, int maxRows, int colours)
    {
        currentPreCombine ??= new List<Item>();
        currentPreCombine.Clear();
        lastPattern = 0;
        Snapshot(field, maxCols, maxRows);
        var random = changeTipAI ? World.Random : null;
        for (int t = 0; t < colours; t++)
        {
            if (random is not null && random.Range(0, 2) == 1) continue;
            for (int c = 0; c < maxCols; c++)
                for (int r = 0; r < maxRows; r++)
                {
                    int ti = Index(c, r);
                    if (ti < 0 || !_canOut[ti] || !_occupied[ti]) continue;
                    vDirection = Vector3.Zero;
                    foreach (var p in s_patterns)
                    {
                        if (c + p.MinDc < 0 || c + p.MaxDc >= maxCols || r + p.MinDr < 0 || r + p.MaxDr >= maxRows) continue;
                        if (!Hit(p, c, r, ti, t, out var m, out var p1, out var p2)) continue;
                        if (p.MoverLast)
                        {
                            currentPreCombine.Add(p1);
                            currentPreCombine.Add(p2);
                            currentPreCombine.Add(m);
                        }
                        else
                        {
                            currentPreCombine.Add(m);
                            currentPreCombine.Add(p1);
                            currentPreCombine.Add(p2);
                        }
                        vDirection = p.Hint;
                        tipItem = m;
                        lastPattern = p.Number;
                        return true;
                    }
                }
        }
        return false;
    }

    private bool Hit(Pattern p, int c, int r, int ti, int t, out Item m, out Item p1, out Item p2)
    {
        m = p1 = p2 = null!;
        // The piece tests come first only because they fail soonest; a hit needs every test to pass either way.
        int mi = Lookup(c, r, c + p.M.dc, r + p.M.dr);
        if (mi < 0 || _colour[mi] != t || !_canOut[mi]) return false;
        int i1 = Lookup(c, r, c + p.P1.dc, r + p.P1.dr);
        if (i1 < 0 || _colour[i1] != t) return false;
        int i2 = Lookup(c, r, c + p.P2.dc, r + p.P2.dr);
        if (i2 < 0 || _colour[i2] != t) return false;
        if (Refused(c + p.M.dc, r + p.M.dr, p.M.side) || Refused(c + p.P1.dc, r + p.P1.dr, p.P1.side)
            || Refused(c + p.P2.dc, r + p.P2.dr, p.P2.side)) return false;
        if (!p.MoverLast && !_canIn[ti]) return false;
        m = _plain[mi]!;
        p1 = _plain[i1]!;
        p2 = _plain[i2]!;
        return true;
    }

    // The restriction test: outside the board, plastic, or the side closed.
    private bool Refused(int col, int row, byte side)
    {
        int i = Index(col, row);
        return i < 0 || _plastic[i] || (_closed[i] & side) != 0;
    }

    /// <summary>
    /// The cell at (x, y) as seen from T, or -1. A border between T and the cell refuses it: for a neighbour
    /// the side of T facing it, for a cell two away the side of the cell between them that faces it.
    /// </summary>
    private int Lookup(int tc, int tr, int x, int y)
    {
        int dx = tc - x, dy = tr - y;
        int sx = Math.Sign(dx), sy = Math.Sign(dy);
        bool near = dx * dx + dy * dy <= 1;
        int guard = near ? Index(tc, tr) : Index(x + sx, y + sy);
        if (guard >= 0)
        {
            // From the guard cell towards (x, y): column -sx; a row step of -sy is "up" when sy is +1.
            byte side = sx > 0 ? ClosedLeft : sx < 0 ? ClosedRight : sy > 0 ? ClosedUp : sy < 0 ? ClosedDown : (byte)0;
            if ((_closed[guard] & side) != 0) return -1;
        }
        return Index(x, y);
    }

    private int Index(int col, int row) =>
        col < 0 || row < 0 || col >= _cols || row >= _rows || _cells[col + row * _cols] is null ? -1 : col + row * _cols;

    private void Snapshot(FieldBoard field, int maxCols, int maxRows)
    {
        _cols = Math.Min(maxCols, field.fieldData?.maxCols ?? maxCols);
        _rows = Math.Min(maxRows, field.fieldData?.maxRows ?? maxRows);
        MakeSnapshotRoom(_cols * _rows);
        for (int row = 0; row < _rows; row++)
            for (int col = 0; col < _cols; col++)
            {
                int i = col + row * _cols;
                var s = field.GetSquare(col, row);
                _cells[i] = s;
                _plain[i] = null;
                _colour[i] = -1;
                _occupied[i] = false;
                if (s is null) continue;
                var piece = s.Item;
                _occupied[i] = piece is not null;
                if (piece is Item { currentType: ItemsTypes.NONE, Combinable: true } item)
                {
                    _plain[i] = item;
                    _colour[i] = item.color;
                }
                _plastic[i] = s.havePlastic;
                _canOut[i] = s.GetSubSquare().CanGoOut();
                _canIn[i] = s.CanGoInto();
                byte closed = 0;
                foreach (var d in s.directionRestriction)
                {
                    if (d == FallLinks.Up) closed |= ClosedUp;
                    else if (d == FallLinks.Down) closed |= ClosedDown;
                    else if (d == FallLinks.Left) closed |= ClosedLeft;
                    else if (d == FallLinks.Right) closed |= ClosedRight;
                }
                _closed[i] = closed;
            }
    }

    // What the snapshot reads of a board of this many cells: made with the level's room for play, grown only for a larger board.
    private void MakeSnapshotRoom(int n)
    {
        if (_cells.Length >= n) return;
        _cells = new Square?[n];
        _plain = new Item?[n];
        _colour = new int[n];
        _closed = new byte[n];
        _plastic = new bool[n];
        _canOut = new bool[n];
        _canIn = new bool[n];
        _occupied = new bool[n];
    }
}
