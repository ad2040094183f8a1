using System.Numerics;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Platform.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle by anchors, pivot, anchored position and size delta,
/// in canvas units. The UI system lays the tree out once a frame (and on demand when something changed) and then
/// keeps the node's world position on the centre of the rectangle, in the same world as the board, so game code
/// can fly pieces to UI elements. Moving the node itself (a tween, a reparent that keeps the world place) is
/// taken back into the anchored position at the next layout.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);

    // Results of the last layout pass.
    internal Rect LocalRect;
    internal Matrix3x2 LocalToCanvas = Matrix3x2.Identity;
    internal Matrix3x2 LocalToScreen = Matrix3x2.Identity;
    internal Matrix3x2 LocalToWorld = Matrix3x2.Identity;
    internal Canvas? RootCanvas;
    internal bool LaidOut;
    internal bool GroupInteractable = true;
    internal bool GroupBlocksRaycasts = true;
    internal float GroupAlpha = 1f;
    internal Rect? ClipScreenRect;

    // The local position last written by the layout; anything else there was put by someone else.
    internal Vector2 WrittenLocal;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Dirty(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Dirty(); } } }

    /// <summary>0..1 of the size; the point the element scales and rotates about, and that the anchored position moves.</summary>
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Dirty(); } } }

    /// <summary>Offset of the pivot from the anchor reference point, in parent canvas units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; Dirty(); } } }

    /// <summary>Size beyond the span between the anchors; the plain size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Dirty(); } } }

    public RectTransform? Parent => Node.Parent?.GetComponent<RectTransform>();

    /// <summary>The rectangle in its own canvas units, relative to the pivot.</summary>
    public Rect Rect { get { EnsureLayout(); return LocalRect; } }

    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>From its own canvas units to screen pixels (y up), as laid out: what a backend draws with.</summary>
    public Matrix3x2 ToScreen { get { EnsureLayout(); return LocalToScreen; } }

    /// <summary>The product of the alphas of the canvas groups above, as laid out.</summary>
    public float InheritedAlpha { get { EnsureLayout(); return GroupAlpha; } }

    /// <summary>Axis-aligned bounds on screen, in pixels with y up.</summary>
    public Rect ScreenRect
    {
        get
        {
            EnsureLayout();
            return BoundsIn(LocalToScreen);
        }
    }

    /// <summary>Centre of the rectangle in world units; the node's position after layout.</summary>
    public Vector2 WorldCenter { get { EnsureLayout(); return Vector2.Transform(LocalRect.Center, LocalToWorld); } }

    public Vector2 WorldCorner(RectCorner corner) { EnsureLayout(); return Corner(LocalToWorld, (int)corner); }

    /// <summary>Fills bottom-left, top-left, top-right, bottom-right world corners (z is the node's depth).</summary>
    public void CopyWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        EnsureLayout();
        float z = Node.Position.Z;
        for (int i = 0; i < 4; i++) corners[i] = new Vector3(Corner(LocalToWorld, i), z);
    }

    internal bool ContainsLaidOut(Vector2 screen) =>
        Matrix3x2.Invert(LocalToScreen, out var inv) && LocalRect.Contains(Vector2.Transform(screen, inv));

    /// <summary>A screen point in this element's own canvas units, relative to the pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        EnsureLayout();
        return Matrix3x2.Invert(LocalToScreen, out var inv) ? Vector2.Transform(screen, inv) : Vector2.Zero;
    }

    /// <summary>Sets the size in canvas units whatever the anchors are.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = Parent is { } p ? p.Size : Vector2.Zero;
        SizeDelta = size - parentSize * (_anchorMax - _anchorMin);
    }

    /// <summary>Fills the parent exactly.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>Lays the whole UI out now when something changed since the last pass.</summary>
    public void EnsureLayout()
    {
        if (IsDestroyed) return;
        World.Ui.EnsureLayout();
    }

    // Layout writes straight into the fields: laying out must not mark the tree dirty again.
    internal void SetLaidOut(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
    }

    internal void SetSizeDeltaLaidOut(Vector2 sizeDelta) => _sizeDelta = sizeDelta;
    internal void SetAnchoredPositionLaidOut(Vector2 p) => _anchoredPosition = p;

    private void Dirty()
    {
        if (World is not null) World.Ui.MarkLayoutDirty();
    }

    internal Vector2 LocalCorner(int i) => i switch
    {
        0 => LocalRect.Min,
        1 => new Vector2(LocalRect.XMin, LocalRect.YMax),
        2 => LocalRect.Max,
        _ => new Vector2(LocalRect.XMax, LocalRect.YMin),
    };

    /// <summary>Axis-aligned bounds of the rectangle carried through a matrix.</summary>
    internal Rect BoundsIn(in Matrix3x2 m)
    {
        var a = Corner(m, 0); var b = Corner(m, 1);
        var c = Corner(m, 2); var d = Corner(m, 3);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private Vector2 Corner(in Matrix3x2 m, int i) => Vector2.Transform(LocalCorner(i), m);

    protected override void OnCreate()
    {
        var p = Node.LocalPosition;
        WrittenLocal = new Vector2(p.X, p.Y);
        Dirty();
    }

    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();

    protected internal override void OnCloned(CloneMap map)
    {
        LaidOut = false;
        RootCanvas = null;
    }
}
