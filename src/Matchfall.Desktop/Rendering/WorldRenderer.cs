using System.Numerics;
using Matchfall.Desktop.Art;
using Matchfall.Desktop.Core.Art;
using Matchfall.Desktop.Core.Rendering;
using Matchfall.Desktop.Core.Text;
using Matchfall.Desktop.Text;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;
using Raylib_cs;
using Color = Matchfall.Platform.Rendering.Color;
using PColor = Matchfall.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Matchfall.Desktop.Rendering;

/// <summary>
/// Draws the world's renderers through the main camera: sorted by sorting layer, then order, then depth
/// (more negative z is nearer the camera and drawn later), ties in scene order. Sprite pixels are
/// premultiplied, so tints are premultiplied too.
/// </summary>
public sealed partial class WorldRenderer : IDisposable
{
    private readonly SpriteTextures _textures;
    private readonly FontSet _fonts;
    private readonly DrawOutput _out;
    // The world (the backdrop, the board's slab, cells and borders, then the pieces, effects and world UI) and the
    // overlay UI: each recorded every frame and drawn from a cached picture while it holds still, the world from its
    // beginning as far as it holds still below the pieces (the backdrop while the board slides in, the board as
    // well while it rests, up to a cell that changed).
    private readonly StillPrefixCache _worldCache = new();
    // Pieces and what is drawn over them (the dimmer, the overlay) may come out one level of 255 apart in a few edge
    // pixels when drawn into the picture rather than the window (the software driver blends into the two formats by
    // different paths); that is accepted for a frame at rest drawing one copy instead of all of them.
    private readonly LayerCache _overlayCache = new(stillSuffixes: true);
    private readonly OverlayInPicture _overlayInPicture = new();
    // Whether the world's picture, as last drawn, has the overlay over its beginning.
    private bool _pictureHoldsOverlay;
    private readonly LayerTarget _worldPicture = new(), _overlayPicture = new();
    // This frame's renderers as listed (scene order), the last frame's, and in draw order.
    private List<Entry> _collected = new(1024), _lastCollected = new(1024);
    private readonly List<Entry> _entries = new(1024);
    private readonly List<Rect> _maskRects = new(4);
    private static readonly Comparison<Entry> s_order = CompareEntries;
    private BlendMode _blend;

    private readonly record struct Entry(Component Renderer, int Layer, int Order, float Z, int Sequence);

    public WorldRenderer(SpriteTextures textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _out = new DrawOutput(fonts);
    }

    /// <summary>Layer pictures remade since start-up, for the benchmark report.</summary>
    public int PicturesDrawn { get; private set; }

