using Matchfall.Desktop.Core.Art;
using Matchfall.Platform.Services;
using Raylib_cs;

namespace Matchfall.Desktop.Art;

/// <summary>Where a sprite's pixels are on the GPU: a texture, the sprite's rectangle in it, and its art (slices, flags; no pixels).</summary>
public readonly record struct SpriteTexture(Texture2D Texture, Rectangle Source, ArtImage Image);

/// <summary>
/// Paints every known sprite once at start-up (in parallel: painting is pure) and packs them into one atlas
/// texture, so a frame of sprites is a handful of draw calls rather than one per texture change. Large or
/// opaque art (the backdrop) keeps a texture of its own; art only a few levels draw (<see cref="LaterPage"/>) gets an
/// atlas page of its own, painted and uploaded when first needed. Once uploaded, no pixel stays in memory on our side. An
/// alias draws its catalogue picture; an unknown name gets the placeholder and one log line.
/// </summary>
public sealed class SpriteTextures : IDisposable, IReleasableArt, IParkableArt, ILaterPageArt, IRarePageArt
{
    private const int AtlasWidth = 2048;
    // Keeps neighbours apart down to the 1/8 mip level, the atlas's last: a picture drawn smaller still samples that
    // level rather than one where its neighbours' texels blend in, so where it lies never changes how it is drawn.
    private const int Padding = 8;
    private const int MaxAtlasSide = 320;

    private readonly Dictionary<string, SpriteTexture> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _owned = new();
    private readonly Log _log;
    private readonly SpriteTexture _placeholder;
    // Names with a texture of their own (not in the atlas): only those can be let go of and made again.
    private readonly HashSet<string> _alone = new(StringComparer.Ordinal);
    // Released art: the names whose textures were let go of, and the repainting of them under way or done.
    private readonly HashSet<string> _released = new(StringComparer.Ordinal);
    private Task<List<(string Name, ArtImage Art, NativePixels Pixels, int Levels)>>? _repaint;
    private bool _drawnWhileReleased;
    // Parked art (the loading hints not due next): let go of one by one and painted again ahead of its next show.
    private readonly HashSet<string> _parked = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<(string Name, ArtImage Art, NativePixels Pixels, int Levels)>> _unparking = new(StringComparer.Ordinal);
    private readonly List<string> _unparked = new();
    // The atlas pages made on first need: the puzzle art (LaterPage) and, on a new player's first start, the rare art
    // (RarePage, its pages one after the other). One piece of their work starts at most a frame, after a short frame (_pacing).
    private readonly PageInMaking _puzzle = new(new PageKind("puzzle", LaterPage.Holds, LaterPage.PlannedSize));
    private readonly PageInMaking[] _rare = Enumerable.Range(0, RarePage.Pages).Select(RareKind).Select(k => new PageInMaking(k)).ToArray();
    private readonly PageInMaking[] _pages;
    private readonly PagePacing _pacing = new();
    private long _lastLaterStep;

    /// <summary>Everything but the upload: the packed atlas and every mip chain. Pure CPU work, so it can run on
    /// another thread while the window opens; the upload lets go of the pixels.</summary>
    public sealed class Prepared
    {
        internal readonly List<(string Name, ArtImage Art, NativePixels Pixels, int Levels)> Alone = new();
        internal Page? Atlas;
        // The later page's art is in the atlas (the level to be played was known at start-up to need it).
        internal bool LaterInAtlas;
        // The rare page's art is in the atlas (every start but a new player's first).
        internal bool RareInAtlas;
        // Art with a texture of its own left unpainted, held as let go of until it is asked for.
        internal readonly List<string> Released = new();

        /// <summary>Bytes of pixels uploaded, for the start-up report.</summary>
        public long UploadBytes { get; internal set; }
    }

    // A few threads paint about as fast as all of them on a busy machine, leave the window's start the rest and keep
    // fewer canvases open at once (each a float buffer of its own).
    private static int PaintingThreads => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>An atlas page made on the CPU: its pixels with their mip chain and where each picture is in it.</summary>
    internal sealed record Page(NativePixels Pixels, int Width, int Height, int Levels, List<(string Name, ArtImage Art, int X, int Y)> Places);

