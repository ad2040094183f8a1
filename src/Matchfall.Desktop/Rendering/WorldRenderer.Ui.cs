/*
 * Draws the UI part of the frame: canvases hold graphics, and each graphic becomes image or text
 * commands sent to _out. World canvases are only listed here, to be sorted with the other
 * renderers and drawn later, while overlay canvases are drawn at once in list order; both paths
 * meet in DrawCanvas. From there each graphic goes through its clip, its effect copies and then
 * itself. DrawCanvas must run first, because it stores the window size that the placement code
 * reads to turn y-up canvas coordinates into y-down window ones. Labels keep their parsed text and
 * layout between frames in a cache.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Matchfall.Desktop.Art;
using Matchfall.Desktop.Core.Art;
using Matchfall.Desktop.Core.Text;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;
using Raylib_cs;
using Color = Matchfall.Platform.Rendering.Color;
using Image = Matchfall.Platform.UI.Image;

namespace Matchfall.Desktop.Rendering;

/// <summary>
/// UI canvases: overlay canvases over the world in the UI system's draw order, world canvases sorted among the
/// world's renderers by their layer and order. Graphics are drawn through the layout's canvas-to-screen
/// transform, effect copies (shadow, outline) first, clipped by their clipper.
/// </summary>
public sealed partial class WorldRenderer
{
    private const int RadialSteps = 48;
    /// <summary>
    /// Keys are held weakly, so an entry does not keep a discarded label alive and needs no
    /// explicit removal.
    /// </summary>
    private readonly ConditionalWeakTable<Label, LabelCache> _labelCache = new();
    /// <summary>
    /// Set by DrawCanvas for the canvas being drawn; Place, CoversWindow, DrawRadial and DrawLabel
    /// rely on them being current.
    /// </summary>
    private float _windowHeight, _windowWidth;

    /// <summary>A label's parsed runs and laid-out lines, rebuilt only when what they depend on changes.</summary>
    private sealed class LabelCache
    {
        public string Text = "";
        public Color Color;
        /// <summary>
        /// Size starts at -1 so that it differs from any real font size and the first draw builds
        /// the layout.
        /// </summary>
        public float Size = -1f, MaxWidth, BoxWidth, BoxHeight;
        public bool AutoSize;
        public readonly List<TextRun> Runs = new();
        public TextLayout? Layout;
    }

    /// <summary>
    /// Uses the same size-proportional spacing as drawing does, so a width measured in canvas units
    /// still holds once DrawLabel scales the text to pixels.
    /// </summary>
    private float MeasureCanvasText(string text, float size) => _fonts.Measure(text, size, Spacing(size)).X;

    /// <summary>The measurer the UI system should lay labels out with.</summary>
    public ITextMeasurer CreateTextMeasurer() => new FontTextMeasurer(MeasureCanvasText);

    /// <summary>
    /// The sequence carries on from the renderers already listed, so every key stays distinct and a
    /// canvas tied on layer, order and z is drawn after them. It is passed by reference because the
    /// skeletons are numbered next.
    /// </summary>
    private void CollectWorldCanvases(World world, ref int sequence)
    {
        var canvases = world.Ui.CanvasesInDrawOrder;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.RenderMode == CanvasRenderMode.World && c.IsActiveAndEnabled)
                _collected.Add(new Entry(c, SortingLayers.IndexOf(c.SortingLayer), c.EffectiveSortingOrder, c.Node.Position.Z, sequence++));
        }
    }

    /// <summary>
    /// RecordOverlay calls this while _out records into the overlay's cache, so the commands are
    /// kept for comparison and replay rather than going straight to the window.
    /// </summary>
    private void DrawOverlayCanvases(World world)
    {
        var canvases = world.Ui.CanvasesInDrawOrder;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].RenderMode == CanvasRenderMode.ScreenOverlay && canvases[i].IsActiveAndEnabled) DrawCanvas(canvases[i]);
    }

    /// <summary>
    /// Returns whether the canvas lists any graphics, which feeds the draw count; inactive or fully
    /// clipped ones still count.
    /// </summary>
    private bool DrawCanvas(Canvas canvas)
    {
        _windowHeight = canvas.World.Screen.Height;
        _windowWidth = canvas.World.Screen.Width;
        var graphics = canvas.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.IsActiveAndEnabled) continue;
            var clip = g.ClipScreenRect;
            if (clip is { } r)
            {
                // An empty clip hides the graphic completely, so it is skipped before ClipBegin
                // and no ClipEnd is owed.
                if (r.Width <= 0 || r.Height <= 0) continue;
                // The clip rectangle is y up, so its top edge YMax becomes the window's y: in a
                // window 1280 high, YMax = 1000 gives y = 280.
                _out.ClipBegin((int)MathF.Floor(r.X), (int)MathF.Floor(_windowHeight - r.YMax), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
            }
            DrawGraphicWithEffects(g);
            if (clip is not null) _out.ClipEnd();
        }
        return graphics.Count > 0;
    }

    private void DrawGraphicWithEffects(UiGraphic g)
    {
        var color = g.FinalColor;
        var m = g.Rect.ToScreen;
        var components = g.Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiGraphicEffect { IsActiveAndEnabled: true } fx) continue;
            var shadow = fx.ShadowColor;
            // A graphic at half alpha with a shadow at 0.5 gets a shadow at 0.25, so both fade
            // together.
            if (fx.FollowGraphicAlpha) shadow = shadow with { A = shadow.A * color.A };
            for (int k = 0; k < fx.CopyCount; k++)
                DrawGraphic(g, Matrix3x2.CreateTranslation(fx.CopyOffset(k)) * m, shadow, isCopy: true);
        }
        DrawGraphic(g, m, color, isCopy: false);
    }

    /// <summary>
    /// The alpha test also covers labels, although DrawLabel takes its own colour from the runs
    /// when it is not drawing a copy. Other kinds of graphic draw nothing.
    /// </summary>
    private void DrawGraphic(UiGraphic g, in Matrix3x2 m, Color color, bool isCopy)
    {
        if (color.A <= 0f) return;
        switch (g)
        {
            case Image image: DrawImage(image, m, color, isCopy); break;
            case Label label: DrawLabel(label, m, color, isCopy); break;
        }
    }

    // ---------------------------------------------------------------- images

    /// <summary>A local rectangle on the window: centre (y down), size in pixels and rotation for Raylib.</summary>
    private (Vector2 Centre, Vector2 Size, float Rotation) Place(in Matrix3x2 m, Rect r)
    {
        // The two edges are transformed as directions, without translation: their lengths give the
        // size in pixels, and the x edge gives the angle. A 100 × 50 rectangle under a scale of 2
        // becomes 200 × 100.
        var ax = Vector2.TransformNormal(new Vector2(r.Width, 0), m);
        var ay = Vector2.TransformNormal(new Vector2(0, r.Height), m);
        var c = Vector2.Transform(r.Center, m);
        // Negated because angles run the other way once y points down: a quarter turn
        // counter-clockwise on the canvas gives -90. Callers pass half the size as origin, so the
        // turn is about the centre.
        float rotation = -MathF.Atan2(ax.Y, ax.X) * 180f / MathF.PI;
        return (new Vector2(c.X, _windowHeight - c.Y), new Vector2(ax.Length(), ay.Length()), rotation);
    }

    private void DrawImage(Image image, in Matrix3x2 m, Color color, bool isCopy)
    {
        var r = image.DrawRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        // Without a fill method the amount is ignored, so an image left at FillAmount 0 is still
        // drawn whole.
        float fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;
        var tint = Premultiplied(color);
        UseBlend(BlendMode.AlphaPremultiply);

        if (image.Sprite is null)
        {
            // A plain image is a tinted rectangle.
            var crop = image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical ? Crop(r, image, fill) : r;
            var (c, s, rot) = Place(m, crop);
            _out.FilledRect(new Rectangle(c.X, c.Y, s.X, s.Y), s / 2f, rot, tint);
            return;
        }

        var tex = _textures.Get(image.Sprite.Name);
        if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(tex, image, m, r, fill, tint);
            return;
        }
        if (image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && fill < 1f)
        {
            var crop = Crop(r, image, fill);
            var (c, s, rot) = Place(m, crop);
            if (tex.Image.IsSliced)
            {
                // A sliced bar shortens rather than being cut, so its rounded end stays.
                DrawSliced(tex, new Rectangle(c.X, c.Y, s.X, s.Y), s / 2f, rot, tint);
                return;
            }
            var src = tex.Source;
            // The crop is turned into fractions of the full rectangle and then into the same part
            // of the sprite, so the picture is cut and not squeezed. A vertical fill of 0.25 from
            // the bottom gives v0 = 0.75 and v1 = 1, the sprite's lowest quarter.
            float u0 = (crop.X - r.X) / r.Width, u1 = (crop.XMax - r.X) / r.Width;
            float v0 = 1f - (crop.YMax - r.Y) / r.Height, v1 = 1f - (crop.Y - r.Y) / r.Height; // texture rows run down
            var cropped = new Rectangle(src.X + src.Width * u0, src.Y + src.Height * v0, src.Width * (u1 - u0), src.Height * (v1 - v0));
            _out.Quad(tex, cropped, new Rectangle(c.X, c.Y, s.X, s.Y), s / 2f, rot, tint);
            return;
        }
        var (centre, size, rotation) = Place(m, r);
        var dest = new Rectangle(centre.X, centre.Y, size.X, size.Y);
        if (tex.Image.IsSliced) DrawSliced(tex, dest, size / 2f, rotation, tint);
        else
        {
            _out.Quad(tex, tex.Source, dest, size / 2f, rotation, tint);
            // The plain white sprite is opaque to its border (sampled half a texel in), so untinted by alpha and
            // unturned over the whole window it leaves nothing drawn before it to be seen.
            if (image.Sprite.Name == SpriteNames.White && tint.A == 255 && rotation == 0f && CoversWindow(dest, size / 2f)) _out.HidesAll();
        }
    }

    /// <summary>
    /// Dest holds the position of the origin point, so the top-left corner is dest minus origin.
    /// This holds only without rotation, which the caller checks first.
    /// </summary>
    private bool CoversWindow(in Rectangle dest, Vector2 origin) =>
        dest.X - origin.X <= 0f && dest.Y - origin.Y <= 0f
        && dest.X - origin.X + dest.Width >= _windowWidth && dest.Y - origin.Y + dest.Height >= _windowHeight;

    /// <summary>
    /// Y points up here, so a vertical fill grows from the bottom unless FillFromEnd is set. For a
    /// width of 200 and a fill of 0.25, FillFromEnd keeps the last 50 units, starting at XMax - 50.
    /// </summary>
    private static Rect Crop(Rect r, Image image, float fill)
    {
        if (image.FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * fill;
            return image.FillFromEnd ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * fill;
        return image.FillFromEnd ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
    }

    /// <summary>A pie of the sprite swept from the origin side, as a fan of textured triangles.</summary>
    private void DrawRadial(SpriteTexture tex, Image image, Matrix3x2 m, Rect r, float fill, Raylib_cs.Color tint)
    {
        // Angles are counter-clockwise from the right in y-up canvas space, which is why the top
        // is 90 degrees and a clockwise sweep is negative. The rectangle is passed on
        // untransformed, together with the matrix and window height.
        float start = image.RadialOrigin switch
        {
            RadialOrigin.Right => 0f,
            RadialOrigin.Top => 90f,
            RadialOrigin.Left => 180f,
            _ => 270f,
        } * MathF.PI / 180f;
        float sweep = fill * MathF.Tau * (image.Clockwise ? -1f : 1f);
        // Steps follow the fill so that each covers about 7.5 degrees: a quarter pie takes 12. At
        // least two are used, however thin the slice.
        int steps = Math.Max(2, (int)MathF.Ceiling(RadialSteps * fill));
        _out.Radial(tex.Texture, tex.Source, new Rectangle(r.X, r.Y, r.Width, r.Height), m, start, sweep, steps, _windowHeight, tint);
    }

    // ---------------------------------------------------------------- labels

    private void DrawLabel(Label label, in Matrix3x2 m, Color color, bool isCopy)
    {
        if (label.Text.Length == 0) return;
        var r = label.Rect.Rect;
        var cache = _labelCache.GetOrCreateValue(label);
        var baseColor = label.Color; // copies (shadow, outline) recolour at draw time, so they share the layout
        float maxWidth = label.WordWrap ? r.Width : float.PositiveInfinity;
        var layout = cache.Layout ??= new TextLayout(MeasureCanvasText);
        // Everything compared here shapes the runs or the lines. Tint and inherited alpha are left
        // out because they are applied while drawing, so a fading label keeps its layout.
        if (cache.Text != label.Text || cache.Color != baseColor || cache.Size != label.FontSize || cache.MaxWidth != maxWidth
            || cache.AutoSize != label.AutoSize || cache.BoxWidth != r.Width || cache.BoxHeight != r.Height)
        {
            cache.Text = label.Text;
            cache.Color = baseColor;
            cache.Size = label.FontSize;
            cache.MaxWidth = maxWidth;
            cache.AutoSize = label.AutoSize;
            cache.BoxWidth = r.Width;
            cache.BoxHeight = r.Height;
            // Auto size shrinks the font step by step until the text fits the box or reaches the minimum.
            float size = label.FontSize;
            // Each pass parses and lays out again, so the cache ends up matching the last size
            // tried, even if that still overflows. From 40 with a minimum of 20 the sizes run 40,
            // 36.8, 33.9 and so on, and the last is clamped to exactly 20. The attempt limit ends
            // the loop when the minimum is very small.
            for (int attempt = 0; ; attempt++)
            {
                RichText.Parse(label.Text, baseColor, size, cache.Runs);
                layout.Layout(cache.Runs, maxWidth);
                // Half a unit of slack keeps rounding in the measured size from forcing a needless
                // shrink.
                bool fits = layout.Size.X <= r.Width + 0.5f && layout.Size.Y <= r.Height + 0.5f;
                if (!label.AutoSize || fits || size <= label.MinFontSize || attempt > 24) break;
                size = MathF.Max(label.MinFontSize, size * 0.92f);
            }
        }

        // Pixels per canvas unit, taken from the transformed y axis; it converts font size and
        // outline width.
        float scale = Vector2.TransformNormal(Vector2.UnitY, m).Length();
        // A copy's colour already carries its final alpha, so multiplying again would fade it
        // twice.
        float alpha = isCopy ? 1f : label.Tint.A * label.Rect.InheritedAlpha;
        var tint = label.Tint;
        // The alignment factor shares out the spare height: a 40-unit text in a 100-unit box at
        // factor 0.5 starts 30 below the top. Lines share out spare width the same way.
        float top = r.YMax - (r.Height - layout.Size.Y) * label.Alignment.VerticalFromTop();
        UseBlend(BlendMode.AlphaPremultiply); // glyphs are premultiplied too
        for (int line = 0; line < layout.LineCount; line++)
        {
            var (first, end) = layout.LineRange(line);
            float left = r.X + (r.Width - layout.LineWidth(line)) * label.Alignment.Horizontal();
            for (int i = first; i < end; i++)
            {
                var p = layout.Pieces[i];
                // Spaces leave no mark, and later pieces carry their own X, so skipping one shifts
                // nothing. Pieces must not be empty, since the first character is read.
                if (p.Text[0] == ' ') continue;
                // Canvas units, y up: the piece's top-left corner.
                var at = Vector2.Transform(new Vector2(left + p.X, top - p.Y - p.Size * (TextLayout.LineHeightEm - 1f) / 2f), m);
                float px = p.Size * scale;
                // Tint goes in with alpha 1 because its alpha is already part of the factor
                // applied on the next line.
                var c = isCopy ? color : p.Color * new Color(tint.R, tint.G, tint.B, 1f);
                c = c with { A = c.A * alpha };
                int face = _fonts.FaceFor(px);
                var pos = new Vector2(at.X, _windowHeight - at.Y);
                if (!isCopy && label.OutlineWidth > 0f && label.OutlineColor.A > 0f)
                {
                    float o = label.OutlineWidth * scale;
                    var oc = Premultiplied(label.OutlineColor with { A = label.OutlineColor.A * c.A });
                    // Eight offset prints, 45 degrees apart, form the outline; they come before
                    // the piece itself so that its face stays on top.
                    for (int d = 0; d < 8; d++)
                    {
                        float ang = d * MathF.PI / 4f;
                        _out.Text(face, p.Text, pos + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * o, px, Spacing(px), oc);
                    }
                }
                _out.Text(face, p.Text, pos, px, Spacing(px), Premultiplied(c));
                // Bold is a second print shifted right by 1/28 of the size, at least one pixel: 2
                // pixels at 56, 1 at 14.
                if (p.Bold) _out.Text(face, p.Text, pos + new Vector2(Math.Max(1f, px / 28f), 0), px, Spacing(px), Premultiplied(c));
            }
        }
    }
}
