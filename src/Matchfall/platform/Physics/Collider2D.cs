using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Physics;

/// <summary>
/// A 2D shape on its node, placed by the node's world transform at the moment of each query.
/// It takes part in queries and contacts only while live (enabled on an active node); its layer is the node's.
/// </summary>
public abstract class Collider2D : Component, ITransformListener
{
    private int _registryIndex = -1;
    private Vector2 _offset;

    /// <summary>Shape centre in the node's local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    public string Layer => Node.Layer;

    // Registration tracks liveness exactly, so no query ever scans the scene.
    protected sealed override void OnEnable()
    {
        World.Physics.Register(this);
        Node.AddTransformListener(this);
    }

    protected sealed override void OnDisable()
    {
        Node.RemoveTransformListener(this);
        World.Physics.Unregister(this);
    }

    void ITransformListener.TransformChanged() => ShapeChanged();

    /// <summary>The shape's place or size may have changed: the queries' grid bins it again before its next use.</summary>
    protected void ShapeChanged()
    {
        if (_registryIndex >= 0) World.Physics.Grid.Moved(this);
    }

    // The query grid's bookkeeping (ColliderGrid): its bucket and cell, its neighbours in the bucket's chain and
    // in the chain of colliders to bin again.
    internal bool GridMoved, GridEverywhere;
    internal int GridBucket = -1, GridCellX, GridCellY, GridQuery;
    internal Collider2D? GridPrev, GridNext, GridNextMoved;

    /// <summary>The smallest upright box around the shape as it is placed now.</summary>
    internal abstract void GetWorldBounds(out Vector2 min, out Vector2 max);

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

    protected internal override void OnCloned(CloneMap map)
    {
        _registryIndex = -1;
        GridMoved = GridEverywhere = false;
        GridBucket = -1;
        GridQuery = 0;
        GridPrev = GridNext = GridNextMoved = null;
    }
}
