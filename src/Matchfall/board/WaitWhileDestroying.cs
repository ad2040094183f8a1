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

    public readonly double startTime;
    public readonly List<IItem> items;
    private readonly World _world;

    /// <summary>Watches the pieces on <paramref name="board"/> now.</summary>
    public WaitWhileDestroying(FieldBoard board)
    {
        _world = board.World;
        startTime = _world.Clock.Time;
        items = board.GetItems(false, null, false);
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
