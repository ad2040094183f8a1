using System.Numerics;

namespace Matchfall.Platform.Physics;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/>, scaled and rotated with its node.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override void GetWorldBounds(out Vector2 min, out Vector2 max)
    {
        var m = Node.WorldMatrix;
        var half = new Vector2(MathF.Abs(Size.X), MathF.Abs(Size.Y)) * 0.5f;
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        for (int corner = 0; corner < 4; corner++)
        {
            var local = Offset + new Vector2((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y);
            var p = Vector2.Transform(local, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        // Test in the node's local frame: rotation and non-uniform scale come out exact.
        if (!Matrix3x2.Invert(Node.WorldMatrix, out var inv)) return false;
        var p = Vector2.Transform(worldPoint, inv) - Offset;
        var half = Size * 0.5f;
        return MathF.Abs(p.X) <= MathF.Abs(half.X) && MathF.Abs(p.Y) <= MathF.Abs(half.Y);
    }

    public override bool IntersectRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        if (!Matrix3x2.Invert(Node.WorldMatrix, out var inv)) return false;
        // An affine map keeps the ray parameter, so t in local space is still the world distance.
        var o = Vector2.Transform(origin, inv) - Offset;
        var d = Vector2.TransformNormal(direction, inv);
        var half = new Vector2(MathF.Abs(Size.X), MathF.Abs(Size.Y)) * 0.5f;
        float tMin = 0f, tMax = maxDistance;
        if (!Slab(o.X, d.X, half.X, ref tMin, ref tMax) || !Slab(o.Y, d.Y, half.Y, ref tMin, ref tMax)) return false;
        distance = tMin;
        return true;
    }

    private static bool Slab(float o, float d, float half, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -half && o <= half;
        float t1 = (-half - o) / d, t2 = (half - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    /// <summary>The four corners in world space, counter-clockwise from the bottom-left in local terms.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var m = Node.WorldMatrix;
        var h = Size * 0.5f;
        corners[0] = Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), m);
        corners[1] = Vector2.Transform(Offset + new Vector2(h.X, -h.Y), m);
        corners[2] = Vector2.Transform(Offset + new Vector2(h.X, h.Y), m);
        corners[3] = Vector2.Transform(Offset + new Vector2(-h.X, h.Y), m);
    }
}
