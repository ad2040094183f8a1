using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.UI;

/// <summary>
/// Copies of a graphic drawn behind it, offset and in the effect colour: data for the backend, which draws every
/// copy first and then the graphic itself.
/// </summary>
public abstract class UiGraphicEffect : Component
{
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Offset in canvas units; y up.</summary>
    public Vector2 Offset { get; set; } = new(1f, -1f);

    /// <summary>Multiply the shadow alpha by the graphic's alpha, so fading the graphic fades its shadow.</summary>
    public bool FollowGraphicAlpha { get; set; } = true;

    public abstract int CopyCount { get; }

    public abstract Vector2 CopyOffset(int index);
}
