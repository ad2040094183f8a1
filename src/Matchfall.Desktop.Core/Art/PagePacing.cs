namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// Paces the later page's work (its layout, then its bands' pictures a few at a time) over the frames it is made in.
/// The game scene's first frames draw the map's overlay with the pre-level popup directly (some 230 draw calls) until
/// it holds still, and take 30–50 ms on three cores, nearly all of it the GL driver's drawing threads: a painting thread beside them, and the blocking collection at a
/// band's end, which stops the main thread, made them longer still. So a piece of work starts only after a short
/// frame, and at most one a frame; after <see cref="MaxHeldFrames"/> long frames in a row it starts anyway, so a machine
/// whose every frame is long still gets its page.
/// </summary>
public sealed class PagePacing
{
    /// <summary>
    /// A frame longer than this is taken as the driver's drawing holding the cores: the popup's first frames run 24–50 ms,
    /// the scene's build frame before them 22–36 ms, the frames after them 8–16 ms (19–23 ms with a band's collection).
    /// </summary>
    public const double BusyFrameMs = 20;

    /// <summary>Long frames in a row after which the next piece starts all the same.</summary>
    public const int MaxHeldFrames = 8;

    /// <summary>About the pixels one piece of a band paints: 1–4 of the page's pictures, some 10–20 ms on one core.</summary>
    public const long StepPixels = 160_000;

    private int _held;

    /// <summary>
    /// Asked once a frame that has a piece ready to start, with the last frame's length: whether it starts now. While
    /// <paramref name="collectionAhead"/> (a worker's painting under way that ends in a blocking collection, which stops
    /// the main thread wherever it is), the frame counts as long: a piece started beside that collection, the storage
    /// made resident above all, made one frame of the level's end 40–54 ms.
    /// </summary>
    public bool MayStart(double lastFrameMs, bool collectionAhead = false)
    {
        if ((lastFrameMs <= BusyFrameMs && !collectionAhead) || _held >= MaxHeldFrames)
        {
            _held = 0;
            return true;
        }
        _held++;
        return false;
    }

    /// <summary>
    /// Splits pictures of the given areas (in pixels), in order, into pieces of about <paramref name="budget"/> pixels:
    /// the end (exclusive) of each piece. A picture larger than the budget is a piece of its own; none is split.
    /// </summary>
    public static List<int> StepEnds(IReadOnlyList<long> areas, long budget = StepPixels)
    {
        var ends = new List<int>();
        long sum = 0;
        for (int i = 0; i < areas.Count; i++)
        {
            if (sum > 0 && sum + areas[i] > budget)
            {
                ends.Add(i);
                sum = 0;
            }
            sum += areas[i];
        }
        if (areas.Count > 0) ends.Add(areas.Count);
        return ends;
    }
}
