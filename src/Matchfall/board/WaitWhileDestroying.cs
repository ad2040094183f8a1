using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// Forces destructions that stay stuck: once more than <see cref="ForceAfterSeconds"/> of game time have passed,
/// every snapshot piece still marked destroying is asked again at each poll.
/// </summary>
public sealed class WaitWhileDestroying : WaitObject
{
    public const float ForceAfterSeconds = 2.0f;

    public double startTime { get; private set; }
    public readonly List<IItem> items = new();
    private World _world = null!;

    public WaitWhileDestroying() { }

    /// <summary>Watches the pieces on <paramref name="board"/> now.</summary>
    public WaitWhileDestroying(FieldBoard board) => Watch(board);

    /// <summary>A spare wait watching the pieces on <paramref name="board"/> now; <see cref="Recycle"/> it once passed.</summary>
    public static WaitWhileDestroying Of(FieldBoard board)
    {
        var wait = Recycled<WaitWhileDestroying>.Take(board.World);
        wait.Watch(board);
        return wait;
    }

    /// <summary>Spares with room for <paramref name="pieces"/>, made with the board so its first pass makes none.</summary>
    public static void Reserve(World world, int pieces) =>
        Recycled<WaitWhileDestroying>.Reserve(world, SettleWaitSpares.Each, pieces, static (w, pieces) => { w.items.EnsureCapacity(pieces); });

    public void Recycle()
    {
        items.Clear();
        Recycled<WaitWhileDestroying>.Give(_world, this);
    }

    private void Watch(FieldBoard board)
    {
        _world = board.World;
        startTime = _world.Clock.Time;
        board.CollectItems(items);
    }

    public override bool KeepWaiting
    {
        get
        {
            if (_world.Clock.Time - startTime > ForceAfterSeconds)
            {
                for (int i = 0; i < items.Count; i++)
                {
                    var item = items[i];
                    if (item.IsLive() && item.destroying) item.DestroyItem(false, true, null, false, true);
                }
            }
            items.RemoveAll(static i => !i.IsLive());
            for (int i = 0; i < items.Count; i++)
                if (items[i].destroying) return true;
            return false;
        }
    }
}
