namespace Matchfall.Desktop.Core.Rendering;

/// <summary>How a layer with a cached beginning is shown this frame: <see cref="How"/> for its first <see cref="Cut"/> commands, the rest drawn directly.</summary>
public readonly record struct PrefixDraw(LayerDraw How, int Cut);

/// <summary>
/// When the beginning of a layer that changes in places (the world: the backdrop and board, then the pieces, effects
/// and tutorial above them) is drawn from a cached picture. The commands are recorded every frame, in draw order,
/// with the boundaries between the things drawn marked, and compared with the last frame's: the commands up to the
/// first that differs held still. Once a beginning ending on a boundary has held still for
/// <see cref="StillFramesBeforeCaching"/> frames it is drawn into a picture, and while it keeps holding still the
/// picture is shown and only the commands after it are drawn. A change inside the picture's commands (or a resized
/// window) sends the whole layer back to direct drawing, so the picture never shows what the commands would not draw;
/// a beginning that has since grown still is pictured again with the longer beginning. A growth over a small area
/// (something small that paused, like the tutorial's hand) waits for a longer rest: drawn after the picture it costs
/// little, while taking it in and then giving it up when it moves again costs the whole picture drawn anew. And a first
/// picture is drawn only for a beginning that draws more than <see cref="FirstPictureWindows"/> windows' worth of
/// pixels: showing a picture copies a window's worth, so a beginning of little more than the backdrop costs about as
/// much drawn as shown, while drawing its picture costs a window more in that frame; opaque art alone (the backdrop) is
/// pictured at any size, since it costs more drawn magnified than copied. Right after a picture was given up (a change
/// inside it), a large beginning is pictured again once it has held still for <see cref="RestFramesAfterGivingUp"/>.
/// </summary>
public sealed class StillPrefixCache
{
    /// <summary>As the other cached layers: a layer changing in steps is left to direct drawing until it rests.</summary>
    public const int StillFramesBeforeCaching = LayerCache.StillFramesBeforeCaching;

    /// <summary>Frames a growth over less than <see cref="SmallGrowthShare"/> of the window must have rested.</summary>
    public const int SmallGrowthRestFrames = 30;

    /// <summary>The share of the window's area under which a growth counts as small.</summary>
    public const float SmallGrowthShare = 1f / 16f;

    /// <summary>Frames a large beginning must have held still to be pictured again right after its picture was given up.</summary>
    public const int RestFramesAfterGivingUp = 1;

    /// <summary>The least area, in windows, a beginning must draw to be pictured when there is no picture to grow.</summary>
    public const float FirstPictureWindows = 1.5f;

    private readonly float _firstPictureWindows;

    /// <param name="firstPictureWindows">The least area a first picture's beginning draws, in windows (0: any).</param>
    public StillPrefixCache(float firstPictureWindows = FirstPictureWindows) => _firstPictureWindows = firstPictureWindows;

    private DrawList _last = new(), _current = new();
    private readonly List<int> _marks = new(512);
    // The still beginning (in commands, on a boundary) of each of the last frames, newest at _recentAt.
    private readonly int[] _recent = new int[SmallGrowthRestFrames];
    private int _recentAt, _recorded, _pictureAge;
    // Whether the last picture was given up because something inside it changed, and none was drawn since.
    private bool _givenUp;
    // Whether the picture was drawn after the short rest that follows giving one up.
    private bool _afterShortRest;
    private int _width, _height;

    /// <summary>Commands the cached picture holds; 0 when there is no valid picture.</summary>
    public int PictureCut { get; private set; }

    /// <summary>
    /// When this frame pictures a longer beginning: the commands the picture held until now, which are unchanged, so
    /// the picture may be drawn on from there rather than anew; 0 otherwise.
    /// </summary>
    public int GrownFrom { get; private set; }

    /// <summary>The list to record this frame's commands into (cleared).</summary>
    public DrawList Begin()
    {
        _current.Clear();
        _marks.Clear();
        return _current;
    }

    /// <summary>Marks the end of one thing drawn (a renderer): a picture may end here, with its clips and transforms closed.</summary>
    public void MarkBoundary() => _marks.Add(_current.Count);

    /// <summary>This frame's commands (after <see cref="End"/>).</summary>
    public DrawList Commands => _last;

