/*
 * Turns canvases and their rectangles into matrices, a draw order and pointer events. LayoutAll
 * runs a pass: it marks the roots, LayoutCanvas sets a root's matrices, and Visit and
 * VisitContents recurse downwards, so a parent is finished before its children read it. The draw
 * lists filled on the way are read backwards by RaycastAll, whose first hit drives ProcessPointer.
 * Press, drag and hover state carries over from frame to frame, while the layout results are
 * rebuilt by each pass.
 */
using System.Numerics;
using Matchfall.Platform.Input;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Platform.UI;

/// <summary>
/// Lays out every canvas and routes the pointer to UI elements. Once a frame, right after input and before the
/// start hooks: lay out (so rectangles and node positions match this frame's screen and camera), cast the pointer
/// into the canvases topmost first, then send enter/exit, down, drag, up and click to the nearest handler up the
/// hit node's parents. Changing a rectangle between frames marks the layout dirty; reading a rectangle lays out
/// again first.
/// </summary>
public sealed class UiSystem
{
    public const float DefaultDragThresholdPixels = 10f;

    /// <summary>
    /// One value per handler interface. A new value needs a case in both Handles and Dispatch,
    /// because Handles treats an unlisted one as DragEnd.
    /// </summary>
    private enum Kind { Down, Up, Click, Enter, Exit, DragBegin, Drag, DragEnd }

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _drawOrder = new();
    private readonly List<UiGraphic> _hits = new();
    /// <summary>
    /// The hit node and its ancestors, last frame and this one. The two lists swap roles so hover
    /// tracking reuses their storage.
    /// </summary>
    private List<Node> _hovered = new(), _hoverNext = new();
    private bool _dirty = true;
    /// <summary>
    /// True during a pass; it turns layout requests made by getters inside the pass into no-ops.
    /// </summary>
    private bool _inLayout;
    private int _sequence;

    /// <summary>
    /// Chosen at the press and kept until release, so a drag still reaches its target after the
    /// pointer has left it.
    /// </summary>
    private Node? _pressTarget, _clickTarget, _dragTarget;
    private bool _pressing, _dragging, _clickEligible;
    private Vector2 _pressPosition, _lastPosition;

    internal UiSystem(World world) => _world = world;

    /// <summary>How far, in pixels, a held pointer must move before a drag begins (and the press stops being a click).</summary>
    public float DragThresholdPixels { get; set; } = DefaultDragThresholdPixels;

    /// <summary>The pointer is over a raycast target of a canvas that takes the pointer, as of this frame.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The topmost UI node under the pointer this frame.</summary>
    public Node? HoveredNode { get; private set; }

    /// <summary>The press now held (or released this frame) began over the UI; board input ignores such swipes.</summary>
    public bool PressBeganOverUi { get; private set; }

    /// <summary>The backend installs a measurer that knows its fonts; the fallback only estimates.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new RoughTextMeasurer();

    /// <summary>Root canvases and canvases that override sorting, back to front, as of the last layout pass.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder { get { EnsureLayout(); return _drawOrder; } }

    // ---------------------------------------------------------------- layout

    internal void Register(Canvas canvas)
    {
        // Registering again gives a higher number, which puts the canvas above others of equal
        // sorting order.
        canvas.Sequence = ++_sequence;
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _dirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _drawOrder.Remove(canvas);
        // Emptied here because the sweep in LayoutAll reaches registered canvases only, and this
        // one has just left them.
        canvas.DrawList.Clear();
        _dirty = true;
    }

    internal void MarkLayoutDirty() => _dirty = true;

    /// <summary>
    /// Lays every canvas out now, whether or not anything is known to have changed. The renderer calls it before
    /// drawing, so node moves and tweens made during the frame show in the same frame.
    /// </summary>
    public void ForceUpdateCanvases() => LayoutAll();

    internal void EnsureLayout()
    {
        // During a pass this does nothing, so a getter such as Size returns the values computed so
        // far instead of recursing.
        if (_dirty && !_inLayout) LayoutAll();
    }

