using System.Numerics;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Rendering;
using static Matchfall.Desktop.Core.Art.PixelCanvas;
using static Matchfall.Desktop.Core.Art.SpriteArt;

namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// The puzzle pieces, drawn by code:
/// <list type="bullet">
/// <item>"item_puzzle_4": a square gold tray the size of the two-by-two block; "item_puzzle_5" and "_6": round trays.</item>
/// <item>"puzzle_0{n}_{colour}": the four-colour puzzle's jigsaw quarters (n 1 upper-left, 2 upper-right, 3 lower-right,
/// 4 lower-left), each interlocking with its neighbours by one tab and one blank, in the colour's fill and rim, with the
/// colour's own silhouette embossed in its middle so the colours read without colour vision.</item>
/// <item>"puzzle_{5|6}{k}_{colour}": slice k of a round pie of five or six, clockwise from the top, marked the same way.</item>
/// </list>
/// A quarter's canvas spans one and a half cells centred on its cell; a slice's and a tray's span the block and a margin.
/// </summary>
public static class PuzzleArt
{
    private const int QuarterSize = 128;
    private const int BlockSize = 192;

    // A cell's half side in a quarter's canvas, and the tabs that cross its seams.
    private const float CellHalf = 1f / ItemPuzzleParts.QuadrantSpan;
    private const float SeamGap = 0.045f;
    private const float TabRadius = 0.18f;
    private const float TabReach = 0.13f;

    private static readonly Vector4 Gold = Hex("#FFC928");
    private static readonly Vector4 GoldRim = Hex("#B36A10");
    private static readonly Vector4 Inset = Hex("#2A1B4F", 0.85f);

    public static IReadOnlyList<string> Names { get; } = BuildNames();

    private static List<string> BuildNames()
    {
        var names = new List<string> { SpriteNames.Puzzle(4), SpriteNames.Puzzle(5), SpriteNames.Puzzle(6) };
        names.AddRange(ItemPuzzleParts.AllPartSprites());
        return names;
    }

    public static ArtImage? Paint(string name) => Parse(name) switch
    {
        null => null,
        { Tray: 4 } => SquareTray(),
        { Tray: > 0 } p => RoundTray(p.Tray),
        { Kind: 0 } p => Quarter(p.Index, p.Colour),
        var p => Slice(p.Value.Kind, p.Value.Index, p.Value.Colour),
    };

    /// <summary>The size <see cref="Paint"/> gives the named picture, known without painting it; null where it paints none.</summary>
    public static (int Width, int Height)? SizeOf(string name) => Parse(name) switch
    {
        null => null,
        { Tray: 0, Kind: 0 } => (QuarterSize, QuarterSize),
        _ => (BlockSize, BlockSize),
    };

    // What a name paints: a tray of 4, 5 or 6 (Tray), or a part (Kind 0 a quarter, 5 or 6 a slice) with its index and colour.
    private readonly record struct Piece(int Tray, int Kind, int Index, int Colour);

    private static Piece? Parse(string name)
    {
        for (int tray = 4; tray <= 6; tray++)
            if (name == SpriteNames.Puzzle(tray)) return new Piece(tray, 0, 0, 0);
        if (!name.StartsWith(ItemPuzzleParts.PartSpritePrefix, StringComparison.Ordinal)) return null;
        string skin = name[ItemPuzzleParts.PartSpritePrefix.Length..];
        if (skin.Length < 3 || !char.IsDigit(skin[0]) || !char.IsDigit(skin[1])) return null;
        int colour = ColourOf(skin[2..]);
        if (colour < 0) return null;
        int kind = skin[0] - '0', index = skin[1] - '0';
        if (kind == 0 && index is >= 1 and <= 4) return new Piece(0, kind, index, colour);
        if (kind is 5 or 6 && index < kind && index == colour) return new Piece(0, kind, index, colour);
        return null;
    }

    private static int ColourOf(string suffix)
    {
        for (int c = 0; c < ItemPuzzle.ColourSuffixes.Count; c++)
            if (ItemPuzzle.ColourSuffixes[c] == suffix) return c;
        return -1;
    }

    // ---------------------------------------------------------------- four-colour quarters

    /// <summary>
    /// The quarter with skin number <paramref name="n"/>: the lower-left one's tab reaches right and the upper-left's
    /// down, the lower-right's up and the upper-right's left; each has a blank where its neighbour's tab comes in.
    /// </summary>
    private static ArtImage Quarter(int n, int colour)
    {
        var c = new PixelCanvas(QuarterSize, QuarterSize);
        float h = CellHalf;
        var (tab, blank) = n switch
        {
            4 => (new Vector2(1, 0), new Vector2(0, 1)),   // lower-left
            1 => (new Vector2(0, -1), new Vector2(1, 0)),  // upper-left
            3 => (new Vector2(0, 1), new Vector2(-1, 0)),  // lower-right
            _ => (new Vector2(-1, 0), new Vector2(0, -1)), // upper-right
        };
        var body = RoundBox(default, new Vector2(h - SeamGap), 0.1f);
        var tabAt = tab * (h + TabReach);
        var knob = Union(Circle(tabAt, TabRadius), Segment(tab * (h - 0.1f), tabAt, TabRadius * 1.1f));
        var hole = Circle(blank * (h - TabReach), TabRadius + SeamGap);
        var shape = Subtract(Union(body, knob), hole);
        DrawBody(c, shape, Hex(Fills[colour]), Hex(Rims[colour]));
        Emboss(c, colour, default, 0.42f);
        return Done(c);
    }

