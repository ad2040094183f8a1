/*
 * Turns a screen size into a canvas scale factor. Constant mode returns the stored factor;
 * otherwise the screen-to-reference ratios of both axes are combined as Fit says. Nothing is
 * applied here: the caller uses the result.
 */
using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.UI;

/// <summary>Decides the canvas scale factor from the screen size.</summary>
public sealed class CanvasScaler : Component
{
    public const float MinScaleFactor = 0.01f;

    private float _scaleFactor = 1f;
    private float _match;

    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ScreenRelative;

    public float ScaleFactor
    {
        get => _scaleFactor;
        // NaN becomes 1 because Math.Max would pass it through.
        set => _scaleFactor = float.IsNaN(value) ? 1f : Math.Max(MinScaleFactor, value);
    }

    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);

    public ScreenFit Fit { get; set; } = ScreenFit.Expand;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The canvas scale factor for a screen of this size.</summary>
    public float ComputeScale(Vector2 screen)
    {
        if (Mode == CanvasScaleMode.ConstantPixels) return _scaleFactor;
        // Floors of 1 keep the divisions and Log2 below away from zero.
        var reference = new Vector2(Math.Max(1f, ReferenceResolution.X), Math.Max(1f, ReferenceResolution.Y));
        float sx = Math.Max(1f, screen.X) / reference.X, sy = Math.Max(1f, screen.Y) / reference.Y;
        // Expand takes the smaller ratio, so the whole reference area fits. Otherwise ratios blend
        // in log space: 2 and 0.5 at match 0.5 give 1.
        float scale = Fit == ScreenFit.Expand
            ? Math.Min(sx, sy)
            : MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), _match));
        return Math.Max(MinScaleFactor, scale);
    }
}
