using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Matchfall.Desktop.Rendering;

/// <summary>
/// A layer's cached picture: an off-screen colour target the size of the window (no depth buffer: 2D drawing needs
/// none, and it would double the memory). Remade when the window's size changes.
/// </summary>
public sealed unsafe class LayerTarget : IDisposable
{
    private RenderTexture2D _target;

    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;

    /// <summary>Starts drawing into the picture, cleared to <paramref name="clear"/>; false when no target could be made.</summary>
    public bool Begin(int width, int height, RColor clear)
    {
        if (_target.Id == 0 || Width != width || Height != height)
        {
            Dispose();
            if (!Create(width, height)) return false;
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(clear);
        return true;
    }

    /// <summary>Goes on drawing into the picture as it is; false when there is none of the given size.</summary>
    public bool Resume(int width, int height)
    {
        if (_target.Id == 0 || Width != width || Height != height) return false;
        Raylib.BeginTextureMode(_target);
        return true;
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>
    /// Shows the picture's window area from (x0, y0) to (x1, y1) one texel to one pixel: copied as it is when
    /// <paramref name="opaque"/>, else laid over what is drawn (its pixels are premultiplied).
    /// </summary>
    public void Show(int x0, int y0, int x1, int y1, bool opaque)
    {
        x0 = Math.Clamp(x0, 0, Width);
        x1 = Math.Clamp(x1, 0, Width);
        y0 = Math.Clamp(y0, 0, Height);
        y1 = Math.Clamp(y1, 0, Height);
        if (x1 <= x0 || y1 <= y0) return;
        // Targets are stored bottom row first.
        var source = new Rectangle(x0, Height - y1, x1 - x0, -(y1 - y0));
        var dest = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, RColor.White);
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    private bool Create(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        Rlgl.EnableFramebuffer(fbo);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(texture);
            return false;
        }
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        // One texel to one pixel: sampling must not blend neighbours.
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        return true;
    }

    public void Dispose()
    {
        if (_target.Id == 0) return;
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Texture.Id);
        _target = default;
    }
}
