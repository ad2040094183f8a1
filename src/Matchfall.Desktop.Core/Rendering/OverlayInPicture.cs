namespace Matchfall.Desktop.Core.Rendering;

/// <summary>How the world's picture is used this frame: <see cref="How"/> as its cache decided or overruled, and whether the picture holds the overlay.</summary>
public readonly record struct WorldDraw(LayerDraw How, bool WithOverlay);

/// <summary>
/// When the world's cached picture also takes in the overlay, so that a frame at rest is one copy of the picture
/// plus what moves. The overlay is drawn into the picture over the world's still beginning; the world's commands
/// after the beginning are then drawn over the picture, which gives the frame's pixels only when none of them may
/// touch what the overlay covers (the caller tells). The picture holds the overlay only while the overlay's own cache
/// shows its picture (its commands unchanged since), the world's beginning is pictured and the rest keeps clear;
/// anything else draws the beginning's picture again without the overlay that frame. The overlay is taken in only
/// once all that has held for <see cref="FramesFittingBeforeJoining"/> frames in a row, so something moving back and
/// forth across the overlay's edge does not cost a picture every frame.
/// </summary>
public sealed class OverlayInPicture
{
    public const int FramesFittingBeforeJoining = LayerCache.StillFramesBeforeCaching;

    private int _fitting;

    /// <summary>Whether the world's picture holds the overlay drawn over its beginning.</summary>
    public bool PictureHoldsOverlay { get; private set; }

    /// <summary>
    /// Decides from the world cache's decision (<paramref name="world"/>, its picture ending at <paramref name="cut"/>),
    /// the overlay cache's and whether the world's commands after the cut keep clear of the overlay.
    /// </summary>
    public WorldDraw Decide(LayerDraw world, int cut, LayerDraw overlay, bool restClearOfOverlay)
    {
        if (world == LayerDraw.Direct)
        {
            Part();
            return new WorldDraw(LayerDraw.Direct, false);
        }
        bool fits = cut > 0 && overlay == LayerDraw.Show && restClearOfOverlay;
        if (PictureHoldsOverlay)
        {
            if (fits) return new WorldDraw(world, true);
            // The picture's overlay is stale or in the way: the beginning, still as it is, is pictured again alone.
            Part();
            return new WorldDraw(LayerDraw.RenderAndShow, false);
        }
        _fitting = fits ? Math.Min(_fitting + 1, FramesFittingBeforeJoining) : 0;
        if (_fitting >= FramesFittingBeforeJoining)
        {
            PictureHoldsOverlay = true;
            return new WorldDraw(LayerDraw.RenderAndShow, true);
        }
        return new WorldDraw(world, false);
    }

    /// <summary>The world's picture was lost or not drawn as decided: it holds no overlay.</summary>
    public void Forget() => Part();

    private void Part()
    {
        _fitting = 0;
        PictureHoldsOverlay = false;
    }
}
