using System.Numerics;
using Matchfall.Board;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow.Goals;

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
