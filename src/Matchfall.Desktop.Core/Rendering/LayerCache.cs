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
    /// <see cref="Begin"/> and recording. The commands to draw are in <see cref="Commands"/> afterwards.
    /// </summary>
    public LayerDraw End(int width, int height)
    {
        bool sameSize = width == _width && height == _height;
        bool still = sameSize && _current.SameAs(_last);
        (_last, _current) = (_current, _last);
        _width = width;
        _height = height;
        if (!still)
        {
            _stillFrames = 0;
            PictureValid = false;
            return LayerDraw.Direct;
        }
        if (PictureValid) return LayerDraw.Show;
        if (++_stillFrames < StillFramesBeforeCaching) return LayerDraw.Direct;
        PictureValid = true;
        return LayerDraw.RenderAndShow;
    }

    /// <summary>This frame's commands (after <see cref="End"/>).</summary>
    public DrawList Commands => _last;

    /// <summary>
    /// Puts off the picture <see cref="End"/> just asked for to the next frame (another picture is drawn in this one):
    /// the commands are drawn directly this frame, and the picture is drawn in the next if they still hold.
    /// </summary>
    public void Postpone()
    {
        PictureValid = false;
        _stillFrames = StillFramesBeforeCaching - 1;
    }

    /// <summary>Forgets the picture (its texture was lost or remade); the next still frame draws it again.</summary>
    public void Invalidate()
    {
        PictureValid = false;
        _stillFrames = 0;
    }
}
