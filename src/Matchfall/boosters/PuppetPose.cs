using System.Numerics;

namespace Matchfall.Boosters;

/// <summary>One moment of a puppet animation: the picture's scale on each axis, its turn in degrees, its shift in world units and its opacity.</summary>
public readonly record struct PuppetPose(Vector2 Scale, float Rotation, Vector2 Offset, float Alpha)
{
    public static readonly PuppetPose Rest = new(Vector2.One, 0f, Vector2.Zero, 1f);

    public static PuppetPose Scaled(float s) => Rest with { Scale = new Vector2(s, s) };
}
