using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// The settle pass's waits, most of which copy the board's pieces into lists of their own: made with the board, with
/// room for its pieces, so a fresh world's first pass neither makes a wait nor grows a list.
/// </summary>
public static class SettleWaitSpares
{
    /// <summary>Spares of each wait: the turn's pass and the end of level's settle can wait at once.</summary>
    public const int Each = 2;

    /// <summary>Makes the spare destroying, falling, flight and sideways waits of <paramref name="world"/> for a board of <paramref name="cells"/>.</summary>
    public static void Reserve(World world, int cells)
    {
        WaitWhileCollect.Reserve(world);
        // The marked pieces' batch, the cascade's and the swap's wait on the pipeline each with a wait of their own.
        Recycled<WaitWhileDestroyPipeline>.Reserve(world, DestroyingPipeline.BunchesAhead);
        WaitWhileDestroying.Reserve(world, cells);
        WaitWhileFall.Reserve(world, cells);
        WaitWhileFallSide.Reserve(world, cells);
    }
}
