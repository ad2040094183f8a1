using System.Numerics;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Platform.UI;

/// <summary>
/// Moves a content rectangle inside a viewport by dragging, with optional inertia and a spring at the bounds.
/// Drags arrive as pointer events, or forwarded by any element that takes them first. Runs on unscaled time,
/// so lists still scroll while the game is paused.
/// </summary>
public sealed class ScrollView : Component, IDragBegin, IDrag, IDragEnd
{
    // Speeds below this (parent units per second) count as stopped.
    private const float RestSpeed = 1f;
    // How fast the recorded drag velocity follows the finger.
    private const float VelocityFollowPerSecond = 10f;
    private const float RubberStiffness = 0.55f;
    // Canvas units within which a resting spring lands exactly on the bound.
    private const float SnapDistance = 0.5f;
    // Smoothing time, in seconds, of the spring that pulls content dragged past a bound back.
    private const float Elasticity = 0.1f;
    // Share of a fling's speed left after one second of free movement.
    private const float DecelerationRate = 0.135f;

    private RectTransform? _viewport;
    private Vector2 _pointerStart, _contentStart, _previousPosition;
    private bool _dragging, _hasPrevious;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle unless set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport ?? Node?.GetComponent<RectTransform>();
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    public bool Inertia { get; set; } = true;

    /// <summary>Content speed in the content parent's canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Raised with the normalised position whenever the content moved this frame.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>0..1 per axis: 0 shows the left / bottom end of the content, 1 the right / top end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var content)) return Vector2.Zero;
            return new Vector2(Normalized(view.XMin, content.XMin, content.Width - view.Width),
                               Normalized(view.YMin, content.YMin, content.Height - view.Height));
        }
        set
        {
            if (Content is null || !TryBounds(out var view, out var content)) return;
            var pos = Content.AnchoredPosition;
            if (content.Width > view.Width) pos.X += view.XMin - value.X * (content.Width - view.Width) - content.XMin;
            if (content.Height > view.Height) pos.Y += view.YMin - value.Y * (content.Height - view.Height) - content.YMin;
            Content.AnchoredPosition = pos;
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnDragBegin(in PointerEvent e)
    {
        var parent = Content?.Parent;
        if (Content is null || parent is null) return;
        _dragging = true;
        Velocity = Vector2.Zero;
        // From the press point: the movement under the drag threshold is part of the drag.
        _pointerStart = parent.ScreenToLocal(e.PressPosition);
        _contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(in PointerEvent e)
    {
        var parent = Content?.Parent;
        if (!_dragging || Content is null || parent is null) return;
        var current = Content.AnchoredPosition;
        var pos = _contentStart + (parent.ScreenToLocal(e.Position) - _pointerStart);
        if (!Horizontal) pos.X = current.X;
        if (!Vertical) pos.Y = current.Y;
        var offset = CalculateOffset(pos - current);
        pos += offset;
        // Elastic content follows past the bounds by a damped amount.
        if (Movement == ScrollMovement.Elastic && TryBounds(out var view, out _))
        {
            if (offset.X != 0f) pos.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0f) pos.Y -= RubberDelta(offset.Y, view.Height);
        }
        Content.AnchoredPosition = pos;
    }

    public void OnDragEnd(in PointerEvent e) => _dragging = false;

    protected override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void OnLateUpdate()
    {
        if (Content is null || !Content.Exists()) return;
        float dt = World.Clock.UnscaledDelta;
        var pos = Content.AnchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var v = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                if (Movement == ScrollMovement.Elastic && offset[axis] != 0f)
                {
                    float speed = v[axis], target = pos[axis] + offset[axis];
                    pos[axis] = SmoothDamp(pos[axis], target, ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < RestSpeed) speed = 0f;
                    // The spring only nears its target; land on it once it is at rest and close.
                    if (speed == 0f && MathF.Abs(target - pos[axis]) < SnapDistance) pos[axis] = target;
                    v[axis] = speed;
                }
                else if (Inertia)
                {
                    v[axis] *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v[axis]) < RestSpeed) v[axis] = 0f;
                    pos[axis] += v[axis] * dt;
                }
                else v[axis] = 0f;
            }
            if (!Horizontal) v.X = 0f;
            if (!Vertical) v.Y = 0f;
            Velocity = v;
            if (Movement == ScrollMovement.Clamped) pos += CalculateOffset(pos - Content.AnchoredPosition);
            if (!Horizontal) pos.X = Content.AnchoredPosition.X;
            if (!Vertical) pos.Y = Content.AnchoredPosition.Y;
            Content.AnchoredPosition = pos;
        }

        if (_dragging && Inertia && dt > 0f && _hasPrevious)
        {
            var follow = (Content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, follow, Math.Min(1f, dt * VelocityFollowPerSecond));
        }

        var now = Content.AnchoredPosition;
        if (!_hasPrevious || now != _previousPosition)
        {
            bool moved = _hasPrevious;
            _previousPosition = now;
            _hasPrevious = true;
            if (moved) OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move to sit inside the viewport.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (Movement == ScrollMovement.Unrestricted || !TryBounds(out var view, out var content)) return Vector2.Zero;
        var cMin = content.Min + delta;
        var cMax = content.Max + delta;
        var pivot = Content!.Pivot;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float vMin = view.Min[axis], vMax = view.Max[axis];
            float extra = (vMax - vMin) - (cMax[axis] - cMin[axis]);
            float lo = cMin[axis], hi = cMax[axis];
            // Content smaller than the view rests against the side its pivot names.
            if (extra > 0f) { lo -= extra * pivot[axis]; hi += extra * (1f - pivot[axis]); }
            if (lo > vMin) offset[axis] = vMin - lo;
            else if (hi < vMax) offset[axis] = vMax - hi;
        }
        return offset;
    }

    /// <summary>Viewport and content bounds in the content parent's canvas units.</summary>
    private bool TryBounds(out Rect view, out Rect content)
    {
        view = content = default;
        var c = Content;
        var v = Viewport;
        var parent = c?.Parent;
        if (c is null || v is null || parent is null) return false;
        c.EnsureLayout();
        if (!Matrix3x2.Invert(parent.LocalToCanvas, out var toParent)) return false;
        view = v.BoundsIn(v.LocalToCanvas * toParent);
        content = c.BoundsIn(c.LocalToCanvas * toParent);
        return true;
    }

    private static float Normalized(float viewMin, float contentMin, float room) =>
        room <= 0f ? (viewMin > contentMin ? 1f : 0f) : Math.Clamp((viewMin - contentMin) / room, 0f, 1f);

    private static float RubberDelta(float overStretch, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretch) * RubberStiffness / Math.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretch);

    /// <summary>A critically damped spring toward the target over about <paramref name="smoothTime"/> seconds.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // Never overshoot the target.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        OnValueChanged = new UiEvent<Vector2>();
        if (Content is not null) Content = map.Remap(Content);
        if (_viewport is not null) _viewport = map.Remap(_viewport);
        _dragging = _hasPrevious = false;
    }
}