    private void LayoutAll()
    {
        if (_inLayout) return;
        _inLayout = true;
        // Cleared before the work starts, so a mark made during the pass survives it and triggers
        // another pass at the next read.
        _dirty = false;
        try
        {
            _drawOrder.Clear();
            var screen = _world.Screen;
            var worldToScreen = WorldToScreenMatrix();
            // The result needs no check: WorldToScreenMatrix puts a floor under screen height and
            // camera size, which keeps the scale above zero and the matrix invertible.
            Matrix3x2.Invert(worldToScreen, out var screenToWorld);
            for (int i = 0; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                // Roots are settled before any canvas is laid out. A nested list is emptied
                // because VisitContents refills it only for a canvas with its own sorting;
                // otherwise old graphics would stay in it.
                c.IsRootThisPass = FindEnabledCanvasAbove(c.Node) is null;
                if (!c.IsRootThisPass) c.DrawList.Clear();
            }
            for (int i = 0; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                // An inactive root stays out of the draw order, so whatever its list still holds
                // is not cast against.
                if (c.IsRootThisPass && c.IsActiveAndEnabled) LayoutCanvas(c, screen, worldToScreen, screenToWorld);
            }
            SortDrawOrder();
        }
        finally
        {
            _inLayout = false;
        }
    }

    private Matrix3x2 WorldToScreenMatrix()
    {
        var cam = _world.MainCamera;
        // Without a camera, world units are screen pixels.
        if (!cam.Exists()) return Matrix3x2.Identity;
        var screen = _world.Screen;
        // The camera size is half the visible height in world units: size 5 on a screen 1000
        // pixels high gives 1000 / 10 = 100 pixels per unit. The floors prevent a zero scale and a
        // division by zero.
        float ppu = Math.Max(1, screen.Height) / (2f * Math.Max(1e-4f, cam!.OrthographicSize));
        var c = cam.Node.Position2;
        // Matrices apply left to right: the camera moves to the origin, units become pixels, then
        // the origin moves to the screen centre. At 100 pixels per unit, a point one unit right of
        // the camera lands 100 pixels right of centre.
        return Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(ppu) * Matrix3x2.CreateTranslation(screen.Width / 2f, screen.Height / 2f);
    }

    private static Canvas? FindEnabledCanvasAbove(Node node)
    {
        // Starts at the parent, so a canvas does not find itself. Disabled canvases are passed
        // over, which makes a canvas below nothing but disabled ones a root.
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    private static bool HasEnabledRaycaster(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            var r = n.GetComponent<UiRaycaster>();
            // The nearest raycaster decides even when it is disabled: it then shuts the pointer
            // out although one higher up is enabled.
            if (r is not null) return r.IsActiveAndEnabled;
        }
        return false;
    }

    private void LayoutCanvas(Canvas c, ScreenInfo screen, in Matrix3x2 worldToScreen, in Matrix3x2 screenToWorld)
    {
        var rt = c.Rect;
        var scaler = c.Node.GetComponent<CanvasScaler>();
        bool overlay = c.RenderMode == CanvasRenderMode.ScreenOverlay;
        float sf = overlay && scaler is not null && scaler.IsActiveAndEnabled ? scaler.ComputeScale(screen.Size) : 1f;
        c.ScaleFactor = sf;
        c.EffectiveSortingOrder = c.SortingOrder;
        c.RaycastsThisPass = HasEnabledRaycaster(c.Node);
        c.DrawList.Clear();
        c.MakeDrawRoom();
        _drawOrder.Add(c);

        var pivot = rt.Pivot;
        Vector2 size;
        if (overlay)
        {
            // One canvas unit covers sf pixels, so a 1080 by 1920 screen at factor 2 gives a 540
            // by 960 canvas. The stored anchors, position and delta are overwritten to agree with
            // it.
            size = screen.Size / sf;
            rt.SetLaidOut(Vector2.Zero, Vector2.Zero, size * pivot, size);
            c.CanvasToScreen = Matrix3x2.CreateScale(sf);
            c.CanvasToWorld = c.CanvasToScreen * screenToWorld;
        }
        else
        {
            size = rt.SizeDelta;
            // Canvas space starts at the bottom-left corner while the node sits at the pivot, so
            // the pivot's distance comes off first: (100, 50) for a 200 by 100 canvas with a
            // centred pivot.
            c.CanvasToWorld = Matrix3x2.CreateTranslation(-pivot * size) * c.Node.WorldMatrix;
            c.CanvasToScreen = c.CanvasToWorld * worldToScreen;
        }
        // The pivot is the local origin: a width of 100 with pivot 0.25 spans -25 to 75.
        rt.LocalRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        rt.LocalToCanvas = Matrix3x2.CreateTranslation(pivot * size);
        rt.LocalToScreen = rt.LocalToCanvas * c.CanvasToScreen;
        rt.LocalToWorld = rt.LocalToCanvas * c.CanvasToWorld;
        rt.LaidOut = true;
        rt.RootCanvas = c;
        // For other modes the node is the input. Writing the rectangle's centre into it would
        // shift the canvas on each pass whenever the pivot is off centre.
        if (overlay) WriteNodePosition(rt);

        var state = new GroupState(1f, true, true, null);
        VisitContents(rt, c, c, state);
    }

