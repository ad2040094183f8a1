using Matchfall.Platform.Routines;

namespace Matchfall.Board;

/// <summary>Waits while any piece that was on the board at creation is falling.</summary>
public sealed class WaitWhileFall : WaitObject
{
    public readonly List<IItem> items;

    /// <summary>Watches the pieces on <paramref name="board"/> now.</summary>
    public WaitWhileFall(FieldBoard board) => items = board.GetItems(false, null, false);

    public override bool KeepWaiting => ItemLife.AnyLiveFalling(items);
}
