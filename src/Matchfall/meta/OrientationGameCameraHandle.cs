using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// The game camera fitter: the orthographic size and position that show the board in play in the free area between
/// the level screen's top and bottom panels. The board is measured between the outer edges of its first and last
/// cells, so the entry arrows beside edge cells (level 5's) stay in the window; the room beside the board is counted
/// across the screen (<see cref="SideRoom"/>); a tall board is kept within the free area's height, not only clear of
/// the top panel; and the free area's offset from the screen's middle is turned into world units at the size being
/// fitted, not at the camera's present one. The free area's centre is measured from the top of the screen and taken
/// as a screen point as it is, which moves the camera up by as much as the free area lies below the middle: that is
/// what brings the board into the middle of the free area. The free area's width is the top panel's.
/// </summary>
public sealed class OrientationGameCameraHandle : Component, IScreenFitting
{
    /// <summary>The smallest size the camera is given.</summary>
    public const float MinSize = 3f;

    /// <summary>
    /// Room left and right of the board's outer cells, in world units, for the entry arrows beside it, whatever the
    /// screen's shape: a room that shrank with it (W / H units a side, 0.56 on a 720 × 1280 screen, less on long ones)
    /// would cut in half the arrows of a board as wide as the screen.
    /// </summary>
    public const float SideRoom = 0.75f;
    private const float HeightMargin = 2f;

    /// <summary>The most of the free area's height a board may fill, so a tall board keeps a little room above and below.</summary>
    public const float FreeHeightShare = 0.96f;

    /// <summary>The camera size and position the fitter chose.</summary>
    public readonly record struct CameraParameters(float size, Vector2 position);

    public Camera? mainCamera;
    public RectTransform? topPanel;
    public RectTransform? bottomPanel;

    /// <summary>The free area between the panels found by the last <see cref="GetCenterOffset"/>, in screen pixels.</summary>
    public Rect layoutRect;

    private Camera? Cam => mainCamera.Exists() ? mainCamera : World.MainCamera;

    protected override void OnCreate()
    {
        Subsystems.ScreenFitting = this;
        mainCamera ??= GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        if (Subsystems.ScreenFitting == this) Subsystems.ScreenFitting = null;
    }

    // Where the level screen authored the bottom panel: above the banner's strip.
    private Vector2? _aboveBanner;

    /// <summary>The tap-to-skip line, which stands over the booster bar and so moves with it.</summary>
    public RectTransform? tapToSkipText;

    private Vector2? _tapToSkipAboveBanner;

    // Without a banner the bottom panel sits at the screen's edge instead of above the banner's strip. The rule is
    // applied again as each level enters: the fitter is enabled once with its scene, before the banner has loaded.
    protected override void OnEnable()
    {
        FitBottomPanel();
        LevelManager.OnEnterGame.Add(FitBottomPanel, this);
    }

    protected override void OnDisable() => LevelManager.OnEnterGame.Remove(FitBottomPanel);

    private void FitBottomPanel()
    {
        var down = BannerLoaded() ? Vector2.Zero : new Vector2(0f, GameSceneBuilder.BannerStrip * Ui.UiKit.Unit);
        Lower(tapToSkipText, ref _tapToSkipAboveBanner, down);
        Lower(bottomPanel, ref _aboveBanner, down);
    }

    // Puts the rect `down` below where the level screen authored it, read at its first fitting.
    private static void Lower(RectTransform? rect, ref Vector2? authored, Vector2 down)
    {
        if (rect is null) return;
        authored ??= rect.AnchoredPosition;
        rect.AnchoredPosition = authored.Value - down;
    }

    private static bool BannerLoaded() => Subsystems.Advertising?.checkBannerIsLoaded() ?? false;

    (Vector2 Position, float Size) IScreenFitting.GetCameraParameters(FieldBoard board)
    {
        var p = GetCameraParameters(board);
        return (p.position, p.size);
    }

    /// <summary>The camera size and position for the board in play.</summary>
    public CameraParameters GetCameraParameters() =>
        LevelManager.THIS?.BoardInPlay is { } board ? GetCameraParameters(board) : new CameraParameters(MinSize, Vector2.Zero);

    public CameraParameters GetCameraParameters(FieldBoard board)
    {
        var screen = World.Screen;
        var cam = Cam;
        var top = cam is null ? default : PanelScreenRect(topPanel, cam, screen);
        var bottom = cam is null ? default : PanelScreenRect(bottomPanel, cam, screen);
        if (bottomPanel is null) bottom = new Rect(0, screen.Height, screen.Width, 0);
        float ht = WorldHeight(topPanel);
        var centres = board.GetFieldRect();
        var outer = new Rect(centres.X, centres.Y, MathF.Abs(centres.Width) + board.squareWidth, MathF.Abs(centres.Height) + board.squareHeight);
        return Fit(outer, board.GetPosition(), top, bottom, ht, screen.Size);
    }

