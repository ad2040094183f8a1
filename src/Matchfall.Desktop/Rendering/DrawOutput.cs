using System.Numerics;
using Matchfall.Desktop.Art;
using Matchfall.Desktop.Core.Art;
using Matchfall.Desktop.Core.Rendering;
using Matchfall.Desktop.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Matchfall.Desktop.Rendering;

/// <summary>
/// Where the renderer's drawing goes: straight to the window, or recorded into a layer's <see cref="DrawList"/> to be
/// compared with the last frame's and then drawn, cached or shown from its cached picture. Either way every command
/// is carried out by <see cref="Execute"/>, so a recorded layer draws exactly what a direct one would.
/// </summary>
public sealed class DrawOutput
{
    private const float Unbounded = 1e6f;
    private const int RadialStepsMax = 256;
    private readonly FontSet _fonts;
    private DrawList? _recording;
    private int _transforms;

    public DrawOutput(FontSet fonts) => _fonts = fonts;

    /// <summary>Records into <paramref name="list"/> from now on, or draws directly when it is null.</summary>
    public void RecordInto(DrawList? list)
    {
        _recording = list;
        _transforms = 0;
    }

    public void Quad(in Texture2D texture, in Rectangle source, in Rectangle dest, Vector2 origin, float rotation, RColor tint, bool opaque = false)
    {
        var c = new DrawCommand { Kind = opaque ? DrawKind.OpaqueQuad : DrawKind.Quad, Id = texture.Id, Color = Pack(tint) };
        Put(ref c.F, 0, source);
        Put(ref c.F, 4, dest);
        c.F[8] = origin.X;
        c.F[9] = origin.Y;
        c.F[10] = rotation;
        c.F[11] = texture.Width;
        c.F[12] = texture.Height;
        EmitPlaced(c, dest, origin, rotation);
        if (opaque && _recording is { } list && _transforms == 0)
            list.MarkOpaque(OpaqueCover.OfBox(dest.X, dest.Y, dest.Width, dest.Height, origin.X, origin.Y, rotation, 255));
    }

    /// <summary>
    /// A quad of a sprite's picture, as <see cref="Quad"/>, recorded with the part of the window its opaque interior
    /// covers (<see cref="ArtImage.Interior"/>), so what it hides need not be drawn.
    /// </summary>
    public void Quad(in SpriteTexture sprite, in Rectangle source, in Rectangle dest, Vector2 origin, float rotation, RColor tint, bool opaque = false)
    {
        Quad(sprite.Texture, source, dest, origin, rotation, tint, opaque);
        if (opaque || _recording is not { } list || _transforms != 0) return;
        var art = sprite.Image;
        // The source rectangle may be inset from the picture's placement (half a texel in an atlas).
        float imageX = sprite.Source.X - (art.Width - sprite.Source.Width) / 2f, imageY = sprite.Source.Y - (art.Height - sprite.Source.Height) / 2f;
        list.MarkOpaque(OpaqueCover.OfQuad(art.Interior, imageX, imageY, (source.X, source.Y, source.Width, source.Height),
            (dest.X, dest.Y, dest.Width, dest.Height), origin.X, origin.Y, rotation, tint.A));
    }

    /// <summary>The command just recorded covers the whole window with opaque pixels (see <see cref="DrawList.MarkHidesAll"/>).</summary>
    public void HidesAll()
    {
        if (_recording is { } list && _transforms == 0) list.MarkHidesAll();
    }

    public void Text(int face, string text, Vector2 position, float size, float spacing, RColor color)
    {
        var c = new DrawCommand { Kind = DrawKind.Text, Id = (uint)face, Color = Pack(color), Text = text };
        c.F[0] = position.X;
        c.F[1] = position.Y;
        c.F[2] = size;
        c.F[3] = spacing;
        // No glyph of the font is wider than its size plus the spacing, nor taller than twice the size.
        Emit(c, position.X - size, position.Y - size, position.X + (size + spacing) * (text.Length + 1), position.Y + 2f * size);
    }

    public void FilledRect(in Rectangle dest, Vector2 origin, float rotation, RColor color)
    {
        var c = new DrawCommand { Kind = DrawKind.Rectangle, Color = Pack(color) };
        Put(ref c.F, 0, dest);
        c.F[4] = origin.X;
        c.F[5] = origin.Y;
        c.F[6] = rotation;
        EmitPlaced(c, dest, origin, rotation);
        if (_recording is { } list && _transforms == 0)
            list.MarkOpaque(OpaqueCover.OfBox(dest.X, dest.Y, dest.Width, dest.Height, origin.X, origin.Y, rotation, color.A));
    }

