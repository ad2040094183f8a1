using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow.Goals;

/// <summary>
/// The goal effects before the display exists: landing points are the scene origin (as with no active icon),
/// the copy is not drawn but still lands after a flight's time, so counters fall exactly as they will with
/// the real flights.
/// </summary>
public class PendingGoalEffects : IGoalEffects
{
    /// <summary>About a second, as the real flights take.</summary>
    public const float FlightSeconds = 1f;

    public virtual Vector3 GetTargetGUIPosition(string name)
    {
        NotBuilt.Report("goal icons (TargetGUI.GetTargetGUIPosition)");
        return Vector3.Zero;
    }

    public virtual void InitAnimation(Node obj, Vector3 pos, Vector3 scale, Action? callback, Sprite? sprite)
    {
        NotBuilt.Report("flying copy to the goal icon (AnimateItems)");
        if (callback is null) return;
        // Bound to the controller, not to the taken object: the object leaves the board while its copy flies.
        obj.World.Timers.After(FlightSeconds, callback, owner: LevelManager.THIS);
    }

    public virtual void DestroyBehaviour(IItem item)
    {
        if (item.square is { } cell && ReferenceEquals(cell.Item, item)) cell.Item = null;
        item.square = null;
        if (ObjectPooler.Instance is { } pool) pool.PutBack(item.Node);
        else item.Node.SetActive(false);
    }
}
