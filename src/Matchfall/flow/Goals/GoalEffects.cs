using System.Numerics;
using Matchfall.Board;
using Matchfall.Platform;

namespace Matchfall.Flow;

/// <summary>
/// What the goal kinds reach outside the goal rules: the goal icons' landing points, the flying copy that
/// carries a taken thing to its icon, and taking an ingredient off the board. The in-play display and the
/// pieces supply the real ones; the counting never depends on which is installed.
/// </summary>
public interface IGoalEffects
{
    /// <summary>World position of the goal icon showing <paramref name="name"/>, else of the first icon.</summary>
    Vector3 GetTargetGUIPosition(string name);

    /// <summary>Flies a copy of <paramref name="obj"/> (showing <paramref name="sprite"/>) to <paramref name="pos"/>; <paramref name="callback"/> runs on landing.</summary>
    void InitAnimation(Node obj, Vector3 pos, Vector3 scale, Action? callback, Sprite? sprite);

    /// <summary>Empties the piece's cells and hands it back to the pool.</summary>
    void DestroyBehaviour(IItem item);
}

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
