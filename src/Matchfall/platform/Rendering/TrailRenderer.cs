using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Rendering;

/// <summary>
/// A fading line behind a moving node. Each frame, after the late hooks of earlier components, it records the
/// node's world position into a fixed ring of <see cref="Capacity"/> points; points older than <see cref="Time"/>
/// seconds of scaled time drop off the tail.
/// </summary>
public sealed class TrailRenderer : Renderer, IHasColor
{
    public const int DefaultCapacity = 128;

    private Vector3[] _points = new Vector3[DefaultCapacity];
    private double[] _stamps = new double[DefaultCapacity];
    private int _head; // index of the oldest point
    private int _count;

    public Color Color { get; set; } = Color.White;

    /// <summary>Colour at the old end of the trail; the backend blends from <see cref="Color"/> at the head.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float Width { get; set; } = 0.1f;

    /// <summary>How long a point stays, in seconds.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>While off, no new points are recorded; the old ones still fade out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Most points kept; changing it clears the trail.</summary>
    public int Capacity
    {
        get => _points.Length;
        set
        {
            value = Math.Max(2, value);
            if (value == _points.Length) return;
            _points = new Vector3[value];
            _stamps = new double[value];
            Clear();
        }
    }

    public int PointCount => _count;

    /// <summary>Points from the oldest (0) to the newest.</summary>
    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[(_head + index) % _points.Length];
    }

    /// <summary>Seconds since the point was recorded.</summary>
    public float GetAge(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return (float)(World.Clock.Time - _stamps[(_head + index) % _points.Length]);
    }

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    protected internal override void OnLateUpdate()
    {
        double now = World.Clock.Time;
        while (_count > 0 && now - _stamps[_head] > Time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        int slot;
        if (_count == _points.Length)
        {
            slot = _head; // full: the oldest gives way
            _head = (_head + 1) % _points.Length;
        }
        else
        {
            slot = (_head + _count) % _points.Length;
            _count++;
        }
        _points[slot] = Node.Position;
        _stamps[slot] = now;
    }

    // A trail that was switched off must not jump from where it was to where it reappears.
    protected override void OnDisable() => Clear();

    protected internal override void OnCloned(CloneMap map)
    {
        _points = new Vector3[_points.Length];
        _stamps = new double[_stamps.Length];
        Clear();
    }
}
