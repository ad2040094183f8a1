using System.Numerics;

namespace Matchfall.Platform;

public enum CanvasRenderMode
{
    /// <summary>Covers the screen; drawn over the world, laid out in screen pixels divided by the scale factor.</summary>
    ScreenOverlay,

    /// <summary>A rectangle placed in the world by its node; one canvas unit is one unit of the node's scale.</summary>
    World,
}

/// <summary>
/// The root of a tree of UI elements. Canvases draw and take the pointer in sorting order (higher on top; among
/// equal orders, the one switched on last); a nested canvas belongs to its parent's order unless it sorts on its
/// own. Only canvases with an enabled <see cref="UiRaycaster"/> on them or above them take the pointer.
/// </summary>
public sealed class Canvas : Component
{
    internal List<UiGraphic> DrawList = new();
    internal int Sequence;
    internal bool IsRootThisPass;
    internal bool RaycastsThisPass;
    internal Matrix3x2 CanvasToScreen = Matrix3x2.Identity;
    internal Matrix3x2 CanvasToWorld = Matrix3x2.Identity;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenOverlay;

    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: draw and take the pointer by its own sorting order, not its parent's.</summary>
    public bool OwnSorting { get; set; }

    /// <summary>The sorting layer a world canvas draws in.</summary>
    public string SortingLayer { get; set; } = SortingLayers.UI;

    /// <summary>Canvas units to screen pixels, from the scaler; 1 without one and for world canvases, which scale by their node.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Graphics drawn by this canvas, back to front, as of the last layout pass.</summary>
    public IReadOnlyList<UiGraphic> Graphics => DrawList;

    /// <summary>The order the pointer and the renderer see, after an override of a nested canvas.</summary>
    public int EffectiveSortingOrder { get; internal set; }

    public RectTransform Rect => Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    protected override void OnCreate()
    {
        if (!Node.HasComponent<RectTransform>()) Node.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => World.Ui.Register(this);
    protected override void OnDisable() => World.Ui.Unregister(this);

    // Cloning copies fields as they are; the copy must not share the original's draw list.
    protected internal override void OnCloned(CloneMap map) => DrawList = new List<UiGraphic>();
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixels,

    /// <summary>The canvas is sized against <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScreenRelative,
}

public enum ScreenFit
{
    /// <summary>Blends between matching the width (0) and the height (1), in log space.</summary>
    Match,

    /// <summary>The whole reference resolution stays visible; the canvas grows along the longer side.</summary>
    Expand,
}

/// <summary>Decides the canvas scale factor from the screen size.</summary>
public sealed class CanvasScaler : Component
{
    public const float MinScaleFactor = 0.01f;

    private float _scaleFactor = 1f;
    private float _match;

    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ScreenRelative;

    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = float.IsNaN(value) ? 1f : Math.Max(MinScaleFactor, value);
    }

    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);

    public ScreenFit Fit { get; set; } = ScreenFit.Expand;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The canvas scale factor for a screen of this size.</summary>
    public float ComputeScale(Vector2 screen)
    {
        if (Mode == CanvasScaleMode.ConstantPixels) return _scaleFactor;
        var reference = new Vector2(Math.Max(1f, ReferenceResolution.X), Math.Max(1f, ReferenceResolution.Y));
        float sx = Math.Max(1f, screen.X) / reference.X, sy = Math.Max(1f, screen.Y) / reference.Y;
        float scale = Fit == ScreenFit.Expand
            ? Math.Min(sx, sy)
            : MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), _match));
        return Math.Max(MinScaleFactor, scale);
    }
}

/// <summary>Lets the pointer reach the graphics of its canvas and of nested canvases without one of their own.</summary>
public sealed class UiRaycaster : Component
{
}

/// <summary>Fades and blocks a whole subtree at once (popups fading in, a panel locked during an animation).</summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons below do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are invisible to the pointer.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Stops the groups above from applying here.</summary>
    public bool IgnoresOuterGroups { get; set; }
}

/// <summary>Clips drawing and the pointer of everything below to this element's rectangle (scroll viewports).</summary>
public sealed class RectClipper : Component
{
}

/// <summary>Keeps this element's anchors on the screen's safe area, for content that must avoid notches.</summary>
public sealed class SafeAreaFitter : Component
{
}