    /// <summary>
    /// Paints and packs the start-up art; with <paramref name="withLaterPage"/> (the level to be played is known and
    /// needs it) the later page's art goes into the atlas as well, so its painting's scratch is handed back with the
    /// rest's before any upload rather than met on top of the level's first frames, and no page of its own pays a
    /// padding of its own. Without <paramref name="withRarePage"/> (a new player's first start) the rare page's art
    /// is left for its own page, asked for once the first level is over. <paramref name="letGo"/>, art with a texture of
    /// its own that the start does not show (the map's on a new player's first start), is not painted: it starts as let
    /// go of (<see cref="Release"/>), painted when <see cref="Repaint"/> or a drawing asks for it.
    /// </summary>
    public static Prepared Prepare(bool withLaterPage = false, bool withRarePage = true, IReadOnlyCollection<string>? letGo = null)
    {
        var prepared = new Prepared();
        var unpainted = new HashSet<string>(letGo ?? Array.Empty<string>(), StringComparer.Ordinal);
        prepared.Released.AddRange(unpainted);
        var names = SpriteArt.KnownNames.Where(n => (withLaterPage || !LaterPage.Holds(n)) && (withRarePage || !RarePage.Holds(n)) && !unpainted.Contains(n)).ToList();
        var images = new ArtImage?[names.Count];
        var alone = new (string Name, ArtImage Art, NativePixels Pixels, int Levels)?[names.Count];
        // An image with a texture of its own goes into its mip chain as soon as it is painted, and its painted pixels
        // are handed back for the next picture of its size while the rest is still being painted.
        Parallel.For(0, names.Count, new ParallelOptions { MaxDegreeOfParallelism = PaintingThreads }, i =>
        {
            if (SpriteArt.Paint(names[i]) is not { } art) return;
            if (art.Opaque || art.Width > MaxAtlasSide || art.Height > MaxAtlasSide) alone[i] = Alone(names[i], art);
            else images[i] = art;
        });
        PixelCanvas.ReleaseBuffers();
        // The canvases and the painted pixels of those images go before the atlas is made.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var packed = new List<(string Name, ArtImage Art)>();
        for (int i = 0; i < names.Count; i++)
        {
            if (alone[i] is { } own) prepared.Alone.Add(own);
            else if (images[i] is { } art) packed.Add((names[i], art));
        }
        // The lambda above shares one closure with the rest of this method, so the arrays it captured live to its end:
        // emptied here, they no longer hold the painted images, and the collection below (after the copy into the atlas)
        // frees them before the upload instead of leaving them to the first collection after the window's warm-up.
        Array.Clear(images);
        Array.Clear(alone);
        packed.Add(("", SpriteArt.Placeholder()));

        // Sent whole at start-up, so it need not be cut in shelves' bands: packed tight.
        var atlas = Pack(packed, AtlasWidth, tight: true);
        prepared.Atlas = atlas;
        prepared.LaterInAtlas = withLaterPage;
        prepared.RareInAtlas = withRarePage;
        prepared.UploadBytes = atlas.Pixels.Length + prepared.Alone.Sum(a => (long)a.Pixels.Length);
        // The packed images are garbage now; handed back before the upload copies the pixels into the driver, so the
        // two never add up to the process's peak. The window shows blank frames meanwhile.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return prepared;
    }

    /// <summary>
    /// Packs pictures into a page <paramref name="width"/> wide with its mip chain, in shelves or, when
    /// <paramref name="tight"/>, as low as they go; empties <paramref name="packed"/>.
    /// </summary>
    private static Page Pack(List<(string Name, ArtImage Art)> packed, int width, bool tight = false)
    {
        var sizes = packed.Select(p => (p.Art.Width, p.Art.Height)).ToList();
        var layout = tight ? AtlasLayout.PackTight(sizes, width, Padding) : AtlasLayout.Pack(sizes, width, Padding);
        int levels = Math.Min(MipChain.LevelCount(width, layout.Height), AtlasLayout.OwnLevels(Padding));
        var pixels = new NativePixels(MipChain.ByteCount(width, layout.Height, levels));
        Parallel.For(0, packed.Count, i =>
        {
            var (x, y) = layout.Places[i];
            var art = packed[i].Art;
            CopyInto(pixels.GetSpan(), width, art, x, y);
        });
        var places = new List<(string Name, ArtImage Art, int X, int Y)>(packed.Count);
        for (int i = 0; i < packed.Count; i++)
            places.Add((packed[i].Name, packed[i].Art.WithoutPixels(), layout.Places[i].X, layout.Places[i].Y));
        packed.Clear(); // the packed images are in the page now
        MipChain.Build(pixels.Memory, width, layout.Height, levels);
        return new Page(pixels, width, layout.Height, levels, places);
    }

