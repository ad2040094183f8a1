/*
 * Tracks screen changes and fits each canvas's safe-area child to the usable part of the display.
 * All instances of a world share one record with the list of helpers, the event handlers and the
 * screen values last seen. OnCreate registers a helper, and OnStart fits its own canvas. After
 * that OnUpdate does its work only in the first helper of the list, which compares the screen with
 * the record, raises the events and refits the others.
 */
using System.Numerics;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Screen;

/// <summary>
/// Keeps canvases inside the device's safe area. Every instance registers; the first one checks once a frame: on a
/// desktop it only reports resolution changes; on a phone it reports orientation changes and, when the safe area
/// moves, fits each registered canvas's "SafeArea" child to it.
/// </summary>
public sealed class CanvasHelper : Component
{
    public const string SafeAreaChild = "SafeArea";

    private sealed class Shared
    {
        public readonly List<CanvasHelper> Helpers = new();
        public Action? OrientationChange, ResolutionChange;
        public bool IsLandscape;
        public ScreenOrientation LastOrientation = ScreenOrientation.Portrait;
        public Vector2 LastResolution;
        public Rect LastSafeArea;
        public bool Recorded;
    }

    /// <summary>
    /// Instances index this by their own World, while the static members use the current world, so
    /// a handler must be removed under the same world it was added in.
    /// </summary>
    private static readonly PerWorld<Shared> s_shared = new(() => new Shared());

    public static IReadOnlyList<CanvasHelper> helpers => s_shared.Value.Helpers;
    public static bool isLandscape => s_shared.Value.IsLandscape;

    public static event Action? onOrientationChange
    {
        add => s_shared.Value.OrientationChange += value;
        remove => s_shared.Value.OrientationChange -= value;
    }

    public static event Action? onResolutionChange
    {
        add => s_shared.Value.ResolutionChange += value;
        remove => s_shared.Value.ResolutionChange -= value;
    }

    public Canvas? canvas;
    public RectTransform? rectTransform;
    public RectTransform? safeAreaTransform;

    protected override void OnCreate()
    {
        var shared = s_shared[World];
        if (!shared.Helpers.Contains(this)) shared.Helpers.Add(this);
        canvas = GetComponent<Canvas>();
        rectTransform = GetComponent<RectTransform>();
        safeAreaTransform = Node.Find(SafeAreaChild)?.GetComponent<RectTransform>();
        // Only the first helper records the baseline; a later one overwriting it could swallow a
        // change not yet reported.
        if (shared.Recorded) return;
        shared.Recorded = true;
        var screen = World.Screen;
        shared.LastOrientation = screen.Orientation;
        shared.LastResolution = screen.Size;
        shared.LastSafeArea = screen.SafeArea;
    }

    /// <summary>
    /// Needed for canvases created later, since OnUpdate refits only when the safe area changes.
    /// </summary>
    protected override void OnStart() => ApplySafeArea();

    /// <summary>
    /// If the first helper goes, the next in the list takes over the checks.
    /// </summary>
    protected override void OnDestroy() => s_shared[World].Helpers.Remove(this);

    protected internal override void OnUpdate()
    {
        var shared = s_shared[World];
        if (shared.Helpers.Count == 0 || shared.Helpers[0] != this) return;
        var screen = World.Screen;
        if (!screen.IsMobile)
        {
            if (screen.Size == shared.LastResolution) return;
            shared.LastResolution = screen.Size;
            shared.IsLandscape = screen.Width > screen.Height;
            shared.ResolutionChange?.Invoke();
            return;
        }
        if (screen.Orientation != shared.LastOrientation)
        {
            // Stored before the handlers run, so one change is reported once even if a handler
            // throws.
            shared.LastOrientation = screen.Orientation;
            shared.LastResolution = screen.Size;
            shared.IsLandscape = screen.Orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
            shared.OrientationChange?.Invoke();
        }
        if (screen.SafeArea == shared.LastSafeArea) return;
        shared.LastSafeArea = screen.SafeArea;
        // Loops over a copy, so the list may change meanwhile.
        foreach (var helper in shared.Helpers.ToArray()) helper.ApplySafeArea();
    }

    /// <summary>Anchors the "SafeArea" child to the safe area, as shares of the canvas's pixel size.</summary>
    public void ApplySafeArea()
    {
        if (safeAreaTransform is null) return;
        var screen = World.Screen;
        // At least 1 each way, so a screen of zero size causes no division by zero.
        var pixels = new Vector2(Math.Max(1, screen.Width), Math.Max(1, screen.Height));
        var area = screen.SafeArea;
        // On a 1000 by 2000 screen, an area starting at (0, 100) and sized 1000 by 1800 gives
        // anchors (0, 0.05) and (1, 0.95).
        safeAreaTransform.AnchorMin = area.Min / pixels;
        safeAreaTransform.AnchorMax = (area.Min + new Vector2(area.Width, area.Height)) / pixels;
    }
}
