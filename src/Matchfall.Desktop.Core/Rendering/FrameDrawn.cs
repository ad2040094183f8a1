namespace Matchfall.Desktop.Core.Rendering;

/// <summary>
/// What one frame's drawing did, for the benchmark's list of slow frames: how the world was shown (its picture ending
/// at <see cref="Cut"/> of <see cref="Commands"/>, drawn into from <see cref="From"/> when it was drawn), whether the
/// picture held the overlay, and how the overlay was shown when it was not.
/// </summary>
public readonly record struct FrameDrawn(LayerDraw World, bool WithOverlay, int Cut, int Commands, int From, LayerDraw Overlay)
{
    /// <summary>Whether the overlay was taken out of the world's picture by drawing again only what lay under it.</summary>
    public bool Restored { get; init; }

    /// <summary>When the overlay's picture held only its end: the first command it held (those before were drawn directly).</summary>
    public int OverlayFrom { get; init; }

    /// <summary>Whether the world was left undrawn, hidden by an overlay covering the window opaquely.</summary>
    public bool WorldHidden { get; init; }

    public override string ToString()
    {
        string world = WorldHidden ? $"world hidden ({Commands})" : World switch
        {
            LayerDraw.Direct => $"world direct ({Commands})",
            LayerDraw.RenderAndShow => $"world picture drawn {From}-{Cut} of {Commands}{(Restored ? " (under the overlay 0-" + From + ")" : "")}",
            _ => $"world picture shown ({Cut} of {Commands})",
        };
        if (WithOverlay) return world + " with the overlay";
        string overlay = Overlay switch
        {
            LayerDraw.Direct => "overlay direct",
            LayerDraw.RenderAndShow => "overlay picture drawn",
            _ => "overlay picture shown",
        };
        if (Overlay != LayerDraw.Direct && OverlayFrom > 0) overlay += $" from {OverlayFrom}";
        return $"{world}, {overlay}";
    }
}
