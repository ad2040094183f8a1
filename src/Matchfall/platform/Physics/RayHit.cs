using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Physics;

/// <summary>One shape met by a ray or line test.</summary>
public readonly record struct RayHit(Vector2 Point, float Distance, Collider2D Collider)
{
    public Node Node => Collider.Node;
}
