namespace Matchfall.Platform.Services;

/// <summary>
/// Two-dimensional gradient noise from a permutation table: smooth, repeatable everywhere, 0.5 on whole
/// coordinates. Used for shakes and drifting motion that should not look random frame to frame.
/// </summary>
public static class PerlinNoise
{
    private const int TableSize = 256;
    private const uint TableSeed = 0x9E3779B9u;

    // Doubled so corner lookups never wrap.
    private static readonly byte[] s_perm = BuildPermutation();

    /// <summary>Builds the table now, so the process's first noise read (a bolt's first jitter, in play) makes nothing.</summary>
    public static void MakeTable() => _ = s_perm.Length;

    /// <summary>Noise at (x, y), in [0, 1].</summary>
    public static float Sample(float x, float y)
    {
        double fx = Math.Floor(x), fy = Math.Floor(y);
        int xi = (int)((long)fx & (TableSize - 1));
        int yi = (int)((long)fy & (TableSize - 1));
        double dx = x - fx, dy = y - fy;

        int aa = s_perm[s_perm[xi] + yi];
        int ab = s_perm[s_perm[xi] + yi + 1];
        int ba = s_perm[s_perm[xi + 1] + yi];
        int bb = s_perm[s_perm[xi + 1] + yi + 1];

        double u = Fade(dx), v = Fade(dy);
        double bottom = Lerp(Gradient(aa, dx, dy), Gradient(ba, dx - 1, dy), u);
        double top = Lerp(Gradient(ab, dx, dy - 1), Gradient(bb, dx - 1, dy - 1), u);
        double n = Lerp(bottom, top, v); // within [-1, 1] for these gradients
        return (float)Math.Clamp((n + 1) * 0.5, 0, 1);
    }

    // 6t^5 - 15t^4 + 10t^3: flat first and second derivatives at the cell edges, so no creases.
    private static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static double Lerp(double a, double b, double t) => a + t * (b - a);

    /// <summary>Dot product with one of eight gradients: the axes and the diagonals.</summary>
    private static double Gradient(int hash, double x, double y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        var table = new byte[TableSize];
        for (int i = 0; i < TableSize; i++) table[i] = (byte)i;
        // Our own fixed xorshift shuffle, so the noise field never depends on a library's generator.
        uint state = TableSeed;
        for (int i = TableSize - 1; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }
        var doubled = new byte[TableSize * 2 + 2];
        for (int i = 0; i < doubled.Length; i++) doubled[i] = table[i % TableSize];
        return doubled;
    }
}