    // A picture's rows copied into a page `width` pixels wide, its top left corner at (x, y).
    private static void CopyInto(Span<byte> page, int width, ArtImage art, int x, int y)
    {
        for (int row = 0; row < art.Height; row++)
            art.Rgba.AsSpan(row * art.Width * 4, art.Width * 4).CopyTo(page.Slice(((y + row) * width + x) * 4));
    }

    /// <summary>Which art a page made on first need holds, and the size each of its pictures is painted at.</summary>
    private sealed record PageKind(string Label, Func<string, bool> Holds, Func<string, (int Width, int Height)?> PlannedSize);

    private static PageKind RareKind(int page) => new(page == 0 ? "rare" : $"rare {page + 1}", n => RarePage.Holds(n, page),
        n => RarePage.Holds(n, page) ? RarePage.PlannedSize(n) : null);

    /// <summary>
    /// A page made on first need: painted on worker threads once asked for (or in the frame that first draws from it),
    /// then uploaded. Where the driver makes a whole chain's storage at once, it is laid out (Sizing), its storage made,
    /// and it is sent a band of shelves at a time (Plan, Band), so our side never holds the whole page nor all its
    /// painted pictures; each band is painted a few pictures at a time (BandStep); elsewhere it is painted whole (Painting).
    /// </summary>
    private sealed class PageInMaking
    {
        public PageInMaking(PageKind kind) => Kind = kind;

        public PageKind Kind { get; }
        public Task<Page>? Painting;
        public bool Asked;
        public Task<LaterPlan>? Sizing;
        public LaterPlan? Plan;
        public BandInPainting? Band;
        public Task? BandStep;
        public List<(string Name, ArtImage Art, int X, int Y)>? Places;
        public int BandIndex;
        public Texture2D Texture;
        public bool Up;

        public bool UnderWay => Painting is not null || Asked || Sizing is not null || Plan is not null;
    }

    /// <summary>A page's art painted and packed, the page's width chosen by <see cref="LaterPage.Width"/>.</summary>
    private static Page MakePage(PageKind kind)
    {
        var names = SpriteArt.KnownNames.Where(kind.Holds).ToList();
        var images = new ArtImage?[names.Count];
        Parallel.For(0, names.Count, new ParallelOptions { MaxDegreeOfParallelism = PaintingThreads }, i => images[i] = SpriteArt.Paint(names[i]));
        PixelCanvas.ReleaseBuffers();
        var packed = new List<(string Name, ArtImage Art)>();
        for (int i = 0; i < names.Count; i++)
            if (images[i] is { } art) packed.Add((names[i], art));
        var page = Pack(packed, LaterPage.Width(packed.Select(p => (p.Art.Width, p.Art.Height)).ToList(), Padding));
        // As at start-up: the painted images are garbage now, handed back before the upload copies the page into the
        // driver, or the game's heap keeps their room on top of the page's two copies.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return page;
    }

    /// <summary>
    /// The later page's layout, known before any of it is painted: each picture's planned size
    /// (<see cref="LaterPage.PlannedSize"/>), where it goes, the page's levels and its bands.
    /// </summary>
    private sealed record LaterPlan(List<(string Name, int Width, int Height)> Pictures, AtlasLayout Layout, int Levels, IReadOnlyList<(int Top, int Bottom)> Bands);

    private static LaterPlan PlanPage(PageKind kind)
    {
        var pictures = new List<(string Name, int Width, int Height)>();
        foreach (var name in SpriteArt.KnownNames)
            if (kind.PlannedSize(name) is { } size) pictures.Add((name, size.Width, size.Height));
        var sizes = pictures.Select(p => (p.Width, p.Height)).ToList();
        var layout = AtlasLayout.Pack(sizes, LaterPage.Width(sizes, Padding), Padding);
        int levels = Math.Min(MipChain.LevelCount(layout.Width, layout.Height), AtlasLayout.OwnLevels(Padding));
        return new LaterPlan(pictures, layout, levels, layout.Bands());
    }

