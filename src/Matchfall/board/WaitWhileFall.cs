using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>Waits while any piece that was on the board at creation is falling.</summary>
public sealed class WaitWhileFall : WaitObject
{
    public readonly List<IItem> items = new();
    private World? _world;

    public WaitWhileFall() { }

    /// <summary>Watches the pieces on <paramref name="board"/> now.</summary>
    public WaitWhileFall(FieldBoard board) => Watch(board);

    /// <summary>A spare wait watching the pieces on <paramref name="board"/> now; <see cref="Recycle"/> it once passed.</summary>
    public static WaitWhileFall Of(FieldBoard board)
    {
        var wait = Recycled<WaitWhileFall>.Take(board.World);
        wait.Watch(board);
        return wait;
    }

    /// <summary>Spares with room for <paramref name="pieces"/>, made with the board so its first pass makes none.</summary>
    public static void Reserve(World world, int pieces) =>
        Recycled<WaitWhileFall>.Reserve(world, SettleWaitSpares.Each, pieces, static (w, pieces) => { w.items.EnsureCapacity(pieces); });

    public void Recycle()
    {
        items.Clear();
        if (_world is { } world) Recycled<WaitWhileFall>.Give(world, this);
    }

    private void Watch(FieldBoard board)
    {
        _world = board.World;
        board.CollectItems(items);
    }

    public override bool KeepWaiting => ItemLife.AnyLiveFalling(items);
}
