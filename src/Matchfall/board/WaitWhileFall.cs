using Matchfall.Platform.Routines;

namespace Matchfall.Board;

/// <summary>Waits while any piece that was on the board at creation is falling.</summary>
public sealed class WaitWhileFall : WaitObject
{
    public readonly List<IItem> items;

    /// <param name="generateNewItems">Kept for callers; it changes nothing.</param>
    public WaitWhileFall(bool generateNewItems = false) => items = ItemLife.Controller.field.GetItems(false, null, false);

    public override bool KeepWaiting => ItemLife.AnyLiveFalling(items);
}