    /// <summary>
    /// Decides how this frame's recorded commands are shown on a window of the given size; call once per frame after
    /// <see cref="Begin"/>, recording and marking. The commands are in <see cref="Commands"/> afterwards.
    /// </summary>
    public PrefixDraw End(int width, int height)
    {
        GrownFrom = 0;
        bool sameSize = width == _width && height == _height;
        int still = sameSize ? Boundary(_current.SameUpTo(_last)) : 0;
        (_last, _current) = (_current, _last);
        _width = width;
        _height = height;
        if (!sameSize)
        {
            _recorded = 0;
            PictureCut = 0;
            _givenUp = _afterShortRest = false;
            return new PrefixDraw(LayerDraw.Direct, 0);
        }
        _recentAt = (_recentAt + 1) % _recent.Length;
        _recent[_recentAt] = still;
        if (_recorded < _recent.Length) _recorded++;
        _pictureAge++;
        if (PictureCut > 0 && still < PictureCut)
        {
            // The frame that gives a picture up is one whose things changed, often one with more work of its own (a
            // move played, a panel shown): what rested is pictured anew from the next frame on, not on top of it.
            // A picture taken after the short rest and soon given up again is something inside it changing every
            // few frames: the usual rest then leaves it out of the next picture rather than picturing it anew each time.
            PictureCut = 0;
            _givenUp = !_afterShortRest || _pictureAge >= SmallGrowthRestFrames;
            return new PrefixDraw(LayerDraw.Direct, 0);
        }

        // The beginning that held still over the last frames: all of them agree on it.
        int rested = Rested(StillFramesBeforeCaching);
        bool shortRest = false;
        // Right after a picture was given up, a large beginning that holds still again (the tutorial's dimmer coming on,
        // only its hand moving since) is pictured once it has held for a frame: drawn directly while it rests, it
        // would cost its whole picture's drawing every frame until then.
        if (PictureCut == 0 && _givenUp && Rested(RestFramesAfterGivingUp) is var again && again > rested
            && _last.AreaOf(0, again, width, height) >= _firstPictureWindows * width * height) (rested, shortRest) = (again, true);
        // A small growth pays only when it stays: what rested briefly is left out, what rested long is taken in.
        if (PictureCut > 0 && rested > PictureCut && _last.AreaOf(PictureCut, rested, width, height) < SmallGrowthShare * width * height)
            rested = Rested(SmallGrowthRestFrames);
        // A picture is drawn again for a longer beginning only once it has been shown for a while, so a layer whose
        // things come to rest one by one (pieces landing) is not pictured anew every frame.
        // Opaque art alone (the backdrop while the board flies in) is pictured whatever its area: written without
        // blending it comes out the same in the picture as in the window, and the copy costs less than drawing it
        // magnified.
        if (PictureCut == 0 && rested > 0 && _last.AreaOf(0, rested, width, height) < _firstPictureWindows * width * height
            && !_last.OpaqueOnly(0, rested)) rested = 0;
        if (rested > PictureCut && (PictureCut == 0 || _pictureAge >= StillFramesBeforeCaching))
        {
            _givenUp = false;
            _afterShortRest = shortRest;
            GrownFrom = PictureCut;
            PictureCut = rested;
            _pictureAge = 0;
            return new PrefixDraw(LayerDraw.RenderAndShow, rested);
        }
        return PictureCut > 0 ? new PrefixDraw(LayerDraw.Show, PictureCut) : new PrefixDraw(LayerDraw.Direct, 0);
    }

    /// <summary>Forgets the picture (its texture was lost, or the window drew over it); the next beginning that rests is pictured again.</summary>
    public void Invalidate()
    {
        PictureCut = 0;
        GrownFrom = 0;
        _recorded = 0;
        _givenUp = _afterShortRest = false;
    }

    // The beginning that held still in each of the last `frames` frames; 0 until that many were recorded.
    private int Rested(int frames)
    {
        if (_recorded < frames) return 0;
        int rested = int.MaxValue;
        for (int i = 0; i < frames; i++) rested = Math.Min(rested, _recent[(_recentAt - i + _recent.Length) % _recent.Length]);
        return rested;
    }

    // The last boundary of this frame at or before command index `upTo`.
    private int Boundary(int upTo)
    {
        int best = 0;
        foreach (int mark in _marks)
        {
            if (mark > upTo) break;
            best = mark;
        }
        return best;
    }
}
