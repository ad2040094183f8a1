using System.Numerics;

namespace Matchfall.Platform.Services;

/// <summary>The screen as the host reports it, in pixels, y up from the bottom-left like the pointer.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 720;
    public int Height { get; set; } = 1280;

    /// <summary>The part of the screen free of notches and rounded corners; the whole screen on desktop.</summary>
    public Rect? SafeAreaOverride { get; set; }

    public Rect SafeArea => SafeAreaOverride ?? new Rect(0, 0, Width, Height);

    public Vector2 Size => new(Width, Height);

    /// <summary>A phone or tablet; the desktop window is not one.</summary>
    public bool IsMobile { get; set; }

    /// <summary>The orientation the device reports; a desktop reports none.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Unknown;
}
