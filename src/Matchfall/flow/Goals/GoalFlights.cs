using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow.InPlay;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow.Goals;

/// <summary>
/// Goal effects with the level screen in place: a taken piece's picture flies to its goal icon, spinning and
/// shrinking (the board effects' sprite flight, 0.83 to 1.25 seconds, so a batch arrives as a short stream), and
/// the counter drops when it lands.
/// </summary>
public sealed class GoalFlights : IGoalEffects
{
    public Vector3 GetTargetGUIPosition(string name)
    {
        var at = TargetGUI.GetTargetGUIPosition(name);
        return new Vector3(at.X, at.Y, 0f);
    }

    public void InitAnimation(Node obj, Vector3 pos, Vector3 scale, Action? callback, Sprite? sprite)
    {
        var flight = obj.World.CreateNode("AnimateItems").AddComponent<AnimateItems>();
        flight.InitAnimation(obj, new Vector2(pos.X, pos.Y), new Vector2(scale.X, scale.Y), callback, sprite);
    }

    public void DestroyBehaviour(IItem item) => item.DestroyBehaviour();
}