    /// <summary>
    /// One band of the later page being painted: its rows' pixels with their mip chain, and each of its pictures' art
    /// (no pixels) by its index in the plan, painted a piece at a time (<see cref="PagePacing.StepEnds"/>). A picture
    /// that comes out otherwise than planned is left out (null) and is painted on its own on first use. Only one piece
    /// runs at a time, so a piece and the main thread never touch it at once.
    /// </summary>
    private sealed class BandInPainting
    {
        public BandInPainting(LaterPlan plan, int band)
        {
            (Plan, Band) = (plan, band);
            var (top, bottom) = plan.Bands[band];
            Pixels = new NativePixels(MipChain.ByteCount(plan.Layout.Width, bottom - top, plan.Levels));
            Arts = Enumerable.Range(0, plan.Pictures.Count).Where(i => plan.Layout.Places[i].Y >= top && plan.Layout.Places[i].Y < bottom)
                .Select(i => (Index: i, Art: (ArtImage?)null)).ToArray();
            Ends = PagePacing.StepEnds(Arts.Select(a => (long)plan.Pictures[a.Index].Width * plan.Pictures[a.Index].Height).ToList());
        }

        public LaterPlan Plan { get; }
        public int Band { get; }
        public NativePixels Pixels { get; }
        public (int Index, ArtImage? Art)[] Arts { get; }
        private List<int> Ends { get; }
        private int _painted; // pieces painted

        public bool Painted => _painted == Ends.Count;

