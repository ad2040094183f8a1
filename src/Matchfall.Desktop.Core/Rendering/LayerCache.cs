namespace Matchfall.Desktop.Core.Rendering;

/// <summary>How a cached layer is shown this frame.</summary>
public enum LayerDraw
{
    /// <summary>Draw the commands to the window: they changed since the last frame, so a cached picture would be stale.</summary>
    Direct,
    /// <summary>Draw the commands into the layer's picture, then show the picture: they held still for a frame.</summary>
    RenderAndShow,
    /// <summary>Show the picture drawn earlier: the commands are the ones it was drawn from.</summary>
    Show,
}

/// <summary>
/// When a layer that rarely changes (the backdrop and board, the idle panels) is drawn from a cached picture. The
/// layer's commands are recorded every frame and compared with the last frame's, so the picture can never show
/// anything the commands would not draw: any change (a moved camera, a resized window, a cell or label that
/// changed) sends the layer back to direct drawing, and a picture is made again only once the commands have held
/// still for <see cref="StillFramesBeforeCaching"/> frames, so a layer that changes every frame never pays for one.
/// </summary>
public sealed class LayerCache
{
    // A picture costs a frame's drawing plus a copy, so a layer that changes in steps (a score counting up, a bar
    // filling) is left to direct drawing until it has rested for a few frames.
    public const int StillFramesBeforeCaching = 4;

    private DrawList _last = new();
    private DrawList _current = new();
    private int _stillFrames;
    private int _width, _height;

    /// <summary>The list to record this frame's commands into (cleared).</summary>
    public DrawList Begin()
    {
        _current.Clear();
        return _current;
    }

    /// <summary>Whether the cached picture matches the commands it was last drawn from.</summary>
    public bool PictureValid { get; private set; }

    /// <summary>
    /// Decides how this frame's recorded commands are shown on a window of the given size; call once per frame after
    /// <see cref="Begin"/> and recording. The commands to draw are in <see cref="Commands"/> afterwards; when the
    /// answer is not <see cref="LayerDraw.Direct"/>, the picture holds the commands from <see cref="PictureFrom"/> on
    /// and the ones before it are drawn directly, under it.
    /// </summary>
    public LayerDraw End(int width, int height)
    {
        bool sameSize = width == _width && height == _height;
        bool still = sameSize && _current.SameAs(_last);
        int tail = sameSize && !still ? StillTail(_current, _last) : 0;
        (_last, _current) = (_current, _last);
        _width = width;
        _height = height;
        if (still)
        {
            _tailFrames = 0;
            if (PictureValid && PictureFrom == 0) return LayerDraw.Show;
            // A picture of the commands' end alone keeps showing until the whole has rested as long as it did.
            if (++_stillFrames < StillFramesBeforeCaching)
            {
                if (!PictureValid) return LayerDraw.Direct;
                PictureFrom = _last.Count - _pictureTail;
                return LayerDraw.Show;
            }
            PictureValid = true;
            PictureFrom = 0;
            _pictureTail = _last.Count;
            return LayerDraw.RenderAndShow;
        }
        _stillFrames = 0;
        if (PictureValid && PictureFrom > 0 && tail >= _pictureTail && SuffixStartsAt(_last, _last.Count - _pictureTail))
        {
            PictureFrom = _last.Count - _pictureTail;
            return LayerDraw.Show;
        }
        PictureValid = false;
        PictureFrom = 0;
        if (!_stillSuffixes || tail == 0)
        {
            _tailFrames = 0;
            return LayerDraw.Direct;
        }
        // The same end must hold still for the frames counted: one that grew or shrank starts the count again.
        if (tail != _tail) _tailFrames = 0;
        _tail = tail;
        if (++_tailFrames < StillFramesBeforeCaching) return LayerDraw.Direct;
        int from = _last.FirstUnnestedFrom(_last.Count - _tail);
        if (from >= _last.Count || _last.AreaOf(from, _last.Count, width, height) < width * (float)height * SuffixLeastShare)
            return LayerDraw.Direct;
        // Text drawn into a transparent picture and the picture over the window round twice where its outline and its
        // letters are both partly transparent (two levels of 255 apart at the letters' edges): an end holding text is
        // pictured only over an opaque cover of its own, where the picture is opaque.
        if (_last.HiddenBefore < from && _last.HasText(from, _last.Count)) return LayerDraw.Direct;
        PictureValid = true;
        PictureFrom = from;
        _pictureTail = _last.Count - from;
        return LayerDraw.RenderAndShow;
    }

    /// <summary>
    /// The least area the still end of a layer whose beginning moves must draw, as a share of the window, to get a
    /// picture of its own: shown, the picture costs its area copied over the window, drawn directly a few labels cost
    /// about as much.
    /// </summary>
    public const float SuffixLeastShare = 1f / 8f;

    private readonly bool _stillSuffixes;
    // The still end of the commands over the frames counted in _tailFrames, and the one the picture holds.
    private int _tail, _tailFrames, _pictureTail;

    /// <param name="stillSuffixes">
    /// Whether the end of the commands that holds still while something before it moves (a title and buttons over
    /// spinning rays) gets a picture of its own, laid over what is drawn directly under it.
    /// </param>
    public LayerCache(bool stillSuffixes = false) => _stillSuffixes = stillSuffixes;

    /// <summary>When the picture is shown, the first command it holds: the commands before it are drawn directly.</summary>
    public int PictureFrom { get; private set; }

    // How many commands at the end of both lists are the same, counted from the last.
    private static int StillTail(DrawList a, DrawList b)
    {
        int n = Math.Min(a.Count, b.Count), same = 0;
        while (same < n && DrawCommand.Same(a[a.Count - 1 - same], b[b.Count - 1 - same])) same++;
        return same;
    }

    // Whether the commands from `from` on stand alone: no clip or transform opened before them is still open there.
    private static bool SuffixStartsAt(DrawList list, int from) => list.FirstUnnestedFrom(from) == from;

    /// <summary>This frame's commands (after <see cref="End"/>).</summary>
    public DrawList Commands => _last;

    /// <summary>
    /// Puts off the picture <see cref="End"/> just asked for to the next frame (another picture is drawn in this one):
    /// the commands are drawn directly this frame, and the picture is drawn in the next if they still hold.
    /// </summary>
    public void Postpone()
    {
        PictureValid = false;
        if (PictureFrom > 0) _tailFrames = StillFramesBeforeCaching - 1;
        else _stillFrames = StillFramesBeforeCaching - 1;
        PictureFrom = 0;
    }

    /// <summary>Forgets the picture (its texture was lost or remade); the next still frame draws it again.</summary>
    public void Invalidate()
    {
        PictureValid = false;
        PictureFrom = 0;
        _stillFrames = _tailFrames = 0;
    }
}
