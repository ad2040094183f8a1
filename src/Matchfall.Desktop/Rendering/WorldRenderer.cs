using System.Numerics;
using Matchfall.Desktop.Art;
using Matchfall.Platform;
using Raylib_cs;
using PColor = Matchfall.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Matchfall.Desktop.Rendering;

/// <summary>
/// Draws the world's renderers through the main camera: sorted by sorting layer, then order, then depth
/// (more negative z is nearer the camera and drawn later), ties in scene order. Sprite pixels are
/// premultiplied, so tints are premultiplied too.
/// </summary>
public sealed class WorldRenderer
{
    private readonly SpriteTextures _textures;
    private readonly List<Entry> _entries = new(1024);
    private static readonly Comparison<Entry> s_order = CompareEntries;

    private readonly record struct Entry(Renderer Renderer, int Layer, int Order, float Z, int Sequence);

    public WorldRenderer(SpriteTextures textures) => _textures = textures;

    /// <summary>Renderers drawn in the last frame, for the benchmark report.</summary>
    public int LastDrawCount { get; private set; }

    public void Draw(World world)
    {
        var camera = world.MainCamera;
        Raylib.ClearBackground(camera is { IsActiveAndEnabled: true } ? ToRaylib(camera.Background) : RColor.Black);
        if (camera is null || !camera.IsActiveAndEnabled) { LastDrawCount = 0; return; }

        Collect(world);
        _entries.Sort(s_order);

        var view = new View(world.Screen, camera);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        int drawn = 0;
        foreach (var e in _entries)
        {
            if (e.Renderer is SpriteRenderer sprite && DrawSprite(sprite, view)) drawn++;
        }
        Raylib.EndBlendMode();
        LastDrawCount = drawn;
        _entries.Clear();
    }

    private void Collect(World world)
    {
        int seq = 0;
        var roots = world.Scenes.Active.Roots;
        for (int i = 0; i < roots.Count; i++) CollectTree(roots[i], ref seq);
        roots = world.Scenes.Persistent.Roots;
        for (int i = 0; i < roots.Count; i++) CollectTree(roots[i], ref seq);
    }

    private void CollectTree(Node node, ref int seq)
    {
        if (!node.ActiveInHierarchy) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer r && r.IsActiveAndEnabled)
                _entries.Add(new Entry(r, r.SortingLayerIndex, r.SortingOrder, node.Position.Z, seq++));
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CollectTree(children[i], ref seq);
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
        var dest = new Rectangle(at.X, at.Y, w, h);
        var origin = new Vector2(sprite.Pivot.X * w, (1f - sprite.Pivot.Y) * h);
        float rotation = -node.Rotation;
        var tint = Premultiplied(r.Color);
        if (tex.Image.IsSliced)
        {
            DrawSliced(tex, dest, origin, rotation, tint);
            return true;
        }
        bool flipX = r.FlipX ^ (scale.X < 0), flipY = r.FlipY ^ (scale.Y < 0);
        var source = new Rectangle(0, 0, flipX ? -tex.Texture.Width : tex.Texture.Width, flipY ? -tex.Texture.Height : tex.Texture.Height);
        if (tex.Image.Opaque && tint.A == 255)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(tex.Texture, source, dest, origin, rotation, tint);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return true;
        }
        Raylib.DrawTexturePro(tex.Texture, source, dest, origin, rotation, tint);
        return true;
    }

    /// <summary>
    /// Nine-slice drawing: corners keep their pixel size, edges and middle stretch. When the target is smaller
    /// than the corners, every slice shrinks together so the rounded ends stay round.
    /// </summary>
    public static void DrawSliced(SpriteTexture tex, Rectangle dest, Vector2 origin, float rotation, RColor tint)
    {
        var img = tex.Image;
        if (rotation != 0f)
        {
            var patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, img.Width, img.Height),
                Left = img.SliceLeft, Top = img.SliceTop, Right = img.SliceRight, Bottom = img.SliceBottom,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(tex.Texture, patch, dest, origin, rotation, tint);
            return;
        }
        float x0 = dest.X - origin.X, y0 = dest.Y - origin.Y;
        float s = Math.Min(1f, Math.Min(dest.Width / Math.Max(1, img.SliceLeft + img.SliceRight), dest.Height / Math.Max(1, img.SliceTop + img.SliceBottom)));
        float l = img.SliceLeft * s, r = img.SliceRight * s, t = img.SliceTop * s, b = img.SliceBottom * s;
        Span<float> dx = stackalloc float[] { x0, x0 + l, x0 + dest.Width - r, x0 + dest.Width };
        Span<float> dy = stackalloc float[] { y0, y0 + t, y0 + dest.Height - b, y0 + dest.Height };
        Span<float> sx = stackalloc float[] { 0, img.SliceLeft, img.Width - img.SliceRight, img.Width };
        Span<float> sy = stackalloc float[] { 0, img.SliceTop, img.Height - img.SliceBottom, img.Height };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && img.Hollow) continue;
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                if (w <= 0f || h <= 0f) continue;
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                Raylib.DrawTexturePro(tex.Texture, src, new Rectangle(dx[col], dy[row], w, h), Vector2.Zero, 0f, tint);
            }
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