        /// <summary>Paints the next piece; the last one also builds the band's mip chain and hands back the scratch.</summary>
        public void PaintNext()
        {
            var (top, bottom) = Plan.Bands[Band];
            int width = Plan.Layout.Width;
            int from = _painted == 0 ? 0 : Ends[_painted - 1], to = Ends[_painted];
            Parallel.For(from, to, new ParallelOptions { MaxDegreeOfParallelism = PaintingThreads }, k =>
            {
                var planned = Plan.Pictures[Arts[k].Index];
                var art = SpriteArt.Paint(planned.Name);
                if (art is null || art.Width != planned.Width || art.Height != planned.Height) return;
                var (x, y) = Plan.Layout.Places[Arts[k].Index];
                CopyInto(Pixels.GetSpan(), width, art, x, y - top);
                Arts[k].Art = art.WithoutPixels();
            });
            if (++_painted < Ends.Count) return;
            PixelCanvas.ReleaseBuffers();
            // On the painting's few threads: built on every core, it would take the GL driver's drawing threads' cores
            // while the game's frames go on.
            MipChain.Build(Pixels.Memory, width, bottom - top, Plan.Levels, PaintingThreads);
            // The band's painted pictures are garbage now; handed back before the band's pixels are copied into the driver
            // and the next band is painted. (A collection in the background instead left the peak 3-4 MB higher.)
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    /// <summary>Art with a texture of its own: its pixels with the mip chain <see cref="TexturePlan"/> gives it.</summary>
    private static (string Name, ArtImage Art, NativePixels Pixels, int Levels) Alone(string name, ArtImage art)
    {
        int levels = TexturePlan.Levels(art);
        var pixels = new NativePixels(MipChain.ByteCount(art.Width, art.Height, levels));
        art.Rgba.CopyTo(pixels.GetSpan());
        if (levels > 1) MipChain.Build(pixels.Memory, art.Width, art.Height, levels);
        var drawn = art.WithoutPixels();
        // The next picture of that size is painted into them: these are large, and a start-up's worth of them was
        // garbage only a full collection frees.
        PixelCanvas.Recycle(art.Rgba);
        return (name, drawn, pixels, levels);
    }

    // Let-go art painted again as it was first painted; the placeholder should its painting fail this time.
    private static (string Name, ArtImage Art, NativePixels Pixels, int Levels) PaintAgain(string name) =>
        Alone(name, SpriteArt.Paint(name) ?? SpriteArt.Placeholder());

    public SpriteTextures(Log log, Prepared prepared)
    {
        _log = log;
        _pages = _rare.Prepend(_puzzle).ToArray();
        for (int i = 0; i < prepared.Alone.Count; i++)
        {
            var (name, art, pixels, levels) = prepared.Alone[i];
            _byName[name] = new SpriteTexture(Upload(pixels, art.Width, art.Height, levels), new Rectangle(0, 0, art.Width, art.Height), art);
            _alone.Add(name);
        }
        prepared.Alone.Clear();
        foreach (var name in prepared.Released)
        {
            _alone.Add(name);
            _released.Add(name);
        }
        _placeholder = AddPage(prepared.Atlas!);
        prepared.Atlas = null;
        _puzzle.Up = prepared.LaterInAtlas;
        foreach (var page in _rare) page.Up = prepared.RareInAtlas;
    }

    /// <summary>Uploads a page and lists its pictures; returns the picture without a name (the placeholder), if any.</summary>
    private SpriteTexture AddPage(Page page) => ListPage(Upload(page.Pixels, page.Width, page.Height, page.Levels), page.Places);

    private SpriteTexture ListPage(Texture2D atlas, IEnumerable<(string Name, ArtImage Art, int X, int Y)> places)
    {
        SpriteTexture unnamed = default;
        foreach (var p in places)
        {
            // Half a texel in from the edge: stretched far, bilinear sampling would otherwise pull in the transparent
            // padding and blur the edge of art that is opaque to its border (a plain white rectangle).
            var t = new SpriteTexture(atlas, new Rectangle(p.X + 0.5f, p.Y + 0.5f, p.Art.Width - 1f, p.Art.Height - 1f), p.Art);
            if (p.Name.Length == 0) unnamed = t;
            else _byName[p.Name] = t;
        }
        return unnamed;
    }

    public bool LaterPageUp => _puzzle.Up;

    public bool RarePageUp => Array.TrueForAll(_rare, p => p.Up);

    public void PaintLaterPage() => Ask(_puzzle);

    public void PaintRarePage()
    {
        foreach (var page in _rare) Ask(page);
    }

    private static void Ask(PageInMaking page)
    {
        if (page.Up || page.UnderWay) return;
        // Laid out on a worker (no painting, but code compiled on first use), so the frame that asks stays short; the
        // layout starts once a frame is short (see PagePacing), the storage is made in the first frame after it.
        if (MipmappedUpload.Available) page.Asked = true;
        else page.Painting = Task.Run(() => MakePage(page.Kind));
    }

    /// <summary>
    /// Called once a frame, right after the last frame was presented: a page's storage made once laid out, or a band
    /// uploaded once painted (or the whole page), and the next piece of work started after a short frame. The puzzle
    /// page, which a chosen level waits for, goes first; the rare page's work waits while it is under way.
    /// </summary>
    public void UploadLaterPage()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        double lastFrameMs = _lastLaterStep == 0 ? 0 : System.Diagnostics.Stopwatch.GetElapsedTime(_lastLaterStep, now).TotalMilliseconds;
        _lastLaterStep = now;
        // Whether a piece of work ready to start may start now, asked of the pacing at most once a frame (it counts the
        // long frames a piece was held through).
        bool? mayStart = null;
        if (_puzzle.UnderWay) StepPage(_puzzle, wait: false, () => mayStart ??= _pacing.MayStart(lastFrameMs));
        // The rare page is asked for as the level ends, when the shell's art is painted again: its pieces wait for that
        // painting's collection (the puzzle page, which a chosen level waits for, does not).
        // Its pages one after the other, so no two storages are made in one frame.
        else if (Array.Find(_rare, p => p.UnderWay) is { } rare) StepPage(rare, wait: false, () => mayStart ??= _pacing.MayStart(lastFrameMs, WorkerCollectionAhead()));
    }

    // The shell art's repainting or a hint's under way: each ends in a blocking collection on its worker.
    private bool WorkerCollectionAhead()
    {
        if (_repaint is { IsCompleted: false }) return true;
        foreach (var task in _unparking.Values)
            if (!task.IsCompleted) return true;
        return false;
    }

    // A frame that draws from a page before it is up: the rest is waited for and uploaded now.
    private void PutPageUpNow(PageInMaking page)
    {
        Ask(page);
        StepPage(page, wait: true, () => true);
    }

