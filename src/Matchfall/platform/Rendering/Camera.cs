using System.Numerics;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Platform.Rendering;

/// <summary>An orthographic camera: it shows <see cref="OrthographicSize"/> world units above and below its centre.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = Color.Black;

    private ScreenInfo Screen => World.Screen;

    public float Aspect => Screen.Height == 0 ? 1f : Screen.Width / (float)Screen.Height;

    /// <summary>Screen pixels (y up) to world units; z keeps the given screen z as the world z.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var center = Node.Position;
        float unitsPerPixel = 2f * OrthographicSize / Math.Max(1, Screen.Height);
        float x = center.X + (screen.X - Screen.Width / 2f) * unitsPerPixel;
        float y = center.Y + (screen.Y - Screen.Height / 2f) * unitsPerPixel;
        return new Vector3(x, y, screen.Z);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var w = ScreenToWorld(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    public Vector3 WorldToScreen(Vector3 world)
    {
        var center = Node.Position;
        float pixelsPerUnit = Math.Max(1, Screen.Height) / (2f * OrthographicSize);
        return new Vector3(Screen.Width / 2f + (world.X - center.X) * pixelsPerUnit,
                           Screen.Height / 2f + (world.Y - center.Y) * pixelsPerUnit, world.Z);
    }

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect ViewRect
    {
        get
        {
            var c = Node.Position;
            float h = OrthographicSize, w = h * Aspect;
            return new Rect(c.X - w, c.Y - h, 2 * w, 2 * h);
        }
    }
}
