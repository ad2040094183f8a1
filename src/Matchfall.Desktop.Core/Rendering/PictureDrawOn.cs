namespace Matchfall.Desktop.Core.Rendering;

/// <summary>
/// Where drawing into the world's picture starts this frame: the picture's first <see cref="From"/> commands are kept
/// (after the overlay is wiped from it and what lay under it drawn again, when <see cref="RestoreUnderOverlay"/>), then
/// the commands from there to the cut are drawn, and the overlay after them when <see cref="DrawOverlay"/>.
/// </summary>
public readonly record struct PictureStart(int From, bool DrawOverlay, bool RestoreUnderOverlay = false);

/// <summary>
/// How much of the world's picture can stay when it is drawn into: the old picture is drawn on rather than drawn anew
/// wherever the result is the same pixels. Drawing into one target is deterministic, so a picture that holds exactly
/// the first commands of this frame's beginning, drawn on with the rest, equals the beginning drawn at once; two
/// drawings that cannot meet give the same pixels in either order, so commands clear of the overlay's bands may be
/// drawn on over a picture that holds the overlay; and the overlay touches nothing outside its bands, so a picture
/// holding it becomes the beginning alone once the bands are cleared and the beginning drawn again inside them only.
/// </summary>
public static class PictureDrawOn
{
    /// <param name="cached">The world cache's own decision this frame (before the overlay's was laid over it).</param>
    /// <param name="cut">The beginning the picture is to hold.</param>
    /// <param name="grownFrom">The cache's <see cref="StillPrefixCache.GrownFrom"/>: what the old picture held of a grown beginning.</param>
    /// <param name="holdsOverlay">Whether the picture as it is holds the overlay.</param>
    /// <param name="withOverlay">Whether the picture is to hold the overlay.</param>
    /// <param name="grownClearOfOverlay">Whether the commands from <paramref name="grownFrom"/> to the cut keep clear of the overlay's bands.</param>
    /// <param name="restorable">Whether the commands the picture holds may be drawn again inside the bands alone (none clips on its own).</param>
    public static PictureStart Decide(LayerDraw cached, int cut, int grownFrom, bool holdsOverlay, bool withOverlay, bool grownClearOfOverlay, bool restorable)
    {
        // The beginning the old picture holds: all of it when the cache only showed it, the old part of a grown one,
        // else nothing worth keeping.
        int held = cached == LayerDraw.Show ? cut : cached == LayerDraw.RenderAndShow ? grownFrom : 0;
        if (!holdsOverlay) return new PictureStart(held, withOverlay);
        // A growth clear of the overlay the picture holds is drawn over it, and the overlay stays.
        if (withOverlay && cached == LayerDraw.RenderAndShow && grownFrom > 0 && grownClearOfOverlay)
            return new PictureStart(grownFrom, false);
        if (held > 0 && restorable) return new PictureStart(held, withOverlay, RestoreUnderOverlay: true);
        return new PictureStart(0, withOverlay);
    }
}