    private void StepPage(PageInMaking page, bool wait, Func<bool> mayStart)
    {
        if (page.Painting is not null)
        {
            if (!wait && !page.Painting.IsCompleted) return;
            var painted = page.Painting.Result;
            page.Painting = null;
            AddPage(painted);
            page.Up = true;
            return;
        }
        if (page.Asked)
        {
            if (!mayStart()) return;
            page.Asked = false;
            page.Sizing = wait ? Task.FromResult(PlanPage(page.Kind)) : Task.Run(() => PlanPage(page.Kind));
            if (!wait) return;
        }
        if (page.Sizing is not null)
        {
            // The storage is made resident at once (7–8 MB of the driver's memory written): after a short frame too.
            if (!wait && (!page.Sizing.IsCompleted || !mayStart())) return;
            var plan = page.Sizing.Result;
            page.Sizing = null;
            if (!MipmappedUpload.TryMakeStorage(plan.Layout.Width, plan.Layout.Height, plan.Levels, out var texture))
            {
                _log.Warning($"The {page.Kind.Label} atlas page's storage could not be made; painting it whole");
                page.Painting = Task.Run(() => MakePage(page.Kind));
                if (wait) StepPage(page, wait: true, mayStart);
                return;
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            _owned.Add(texture);
            (page.Plan, page.Texture, page.BandIndex, page.Places) = (plan, texture, 0, new());
            page.Band = new BandInPainting(plan, 0);
        }
        while (page.Plan is { } p && page.Band is { } band)
        {
            if (page.BandStep is { } step)
            {
                if (!wait && !step.IsCompleted) return;
                page.BandStep = null;
                step.GetAwaiter().GetResult();
            }
            if (!band.Painted)
            {
                if (wait) band.PaintNext();
                else
                {
                    if (mayStart()) page.BandStep = Task.Run(band.PaintNext);
                    return; // a piece a frame
                }
                continue;
            }
            // Quick: the page is not drawn from until its last band is up, so the driver has no drawing queued on it
            // to finish first.
            UploadBand(page, p, band);
            if (++page.BandIndex < p.Bands.Count)
            {
                page.Band = new BandInPainting(p, page.BandIndex);
                continue;
            }
            page.Band = null;
            ListPage(page.Texture, page.Places!);
            (page.Plan, page.Places) = (null, null);
            page.Up = true;
        }
    }

    // Sends a painted band into its rows of the page's storage and lists its pictures for when the page is up.
    private void UploadBand(PageInMaking page, LaterPlan p, BandInPainting band)
    {
        var (top, bottom) = p.Bands[band.Band];
        unsafe { MipmappedUpload.UploadRows(page.Texture.Id, band.Pixels.Data, p.Layout.Width, top, bottom - top, p.Levels); }
        band.Pixels.Free();
        foreach (var (index, art) in band.Arts)
        {
            var name = p.Pictures[index].Name;
            if (art is null) _log.Warning($"Sprite '{name}' was painted otherwise than its atlas page planned; left out of the page");
            else page.Places!.Add((name, art, p.Layout.Places[index].X, p.Layout.Places[index].Y));
        }
    }

    public int Count => _byName.Count;

    /// <summary>The named sprite's texture, or the placeholder (logged once) for a name without art.</summary>
    public SpriteTexture Get(string name)
    {
        if (TryGet(name, out var t)) return t;
        if (_missing.Add(name)) _log.Warning($"Sprite '{name}' has no art; drawing a placeholder");
        return _placeholder;
    }

    /// <summary>The named sprite's texture when the name has art of its own; never logs.</summary>
    public bool TryGet(string name, out SpriteTexture texture)
    {
        if (_byName.TryGetValue(name, out texture)) return true;
        if (_missing.Contains(name)) return false;
        if (_released.Contains(name))
        {
            texture = RestoreNow(name);
            return true;
        }
        if (_parked.Contains(name))
        {
            texture = UnparkNow(name);
            return true;
        }
        string canonical = SpriteArt.Canonical(name);
        if (canonical != name && TryGet(canonical, out texture))
        {
            _byName[name] = texture;
            return true;
        }
        foreach (var page in _pages)
        {
            if (page.Up || !page.Kind.Holds(name)) continue;
            _log.Info($"Sprite '{name}' was drawn before its atlas page ({page.Kind.Label}) was painted; painted in the frame that draws it");
            PutPageUpNow(page);
            if (_byName.TryGetValue(name, out texture)) return true;
        }
        // Names outside the catalogue may still be drawable (a layer count we do not list, say).
        if (SpriteArt.Paint(name) is { } image)
        {
            _log.Info($"Sprite '{name}' is outside the catalogue; painted on first use");
            var (_, art, pixels, levels) = Alone(name, image);
            texture = new SpriteTexture(Upload(pixels, art.Width, art.Height, levels), new Rectangle(0, 0, art.Width, art.Height), art);
            _byName[name] = texture;
            return true;
        }
        _missing.Add(name);
        texture = _placeholder;
        return false;
    }

    /// <summary>True while some art is released or its repainting is not all uploaded yet.</summary>
    public bool HasReleased => _released.Count > 0;

    /// <summary>True while released art, or a parked hint, is being painted again or waits for its upload.</summary>
    public bool IsRepainting => _repaint is not null || _unparking.Count > 0;

    /// <summary>True while the named picture is released (its repainting, if any, not yet put back).</summary>
    public bool IsReleased(string name) => _released.Contains(name);

    /// <summary>
    /// Lets go of the textures of <paramref name="names"/> that have one of their own (atlas art stays); they are
    /// painted again by <see cref="Repaint"/>, or at once should one be drawn before that.
    /// </summary>
    public void Release(IEnumerable<string> names)
    {
        if (_repaint is not null) return; // put back first
        foreach (var name in names)
        {
            if (!_alone.Contains(name) || _released.Contains(name) || _parked.Contains(name) || !_byName.TryGetValue(name, out var own)) continue;
            LetGo(own);
            _released.Add(name);
        }
    }

    /// <summary>Starts painting again those of <paramref name="among"/> that are released; <see cref="UploadRepainted"/> puts them back.</summary>
    public void Repaint(IReadOnlyList<string> among)
    {
        if (_released.Count == 0 || _repaint is not null) return;
        bool any = false;
        for (int i = 0; i < among.Count && !any; i++) any = _released.Contains(among[i]);
        if (!any) return; // asked every frame of the map while only the home art is away
        var names = among.Where(_released.Contains).Distinct().ToArray();
        _repaint = Task.Run(() =>
        {
            var painted = new (string Name, ArtImage Art, NativePixels Pixels, int Levels)?[names.Length];
            Parallel.For(0, names.Length, new ParallelOptions { MaxDegreeOfParallelism = PaintingThreads }, i =>
            {
                if (SpriteArt.Paint(names[i]) is { } art) painted[i] = Alone(names[i], art);
            });
            PixelCanvas.ReleaseBuffers();
            var done = painted.Where(p => p is not null).Select(p => p!.Value).ToList();
            Array.Clear(painted);
            // The painted images and canvases are garbage now; handed back before the map's scene is built on top of them.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return done;
        });
    }

    /// <summary>
    /// Once the repainting is done, uploads up to <paramref name="most"/> of its pictures (a frame's share); true
    /// when nothing released is left.
    /// </summary>
    public bool UploadRepainted(int most)
    {
        if (_repaint is null) return _released.Count == 0;
        if (!_repaint.IsCompleted) return false;
        var painted = _repaint.Result;
        for (int n = 0; n < most && painted.Count > 0; n++)
        {
            var next = painted[^1];
            painted.RemoveAt(painted.Count - 1);
            PutBack(next);
        }
        if (painted.Count == 0) Settle();
        return _released.Count == 0;
    }

    // A released picture drawn before it was put back: the repainting under way is waited for, or the picture is
    // painted now. Either way a long frame, told once, but the same pixels.
    private SpriteTexture RestoreNow(string name)
    {
        if (!_drawnWhileReleased)
        {
            _drawnWhileReleased = true;
            _log.Info($"Sprite '{name}' was drawn before its art was painted again; painted in the frame that draws it");
        }
        if (_repaint is not null)
        {
            var painted = _repaint.Result;
            int at = painted.FindIndex(p => p.Name == name);
            if (at >= 0)
            {
                var found = painted[at];
                painted.RemoveAt(at);
                PutBack(found);
            }
            if (painted.Count == 0) Settle();
        }
        if (_released.Contains(name)) PutBack(PaintAgain(name)); // not in the repainting, or none under way
        return _byName[name];
    }

    public void Park(string name)
    {
        if (_parked.Contains(name) || _released.Contains(name) || !_alone.Contains(name) || !_byName.TryGetValue(name, out var own)) return;
        LetGo(own);
        _parked.Add(name);
    }

    // Unloads a texture of its own; aliases cached by TryGet point at the same texture and go with it.
    private void LetGo(SpriteTexture own)
    {
        foreach (var (key, _) in _byName.Where(e => e.Value.Texture.Id == own.Texture.Id).ToList())
            _byName.Remove(key);
        Raylib.UnloadTexture(own.Texture);
        _owned.RemoveAll(t => t.Id == own.Texture.Id);
    }

    public void Unpark(string name)
    {
        if (!_parked.Contains(name) || _unparking.ContainsKey(name)) return;
        _unparking[name] = Task.Run(() =>
        {
            var painted = PaintAgain(name);
            PixelCanvas.ReleaseBuffers();
            // Its canvas and painted image are garbage now (about 3.5 MB), handed back at once as a repainting's are: the
            // next hint is painted as a panel shows, over a scene switch, and a collection before the build that came
            // while it painted left them to the next scene, where play seldom collects.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return painted;
        });
    }

    public void UploadUnparked()
    {
        if (_unparking.Count == 0) return;
        _unparked.Clear();
        foreach (var (name, task) in _unparking)
            if (task.IsCompleted) _unparked.Add(name);
        foreach (var name in _unparked)
        {
            PutBack(_unparking[name].Result);
            _unparking.Remove(name);
            _parked.Remove(name);
        }
    }

    // A parked picture drawn before it was painted again: its painting under way is waited for, or it is painted now.
    private SpriteTexture UnparkNow(string name)
    {
        _log.Info($"Sprite '{name}' was drawn before it was painted again; painted in the frame that draws it");
        if (!_unparking.Remove(name, out var task)) task = Task.FromResult(PaintAgain(name));
        PutBack(task.Result);
        _parked.Remove(name);
        return _byName[name];
    }

    private void PutBack((string Name, ArtImage Art, NativePixels Pixels, int Levels) p)
    {
        _byName[p.Name] = new SpriteTexture(Upload(p.Pixels, p.Art.Width, p.Art.Height, p.Levels), new Rectangle(0, 0, p.Art.Width, p.Art.Height), p.Art);
        _released.Remove(p.Name);
    }

    // The repainting is all put back; a name it could not paint (none is expected) is painted on its next use.
    private void Settle()
    {
        _repaint = null;
        if (_released.Count == 0) _drawnWhileReleased = false;
    }

    /// <summary>Uploads and frees the pixels.</summary>
    private unsafe Texture2D Upload(NativePixels pixels, int width, int height, int levels)
    {
        if (levels == 1 || !MipmappedUpload.TryUpload(pixels.Data, width, height, levels, out var texture))
        {
            var image = new Raylib_cs.Image { Data = pixels.Data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
            if (levels > 1) MipmappedUpload.LimitLevels(texture.Id, levels); // a chain cut short is complete only so
        }
        pixels.Free();
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _owned.Add(texture);
        return texture;
    }

    public void Dispose()
    {
        if (_repaint is not null)
        {
            foreach (var p in _repaint.Result) p.Pixels.Free();
            _repaint = null;
        }
        foreach (var task in _unparking.Values) task.Result.Pixels.Free();
        foreach (var page in _pages)
        {
            page.Painting?.Result.Pixels.Free();
            page.Painting = null;
            try { page.BandStep?.Wait(); }
            catch (AggregateException) { } // its band's pixels are freed below all the same
            page.BandStep = null;
            page.Band?.Pixels.Free();
            page.Band = null;
            page.Sizing = null;
            page.Plan = null;
        }
        _unparking.Clear();
        foreach (var t in _owned) Raylib.UnloadTexture(t);
        _owned.Clear();
        _byName.Clear();
    }
}
