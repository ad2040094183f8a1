using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.UI;

/// <summary>
/// The root of a tree of UI elements. Canvases draw and take the pointer in sorting order (higher on top; among
/// equal orders, the one switched on last); a nested canvas belongs to its parent's order unless it sorts on its
/// own. Only canvases with an enabled <see cref="UiRaycaster"/> on them or above them take the pointer.
/// </summary>
public sealed class Canvas : Component
{
    internal List<UiGraphic> DrawList = new();
    // Set at the canvas's first layout pass: the draw list has room for every graphic under the canvas then.
    internal bool DrawRoomMade;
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
    protected internal override void OnCloned(CloneMap map)
    {
        DrawList = new List<UiGraphic>();
        DrawRoomMade = false;
    }

    /// <summary>
    /// Gives the draw list room for every graphic under the canvas, shown or not, once: a fresh scene's canvas
    /// otherwise grows its list through every size as its popups and counters first show in play.
    /// </summary>
    internal void MakeDrawRoom()
    {
        if (DrawRoomMade) return;
        DrawRoomMade = true;
        int graphics = GraphicsUnder(Node);
        if (DrawList.Capacity < graphics) DrawList.Capacity = graphics;
    }

    private static int GraphicsUnder(Node node)
    {
        int n = 0;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGraphic) n++;
        for (int i = 0; i < node.ChildCount; i++) n += GraphicsUnder(node.GetChild(i));
        return n;
    }
}
