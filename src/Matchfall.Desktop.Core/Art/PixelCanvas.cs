using System.Numerics;

namespace Matchfall.Desktop.Core.Art;

/// <summary>A signed distance: negative inside the shape, in canvas units.</summary>
public delegate float Shape(Vector2 p);

/// <summary>A colour (straight alpha, 0..1) at a point, in canvas units.</summary>
public delegate Vector4 Paint(Vector2 p);

/// <summary>
/// A small software painter for procedural sprites. Shapes are signed distance functions in canvas units:
/// the origin is the centre, y points up and the shorter half side is 1. Edges are anti-aliased over one
/// pixel; pixels are kept premultiplied so that filtering and mipmaps never show dark fringes.
/// </summary>
public sealed class PixelCanvas
{
    private float[] _px; // premultiplied RGBA, from the painting's scratch: start-up paints a hundred canvases

    private static volatile Scratch s_scratch = new();

    /// <summary>
    /// Lets go of the scratch kept for painting (canvas buffers and handed-back pixels); call it once the art is
    /// painted. A canvas still open gives its buffer to the next scratch, which is harmless.
    /// </summary>
    public static void ReleaseBuffers() => s_scratch = new Scratch();

    /// <summary>
    /// Hands back a finished picture's pixels once they are copied elsewhere (into a texture's buffer): the next canvas
    /// of that size finishes into them instead of a new array. Nothing may read them afterwards.
    /// </summary>
    public static void Recycle(byte[] pixels) => s_scratch.ReturnPixels(pixels);

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = s_scratch.RentCanvas(width * height * 4);
        Array.Clear(_px, 0, width * height * 4);
        PixelsPerUnit = Math.Min(width, height) / 2f;
    }

    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Half the canvas size in units: (1, 1) for a square canvas.</summary>
    public Vector2 HalfExtent => new(Width / 2f / PixelsPerUnit, Height / 2f / PixelsPerUnit);

    /// <summary>One pixel in canvas units.</summary>
    public float Pixel => 1f / PixelsPerUnit;

    public static Paint Solid(Vector4 c) => _ => c;

    /// <summary>A vertical gradient from <paramref name="top"/> at y = yTop to <paramref name="bottom"/> at y = yBottom.</summary>
    public static Paint Vertical(Vector4 top, Vector4 bottom, float yTop = 1f, float yBottom = -1f) => p =>
    {
        float t = Math.Clamp((yTop - p.Y) / (yTop - yBottom), 0f, 1f);
        return Vector4.Lerp(top, bottom, t);
    };

    public static Paint Radial(Vector2 centre, float radius, Vector4 inner, Vector4 outer) => p =>
        Vector4.Lerp(inner, outer, Math.Clamp(Vector2.Distance(p, centre) / radius, 0f, 1f));

    /// <summary>Paints a shape. <paramref name="softness"/> widens the edge (in units) for shadows and glows;
    /// <paramref name="clip"/> keeps the paint inside another shape.</summary>
    public void Fill(Shape shape, Paint paint, float softness = 0f, Shape? clip = null, float opacity = 1f)
    {
        float edge = Math.Max(softness, Pixel);
        // Distances never overestimate, so a tile whose centre is farther than its half-diagonal cannot be touched.
        float tileReach = Tile * 0.7072f * Pixel;
        for (int ty = 0; ty < Height; ty += Tile)
        {
            for (int tx = 0; tx < Width; tx += Tile)
            {
                var centre = ToUnits(tx + Tile / 2, ty + Tile / 2) - new Vector2(0.5f, -0.5f) * Pixel;
                if (shape(centre) > edge + tileReach) continue;
                if (clip is not null && clip(centre) > Pixel + tileReach) continue;
                int yEnd = Math.Min(Height, ty + Tile), xEnd = Math.Min(Width, tx + Tile);
                for (int y = ty; y < yEnd; y++)
                {
                    for (int x = tx; x < xEnd; x++)
                    {
                        var p = ToUnits(x, y);
                        float d = shape(p);
                        if (d > edge) continue;
                        float cover = softness > 0f ? SmoothCover(d, softness) : Math.Clamp(0.5f - d / Pixel, 0f, 1f);
                        if (clip is not null && cover > 0f) cover *= Math.Clamp(0.5f - clip(p) / Pixel, 0f, 1f);
                        if (cover <= 0f) continue;
                        Blend(x, y, paint(p), cover * opacity);
                    }
                }
            }
        }
    }

    private const int Tile = 8;

    /// <summary>Paints a band of <paramref name="width"/> units centred on the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint, Shape? clip = null, float opacity = 1f) =>
        Fill(p => MathF.Abs(shape(p)) - width / 2f, paint, 0f, clip, opacity);

    private static float SmoothCover(float d, float softness)
    {
        float t = Math.Clamp(0.5f - d / softness, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private Vector2 ToUnits(int x, int y) =>
        new((x + 0.5f - Width / 2f) / PixelsPerUnit, (Height / 2f - y - 0.5f) / PixelsPerUnit);

    private void Blend(int x, int y, Vector4 c, float cover)
    {
        int i = (y * Width + x) * 4;
        float a = Math.Clamp(c.W * cover, 0f, 1f);
        float keep = 1f - a;
        _px[i] = c.X * a + _px[i] * keep;
        _px[i + 1] = c.Y * a + _px[i + 1] * keep;
        _px[i + 2] = c.Z * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    /// <summary>
    /// Paints a finished picture over the canvas, centred at <paramref name="centre"/> with its longer side
    /// <paramref name="size"/> units long, sampled bilinearly; for art built from other art (a hint showing pieces).
    /// </summary>
    public void Stamp(ArtImage image, Vector2 centre, float size, float opacity = 1f)
    {
        float scale = size * PixelsPerUnit / Math.Max(image.Width, image.Height); // canvas pixels per image pixel
        float w = image.Width * scale, h = image.Height * scale;
        float left = Width / 2f + centre.X * PixelsPerUnit - w / 2f, top = Height / 2f - centre.Y * PixelsPerUnit - h / 2f;
        int x0 = Math.Max(0, (int)MathF.Floor(left)), x1 = Math.Min(Width, (int)MathF.Ceiling(left + w));
        int y0 = Math.Max(0, (int)MathF.Floor(top)), y1 = Math.Min(Height, (int)MathF.Ceiling(top + h));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float u = (x + 0.5f - left) / scale - 0.5f, v = (y + 0.5f - top) / scale - 0.5f;
                var c = Sample(image, u, v) * opacity;
                if (c.W <= 0f) continue;
                int i = (y * Width + x) * 4;
                float keep = 1f - c.W;
                _px[i] = c.X + _px[i] * keep;
                _px[i + 1] = c.Y + _px[i + 1] * keep;
                _px[i + 2] = c.Z + _px[i + 2] * keep;
                _px[i + 3] = c.W + _px[i + 3] * keep;
            }
        }
    }

    // A premultiplied texel of the picture, bilinear between the four around (u, v); transparent outside.
    private static Vector4 Sample(ArtImage image, float u, float v)
    {
        int ix = (int)MathF.Floor(u), iy = (int)MathF.Floor(v);
        float fx = u - ix, fy = v - iy;
        return Vector4.Lerp(Vector4.Lerp(Texel(image, ix, iy), Texel(image, ix + 1, iy), fx),
                            Vector4.Lerp(Texel(image, ix, iy + 1), Texel(image, ix + 1, iy + 1), fx), fy);
    }

    private static Vector4 Texel(ArtImage image, int x, int y)
    {
        if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) return Vector4.Zero;
        int i = (y * image.Width + x) * 4;
        var px = image.Rgba;
        return new Vector4(px[i], px[i + 1], px[i + 2], px[i + 3]) / 255f;
    }

    /// <summary>Premultiplied RGBA8 pixels, top row first.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        WriteRgba8(bytes);
        return bytes;
    }

    /// <summary>The finished pixels; the canvas gives its buffer back and must not be painted on afterwards.</summary>
    public byte[] Finish()
    {
        var scratch = s_scratch;
        var bytes = scratch.RentPixels(Width * Height * 4);
        WriteRgba8(bytes);
        scratch.ReturnCanvas(_px);
        _px = Array.Empty<float>();
        return bytes;
    }

    private void WriteRgba8(byte[] bytes)
    {
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(_px[i] * 255f), 0, 255);
    }

    /// <summary>
    /// Buffers reused across one painting's canvases. A canvas takes the smallest free buffer that holds it, so one
    /// large buffer serves every smaller canvas after it rather than one buffer kept per size class; finished pixels
    /// are reused only at their exact length, the length a picture's pixels must have.
    /// </summary>
    private sealed class Scratch
    {
        private readonly List<float[]> _canvases = new();
        private readonly List<byte[]> _pixels = new();

        public float[] RentCanvas(int length)
        {
            lock (_canvases)
            {
                int best = -1;
                for (int i = 0; i < _canvases.Count; i++)
                    if (_canvases[i].Length >= length && (best < 0 || _canvases[i].Length < _canvases[best].Length)) best = i;
                if (best >= 0)
                {
                    var found = _canvases[best];
                    _canvases.RemoveAt(best);
                    return found;
                }
                // The new buffer serves what the smaller free ones would, so they are not kept beside it.
                _canvases.RemoveAll(b => b.Length < length);
            }
            return new float[length];
        }

        public void ReturnCanvas(float[] buffer)
        {
            lock (_canvases) _canvases.Add(buffer);
        }

        public byte[] RentPixels(int length)
        {
            lock (_pixels)
            {
                int at = _pixels.FindIndex(b => b.Length == length);
                if (at >= 0)
                {
                    var found = _pixels[at];
                    _pixels.RemoveAt(at);
                    return found;
                }
            }
            return new byte[length];
        }

        public void ReturnPixels(byte[] pixels)
        {
            lock (_pixels) _pixels.Add(pixels);
        }
    }

    // ---------------------------------------------------------------- shapes (after the usual distance formulas)

    public static Shape Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Shape Ellipse(Vector2 c, Vector2 r) => p =>
    {
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    };

    public static Shape RoundBox(Vector2 c, Vector2 half, float radius) => p =>
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Shape Rotated(Shape s, float degrees, Vector2 about = default)
    {
        float r = -degrees * MathF.PI / 180f;
        float cs = MathF.Cos(r), sn = MathF.Sin(r);
        return p =>
        {
            var q = p - about;
            return s(new Vector2(q.X * cs - q.Y * sn, q.X * sn + q.Y * cs) + about);
        };
    }

    /// <summary>A hexagon with flat top and bottom; <paramref name="r"/> is the distance to the flat sides.</summary>
    public static Shape Hexagon(Vector2 c, float r) => p =>
    {
        const float kx = -0.866025404f, ky = 0.5f, kz = 0.577350269f;
        var q = Vector2.Abs(p - c);
        float dot = MathF.Min(kx * q.X + ky * q.Y, 0f);
        q -= 2f * dot * new Vector2(kx, ky);
        q -= new Vector2(Math.Clamp(q.X, -kz * r, kz * r), r);
        return q.Length() * MathF.Sign(q.Y);
    };

    /// <summary>A five-pointed star, point up; <paramref name="r"/> outer radius, <paramref name="inner"/> 0..1 depth of the valleys.</summary>
    public static Shape Star(Vector2 c, float r, float inner) => p =>
    {
        var k1 = new Vector2(0.809016994375f, -0.587785252292f);
        var k2 = new Vector2(-k1.X, k1.Y);
        var q = p - c;
        q.X = MathF.Abs(q.X);
        q -= 2f * MathF.Max(Vector2.Dot(k1, q), 0f) * k1;
        q -= 2f * MathF.Max(Vector2.Dot(k2, q), 0f) * k2;
        q.X = MathF.Abs(q.X);
        q.Y -= r;
        var ba = inner * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        float h = Math.Clamp(Vector2.Dot(q, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (q - ba * h).Length() * MathF.Sign(q.Y * ba.X - q.X * ba.Y);
    };

    /// <summary>A capsule whose ends have different radii: a drop when the top radius is small.</summary>
    public static Shape UnevenCapsule(Vector2 bottom, float r1, float r2, float h) => p =>
    {
        var q = p - bottom;
        q.X = MathF.Abs(q.X);
        float b = (r1 - r2) / h, a = MathF.Sqrt(1f - b * b);
        float k = Vector2.Dot(q, new Vector2(-b, a));
        if (k < 0f) return q.Length() - r1;
        if (k > a * h) return (q - new Vector2(0, h)).Length() - r2;
        return Vector2.Dot(q, new Vector2(a, b)) - r1;
    };

    /// <summary>A line segment of a given thickness with round ends.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - thickness / 2f;
    };

    public static Shape Triangle(Vector2 a, Vector2 b, Vector2 c) => p =>
    {
        Vector2 e0 = b - a, e1 = c - b, e2 = a - c;
        Vector2 v0 = p - a, v1 = p - b, v2 = p - c;
        Vector2 pq0 = v0 - e0 * Math.Clamp(Vector2.Dot(v0, e0) / Vector2.Dot(e0, e0), 0f, 1f);
        Vector2 pq1 = v1 - e1 * Math.Clamp(Vector2.Dot(v1, e1) / Vector2.Dot(e1, e1), 0f, 1f);
        Vector2 pq2 = v2 - e2 * Math.Clamp(Vector2.Dot(v2, e2) / Vector2.Dot(e2, e2), 0f, 1f);
        float s = MathF.Sign(e0.X * e2.Y - e0.Y * e2.X);
        var d = Vector2.Min(Vector2.Min(
                new Vector2(Vector2.Dot(pq0, pq0), s * (v0.X * e0.Y - v0.Y * e0.X)),
                new Vector2(Vector2.Dot(pq1, pq1), s * (v1.X * e1.Y - v1.Y * e1.X))),
                new Vector2(Vector2.Dot(pq2, pq2), s * (v2.X * e2.Y - v2.Y * e2.X)));
        return -MathF.Sqrt(d.X) * MathF.Sign(d.Y);
    };

    public static Shape Union(Shape a, Shape b) => p => MathF.Min(a(p), b(p));
    public static Shape Union(params Shape[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };
    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));
    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));
    public static Shape Grow(Shape s, float by) => p => s(p) - by;
    public static Shape Offset(Shape s, Vector2 by) => p => s(p - by);
    public static Shape Ring(Shape s, float width) => p => MathF.Abs(s(p)) - width / 2f;
}