    // ---------------------------------------------------------------- pie slices

    private const float PieRadius = 2f / ItemPuzzleParts.WedgeSpan * 0.94f;

    private static ArtImage Slice(int slices, int k, int colour)
    {
        var c = new PixelCanvas(BlockSize, BlockSize);
        float step = MathF.Tau / slices;
        // Clockwise from the top: slice k runs from angle a0 to a1, measured from +y towards +x.
        float a0 = k * step, a1 = (k + 1) * step, mid = (a0 + a1) / 2f;
        Vector2 Dir(float a) => new(MathF.Sin(a), MathF.Cos(a));
        var n0 = Perp(Dir(a0));
        var n1 = -Perp(Dir(a1));
        Shape wedge = p => MathF.Max(MathF.Max(Vector2.Dot(p, n0), Vector2.Dot(p, n1)), p.Length() - PieRadius);
        var shape = Grow(Subtract(wedge, Circle(default, 0.16f)), -SeamGap / 2f);
        DrawBody(c, shape, Hex(Fills[colour]), Hex(Rims[colour]));
        Emboss(c, colour, Dir(mid) * PieRadius * 0.58f, 0.2f);
        return Done(c);
    }

    // The outward normal of the edge along direction d, on the clockwise side.
    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);

    /// <summary>The colour's silhouette, small, in white (dark on white), with a soft shadow: the mark that names the colour.</summary>
    private static void Emboss(PixelCanvas c, int colour, Vector2 at, float size)
    {
        var s = Silhouette(colour);
        Shape mark = p => s((p - at) / size) * size;
        var ink = colour == 4 ? Hex("#5548A6") : Hex("#FFFFFF");
        c.Fill(Offset(mark, new Vector2(0, -0.03f)), Solid(Hex("#000000", 0.3f)), softness: 0.04f);
        c.Fill(mark, Solid(ink), opacity: 0.9f);
    }

    // ---------------------------------------------------------------- trays

    private const float TrayHalf = 2f / ItemPuzzleParts.TraySpan; // the block's half side in a tray's canvas

    /// <summary>A gold frame round the block with a dark inset and its seams, shown when the quarters have gone.</summary>
    private static ArtImage SquareTray()
    {
        var c = new PixelCanvas(BlockSize, BlockSize);
        var frame = RoundBox(default, new Vector2(TrayHalf + 0.07f), 0.18f);
        var inset = RoundBox(default, new Vector2(TrayHalf - 0.04f), 0.12f);
        DrawFrame(c, frame, inset);
        var seams = Union(RoundBox(default, new Vector2(0.012f, TrayHalf - 0.06f), 0.01f), RoundBox(default, new Vector2(TrayHalf - 0.06f, 0.012f), 0.01f));
        c.Fill(seams, Solid(Hex("#FFFFFF", 0.18f)), clip: inset);
        return Done(c);
    }

    /// <summary>A round gold frame with a dark inset split into <paramref name="slices"/>.</summary>
    private static ArtImage RoundTray(int slices)
    {
        var c = new PixelCanvas(BlockSize, BlockSize);
        var frame = Circle(default, TrayHalf + 0.07f);
        var inset = Circle(default, TrayHalf - 0.05f);
        DrawFrame(c, frame, inset);
        for (int k = 0; k < slices; k++)
        {
            float a = k * MathF.Tau / slices;
            var spoke = Segment(default, new Vector2(MathF.Sin(a), MathF.Cos(a)) * TrayHalf, 0.012f);
            c.Fill(spoke, Solid(Hex("#FFFFFF", 0.18f)), clip: inset);
        }
        return Done(c);
    }

    private static void DrawFrame(PixelCanvas c, Shape frame, Shape inset)
    {
        c.Fill(Offset(frame, new Vector2(0, -0.05f)), Solid(Hex("#000000", 0.35f)), softness: 0.1f);
        c.Fill(frame, Vertical(Lighten(GoldRim, 0.1f), GoldRim, 1f, -1f));
        c.Fill(Grow(frame, -0.04f), Vertical(Lighten(Gold, 0.35f), Gold, 1f, -0.6f));
        c.Fill(inset, Solid(Hex("#120C2E")));
        c.Fill(inset, Radial(new Vector2(-0.3f, 0.35f), 1.4f, Hex("#4A3480"), Inset), clip: inset);
        c.Fill(Ring(inset, 0.025f), Solid(Darken(GoldRim, 0.2f)));
    }
}
