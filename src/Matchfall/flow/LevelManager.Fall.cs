using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Animation;

namespace Matchfall.Flow;

// The level controller's side of falling: the fall curve and the entry refill of the sideways-fall wait.
public sealed partial class LevelManager
{
    private Curve? _fallingCurve;

    /// <summary>The level's fall curve (<see cref="FallingCurves"/>), read once.</summary>
    public Curve fallingCurve
    {
        get => _fallingCurve ??= FallingCurves.Load(World);
        set => _fallingCurve = value;
    }

    /// <summary>
    /// Connects the falls of a level being set up: the sideways-fall wait refills free entry cells with plain
    /// falling pieces, and the fall curve is read now rather than at the first fall.
    /// </summary>
    public void ConnectFalls()
    {
        WaitWhileFallSide.EntryRefill = RefillEntryWhileFalling;
        _ = fallingCurve;
    }

    public static void RefillEntryWhileFalling(Square square) => square.GenItem(true, ItemsTypes.NONE, -1, Square.DefaultValue);
}