    /// <summary>
    /// Draws one of each kind of command to the window and into both layer pictures. The software GL driver builds
    /// a pipeline the first time each kind of draw meets each kind of target; done here, behind the splash, the game
    /// scene's first frame does not build them all at once. Call between BeginDrawing and the frame's own drawing,
    /// which clears what this leaves.
    /// </summary>
    public void WarmUp(int width, int height)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawSamples();
        if (_worldPicture.Begin(width, height, RColor.Black))
        {
            DrawSamples();
            _worldPicture.End();
            _worldPicture.Show(0, 0, 4, 4, opaque: true);
        }
        if (_overlayPicture.Begin(width, height, RColor.Blank))
        {
            DrawSamples();
            _overlayPicture.End();
            _overlayPicture.Show(0, 0, 4, 4, opaque: false);
        }
        Raylib.EndBlendMode();
        _worldCache.Invalidate();
        _overlayCache.Invalidate();
    }

    private void DrawSamples()
    {
        var white = RColor.White;
        var sprite = _textures.Get(SpriteNames.White);
        var backdrop = _textures.Get(SpriteNames.Background);
        var at = new Rectangle(0, 0, 4, 4);
        _out.Quad(sprite.Texture, sprite.Source, at, Vector2.Zero, 0f, white);
        _out.Quad(sprite.Texture, sprite.Source, at, Vector2.Zero, 30f, white);
        _out.Quad(backdrop.Texture, backdrop.Source, at, Vector2.Zero, 0f, white, opaque: true);
        _out.Radial(sprite.Texture, sprite.Source, new Rectangle(0, 0, 4, 4), Matrix3x2.Identity, 0f, 3f, 4, 4f, white);
        _out.Text(_fonts.FaceFor(12f), "A", Vector2.Zero, 12f, Spacing(12f), white);
        _out.TransformBegin(Vector2.One, 15f, 0.5f, 0.5f);
        _out.Text(_fonts.FaceFor(12f), "A", Vector2.Zero, 12f, Spacing(12f), white);
        _out.TransformEnd();
        _out.FilledRect(at, Vector2.Zero, 0f, white);
        _out.Line(Vector2.Zero, new Vector2(4, 4), 2f, white);
        _out.Circle(new Vector2(2, 2), 2f, white);
        _out.ClipBegin(0, 0, 2, 2);
        _out.Quad(sprite.Texture, sprite.Source, at, Vector2.Zero, 0f, white);
        _out.ClipEnd();
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        _worldPicture.Dispose();
        _overlayPicture.Dispose();
    }

    /// <summary>Renderers drawn in the last frame, for the benchmark report.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>How the last frame's layers were shown, for the benchmark report.</summary>
    public FrameDrawn LastFrame { get; private set; }

    /// <summary>Where each part of a frame's drawing is timed, in benchmark runs; null otherwise.</summary>
    public FrameParts? Parts { get; set; }

    public void Draw(World world)
    {
        Parts?.Start();
        // The UI was laid out at the start of the frame; tweens have moved and scaled its nodes since.
        world.Ui.ForceUpdateCanvases();
        Parts?.Lap(FramePart.Layout);
        s_sliceScale = Math.Max(0.25f, world.Screen.Height / SliceReferenceHeight);
        int width = world.Screen.Width, height = world.Screen.Height;
        _out.SetTargetSize(width, height);
        var camera = world.MainCamera;
        var clear = camera is { IsActiveAndEnabled: true } ? ToRaylib(camera.Background) : RColor.Black;
        _blend = BlendMode.AlphaPremultiply;
        Raylib.BeginBlendMode(_blend);
        if (camera is null || !camera.IsActiveAndEnabled)
        {
            Raylib.ClearBackground(clear);
            // Without a camera there is no world to draw, but overlay UI (a loading screen) still shows. The last
            // world's renderers are let go, so a scene unloaded behind a loading screen is not kept alive.
            _entries.Clear();
            _lastCollected.Clear();
            // The overlay may change while no world is drawn: a world picture holding it is stale.
            if (_overlayInPicture.PictureHoldsOverlay)
            {
                _worldCache.Invalidate();
                _overlayInPicture.Forget();
            }
            var alone = RecordOverlay(world, width, height);
            ShowOverlay(alone, width, height);
            Raylib.EndBlendMode();
            LastDrawCount = 0;
            LastFrame = new FrameDrawn(LayerDraw.Direct, false, 0, 0, 0, alone) { OverlayFrom = _overlayCache.PictureFrom };
            return;
        }

        var live = world.Renderers.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var r = live[i];
            _collected.Add(new Entry(r, r.SortingLayerIndex, r.SortingOrder, r.Node.Position.Z, i));
        }
        int sequence = live.Count;
        CollectWorldCanvases(world, ref sequence);
        CollectSkeletons(world, sequence);
        // Most frames list the same renderers with the same keys as the last one did: the draw order is then the last
        // frame's (every key differs in its sequence, so the order follows from the keys alone).
        if (!SameAsLastCollected())
        {
            _entries.Clear();
            _entries.AddRange(_collected);
            _entries.Sort(s_order);
        }
        (_collected, _lastCollected) = (_lastCollected, _collected);
        _collected.Clear();
        SpriteMask.CollectVisibleRects(world, _maskRects);
        Parts?.Lap(FramePart.Sorting);

        var view = new View(world.Screen, camera);
        int drawn = 0;
        _out.RecordInto(_worldCache.Begin());
        for (int i = 0; i < _entries.Count; i++)
        {
            drawn += DrawEntry(_entries[i], view);
            _worldCache.MarkBoundary();
        }
        _out.RecordInto(null);
        Parts?.Lap(FramePart.Recording);
        var overlayHow = RecordOverlay(world, width, height);
        var (cached, cut) = _worldCache.End(width, height);
        var commands = _worldCache.Commands;
        // A picture of the overlay's end alone cannot go into the world's: what is drawn under it moves. Nor does the
        // overlay go into a picture of opaque art alone (the backdrop while the board flies in): its text would come out
        // a level of 255 apart in places there, against laid over from its own picture as it is while the board moves.
        var decision = _overlayInPicture.Decide(cached, cut, _overlayCache.PictureFrom > 0 ? LayerDraw.Direct : overlayHow,
            commands.ClearOf(cut, commands.Count, _cover) && !commands.OpaqueOnly(0, cut));
        // An overlay that covers the whole window opaquely (a loading panel) hides the world: it is recorded, so its
        // caches follow it, but not drawn, and its picture is drawn anew once it shows again.
        bool worldHidden = _overlayCache.Commands.HiddenBefore > 0;
        if (worldHidden)
        {
            _worldCache.Invalidate();
            _overlayInPicture.Forget();
        }
        // Two pictures in one frame make one long frame: the overlay's waits for the next.
        else if (overlayHow == LayerDraw.RenderAndShow && decision.How == LayerDraw.RenderAndShow && !decision.WithOverlay)
        {
            _overlayCache.Postpone();
            overlayHow = LayerDraw.Direct;
        }
        Parts?.Lap(FramePart.Comparing);
        if (worldHidden) _worldShown = new FrameDrawn(LayerDraw.Direct, false, 0, commands.Count, 0, default) { WorldHidden = true };
        bool overlayShown = !worldHidden && ShowWorld(decision, cached, cut, width, height, clear);
        if (!overlayShown) ShowOverlay(overlayHow, width, height);
        Raylib.EndBlendMode();
        LastFrame = _worldShown with { WithOverlay = overlayShown, Overlay = overlayHow, OverlayFrom = _overlayCache.PictureFrom };
        Parts?.Lap(FramePart.Presenting);
        LastDrawCount = drawn;
    }

    private bool SameAsLastCollected()
    {
        if (_collected.Count != _lastCollected.Count) return false;
        for (int i = 0; i < _collected.Count; i++)
        {
            Entry a = _collected[i], b = _lastCollected[i];
            if (!ReferenceEquals(a.Renderer, b.Renderer) || a.Layer != b.Layer || a.Order != b.Order || !a.Z.Equals(b.Z) || a.Sequence != b.Sequence) return false;
        }
        return true;
    }

    private int DrawEntry(in Entry e, in View view)
    {
        var r = e.Renderer;
        if (r is not Renderer { MaskedInside: true }) return DrawOne(r, view) ? 1 : 0;
        // A masked renderer shows only through visible masks; with none it stays hidden.
        int drawn = 0;
        foreach (var rect in _maskRects)
        {
            var a = view.ToWindow(rect.Min);
            var b = view.ToWindow(rect.Max);
            int x = (int)MathF.Floor(MathF.Min(a.X, b.X)), y = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
            int w = (int)MathF.Ceiling(MathF.Abs(b.X - a.X)), h = (int)MathF.Ceiling(MathF.Abs(b.Y - a.Y));
            if (w <= 0 || h <= 0) continue;
            _out.ClipBegin(x, y, w, h);
            if (DrawOne(r, view)) drawn++;
            _out.ClipEnd();
        }
        return drawn;
    }

    /// <summary>Records the overlay and decides how it is shown; the area it covers is in <see cref="_cover"/> afterwards.</summary>
    private LayerDraw RecordOverlay(World world, int width, int height)
    {
        _out.RecordInto(_overlayCache.Begin());
        DrawOverlayCanvases(world);
        _out.RecordInto(null);
        Parts?.Lap(FramePart.Recording);
        var how = _overlayCache.End(width, height);
        _overlayCache.Commands.Cover(width, height, CoverBandRows, _cover);
        return how;
    }

    private FrameDrawn _worldShown;

    // The overlay's bands as it was drawn into the world's picture, joined where they lie close one under another:
    // outside them the picture holds the world's beginning alone.
    private readonly List<(int X0, int Y0, int X1, int Y1)> _heldCover = new(8);

    // Bands closer than this one under another are wiped and drawn again as one area (fewer passes over the commands).
    private const int HeldCoverJoinRows = 2 * CoverBandRows;

    private void HoldCover()
    {
        _heldCover.Clear();
        foreach (var band in _cover)
        {
            if (_heldCover.Count > 0 && _heldCover[^1] is var last && band.Y0 - last.Y1 <= HeldCoverJoinRows)
                _heldCover[^1] = (Math.Min(last.X0, band.X0), last.Y0, Math.Max(last.X1, band.X1), Math.Max(last.Y1, band.Y1));
            else _heldCover.Add(band);
        }
    }

    /// <summary>
    /// Takes the overlay out of the world's picture, which is being drawn into: inside each of its bands the picture is
    /// cleared and the beginning it holds (<paramref name="held"/> commands) drawn again, clipped to the band. A clip
    /// only decides which pixels are written, so inside the band they are the ones drawing the beginning anew gives.
    /// The band is cleared by an unblended rectangle of the clear colour, the same bytes as a clear: the software
    /// driver does a clipped clear with machinery of its own, about a megabyte it keeps for the rest of the run.
    /// </summary>
    private void RestoreUnderOverlay(DrawList commands, int held, RColor clear)
    {
        foreach (var (x0, y0, x1, y1) in _heldCover)
        {
            Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawRectangle(x0, y0, x1 - x0, y1 - y0, clear);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            _out.Replay(commands, 0, held);
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Draws the recorded world, the frame's first layer: its still beginning from the picture (drawn into it first
    /// when asked, with the overlay over it when the decision says so), the rest directly. The picture starts from the
    /// clear colour, as the window would, and is copied over the whole window as it is, which then needs no clearing;
    /// drawn directly, the world starts from the window cleared to <paramref name="clear"/>. True when the picture
    /// shown holds the overlay, which is then not drawn again. <paramref name="cached"/> is the world cache's own
    /// decision, before the overlay's was laid over it.
    /// </summary>
    private bool ShowWorld(WorldDraw decision, LayerDraw cached, int cut, int width, int height, RColor clear)
    {
        var (how, withOverlay) = decision;
        var commands = _worldCache.Commands;
        if (how == LayerDraw.RenderAndShow)
        {
            // What the picture already holds is drawn on rather than drawn anew (see PictureDrawOn): the same pixels.
            int grownFrom = _worldCache.GrownFrom;
            var (from, drawOverlay, restore) = PictureDrawOn.Decide(cached, cut, grownFrom, _pictureHoldsOverlay, withOverlay,
                _pictureHoldsOverlay && grownFrom > 0 && commands.ClearOf(grownFrom, cut, _heldCover),
                _pictureHoldsOverlay && !commands.ClipsWithin(0, cached == LayerDraw.Show ? cut : grownFrom));
            bool drawing = from > 0 && _worldPicture.Resume(width, height);
            if (!drawing)
            {
                from = 0;
                drawOverlay = withOverlay;
                restore = false;
                drawing = _worldPicture.Begin(width, height, clear);
            }
            if (drawing)
            {
                _worldShown = new FrameDrawn(how, withOverlay, cut, commands.Count, from, default) { Restored = restore };
                if (restore) RestoreUnderOverlay(commands, from, clear);
                _out.Replay(commands, from, cut);
                if (drawOverlay)
                {
                    _out.Replay(_overlayCache.Commands);
                    HoldCover();
                }
                _worldPicture.End();
                _pictureHoldsOverlay = withOverlay;
                PicturesDrawn++;
            }
            else
            {
                _worldCache.Invalidate();
                _overlayInPicture.Forget();
                how = LayerDraw.Direct;
                withOverlay = false;
            }
        }
        if (how == LayerDraw.Show) _worldShown = new FrameDrawn(how, withOverlay, cut, commands.Count, 0, default);
        if (how == LayerDraw.Direct)
        {
            _worldShown = new FrameDrawn(how, false, 0, commands.Count, 0, default);
            Raylib.ClearBackground(clear);
            _out.Replay(commands);
            Parts?.Lap(FramePart.Direct);
            return false;
        }
        _worldPicture.Show(0, 0, width, height, opaque: true);
        Parts?.Lap(FramePart.Layers);
        // What follows the beginning keeps clear of the overlay when the picture holds it, so drawing it over the
        // overlay gives the pixels drawing it under would.
        _out.Replay(commands, cut, commands.Count);
        Parts?.Lap(FramePart.Direct);
        return withOverlay;
    }

    /// <summary>
    /// Draws the recorded overlay directly, or into its picture, or shows the picture, as its cache decided. The
    /// picture is laid only over the bands of the window its commands reach (<see cref="_cover"/>, from
    /// <see cref="DrawList.Cover"/>): elsewhere it is transparent.
    /// </summary>
    private void ShowOverlay(LayerDraw how, int width, int height)
    {
        var commands = _overlayCache.Commands;
        int from = how == LayerDraw.Direct ? 0 : _overlayCache.PictureFrom;
        // What lies under a command covering the window opaquely is not drawn: it would not show.
        int hidden = commands.HiddenBefore;
        if (how == LayerDraw.RenderAndShow)
        {
            if (_overlayPicture.Begin(width, height, RColor.Blank))
            {
                _out.Replay(commands, Math.Max(from, hidden), commands.Count);
                _overlayPicture.End();
                PicturesDrawn++;
            }
            else
            {
                _overlayCache.Invalidate();
                how = LayerDraw.Direct;
            }
        }
        if (how == LayerDraw.Direct) _out.Replay(commands, hidden, commands.Count);
        // A picture holding the opaque cover is opaque all over: copied, not blended.
        else if (hidden >= from && hidden > 0) _overlayPicture.Show(0, 0, width, height, opaque: true);
        else if (from > 0)
        {
            // The end that held still is laid over the beginning, drawn directly: premultiplied, the picture's
            // transparent pixels leave what is under them as it is.
            _out.Replay(commands, hidden, from);
            commands.Cover(from, width, height, CoverBandRows, _suffixCover);
            foreach (var (x0, y0, x1, y1) in _suffixCover) _overlayPicture.Show(x0, y0, x1, y1, opaque: false);
        }
        else foreach (var (x0, y0, x1, y1) in _cover) _overlayPicture.Show(x0, y0, x1, y1, opaque: false);
        Parts?.Lap(how == LayerDraw.Direct ? FramePart.Direct : FramePart.Layers);
    }

    // Rows per band of the overlay picture's shown area: narrow enough to skip the board between the panels, wide
    // enough that a frame shows it in a few dozen quads.
    private const int CoverBandRows = 32;
    private readonly List<(int X0, int Y0, int X1, int Y1)> _cover = new(64), _suffixCover = new(64);

    private bool DrawOne(Component r, in View view) => r switch
    {
        SkeletonPlayer skeleton => DrawSkeleton(skeleton, view),
        Canvas canvas => DrawCanvas(canvas),
        SpriteRenderer sprite => DrawSprite(sprite, view),
        TextMesh text => DrawText(text, view),
        ParticleSystem particles => DrawParticles(particles, view),
        LineRenderer line => DrawLine(line, view),
        TrailRenderer trail => DrawTrail(trail, view),
        _ => false,
    };

    // ---------------------------------------------------------------- skeletons

    private const int SkeletonRescanFrames = 30;
    private static readonly int SkeletonLayer = SortingLayers.IndexOf(SortingLayers.Default);
    private const int SkeletonOrder = 10;
    private readonly List<SkeletonPlayer> _skeletons = new();
    private int _skeletonScanFrame = -SkeletonRescanFrames;

    /// <summary>Skeletons are components, not renderers; they are looked up every half second rather than every frame.</summary>
    private void CollectSkeletons(World world, int sequence)
    {
        int frame = world.Clock.FrameCount;
        if (frame - _skeletonScanFrame >= SkeletonRescanFrames || frame < _skeletonScanFrame)
        {
            _skeletons.Clear();
            var roots = world.Scenes.Active.Roots;
            for (int i = 0; i < roots.Count; i++) FindSkeletons(roots[i]);
            roots = world.Scenes.Persistent.Roots;
            for (int i = 0; i < roots.Count; i++) FindSkeletons(roots[i]);
            _skeletonScanFrame = frame;
        }
        foreach (var s in _skeletons)
            if (s.IsActiveAndEnabled && s.Visible && s.Data is not null)
                _collected.Add(new Entry(s, SkeletonLayer, SkeletonOrder, s.Node.Position.Z, sequence++));
    }

    // A plain walk over the tree: the world's own queries build iterators, which a per-frame path should not.
    private void FindSkeletons(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is SkeletonPlayer s) _skeletons.Add(s);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) FindSkeletons(children[i]);
    }

    /// <summary>
    /// A skeleton stand-in. On a node that also has a sprite, the sprite shows it and nothing more is drawn. A
    /// skeleton with art of its own name (a board layer's) is drawn centred, the size of its parent's sprite; any
    /// other is the mascot standing at the node. Motion follows the animation on track 0: a bob and squash while
    /// it loops, a shrink and fade through a "deactive" or "destroy" animation.
    /// </summary>
    private bool DrawSkeleton(SkeletonPlayer s, in View view)
    {
        var node = s.Node;
        if (node.GetComponent<SpriteRenderer>() is { IsActiveAndEnabled: true }) return false;
        var data = s.Data!;
        bool ownArt = _textures.TryGet(data.Name, out var tex);
        if (!ownArt) tex = _textures.Get(SpriteNames.Mascot);

        float u = 0f;
        bool fading = false;
        if (s.GetCurrent(0) is { } entry && entry.Duration > 0f)
        {
            u = entry.Loop ? entry.Time / entry.Duration % 1f : Math.Clamp(entry.Time / entry.Duration, 0f, 1f);
            fading = entry.Animation.Contains("deactive", StringComparison.OrdinalIgnoreCase) || entry.Animation.Contains("destroy", StringComparison.OrdinalIgnoreCase);
        }
        float phase = u * MathF.Tau;
        float grow = fading ? 1f - 0.6f * u : 1f;
        float squash = fading ? 1f : 1f + 0.05f * MathF.Sin(phase * 2f);
        var tint = SkinTint(s.Skin);
        if (fading) tint = tint with { A = 1f - u };

        var scale = node.LossyScale;
        Vector2 size = ownArt
            ? (node.Parent?.GetComponent<SpriteRenderer>() is { } parentSprite ? parentSprite.Size ?? parentSprite.Sprite?.Size ?? Vector2.One : Vector2.One)
            : new Vector2(SkeletonSize);
        float w = size.X * view.PixelsPerUnit * MathF.Abs(scale.X) * grow / squash, h = size.Y * view.PixelsPerUnit * MathF.Abs(scale.Y) * grow * squash;
        var at = view.ToWindow(node.Position2);
        Vector2 origin;
        if (ownArt) origin = new Vector2(w / 2f, h / 2f);
        else
        {
            at -= new Vector2(0, MathF.Abs(MathF.Sin(phase)) * 0.08f * h);
            origin = new Vector2(w / 2f, h); // feet at the node
        }
        UseBlend(BlendMode.AlphaPremultiply);
        _out.Quad(tex.Texture, tex.Source, new Rectangle(at.X, at.Y, w, h), origin, -node.Rotation, Premultiplied(tint));
        return true;
    }

    private const float SkeletonSize = 1.6f; // world units, feet at the node

    private static Color SkinTint(string skin)
    {
        if (skin == SkeletonData.DefaultSkin) return Color.White;
        int hash = 0;
        foreach (char ch in skin) hash = hash * 31 + ch;
        float hue = (hash & 0xFF) / 255f;
        return new Color(0.75f + 0.25f * MathF.Cos(hue * MathF.Tau), 0.75f + 0.25f * MathF.Cos((hue + 0.33f) * MathF.Tau), 0.75f + 0.25f * MathF.Cos((hue + 0.67f) * MathF.Tau));
    }

    private void UseBlend(BlendMode mode)
    {
        if (_blend == mode) return;
        Raylib.EndBlendMode();
        Raylib.BeginBlendMode(mode);
        _blend = mode;
    }

    private static int CompareEntries(Entry a, Entry b)
    {
        if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (a.Z != b.Z) return b.Z.CompareTo(a.Z); // farther (larger z) first
        return a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>World-to-window mapping of one frame: the camera's centre at the window centre, y flipped for Raylib.</summary>
    private readonly struct View
    {
        public readonly float PixelsPerUnit;
        public readonly Vector2 CameraCentre;
        public readonly float Width, Height;

        public View(ScreenInfo screen, Camera camera)
        {
            Width = screen.Width;
            Height = screen.Height;
            PixelsPerUnit = Math.Max(1, screen.Height) / (2f * camera.OrthographicSize);
            var c = camera.Node.Position;
            CameraCentre = new Vector2(c.X, c.Y);
        }

        public Vector2 ToWindow(Vector2 world) =>
            new(Width / 2f + (world.X - CameraCentre.X) * PixelsPerUnit, Height / 2f - (world.Y - CameraCentre.Y) * PixelsPerUnit);
    }

    private bool DrawSprite(SpriteRenderer r, in View view)
    {
        var sprite = r.Sprite;
        if (sprite is null || r.Color.A <= 0f) return false;
        var node = r.Node;
        var size = r.Size ?? sprite.Size;
        var scale = node.LossyScale;
        float w = size.X * MathF.Abs(scale.X) * view.PixelsPerUnit;
        float h = size.Y * MathF.Abs(scale.Y) * view.PixelsPerUnit;
        if (w < 0.01f || h < 0.01f) return false;
        var at = view.ToWindow(node.Position2);
        float reach = w + h;
        if (at.X + reach < 0 || at.X - reach > view.Width || at.Y + reach < 0 || at.Y - reach > view.Height) return false;

        var tex = _textures.Get(sprite.Name);
        // Opaque art sized to the camera (the backdrop) comes out a rounding step off whole pixels in some frames while
        // the camera zooms: taken as whole, its command holds still, so it stays pictured.
        if (tex.Image.Opaque)
        {
            w = NearWhole(w);
            h = NearWhole(h);
            at = new Vector2(NearWhole(at.X), NearWhole(at.Y));
        }
        var dest = new Rectangle(at.X, at.Y, w, h);
        var origin = new Vector2(sprite.Pivot.X * w, (1f - sprite.Pivot.Y) * h);
        float rotation = -node.Rotation;
        var tint = Premultiplied(r.Color);
        UseBlend(BlendMode.AlphaPremultiply);
        if (tex.Image.IsSliced)
        {
            DrawSliced(tex, dest, origin, rotation, tint);
            return true;
        }
        bool flipX = r.FlipX ^ (scale.X < 0), flipY = r.FlipY ^ (scale.Y < 0);
        var source = tex.Source;
        if (flipX) source.Width = -source.Width;
        if (flipY) source.Height = -source.Height;
        _out.Quad(tex, source, dest, origin, rotation, tint, opaque: tex.Image.Opaque && tint.A == 255);
        return true;
    }

    // A float's rounding at a window's size is about 1/16,000 of a pixel; this is far above that and far below a step
    // that moves a sampled texel.
    private const float WholePixelTolerance = 1f / 1024f;

    private static float NearWhole(float v)
    {
        float whole = MathF.Round(v);
        return MathF.Abs(v - whole) <= WholePixelTolerance ? whole : v;
    }

    // ---------------------------------------------------------------- text

    private readonly List<(int Start, int End, float Width, float Height)> _lines = new(4);

    /// <summary>
    /// Draws the styled runs centred on the node vertically, aligned horizontally by <see cref="TextMesh.Alignment"/>;
    /// a run's size is its line height in world units. Line breaks inside runs start new lines.
    /// </summary>
    private bool DrawText(TextMesh t, in View view)
    {
        var runs = t.Runs;
        if (runs.Count == 0 || t.Color.A <= 0f && t.OutlineWidth <= 0f) return false;
        var node = t.Node;
        var scale = node.LossyScale;
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        if (sx < 1e-4f || sy < 1e-4f) return false;
        float ppu = view.PixelsPerUnit;

        // Measure lines in unscaled pixels.
        _lines.Clear();
        float lineW = 0f, lineH = 0f, totalH = 0f, maxW = 0f;
        int lineStart = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            float px = run.Size * ppu;
            var parts = Lines(run.Text);
            for (int k = 0; k < parts.Length; k++)
            {
                if (k > 0)
                {
                    _lines.Add((lineStart, i, lineW, Math.Max(lineH, px)));
                    totalH += Math.Max(lineH, px);
                    maxW = Math.Max(maxW, lineW);
                    lineW = 0f;
                    lineH = 0f;
                    lineStart = i;
                }
                if (parts[k].Length > 0) lineW += _fonts.Measure(parts[k], px, Spacing(px)).X;
                lineH = Math.Max(lineH, px);
            }
        }
        _lines.Add((lineStart, runs.Count - 1, lineW, lineH));
        totalH += lineH;

        var at = view.ToWindow(node.Position2);
        UseBlend(BlendMode.AlphaPremultiply); // glyphs are premultiplied too
        // Unrotated, unscaled text (nearly all of it) is drawn at window positions; the rest through a transform.
        bool plain = node.Rotation == 0f && sx == 1f && sy == 1f;
        var origin = plain ? at : Vector2.Zero;
        if (!plain) _out.TransformBegin(at, -node.Rotation, sx, sy);

        float y = -totalH / 2f;
        int line = 0;
        float x = LineStart(_lines[0].Width, t.Alignment);
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            float px = run.Size * ppu;
            var parts = Lines(run.Text);
            for (int k = 0; k < parts.Length; k++)
            {
                if (k > 0 && line + 1 < _lines.Count)
                {
                    y += _lines[line].Height;
                    line++;
                    x = LineStart(_lines[line].Width, t.Alignment);
                }
                if (parts[k].Length == 0) continue;
                int face = _fonts.FaceFor(px);
                var font = _fonts.Face(face);
                float spacing = Spacing(px);
                var pos = origin + new Vector2(x, y + (_lines[line].Height - px));
                var color = run.Color;
                if (t.OutlineWidth > 0f && t.OutlineColor.A > 0f)
                {
                    float o = t.OutlineWidth * ppu;
                    var oc = Premultiplied(t.OutlineColor.WithAlpha(t.OutlineColor.A * color.A));
                    for (int d = 0; d < 8; d++)
                    {
                        float ang = d * MathF.PI / 4f;
                        _out.Text(face, parts[k], pos + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * o, px, spacing, oc);
                    }
                }
                _out.Text(face, parts[k], pos, px, spacing, Premultiplied(color));
                if (run.Bold) _out.Text(face, parts[k], pos + new Vector2(Math.Max(1f, px / 28f), 0), px, spacing, Premultiplied(color));
                x += Raylib.MeasureTextEx(font, parts[k], px, spacing).X;
            }
        }
        if (!plain) _out.TransformEnd();
        return true;
    }

    private readonly string[] _single = new string[1];

    // Most runs have no line break; those reuse one array instead of splitting every frame.
    private string[] Lines(string text)
    {
        if (text.IndexOf('\n') < 0)
        {
            _single[0] = text;
            return _single;
        }
        return text.Split('\n');
    }

    private static float Spacing(float px) => px / 40f;

    private static float LineStart(float width, TextAlignment alignment) => alignment switch
    {
        TextAlignment.Left => 0f,
        TextAlignment.Right => -width,
        _ => -width / 2f,
    };

    // ---------------------------------------------------------------- particles, lines, trails

    private bool DrawParticles(ParticleSystem ps, in View view)
    {
        var particles = ps.Particles;
        if (particles.Length == 0) return false;
        var tex = _textures.Get(ps.Sprite?.Name ?? SpriteNames.Glow);
        var source = tex.Source;
        UseBlend(BlendMode.AlphaPremultiply);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = p.Color * ps.Color;
            if (c.A <= 0f || p.Size <= 0f) continue;
            var world = ps.GetWorldPosition(p);
            var at = view.ToWindow(new Vector2(world.X, world.Y));
            float size = p.Size * view.PixelsPerUnit;
            // A sheet of tiles side by side: each particle shows its own tile.
            var tile = ps.SheetFrames > 1
                ? new Rectangle(source.X + source.Width / ps.SheetFrames * Math.Clamp(p.Frame, 0, ps.SheetFrames - 1), source.Y, source.Width / ps.SheetFrames, source.Height)
                : source;
            _out.Quad(tex.Texture, tile, new Rectangle(at.X, at.Y, size, size), new Vector2(size / 2f), -p.Rotation, Premultiplied(c));
        }
        return true;
    }

    private bool DrawLine(LineRenderer line, in View view)
    {
        int n = line.PositionCount;
        if (n < 2 || line.Color.A <= 0f) return false;
        float width = line.Width * view.PixelsPerUnit;
        var color = Premultiplied(line.Color);
        var prev = view.ToWindow(line.GetWorldPoint(0));
        for (int i = 1; i < n; i++)
        {
            var next = view.ToWindow(line.GetWorldPoint(i));
            _out.Line(prev, next, width, color);
            if (i < n - 1) _out.Circle(next, width / 2f, color); // round joins
            prev = next;
        }
        return true;
    }

    private bool DrawTrail(TrailRenderer trail, in View view)
    {
        int n = trail.PointCount;
        if (n < 2) return false;
        float life = Math.Max(1e-4f, trail.Time);
        var prev = trail.GetPoint(0);
        var prevAt = view.ToWindow(new Vector2(prev.X, prev.Y));
        for (int i = 1; i < n; i++)
        {
            var p = trail.GetPoint(i);
            var at = view.ToWindow(new Vector2(p.X, p.Y));
            // Newest points wear the head colour; the tail fades and thins towards the end colour.
            float u = Math.Clamp(trail.GetAge(i) / life, 0f, 1f);
            var c = Color.Lerp(trail.Color, trail.EndColor, u);
            float width = trail.Width * view.PixelsPerUnit * (1f - 0.7f * u);
            _out.Line(prevAt, at, width, Premultiplied(c));
            _out.Circle(at, width / 2f, Premultiplied(c));
            prevAt = at;
        }
        return true;
    }

    // Corners are drawn at their painted size on a 720 × 1280 window and scale with the window from there.
    private const float SliceReferenceHeight = 1280f;
    private static float s_sliceScale = 1f;

    /// <summary>Nine-slice drawing, turned or not, laid out by <see cref="NineSlice"/>.</summary>
    private void DrawSliced(SpriteTexture tex, Rectangle dest, Vector2 origin, float rotation, RColor tint)
    {
        Span<SliceQuad> quads = stackalloc SliceQuad[9];
        var source = tex.Source;
        int n = NineSlice.Layout(tex.Image, (source.X, source.Y, source.Width, source.Height), (dest.X, dest.Y, dest.Width, dest.Height),
            origin.X, origin.Y, rotation != 0f, s_sliceScale, quads);
        for (int i = 0; i < n; i++)
        {
            var q = quads[i];
            _out.Quad(tex, new Rectangle(q.SourceX, q.SourceY, q.SourceWidth, q.SourceHeight), new Rectangle(q.X, q.Y, q.Width, q.Height),
                new Vector2(q.OriginX, q.OriginY), rotation, tint);
        }
    }

    public static RColor Premultiplied(PColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new RColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    public static RColor ToRaylib(PColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