    public void Line(Vector2 from, Vector2 to, float width, RColor color)
    {
        var c = new DrawCommand { Kind = DrawKind.Line, Color = Pack(color) };
        c.F[0] = from.X;
        c.F[1] = from.Y;
        c.F[2] = to.X;
        c.F[3] = to.Y;
        c.F[4] = width;
        Emit(c, MathF.Min(from.X, to.X) - width, MathF.Min(from.Y, to.Y) - width, MathF.Max(from.X, to.X) + width, MathF.Max(from.Y, to.Y) + width);
    }

    public void Circle(Vector2 centre, float radius, RColor color)
    {
        var c = new DrawCommand { Kind = DrawKind.Circle, Color = Pack(color) };
        c.F[0] = centre.X;
        c.F[1] = centre.Y;
        c.F[2] = radius;
        Emit(c, centre.X - radius - 1f, centre.Y - radius - 1f, centre.X + radius + 1f, centre.Y + radius + 1f);
    }


    /// <summary>
    /// A pie of <paramref name="source"/> in the local rectangle <paramref name="local"/> (y up), swept from
    /// <paramref name="start"/> radians by <paramref name="sweep"/>, placed by <paramref name="toScreen"/>.
    /// </summary>
    public void Radial(in Texture2D texture, in Rectangle source, in Rectangle local, in Matrix3x2 toScreen, float start, float sweep, int steps, float windowHeight, RColor tint)
    {
        var c = new DrawCommand { Kind = DrawKind.Radial, Id = texture.Id, Color = Pack(tint) };
        Put(ref c.F, 0, source);
        Put(ref c.F, 4, local);
        c.F[8] = toScreen.M11;
        c.F[9] = toScreen.M12;
        c.F[10] = toScreen.M21;
        c.F[11] = toScreen.M22;
        c.F[12] = toScreen.M31;
        c.F[13] = toScreen.M32;
        c.F[14] = start;
        c.F[15] = sweep;
        c.F[16] = windowHeight;
        c.F[17] = texture.Width;
        c.F[18] = texture.Height;
        c.F[19] = Math.Clamp(steps, 2, RadialStepsMax);
        var a = Vector2.Transform(new Vector2(local.X, local.Y), toScreen);
        var b = Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), toScreen);
        float reach = Vector2.Distance(a, b);
        var mid = (a + b) / 2f;
        Emit(c, mid.X - reach, windowHeight - mid.Y - reach, mid.X + reach, windowHeight - mid.Y + reach);
    }

    public void ClipBegin(int x, int y, int width, int height)
    {
        var c = new DrawCommand { Kind = DrawKind.ClipBegin };
        c.F[0] = x;
        c.F[1] = y;
        c.F[2] = width;
        c.F[3] = height;
        Emit(c);
    }

    public void ClipEnd() => Emit(new DrawCommand { Kind = DrawKind.ClipEnd });

    /// <summary>Draws what follows moved to <paramref name="at"/>, turned by <paramref name="rotation"/> degrees and scaled.</summary>
    public void TransformBegin(Vector2 at, float rotation, float scaleX, float scaleY)
    {
        var c = new DrawCommand { Kind = DrawKind.TransformBegin };
        c.F[0] = at.X;
        c.F[1] = at.Y;
        c.F[2] = rotation;
        c.F[3] = scaleX;
        c.F[4] = scaleY;
        _transforms++;
        Emit(c);
    }

    public void TransformEnd()
    {
        _transforms = Math.Max(0, _transforms - 1);
        Emit(new DrawCommand { Kind = DrawKind.TransformEnd });
    }

    private int _targetWidth, _targetHeight;

    /// <summary>The size of every target drawn into (the window and its layers' pictures): what lies off it draws nothing.</summary>
    public void SetTargetSize(int width, int height) => (_targetWidth, _targetHeight) = (width, height);

    /// <summary>Draws a recorded list to the current target.</summary>
    public void Replay(DrawList list) => Replay(list, 0, list.Count);

    /// <summary>Draws the recorded commands from <paramref name="from"/> up to (not including) <paramref name="to"/>.</summary>
    /// <summary>Commands a later one in the range overwrites entirely with opaque pixels are left out (see
    /// <see cref="DrawList.FindHidden"/>): the picture is the same.</summary>
    public void Replay(DrawList list, int from, int to)
    {
        bool someHidden = list.FindHidden(from, to, _targetWidth, _targetHeight) > 0;
        for (int i = from; i < to; i++)
            if (!someHidden || !list.IsHidden(i)) Execute(list[i]);
    }



    /// <summary>A rectangle placed as the window library places it: <paramref name="dest"/>'s corner is the pivot, the
    /// rectangle starts <paramref name="origin"/> before it and turns about it.</summary>
    private void EmitPlaced(in DrawCommand c, in Rectangle dest, Vector2 origin, float rotation)
    {
        float w = MathF.Abs(dest.Width), h = MathF.Abs(dest.Height);
        if (rotation == 0f)
        {
            float x = dest.X - origin.X, y = dest.Y - origin.Y;
            Emit(c, x - 1f, y - 1f, x + w + 1f, y + h + 1f);
            return;
        }
        // Turned, no corner is farther from the pivot than the rectangle's reach.
        float reach = MathF.Max(MathF.Abs(origin.X), MathF.Abs(w - origin.X)) + MathF.Max(MathF.Abs(origin.Y), MathF.Abs(h - origin.Y));
        Emit(c, dest.X - reach, dest.Y - reach, dest.X + reach, dest.Y + reach);
    }

    private void Emit(in DrawCommand c)
    {
        if (_recording is { } list) list.Add(c);
        else Execute(c);
    }

    private void Emit(in DrawCommand c, float x0, float y0, float x1, float y1)
    {
        if (_recording is not { } list) Execute(c);
        // Inside a transform, window bounds are not known here: the command may touch anything.
        else if (_transforms > 0) list.Add(c, -Unbounded, -Unbounded, Unbounded, Unbounded);
        else list.Add(c, x0, y0, x1, y1);
    }

    private void Execute(in DrawCommand c)
    {
        ReadOnlySpan<float> f = c.F;
        var color = Unpack(c.Color);
        switch (c.Kind)
        {
            case DrawKind.Quad:
                Raylib.DrawTexturePro(TextureOf(c.Id, f[11], f[12]), Rect(f, 0), Rect(f, 4), new Vector2(f[8], f[9]), f[10], color);
                break;
            case DrawKind.OpaqueQuad:
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                Raylib.DrawTexturePro(TextureOf(c.Id, f[11], f[12]), Rect(f, 0), Rect(f, 4), new Vector2(f[8], f[9]), f[10], color);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                break;
            case DrawKind.Text:
                Raylib.DrawTextEx(_fonts.Face((int)c.Id), c.Text!, new Vector2(f[0], f[1]), f[2], f[3], color);
                break;
            case DrawKind.Rectangle:
                Raylib.DrawRectanglePro(Rect(f, 0), new Vector2(f[4], f[5]), f[6], color);
                break;
            case DrawKind.Line:
                Raylib.DrawLineEx(new Vector2(f[0], f[1]), new Vector2(f[2], f[3]), f[4], color);
                break;
            case DrawKind.Circle:
                Raylib.DrawCircleV(new Vector2(f[0], f[1]), f[2], color);
                break;
            case DrawKind.Radial:
                DrawRadial(c.Id, f, color);
                break;
            case DrawKind.ClipBegin:
                Raylib.BeginScissorMode((int)f[0], (int)f[1], (int)f[2], (int)f[3]);
                break;
            case DrawKind.ClipEnd:
                Raylib.EndScissorMode();
                break;
            case DrawKind.TransformBegin:
                Rlgl.DrawRenderBatchActive();
                Rlgl.PushMatrix();
                Rlgl.Translatef(f[0], f[1], 0f);
                Rlgl.Rotatef(f[2], 0f, 0f, 1f);
                Rlgl.Scalef(f[3], f[4], 1f);
                break;
            case DrawKind.TransformEnd:
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
                break;
        }
    }

    /// <summary>A fan of textured triangles from the centre of the local rectangle to where rays leave it.</summary>
    private static void DrawRadial(uint texture, ReadOnlySpan<float> f, RColor tint)
    {
        var src = Rect(f, 0);
        var r = Rect(f, 4);
        var m = new Matrix3x2(f[8], f[9], f[10], f[11], f[12], f[13]);
        float start = f[14], sweep = f[15], windowHeight = f[16], tw = f[17], th = f[18];
        int steps = (int)f[19];
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var half = new Vector2(r.Width / 2f, r.Height / 2f);

        Vector2 Edge(float angle)
        {
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
            return centre + d * t;
        }

        void Vertex(Vector2 local)
        {
            float u = (local.X - r.X) / r.Width, v = 1f - (local.Y - r.Y) / r.Height;
            Rlgl.TexCoord2f((src.X + src.Width * u) / tw, (src.Y + src.Height * v) / th);
            var s = Vector2.Transform(local, m);
            Rlgl.Vertex2f(s.X, windowHeight - s.Y);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Quads with a repeated corner, the mode sprites use, so the batch keeps our texture (a mode change resets it).
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var prev = Edge(start);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(start + sweep * i / steps);
            Vertex(centre);
            Vertex(prev);
            Vertex(next);
            Vertex(next);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // Drawing reads only a texture's id and size.
    private static Texture2D TextureOf(uint id, float width, float height) =>
        new() { Id = id, Width = (int)width, Height = (int)height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static Rectangle Rect(ReadOnlySpan<float> f, int at) => new(f[at], f[at + 1], f[at + 2], f[at + 3]);

    private static void Put(ref DrawNumbers f, int at, in Rectangle r)
    {
        f[at] = r.X;
        f[at + 1] = r.Y;
        f[at + 2] = r.Width;
        f[at + 3] = r.Height;
    }

    private static uint Pack(RColor c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    private static RColor Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
}
