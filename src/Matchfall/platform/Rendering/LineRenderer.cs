using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Rendering;

/// <summary>A polyline through <see cref="PositionCount"/> points, in world space or the node's local space.</summary>
public sealed class LineRenderer : Renderer, IHasColor
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    public Color Color { get; set; } = Color.White;

    /// <summary>Thickness in world units.</summary>
    public float Width { get; set; } = 0.1f;

    /// <summary>When off, points are in the node's local space and follow the node.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Growing keeps the existing points and adds points at the origin; shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"line has {_count} points, not {index + 1}");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"line has {_count} points, not {index + 1}");
        return _positions[index];
    }

    /// <summary>Sets the count to the span's length and copies the points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    /// <summary>A point in world space whichever space the line is kept in.</summary>
    public Vector2 GetWorldPoint(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? new Vector2(p.X, p.Y) : Node.TransformPoint(new Vector2(p.X, p.Y));
    }

    protected internal override void OnCloned(CloneMap map) => _positions = (Vector3[])_positions.Clone();
}
