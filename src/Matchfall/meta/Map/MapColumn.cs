namespace Matchfall.Meta.Map;

/// <summary>
/// The endless column of a level map as numbers: piece number p (0 at the bottom) sits in slot p mod n, has that
/// slot's height and node count, and starts where the heights of the pieces below it add up to. Everything is
/// computed in closed form (whole cycles of n slots, then the rest), so the far end of the column costs no more
/// than its start.
/// </summary>
public sealed class MapColumn
{
    private readonly int[] _heights;
    private readonly int[] _nodes;
    private readonly long _cycleHeight;
    private readonly int _cycleNodes;

    public MapColumn(int[] heights, int[] nodesPerPiece)
    {
        if (heights.Length == 0 || heights.Length != nodesPerPiece.Length) throw new ArgumentException("one height and one node count per slot");
        if (heights.Any(h => h <= 0) || nodesPerPiece.Any(n => n < 0) || nodesPerPiece.Sum() == 0) throw new ArgumentException("heights must be positive and some slot must hold nodes");
        _heights = heights;
        _nodes = nodesPerPiece;
        _cycleHeight = heights.Sum(h => (long)h);
        _cycleNodes = nodesPerPiece.Sum();
    }

    /// <summary>The slot table the drag map is made with: 1280, 1271 × 6, 1272 (slot 7), 1271, 1271.</summary>
    public static int[] DefaultHeights() => new[] { 1280, 1271, 1271, 1271, 1271, 1271, 1271, 1272, 1271, 1271 };

    public static int[] DefaultNodes() => Enumerable.Repeat(10, 10).ToArray();

    public static MapColumn Default { get; } = new(DefaultHeights(), DefaultNodes());

    public int SlotCount => _heights.Length;

    public int Slot(int piece) => ((piece % SlotCount) + SlotCount) % SlotCount;

    public int Height(int piece) => _heights[Slot(piece)];

    public int Nodes(int piece) => _nodes[Slot(piece)];

    /// <summary>Where piece number <paramref name="piece"/> (0 or above) starts: the heights of the pieces below it.</summary>
    public double Bottom(int piece) => SumBelow(_heights, _cycleHeight, piece);

    /// <summary>The number of levels on the pieces below <paramref name="piece"/>: its first node shows that + 1.</summary>
    public long FirstLevel(int piece) => SumBelow(_nodes, _cycleNodes, piece);

    // A slot table summed over the pieces below one: whole cycles of slots, then the slots of the cycle begun.
    private static long SumBelow(int[] table, long cycleSum, int piece)
    {
        if (piece <= 0) return 0;
        long sum = piece / table.Length * cycleSum;
        for (int j = 0; j < piece % table.Length; j++) sum += table[j];
        return sum;
    }

    /// <summary>The piece number that holds level <paramref name="level"/>, counting levels 1, 2, ... up the pieces.</summary>
    public int PieceOf(long level)
    {
        if (level <= 1) return 0;
        long before = level - 1;
        long whole = before / _cycleNodes;
        long rest = before % _cycleNodes;
        int slot = 0;
        while (rest >= _nodes[slot])
        {
            rest -= _nodes[slot];
            slot++;
        }
        return (int)Math.Min(int.MaxValue, whole * SlotCount + slot);
    }

    /// <summary>
    /// The piece number at the column's anchored height <paramref name="y"/>: 0 while |y| is at most the first
    /// piece's height, else the lowest piece whose top (the heights up to and including it) reaches |y|.
    /// </summary>
    public int CurrentPiece(double y)
    {
        double a = Math.Abs(y);
        if (a <= _heights[0]) return 0;
        long whole = (long)(a / _cycleHeight);
        double rest = a - whole * (double)_cycleHeight;
        int c = (int)Math.Min(int.MaxValue / 2, whole * SlotCount);
        double top = whole * (double)_cycleHeight;
        // The top of piece c is the bottom of piece c + 1; step up from the cycle's start until it reaches |y|.
        for (int j = 0; ; j++)
        {
            top += _heights[j % SlotCount];
            if (top >= a) return c + j;
        }
    }
}