    /// <summary>
    /// The fitting rule: size = the larger of ((R.width + 2 × side room) × H / W × 0.5) and ((R.height + 2 Ht) × 0.5 + 2), at least 3,
    /// and at least what keeps R.height within the free area's height;
    /// position = the board's position moved by the free area's centre's offset from the screen's middle. R is the
    /// board's rectangle (world units), the panels' rectangles are in screen pixels from the top left, Ht is the top
    /// panel's height in world units.
    /// </summary>
    public static CameraParameters Fit(Rect board, Vector2 boardPosition, Rect top, Rect bottom, float ht, Vector2 screen)
    {
        float w = Math.Max(1f, screen.X), h = Math.Max(1f, screen.Y);
        float size = MathF.Max(MathF.Max((board.Width + 2f * SideRoom) * h / w * 0.5f, (board.Height + 2f * ht) * 0.5f + HeightMargin), MinSize);
        var free = FreeArea(top, bottom);
        // The sum above leaves room for the top panel only; with the booster bar above the banner's strip a tall
        // board would run under the bottom panel, so it is kept within the free area's height as well.
        if (free.Height > 0f) size = MathF.Max(size, board.Height * h / (2f * free.Height * FreeHeightShare));
        // The free area's centre, measured from the top, read as a screen point (y up): a free area below the
        // middle moves the camera up, so the board comes down into it.
        var offsetPixels = new Vector2(free.Center.X - w / 2f, free.Center.Y - h / 2f);
        return new CameraParameters(size, boardPosition + offsetPixels * (2f * size / h));
    }

    /// <summary>The area between the panels: below the top panel, as wide as it, down to the bottom panel's top.</summary>
    public static Rect FreeArea(Rect top, Rect bottom) =>
        new(top.X, top.Y + top.Height, top.Width, bottom.Y - (top.Y + top.Height));

    /// <summary>A panel's rectangle in screen pixels, x from the left and y from the top: its world corners through the camera.</summary>
    public static Rect PanelScreenRect(RectTransform? panel, Camera cam, ScreenInfo screen)
    {
        if (panel is null || !panel.Exists()) return default;
        Span<Vector3> corners = stackalloc Vector3[4];
        panel.CopyWorldCorners(corners);
        for (int i = 0; i < 4; i++)
        {
            var s = cam.WorldToScreen(corners[i]);
            corners[i] = new Vector3(s.X, screen.Height - s.Y, 0f);
        }
        return new Rect(corners[0].X, corners[1].Y, corners[2].X - corners[0].X, MathF.Abs(corners[3].Y - corners[1].Y));
    }

    /// <summary>A panel's height in world units as laid out now; 0 without one.</summary>
    private static float WorldHeight(RectTransform? panel)
    {
        if (panel is null || !panel.Exists()) return 0f;
        return MathF.Abs(panel.WorldCorner(RectCorner.TopLeft).Y - panel.WorldCorner(RectCorner.BottomLeft).Y);
    }

    /// <summary>
    /// The offset from the middle of the free area between the panels to the screen's middle, in world units, for
    /// moving between the boards of a level with several.
    /// </summary>
    public Vector2 GetCenterOffset()
    {
        var cam = Cam;
        if (cam is null) return Vector2.Zero;
        var screen = World.Screen;
        var t = PanelRect(topPanel, screen);
        var b = PanelRect(bottomPanel, screen);
        if (b.Width == 0 && b.Height == 0) b = new Rect(cam.ScreenToWorld(new Vector2(screen.Width, screen.Height)).X, 0, 0, 0);
        var a = cam.WorldToScreen(new Vector3(t.X + t.Width, 0f, 0f));
        var c = cam.WorldToScreen(new Vector3(b.X, 2f * cam.OrthographicSize, 0f));
        layoutRect = new Rect(a.X, 0, c.X - a.X, c.Y - a.Y);
        var middle = cam.ScreenToWorld(layoutRect.Center);
        return cam.ScreenToWorld(new Vector2(screen.Width / 2f, screen.Height / 2f)) - middle;
    }

    // A panel's rectangle from its position, size and pivot, y measured from the top.
    private static Rect PanelRect(RectTransform? panel, ScreenInfo screen)
    {
        if (panel is null || !panel.Exists()) return default;
        var scale = panel.Node.LossyScale;
        var s = panel.Size * new Vector2(scale.X, scale.Y);
        var p = panel.Node.Position;
        return new Rect(p.X - panel.Pivot.X * s.X, screen.Height - p.Y - (1f - panel.Pivot.Y) * s.Y, s.X, s.Y);
    }
}
