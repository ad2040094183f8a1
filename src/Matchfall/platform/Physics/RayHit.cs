using System.Numerics;

namespace Matchfall.Platform;

/// <summary>One shape met by a ray or line test.</summary>
public readonly record struct RayHit(Vector2 Point, float Distance, Collider2D Collider)
{
    public Node Node => Collider.Node;
}
