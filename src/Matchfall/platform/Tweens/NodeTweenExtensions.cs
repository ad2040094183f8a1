using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Tweens;

/// <summary>Tweens started straight from a node. "To" ends on a value, "By" adds to the value at the start.</summary>
public static class NodeTweenExtensions
{
    private const Axes XAxis = Axes.X, YAxis = Axes.Y;

    // World position.
    public static TweenHandle MoveTo(this Node node, Vector3 to, float seconds) => node.World.Tweens.Move(node, to, seconds, Axes.All, local: false, relative: false);
    public static TweenHandle MoveBy(this Node node, Vector3 by, float seconds) => node.World.Tweens.Move(node, by, seconds, Axes.All, local: false, relative: true);
    public static TweenHandle MoveXTo(this Node node, float x, float seconds) => node.World.Tweens.Move(node, new Vector3(x, 0f, 0f), seconds, XAxis, local: false, relative: false);
    public static TweenHandle MoveYTo(this Node node, float y, float seconds) => node.World.Tweens.Move(node, new Vector3(0f, y, 0f), seconds, YAxis, local: false, relative: false);
    public static TweenHandle MoveXBy(this Node node, float dx, float seconds) => node.World.Tweens.Move(node, new Vector3(dx, 0f, 0f), seconds, XAxis, local: false, relative: true);
    public static TweenHandle MoveYBy(this Node node, float dy, float seconds) => node.World.Tweens.Move(node, new Vector3(0f, dy, 0f), seconds, YAxis, local: false, relative: true);

    /// <summary>Moves to where <paramref name="target"/> is, re-reading its position every frame, so it lands on it even while it moves.</summary>
    public static TweenHandle MoveTo(this Node node, Node target, float seconds) => node.World.Tweens.MoveToward(node, target, seconds, local: false);

    // Position relative to the parent.
    public static TweenHandle MoveLocalYBy(this Node node, float dy, float seconds) => node.World.Tweens.Move(node, new Vector3(0f, dy, 0f), seconds, YAxis, local: true, relative: true);

    // Local scale.
    public static TweenHandle ScaleTo(this Node node, Vector3 to, float seconds) => node.World.Tweens.Scale(node, to, seconds, relative: false);
    public static TweenHandle ScaleTo(this Node node, float uniform, float seconds) => node.World.Tweens.Scale(node, new Vector3(uniform), seconds, relative: false);

    // Rotation about z in degrees; angles are not wrapped, so RotateBy(360) turns once all the way round.
    public static TweenHandle RotateBy(this Node node, float degrees, float seconds) => node.World.Tweens.Rotate(node, degrees, seconds, local: false, relative: true);

    /// <summary>Ends the tweens of this node and of its components (a sprite's fade included).</summary>
    public static int KillTweens(this Node node, bool complete = false) => node.World.Tweens.Kill(node, complete);
}
