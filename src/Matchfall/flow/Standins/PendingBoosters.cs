using Matchfall.Board;
using Matchfall.Flow.Seams;
using Matchfall.Model;

namespace Matchfall.Flow.Standins;

/// <summary>The pre-level boosters and the board boosters' effects until they are built: nothing happens.</summary>
public sealed class PendingBoosters : IBoosters
{
    public static readonly PendingBoosters Instance = new();

    private const string Subsystem = "boosters (pre-level boosters, hammer, wand, hand)";

    public void SetPreBoostsOneTime() => NotBuilt.Report(Subsystem);
    public void HammerHit(Square? cell, bool mirrored, int? sortingOrder) => NotBuilt.Report(Subsystem);
    public void SelectItem(IItem piece) => NotBuilt.Report(Subsystem);
    public void switch2Item(IItem first, IItem second) => NotBuilt.Report(Subsystem);
}
