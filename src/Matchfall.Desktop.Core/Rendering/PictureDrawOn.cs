namespace Matchfall.Desktop.Core.Rendering;

/// <summary>Where drawing into the world's picture starts this frame, and whether the overlay is drawn into it after the world's commands.</summary>
public readonly record struct PictureStart(int From, bool DrawOverlay);

/// <summary>
/// How much of the world's picture can stay when it is drawn into: the old picture is drawn on rather than drawn anew
/// wherever the result is the same pixels. Drawing into one target is deterministic, so a picture that holds exactly
/// the first commands of this frame's beginning, drawn on with the rest, equals the beginning drawn at once; and two
/// drawings that cannot meet give the same pixels in either order, so commands clear of the overlay's bands may be
/// drawn on over a picture that holds the overlay.
/// </summary>
public static class PictureDrawOn
{
    /// <param name="cached">The world cache's own decision this frame (before the overlay's was laid over it).</param>
    /// <param name="cut">The beginning the picture is to hold.</param>
    /// <param name="grownFrom">The cache's <see cref="StillPrefixCache.GrownFrom"/>: what the old picture held of a grown beginning.</param>
    /// <param name="holdsOverlay">Whether the picture as it is holds the overlay.</param>
    /// <param name="withOverlay">Whether the picture is to hold the overlay.</param>
    /// <param name="grownClearOfOverlay">Whether the commands from <paramref name="grownFrom"/> to the cut keep clear of the overlay's bands.</param>
    public static PictureStart Decide(LayerDraw cached, int cut, int grownFrom, bool holdsOverlay, bool withOverlay, bool grownClearOfOverlay)
    {
        if (!holdsOverlay)
        {
            // The picture holds the beginning alone: all of it when the cache only showed it (the overlay is being
            // taken in), the old part of a grown one, else nothing worth keeping.
            int held = cached == LayerDraw.Show ? cut : cached == LayerDraw.RenderAndShow ? grownFrom : 0;
            return new PictureStart(held, withOverlay);
        }
        // The picture holds the overlay over the old beginning: only a growth clear of the overlay may be drawn on.
        if (withOverlay && cached == LayerDraw.RenderAndShow && grownFrom > 0 && grownClearOfOverlay)
            return new PictureStart(grownFrom, false);
        return new PictureStart(0, withOverlay);
    }
}
