using System.Numerics;

namespace Matchfall.Platform;

/// <summary>
/// A 2D shape on its node, placed by the node's world transform at the moment of each query.
/// It takes part in queries and contacts only while live (enabled on an active node); its layer is the node's.
/// </summary>
public abstract class Collider2D : Component
{
    private int _registryIndex = -1;

    /// <summary>Shape centre in the node's local units.</summary>
    public Vector2 Offset { get; set; }

    public string Layer => Node.Layer;

    // Registration tracks liveness exactly, so no query ever scans the scene.
    protected sealed override void OnEnable() => World.Physics.Register(this);
    protected sealed override void OnDisable() => World.Physics.Unregister(this);

    internal int RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    // Enable order breaks depth ties, so equal-depth results come out the same way every run.
    internal long RegistrationOrder { get; set; }

    /// <summary>Depth of the shape: the node's world z (smaller is nearer the camera).</summary>
    public float Depth => Node.Position.Z;

    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>
    /// Where a ray from <paramref name="origin"/> along the unit <paramref name="direction"/> first meets the shape,
    /// as a distance in [0, <paramref name="maxDistance"/>]; 0 when the origin is inside.
    /// </summary>
    public abstract bool IntersectRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance);

    protected internal override void OnCloned(CloneMap map) => _registryIndex = -1;
}

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Offset"/>, scaled and rotated with its node.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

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

/// <summary>
/// A circle of <see cref="Radius"/> around <see cref="Offset"/>. It stays a circle under non-uniform scale:
/// the radius grows with the larger of the node's x and y world scales.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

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

/// <summary>One shape met by a ray or line test.</summary>
public readonly record struct RayHit(Vector2 Point, float Distance, Collider2D Collider)
{
    public Node Node => Collider.Node;
}

/// <summary>Which physics layers a query sees: every layer (the default), one name, or a set of names.</summary>
public readonly struct LayerFilter
{
    private readonly string? _single;
    private readonly string[]? _set;

    private LayerFilter(string? single, string[]? set)
    {
        _single = single;
        _set = set;
    }

    public static LayerFilter Any => default;

    public static LayerFilter Of(params string[] layers) => new(null, (string[])layers.Clone());

    /// <summary>A null name means every layer, so optional layer arguments may pass null straight through.</summary>
    public static implicit operator LayerFilter(string? layer) => new(layer, null);

    public bool Accepts(string layer)
    {
        if (_single is not null) return string.Equals(_single, layer, StringComparison.Ordinal);
        if (_set is null) return true;
        for (int i = 0; i < _set.Length; i++)
            if (string.Equals(_set[i], layer, StringComparison.Ordinal)) return true;
        return false;
    }
}
