using System.Numerics;

namespace Matchfall.Platform.Physics;

/// <summary>
/// A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>. It stays a circle under non-uniform scale:
/// the radius grows with the larger of the node's x and y world scales.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void GetWorldBounds(out Vector2 min, out Vector2 max)
    {
        var centre = WorldCenter;
        var r = new Vector2(WorldRadius);
        min = centre - r;
        max = centre + r;
    }

    public Vector2 WorldCenter => Node.TransformPoint(Offset);

    public float WorldRadius
    {
        get
        {
            var s = Node.LossyScale;
            return MathF.Abs(Radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        float r = WorldRadius;
        return Vector2.DistanceSquared(worldPoint, WorldCenter) <= r * r;
    }

    public override bool IntersectRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        var m = origin - WorldCenter;
        float r = WorldRadius;
        float c = m.LengthSquared() - r * r;
        if (c <= 0f) return true; // starts inside
        float b = Vector2.Dot(m, direction);
        if (b > 0f) return false; // outside and pointing away
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return false;
        distance = MathF.Max(0f, t);
        return true;
    }
}
