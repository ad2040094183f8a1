using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>Waits while any collect flight that was under way at creation still exists.</summary>
public sealed class WaitWhileCollect : WaitObject
{
    public readonly List<AnimateItems> items = new();
    private World _world = null!;

    public WaitWhileCollect() { }

    /// <summary>Watches the flights of <paramref name="world"/> under way now.</summary>
    public WaitWhileCollect(World world) => Watch(world);

    /// <summary>A spare wait watching the flights under way now; <see cref="Recycle"/> it once passed.</summary>
    public static WaitWhileCollect Of(World world)
    {
        var wait = Recycled<WaitWhileCollect>.Take(world);
        wait.Watch(world);
        return wait;
    }

    /// <summary>
    /// Spares made with the board, so its first pass neither makes one nor grows the spares' stack; the world's
    /// listing of flights, made on its first read, is read here too.
    /// </summary>
    public static void Reserve(World world)
    {
        Recycled<WaitWhileCollect>.Reserve(world, SettleWaitSpares.Each);
        AnimateItems.AnyFlying(world);
    }

    public void Recycle()
    {
        items.Clear();
        Recycled<WaitWhileCollect>.Give(_world, this);
    }

    private void Watch(World world)
    {
        _world = world;
        AnimateItems.CollectFlying(world, items);
    }

    public override bool KeepWaiting
    {
        get
        {
            // A deactivated flight no longer runs its routine, so it would never finish: it is skipped like a piece.
            foreach (var a in items)
                if (ItemLife.IsLiveObject(a)) return true;
            return false;
        }
    }
}
