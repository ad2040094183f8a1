using Matchfall.Desktop.Core.Art;

namespace Matchfall.Desktop.Core.Rendering;

/// <summary>
/// A layer's draw commands for one frame, with the window area they may touch. Kept and reused across frames, so a
/// steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    // Each command's own box, for the area the list covers band by band (see Cover); empty for a command that draws
    // nothing by itself.
    private Box[] _boxes = new Box[256];
    private int[] _bandMin = [], _bandMax = [];
    // The few commands with an opaque interior (see MarkOpaque), in the order added, with it in whole window pixels;
    // and, for the commands of the range last passed to FindHidden, whether a later one in it overwrites all they draw.
    private (int Index, PixelBox Box)[] _opaque = new (int, PixelBox)[16];
    private int _opaqueCount;
    private bool[] _hidden = new bool[256];
    // Clips and transforms open at the end of the list.
    private int _open;
    // The largest opaque boxes met so far in FindHidden's walk from the end.
    private readonly PixelBox[] _covers = new PixelBox[CoversKept];
    private const int CoversKept = 4;

    private readonly record struct Box(float X0, float Y0, float X1, float Y1);

    public int Count { get; private set; }

    /// <summary>
    /// The last command that covers the whole window with opaque pixels (a loading panel's plain backdrop), so nothing
    /// drawn before it, in this list or under it, shows; 0 when no command does.
    /// </summary>
    public int HiddenBefore { get; private set; }

    /// <summary>
    /// Marks the command just added as covering the whole window with opaque pixels: drawn directly or into a picture,
    /// what came before it is hidden. Ignored inside a clip or a transform, where it may not cover the window.
    /// </summary>
    public void MarkHidesAll()
    {
        if (Count > 0 && FirstUnnestedFrom(Count - 1) == Count - 1) HiddenBefore = Count - 1;
    }

    /// <summary>
    /// The first index from <paramref name="from"/> (at most <see cref="Count"/>) on at which no clip or transform
    /// opened before it is still open, so the commands from there stand alone; past <see cref="Count"/> when none is.
    /// </summary>
    public int FirstUnnestedFrom(int from)
    {
        int open = 0, i = 0;
        for (int end = Math.Min(from, Count); i < end; i++) open += Nesting(_items[i].Kind);
        for (; open != 0 && i < Count; i++) open += Nesting(_items[i].Kind);
        return open == 0 ? i : Count + 1;
    }

    private static int Nesting(DrawKind kind) =>
        kind is DrawKind.ClipBegin or DrawKind.TransformBegin ? 1 : kind is DrawKind.ClipEnd or DrawKind.TransformEnd ? -1 : 0;

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    /// <summary>Window area the commands may touch (a bound, never smaller than what they draw); empty when none do.</summary>
    public float MinX { get; private set; } = float.PositiveInfinity;
    public float MinY { get; private set; } = float.PositiveInfinity;
    public float MaxX { get; private set; } = float.NegativeInfinity;
    public float MaxY { get; private set; } = float.NegativeInfinity;

    public bool HasArea => MaxX > MinX && MaxY > MinY;

    /// <summary>Adds a command that draws inside the box from (x0, y0) to (x1, y1).</summary>
    public void Add(in DrawCommand command, float x0, float y0, float x1, float y1)
    {
        Put(command, new Box(x0, y0, x1, y1));
        MinX = Math.Min(MinX, x0);
        MinY = Math.Min(MinY, y0);
        MaxX = Math.Max(MaxX, x1);
        MaxY = Math.Max(MaxY, y1);
    }

    /// <summary>Adds a command that draws nothing by itself (a clip or a transform).</summary>
    public void Add(in DrawCommand command) => Put(command, default);

    private void Put(in DrawCommand command, Box box)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _boxes, _items.Length);
            Array.Resize(ref _hidden, _items.Length);
        }
        _boxes[Count] = box;
        _items[Count++] = command;
        _open = Math.Max(0, _open + Nesting(command.Kind));
    }

    /// <summary>
    /// Marks the command just added as writing every window pixel of <paramref name="interior"/> with an opaque colour
    /// whatever lies under it. Ignored inside a clip or a transform (where it may be cut or moved), and for a box
    /// wider than the command's own.
    /// </summary>
    public void MarkOpaque(PixelBox interior)
    {
        if (Count == 0 || _open != 0 || interior.IsEmpty) return;
        var b = _boxes[Count - 1];
        if (!(interior.X0 >= b.X0 && interior.Y0 >= b.Y0 && interior.X1 <= b.X1 && interior.Y1 <= b.Y1)) return;
        if (_opaqueCount > 0 && _opaque[_opaqueCount - 1].Index == Count - 1) _opaqueCount--;
        if (_opaqueCount == _opaque.Length) Array.Resize(ref _opaque, _opaque.Length * 2);
        _opaque[_opaqueCount++] = (Count - 1, interior);
    }

    /// <summary>
    /// Finds the commands from <paramref name="from"/> up to (not including) <paramref name="to"/> whose every pixel a
    /// later command of the same range overwrites with opaque pixels (<see cref="MarkOpaque"/>), or that lie wholly off
    /// the target, so leaving them out draws the same picture; read them with <see cref="IsHidden"/>. Walks from the end keeping the few largest opaque
    /// boxes met, joined where they meet edge to edge (a nine-sliced panel's parts). Returns how many are hidden.
    /// </summary>
    /// <remarks>Drawn into a target <paramref name="width"/> × <paramref name="height"/> (0: unknown), what lies off it
    /// draws nothing.</remarks>
    public int FindHidden(int from, int to, int width = 0, int height = 0)
    {
        from = Math.Max(0, from);
        to = Math.Min(Count, to);
        int kept = 0, hidden = 0, mark = _opaqueCount - 1;
        for (int i = to - 1; i >= from; i--)
        {
            while (mark >= 0 && _opaque[mark].Index > i) mark--;
            _hidden[i] = false;
            var b = _boxes[i];
            if (b == default) continue; // a clip or a transform: never left out
            if (!float.IsNaN(b.X0 + b.Y0 + b.X1 + b.Y1))
            {
                float x0 = MathF.Floor(b.X0), y0 = MathF.Floor(b.Y0), x1 = MathF.Ceiling(b.X1), y1 = MathF.Ceiling(b.Y1);
                if (width > 0 && height > 0)
                {
                    x0 = Math.Max(x0, 0f);
                    y0 = Math.Max(y0, 0f);
                    x1 = Math.Min(x1, width);
                    y1 = Math.Min(y1, height);
                    // Wholly off the target, it draws nothing.
                    _hidden[i] = x1 <= x0 || y1 <= y0;
                }
                for (int k = 0; k < kept && !_hidden[i]; k++)
                {
                    var c = _covers[k];
                    if (x0 >= c.X0 && y0 >= c.Y0 && x1 <= c.X1 && y1 <= c.Y1)
                    {
                        _hidden[i] = true;
                        break;
                    }
                }
                if (_hidden[i])
                {
                    hidden++;
                    continue;
                }
            }
            if (mark >= 0 && _opaque[mark].Index == i) kept = Keep(_opaque[mark].Box, kept);
        }
        return hidden;
    }

    /// <summary>Whether the last <see cref="FindHidden"/> found command <paramref name="index"/> overwritten entirely.</summary>
    public bool IsHidden(int index) => (uint)index < (uint)Count && _hidden[index];

    // Adds an opaque box to the kept ones: joined to one it meets along a whole edge, else in a free place or in
    // place of the smallest when it is larger.
    private int Keep(PixelBox box, int kept)
    {
        for (int k = 0; k < kept; k++)
        {
            var c = _covers[k];
            if (box.X0 >= c.X0 && box.Y0 >= c.Y0 && box.X1 <= c.X1 && box.Y1 <= c.Y1) return kept;
            PixelBox? joined =
                c.Y0 == box.Y0 && c.Y1 == box.Y1 && c.X0 <= box.X1 && box.X0 <= c.X1 ? new PixelBox(Math.Min(c.X0, box.X0), c.Y0, Math.Max(c.X1, box.X1), c.Y1)
                : c.X0 == box.X0 && c.X1 == box.X1 && c.Y0 <= box.Y1 && box.Y0 <= c.Y1 ? new PixelBox(c.X0, Math.Min(c.Y0, box.Y0), c.X1, Math.Max(c.Y1, box.Y1))
                : box.X0 <= c.X0 && box.Y0 <= c.Y0 && box.X1 >= c.X1 && box.Y1 >= c.Y1 ? box
                : null;
            if (joined is { } j)
            {
                _covers[k] = j;
                return kept;
            }
        }
        if (kept < CoversKept)
        {
            _covers[kept] = box;
            return kept + 1;
        }
        int smallest = 0;
        for (int k = 1; k < kept; k++)
            if (_covers[k].Area < _covers[smallest].Area) smallest = k;
        if (box.Area > _covers[smallest].Area) _covers[smallest] = box;
        return kept;
    }

    public void Clear()
    {
        // Texts are dropped so a long-gone label's string is not kept alive.
        for (int i = 0; i < Count; i++) _items[i].Text = null;
        Count = 0;
        _open = 0;
        _opaqueCount = 0;
        HiddenBefore = 0;
        MinX = MinY = float.PositiveInfinity;
        MaxX = MaxY = float.NegativeInfinity;
    }

    /// <summary>
    /// The window pixels the commands may touch, as whole-pixel rectangles: the window from row 0 is cut into bands
    /// <paramref name="bandHeight"/> rows high, each band covered from the leftmost to the rightmost box that reaches
    /// into it, and bands covered alike one under another joined. Never misses a pixel any command's box holds, and
    /// leaves out the rows between boxes (the gap between a layer's top and bottom panels). Clipped to the window.
    /// </summary>
    public void Cover(int width, int height, int bandHeight, List<(int X0, int Y0, int X1, int Y1)> into) => Cover(0, width, height, bandHeight, into);

    /// <summary>As <see cref="Cover(int, int, int, List{ValueTuple{int, int, int, int}})"/>, for the commands from <paramref name="from"/> on.</summary>
    public void Cover(int from, int width, int height, int bandHeight, List<(int X0, int Y0, int X1, int Y1)> into)
    {
        into.Clear();
        if (!HasArea || from >= Count || width <= 0 || height <= 0) return;
        bandHeight = Math.Max(1, bandHeight);
        int bands = (height + bandHeight - 1) / bandHeight;
        if (_bandMin.Length < bands)
        {
            _bandMin = new int[bands];
            _bandMax = new int[bands];
        }
        Array.Fill(_bandMin, int.MaxValue, 0, bands);
        Array.Fill(_bandMax, int.MinValue, 0, bands);
        for (int i = Math.Max(0, from); i < Count; i++)
        {
            var b = _boxes[i];
            int x0 = Clamp(MathF.Floor(b.X0), width), x1 = Clamp(MathF.Ceiling(b.X1), width);
            int y0 = Clamp(MathF.Floor(b.Y0), height), y1 = Clamp(MathF.Ceiling(b.Y1), height);
            if (x1 <= x0 || y1 <= y0) continue;
            for (int band = y0 / bandHeight, last = (y1 - 1) / bandHeight; band <= last; band++)
            {
                _bandMin[band] = Math.Min(_bandMin[band], x0);
                _bandMax[band] = Math.Max(_bandMax[band], x1);
            }
        }
        for (int band = 0; band < bands; band++)
        {
            if (_bandMax[band] <= _bandMin[band]) continue;
            int top = band * bandHeight, bottom = Math.Min(height, top + bandHeight);
            if (into.Count > 0 && into[^1] is var above && above.Y1 == top && above.X0 == _bandMin[band] && above.X1 == _bandMax[band])
                into[^1] = above with { Y1 = bottom };
            else into.Add((_bandMin[band], top, _bandMax[band], bottom));
        }
    }

    /// <summary>
    /// Whether none of the commands from <paramref name="from"/> up to (not including) <paramref name="to"/> may touch
    /// any of the whole-pixel rectangles (from (X0, Y0) up to (X1, Y1)). Where that holds, those commands and whatever
    /// draws only inside the rectangles give the same pixels in either order.
    /// </summary>
    public bool ClearOf(int from, int to, List<(int X0, int Y0, int X1, int Y1)> rects)
    {
        from = Math.Max(0, from);
        to = Math.Min(Count, to);
        for (int i = from; i < to; i++)
        {
            var b = _boxes[i];
            if (b == default) continue; // a clip or a transform draws nothing by itself
            // A box that is not a number cannot be placed: it may touch anything.
            if (float.IsNaN(b.X0 + b.Y0 + b.X1 + b.Y1)) return false;
            if (b.X1 <= b.X0 || b.Y1 <= b.Y0) continue;
            float x0 = MathF.Floor(b.X0), y0 = MathF.Floor(b.Y0), x1 = MathF.Ceiling(b.X1), y1 = MathF.Ceiling(b.Y1);
            foreach (var r in rects)
                if (x0 < r.X1 && r.X0 < x1 && y0 < r.Y1 && r.Y0 < y1) return false;
        }
        return true;
    }

    /// <summary>Whether any command from <paramref name="from"/> up to (not including) <paramref name="to"/> draws text.</summary>
    public bool HasText(int from, int to)
    {
        for (int i = Math.Max(0, from), end = Math.Min(Count, to); i < end; i++)
            if (_items[i].Kind == DrawKind.Text) return true;
        return false;
    }

    /// <summary>
    /// Whether the commands from <paramref name="from"/> up to (not including) <paramref name="to"/> are all opaque art,
    /// written without blending (and there is at least one).
    /// </summary>
    public bool OpaqueOnly(int from, int to)
    {
        from = Math.Max(0, from);
        to = Math.Min(Count, to);
        for (int i = from; i < to; i++)
            if (_items[i].Kind != DrawKind.OpaqueQuad) return false;
        return to > from;
    }

    /// <summary>Whether any command from <paramref name="from"/> up to (not including) <paramref name="to"/> clips what follows it.</summary>
    public bool ClipsWithin(int from, int to)
    {
        for (int i = Math.Max(0, from), end = Math.Min(Count, to); i < end; i++)
            if (_items[i].Kind == DrawKind.ClipBegin) return true;
        return false;
    }

    /// <summary>
    /// The window area the commands from <paramref name="from"/> up to (not including) <paramref name="to"/> may touch,
    /// in pixels: each command's box clipped to the window, overlaps counted twice (a bound, never less than drawn).
    /// </summary>
    public float AreaOf(int from, int to, int width, int height)
    {
        float area = 0f;
        for (int i = Math.Max(0, from), end = Math.Min(Count, to); i < end; i++)
        {
            var b = _boxes[i];
            if (float.IsNaN(b.X0 + b.Y0 + b.X1 + b.Y1)) return float.PositiveInfinity;
            float w = Math.Min(b.X1, width) - Math.Max(b.X0, 0f), h = Math.Min(b.Y1, height) - Math.Max(b.Y0, 0f);
            if (w > 0f && h > 0f) area += w * h;
        }
        return area;
    }

    // Whole pixels inside [0, limit]; the bounds of commands inside a transform reach far past any window.
    private static int Clamp(float v, int limit) => v <= 0f ? 0 : v >= limit ? limit : (int)v;

    /// <summary>How many commands from the first both lists have the same (the index of the first that differs).</summary>
    public int SameUpTo(DrawList other)
    {
        int n = Math.Min(Count, other.Count);
        for (int i = 0; i < n; i++)
            if (!DrawCommand.Same(_items[i], other._items[i])) return i;
        return n;
    }

    /// <summary>Whether both lists draw exactly the same commands in the same order.</summary>
    public bool SameAs(DrawList other)
    {
        if (Count != other.Count) return false;
        for (int i = 0; i < Count; i++)
            if (!DrawCommand.Same(_items[i], other._items[i])) return false;
        return true;
    }
}
