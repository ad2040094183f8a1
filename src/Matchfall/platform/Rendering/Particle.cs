using System.Numerics;

namespace Matchfall.Platform.Rendering;

/// <summary>One live particle. Positions are in world units: world space, or offsets from the node in local mode.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>Degrees about z.</summary>
    public float Rotation;
    public Color Color;

    /// <summary>Tile of the texture sheet, from 0.</summary>
    public int Frame;
}