    /// <summary>
    /// Passed by value, so what one subtree changes does not reach its siblings. A null Clip means
    /// no clipping.
    /// </summary>
    private readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksPointer, Rect? Clip);

    private void Visit(RectTransform rt, RectTransform parent, Canvas drawCanvas, Canvas root, GroupState state)
    {
        var node = rt.Node;
        var local = node.LocalPosition;
        // A difference means other code moved the node. It must be adopted before
        // WriteNodePosition below, which would otherwise overwrite the move.
        if (local.X != rt.WrittenLocal.X || local.Y != rt.WrittenLocal.Y) AdoptNodePosition(rt, parent);

        var safe = node.GetComponent<SafeAreaFitter>();
        if (safe is not null && safe.IsActiveAndEnabled)
        {
            var screen = _world.Screen;
            var area = screen.SafeArea;
            var full = new Vector2(Math.Max(1, screen.Width), Math.Max(1, screen.Height));
            // The safe area becomes a share of the screen: a 100-pixel inset on 2000 pixels gives
            // an anchor of 0.05. The share is taken of the parent, so the result matches the safe
            // area when the parent covers the screen. Anchors, position and delta set elsewhere
            // are replaced.
            rt.SetLaidOut(area.Min / full, area.Max / full, Vector2.Zero, Vector2.Zero);
        }

        // Computed before fitting because a preferred size may come from the current rectangle, as
        // the default in UiGraphic does.
        ComputeRect(rt, parent, root);
        var fitter = node.GetComponent<ContentSizeFitter>();
        if (fitter is not null && fitter.IsActiveAndEnabled && (fitter.FitWidth == SizeFit.Preferred || fitter.FitHeight == SizeFit.Preferred))
        {
            var pref = UiLayout.Preferred(rt);
            var span = parent.LocalRect.Max - parent.LocalRect.Min;
            var sd = rt.SizeDelta;
            // The delta is what remains after the anchor span: a preferred width of 120 in a
            // 400-wide parent with anchors 0.25 and 0.75 gives 120 - 200 = -80.
            if (fitter.FitWidth == SizeFit.Preferred) sd.X = pref.X - span.X * (rt.AnchorMax.X - rt.AnchorMin.X);
            if (fitter.FitHeight == SizeFit.Preferred) sd.Y = pref.Y - span.Y * (rt.AnchorMax.Y - rt.AnchorMin.Y);
            rt.SetSizeDeltaLaidOut(sd);
            ComputeRect(rt, parent, root);
        }
        // Done before the children are visited, because their world positions, which
        // AdoptNodePosition reads, depend on where this node sits.
        WriteNodePosition(rt);
        VisitContents(rt, drawCanvas, root, state);
    }

    private void VisitContents(RectTransform rt, Canvas drawCanvas, Canvas root, GroupState state)
    {
        var node = rt.Node;
        var comps = node.Components;
        UiLayoutGroup? group = null;
        // Canvas, group and clip state is gathered in full before graphics are listed, so a
        // graphic is affected even by a component that follows it on the node.
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            // Switching a nested canvas off hides its subtree from drawing and the pointer.
            if (comp is Canvas { Enabled: false } && comp != root) return;
            if (!comp.IsActiveAndEnabled) continue;
            switch (comp)
            {
                case Canvas nested when nested != root:
                    nested.ScaleFactor = root.ScaleFactor;
                    nested.RaycastsThisPass = HasEnabledRaycaster(node);
                    // Without its own sorting a nested canvas takes the order of the canvas it
                    // draws into, and its graphics join that canvas's list.
                    nested.EffectiveSortingOrder = nested.OwnSorting ? nested.SortingOrder : drawCanvas.EffectiveSortingOrder;
                    if (nested.OwnSorting)
                    {
                        // From here this node's graphics and its subtree go into the nested list,
                        // which is sorted separately. Siblings keep the outer canvas, as only this
                        // call's parameter changes.
                        drawCanvas = nested;
                        nested.DrawList.Clear();
                        nested.MakeDrawRoom();
                        _drawOrder.Add(nested);
                    }
                    break;
                case UiGroup g:
                    // A group that ignores outer ones replaces all three values but keeps the
                    // clip. Otherwise alphas multiply, 0.5 inside 0.5 giving 0.25, and a single
                    // false on the way down wins.
                    state = g.IgnoresOuterGroups
                        ? state with { Alpha = g.Alpha, Interactable = g.Interactable, BlocksPointer = g.BlocksPointer }
                        : state with { Alpha = state.Alpha * g.Alpha, Interactable = state.Interactable && g.Interactable, BlocksPointer = state.BlocksPointer && g.BlocksPointer };
                    break;
                case RectClipper:
                    // These are axis-aligned screen bounds, so a rotated clipper clips to the box
                    // around it. Nested clippers narrow the clip to their overlap.
                    var own = rt.BoundsIn(rt.LocalToScreen);
                    state = state with { Clip = state.Clip is { } clip ? Intersect(clip, own) : own };
                    break;
                case UiLayoutGroup lg:
                    // The first enabled layout group on the node arranges; later ones are ignored.
                    group ??= lg;
                    break;
            }
        }
        rt.GroupAlpha = state.Alpha;
        rt.GroupInteractable = state.Interactable;
        rt.GroupBlocksRaycasts = state.BlocksPointer;
        rt.ClipScreenRect = state.Clip;

        // Graphics are added before the children are visited, which keeps the list back to front,
        // with children over their parent.
        var list = drawCanvas.DrawList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGraphic g && g.IsActiveAndEnabled) list.Add(g);

        if (group is not null)
        {
            // Arranging comes after this rectangle is known and before the children are visited,
            // so their new anchors and sizes take effect in the same pass.
            UiLayout.CollectChildren(rt, group.Scratch);
            group.Arrange(rt, group.Scratch);
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            var crt = child.GetComponent<RectTransform>();
            // The walk ends at a child without an enabled RectTransform; nothing deeper is laid
            // out through it.
            if (crt is null || !crt.Enabled) continue;
            Visit(crt, rt, drawCanvas, root, state);
        }
    }

    private static void ComputeRect(RectTransform rt, RectTransform parent, Canvas root)
    {
        var pr = parent.LocalRect;
        var psize = new Vector2(pr.Width, pr.Height);
        // Anchors are points in the parent's rectangle. In a 200-wide parent starting at -100,
        // anchors 0.25 and 0.75 land at -50 and 50; delta -20 leaves a width of 80, and pivot 0.5
        // with offset 10 puts the pivot at 10.
        var aMin = pr.Min + psize * rt.AnchorMin;
        var aMax = pr.Min + psize * rt.AnchorMax;
        var size = aMax - aMin + rt.SizeDelta;
        var pivot = rt.Pivot;
        var pivotAt = aMin + (aMax - aMin) * pivot + rt.AnchoredPosition;
        rt.LocalRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var n = rt.Node;
        // Scale and rotation precede the move, so both act about the pivot. The node's position is
        // not read, since it is a result of layout.
        var localMatrix = Matrix3x2.CreateScale(n.LocalScale.X, n.LocalScale.Y)
                          * Matrix3x2.CreateRotation(n.LocalRotation * MathF.PI / 180f)
                          * Matrix3x2.CreateTranslation(pivotAt);
        rt.LocalToCanvas = localMatrix * parent.LocalToCanvas;
        rt.LocalToScreen = rt.LocalToCanvas * root.CanvasToScreen;
        rt.LocalToWorld = rt.LocalToCanvas * root.CanvasToWorld;
        rt.LaidOut = true;
        rt.RootCanvas = root;
    }

    // Someone moved the node itself (a tween, a reparent keeping its world place): make the anchored position agree.
    private static void AdoptNodePosition(RectTransform rt, RectTransform parent)
    {
        // A parent flattened to zero scale has no inverse; the old anchored position then stays.
        if (!Matrix3x2.Invert(parent.LocalToWorld, out var worldToParent)) return;
        var centreInParent = Vector2.Transform(rt.Node.Position2, worldToParent);
        var n = rt.Node;
        var linear = Matrix3x2.CreateScale(n.LocalScale.X, n.LocalScale.Y) * Matrix3x2.CreateRotation(n.LocalRotation * MathF.PI / 180f);
        // The node marks the rectangle's centre but the anchored position places the pivot, so the
        // scaled and rotated vector between them comes off. With width 100 and pivot 0, a centre
        // at 70 means a pivot at 20. The rectangle is still the last pass's.
        var pivotAt = centreInParent - Vector2.TransformNormal(rt.LocalRect.Center, linear);
        var pr = parent.LocalRect;
        var psize = new Vector2(pr.Width, pr.Height);
        // This must match the reference point in ComputeRect, or an adopted element would jump.
        var reference = pr.Min + psize * rt.AnchorMin + psize * (rt.AnchorMax - rt.AnchorMin) * rt.Pivot;
        rt.SetAnchoredPositionLaidOut(pivotAt - reference);
    }

    private static void WriteNodePosition(RectTransform rt)
    {
        var node = rt.Node;
        var target = Vector2.Transform(rt.LocalRect.Center, rt.LocalToWorld);
        node.Position = new Vector3(target, node.Position.Z);
        // Read back after the write, because turning world into local coordinates can round and
        // Visit compares for exact equality.
        var local = node.LocalPosition;
        rt.WrittenLocal = new Vector2(local.X, local.Y);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        // The maximum is held at or above the minimum, so rectangles that miss each other give an
        // empty one: 0..10 and 20..30 become 20..20.
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    private void SortDrawOrder()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted frame to frame.
        for (int i = 1; i < _drawOrder.Count; i++)
        {
            var item = _drawOrder[i];
            int j = i - 1;
            while (j >= 0 && Above(_drawOrder[j], item))
            {
                _drawOrder[j + 1] = _drawOrder[j];
                j--;
            }
            _drawOrder[j + 1] = item;
        }
    }

    /// <summary>
    /// Equal sorting orders fall back on the registration number, the later canvas being on top.
    /// </summary>
    private static bool Above(Canvas a, Canvas b) =>
        a.EffectiveSortingOrder != b.EffectiveSortingOrder ? a.EffectiveSortingOrder > b.EffectiveSortingOrder : a.Sequence > b.Sequence;

    // ---------------------------------------------------------------- raycasts

    /// <summary>Every raycast target under the screen point, topmost first, in canvases that take the pointer.</summary>
    public void RaycastAll(Vector2 screen, List<UiGraphic> into)
    {
        EnsureLayout();
        into.Clear();
        // Canvases and their graphics are both stored back to front, so walking both backwards
        // yields the topmost first.
        for (int ci = _drawOrder.Count - 1; ci >= 0; ci--)
        {
            var canvas = _drawOrder[ci];
            if (!canvas.RaycastsThisPass || !canvas.IsActiveAndEnabled) continue;
            var list = canvas.DrawList;
            for (int gi = list.Count - 1; gi >= 0; gi--)
            {
                var g = list[gi];
                if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
                var rt = g.Rect;
                if (!rt.GroupBlocksRaycasts) continue;
                if (rt.ClipScreenRect is { } clip && !clip.Contains(screen)) continue;
                // The clip is tested in screen pixels but the rectangle in local units, so a
                // rotated element is hit on its true shape. One scaled to zero is not hit.
                if (rt.ContainsLaidOut(screen)) into.Add(g);
            }
        }
    }

    // ---------------------------------------------------------------- pointer

    internal void ProcessPointer()
    {
        // Runs without a dirty mark too, so a camera or screen change that set none is still seen
        // before the cast.
        LayoutAll();
        var input = _world.Input;
        var pos = input.PointerPosition;
        RaycastAll(pos, _hits);
        var hit = _hits.Count > 0 ? _hits[0].Node : null;
        HoveredNode = hit;
        IsPointerOverUi = hit is not null;
        var delta = pos - _lastPosition;
        _lastPosition = pos;

        // Stays set through the release frame, so code that reads it on release still gets the
        // answer, and drops on the next idle frame.
        if (!input.PointerHeld && !input.PointerUp) PressBeganOverUi = false;
        // Hover goes first, so an element newly under the pointer hears Enter before Down.
        UpdateHover(hit, new PointerEvent(pos, delta, _pressPosition, _dragging, hit));

        if (input.PointerDown)
        {
            PressBeganOverUi = hit is not null;
            _pressing = true;
            _dragging = false;
            _pressPosition = pos;
            _clickEligible = true;
            var e = new PointerEvent(pos, Vector2.Zero, pos, false, hit);
            // Each target is looked up separately and may be a different node: a button inside a
            // ScrollView can take the press and click while the ScrollView takes the drag.
            _pressTarget = FindHandler(hit, Kind.Down);
            _clickTarget = FindHandler(hit, Kind.Click);
            // An IDrag handler anywhere up the chain wins over a nearer node that has only
            // IDragBegin.
            _dragTarget = FindHandler(hit, Kind.Drag) ?? FindHandler(hit, Kind.DragBegin);
            if (_pressTarget is not null) Dispatch(_pressTarget, Kind.Down, e);
        }

        if (_pressing && input.PointerHeld && !input.PointerDown)
        {
            // Reaching the threshold is enough: a move of (6, 8) is exactly 10 pixels. Without a
            // drag target no drag begins, and the press can still be a click however far it moves.
            if (!_dragging && _dragTarget.Exists() && Vector2.Distance(pos, _pressPosition) >= DragThresholdPixels)
            {
                _dragging = true;
                _clickEligible = false;
                // The press belongs to the drag now: an element pressed under it hears its release at once.
                if (_pressTarget.Exists() && _pressTarget != _dragTarget)
                {
                    Dispatch(_pressTarget!, Kind.Up, new PointerEvent(pos, delta, _pressPosition, true, hit));
                    _pressTarget = null;
                }
                Dispatch(_dragTarget!, Kind.DragBegin, new PointerEvent(pos, delta, _pressPosition, true, hit));
            }
            // In the frame a drag begins, this follows DragBegin at once. A pointer at rest sends
            // nothing.
            if (_dragging && delta != Vector2.Zero && _dragTarget.Exists())
                Dispatch(_dragTarget!, Kind.Drag, new PointerEvent(pos, delta, _pressPosition, true, hit));
        }

        if (_pressing && input.PointerUp)
        {
            var e = new PointerEvent(pos, delta, _pressPosition, _dragging, hit);
            if (_pressTarget.Exists()) Dispatch(_pressTarget!, Kind.Up, e);
            // The release must resolve to the node chosen at the press, so letting go over another
            // child of the same button still clicks. Existence is tested again because the Up
            // handler may have destroyed the node.
            if (_clickEligible && _clickTarget.Exists() && FindHandler(hit, Kind.Click) == _clickTarget) Dispatch(_clickTarget!, Kind.Click, e);
            if (_dragging && _dragTarget.Exists()) Dispatch(_dragTarget!, Kind.DragEnd, e);
            _pressing = _dragging = _clickEligible = false;
            _pressTarget = _clickTarget = _dragTarget = null;
        }
    }

    private void UpdateHover(Node? hit, in PointerEvent e)
    {
        _hoverNext.Clear();
        // The whole chain counts as hovered, so moving from a button onto its own label sends the
        // button no Exit.
        for (var n = hit; n is not null; n = n.Parent) _hoverNext.Add(n);
        for (int i = 0; i < _hovered.Count; i++)
        {
            var old = _hovered[i];
            // Exits go out before enters, and nodes destroyed since the last frame are passed
            // over.
            if (!_hoverNext.Contains(old) && old.Exists()) Dispatch(old, Kind.Exit, e);
        }
        for (int i = 0; i < _hoverNext.Count; i++)
        {
            var now = _hoverNext[i];
            if (!_hovered.Contains(now)) Dispatch(now, Kind.Enter, e);
        }
        (_hovered, _hoverNext) = (_hoverNext, _hovered);
    }

    private static Node? FindHandler(Node? start, Kind kind)
    {
        for (var n = start; n is not null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsActiveAndEnabled && Handles(comps[i], kind)) return n;
        }
        return null;
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDown,
        Kind.Up => c is IPointerUp,
        Kind.Click => c is IPointerClick,
        Kind.Enter => c is IPointerEnter,
        Kind.Exit => c is IPointerExit,
        Kind.DragBegin => c is IDragBegin,
        Kind.Drag => c is IDrag,
        _ => c is IDragEnd,
    };

    private static void Dispatch(Node node, Kind kind, in PointerEvent e)
    {
        var comps = node.Components;
        // The count is read afresh each time round, since a handler may add or remove components.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case Kind.Down when c is IPointerDown h: h.OnPointerDown(e); break;
                case Kind.Up when c is IPointerUp h: h.OnPointerUp(e); break;
                case Kind.Click when c is IPointerClick h: h.OnPointerClick(e); break;
                case Kind.Enter when c is IPointerEnter h: h.OnPointerEnter(e); break;
                case Kind.Exit when c is IPointerExit h: h.OnPointerExit(e); break;
                case Kind.DragBegin when c is IDragBegin h: h.OnDragBegin(e); break;
                case Kind.Drag when c is IDrag h: h.OnDrag(e); break;
                case Kind.DragEnd when c is IDragEnd h: h.OnDragEnd(e); break;
            }
            // A handler may destroy its own node; the components left on it then hear nothing.
            if (node.IsDestroyed) return;
        }
    }
}
