using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Animation;

/// <summary>The node's local transform and tint before any clip touched it; clip poses are relative to it.</summary>
internal sealed class RestPose
{
    public bool Captured;
    public Vector3 Position, Scale;
    public float Rotation;
    public IHasColor? Colored;
    public Color Color;

    public void Capture(Node node)
    {
        Captured = true;
        Position = node.LocalPosition;
        Scale = node.LocalScale;
        Rotation = node.LocalRotation;
        Colored = node.GetComponent<IHasColor>();
        if (Colored is not null) Color = Colored.Color;
    }

    /// <summary>A copy for a cloned node: the same rest values, tinting the copy's own coloured component.</summary>
    public RestPose CloneFor(CloneMap map)
    {
        var copy = (RestPose)MemberwiseClone();
        if (Colored is EngineObject eo) copy.Colored = (IHasColor)map.Remap(eo);
        return copy;
    }

    public void Restore(Node node)
    {
        if (!Captured) return;
        node.LocalPosition = Position;
        node.LocalScale = Scale;
        node.LocalRotation = Rotation;
        if (Colored is not null && Colored is not EngineObject { IsDestroyed: true }) Colored.Color = Color;
    }

    public void Apply(Node node, AnimationPose pose)
    {
        if (pose.HasOffset) node.LocalPosition = Position + pose.Offset;
        if (pose.HasScale) node.LocalScale = Scale * pose.Scale;
        if (pose.HasRotation) node.LocalRotation = Rotation + pose.Rotation;
        if (pose.HasColor && Colored is not null && Colored is not EngineObject { IsDestroyed: true }) Colored.Color = pose.Color;
    }
}
