/*
 * Paints the game's sprites in code and hands them out by name as pixel arrays. A request goes
 * through Paint, which resolves aliases, to PaintNow, which tries the art modules, then the name
 * families (houses, pieces, obstacles, layered obstacles) and last a switch of single names; the
 * first picture found wins and an unknown name gives null. A painter opens a PixelCanvas, lays
 * down fills from back to front, and passes it to Done, which wraps the finished pixels and
 * nine-slice insets in an ArtImage. Shapes are signed distance functions, negative inside, in
 * units where the canvas's shorter side runs from -1 to 1 with y pointing up, so the numbers in
 * the painters do not depend on pixel size. KnownNames is the matching catalogue, built once from
 * the same name tables, so a new sprite needs both an entry there and a branch that paints it.
 * ArtImage can later drop its pixels and still answer for its opaque interior.
 */
using System.Globalization;
using System.Numerics;
using Matchfall.Platform.Rendering;
using static Matchfall.Desktop.Core.Art.PixelCanvas;

namespace Matchfall.Desktop.Core.Art;

/// <summary>A painted sprite: premultiplied RGBA8 pixels and, for stretchable art, its nine-slice insets in pixels.</summary>
public sealed record ArtImage(int Width, int Height, byte[] Rgba, int SliceLeft = 0, int SliceTop = 0, int SliceRight = 0, int SliceBottom = 0)
{
    /// <summary>A frame whose middle slice is empty; renderers skip it, which saves a large transparent fill.</summary>
    public bool Hollow { get; init; }

    /// <summary>Every pixel fully opaque: drawn untinted without blending, which software GL fills much faster.</summary>
    public bool Opaque { get; init; }

    /// <summary>Only ever drawn at or above its painted size (backdrops, map pieces): no mip level would be sampled.</summary>
    public bool Magnified { get; init; }

    /// <summary>
    /// One positive inset is enough: a side strip has only left and right insets of 16, sums to 32
    /// and counts as sliced. The sum works as a test only while no inset is negative.
    /// </summary>
    public bool IsSliced => SliceLeft + SliceTop + SliceRight + SliceBottom > 0;

    // Shared by the copies `with` makes, which keep the pixels' meaning; equal to any other, so it never changes
    // whether two pictures are the same.
    private readonly InteriorSlot _interior = new();

    /// <summary>
    /// Rectangles of the picture that are opaque everywhere, a bilinear sample's reach inside its edges (see
    /// <see cref="OpaqueArea"/>): found from the pixels once, and kept when they are let go.
    /// </summary>
    public IReadOnlyList<PixelBox> Interior => _interior.Boxes ??= OpaqueArea.Find(Width, Height, Rgba);

    /// <summary>The picture's size, slices and flags without its pixels: what drawing needs once they are uploaded.</summary>
    public ArtImage WithoutPixels()
    {
        // Reading the property runs the search while the pixels are still here and stores the
        // boxes in the slot. Without this read, the copy's first use of Interior would search an
        // empty array with the full width and height.
        _ = Interior;
        // The copy made by `with` holds a reference to the same slot, because a record copy takes
        // over its fields and does not rerun their initialisers. That is how it still finds the
        // boxes after its array is empty.
        return this with { Rgba = Array.Empty<byte>() };
    }

    /// <summary>
    /// A record's generated equality compares its private fields too, so a slot compared by
    /// reference would make otherwise equal images differ. Rgba is an array and is still compared
    /// by reference, so painting one name twice gives two unequal images.
    /// </summary>
    private sealed class InteriorSlot
    {
        /// <summary>
        /// Null means not searched yet, so an empty result still counts as an answer and is not
        /// searched for again. Since `with` copies share the slot, a copy given different pixels or
        /// another size would go on reporting the boxes of the first picture.
        /// </summary>
        public IReadOnlyList<PixelBox>? Boxes;
        public override bool Equals(object? obj) => obj is InteriorSlot;
        /// <summary>
        /// Slots that are equal must give the same hash, and here any two slots are equal, so the
        /// hash has to be a constant.
        /// </summary>
        public override int GetHashCode() => 0;
    }
}

/// <summary>
/// Every sprite of the game, drawn by code. This is the one place to replace with real art later.
/// Names (also as constants in <see cref="SpriteNames"/>):
/// <list type="bullet">
/// <item>"item_0".."item_5": plain pieces in colour order red (rounded square), blue (circle), violet (hexagon),
/// green (diamond), white (star), yellow (drop); each silhouette differs so colour is never the only cue.</item>
/// <item>"item_{c}_striped_h" / "item_{c}_striped_v" (row / column stripes), "item_{c}_package" (ribbon and glow),
/// "item_{c}_bomb" (dark sphere with a fuse, ringed in the colour), "item_{c}_egg" (an egg with the colour's band
/// and silhouette), "item_multicolor", "item_marmalade" (a jar), "item_spiral" (a shell), "item_surprise_box" (a gift),
/// "item_puzzle_4".."_6" (the puzzle trays, painted by <see cref="PuzzleArt"/> with the puzzle parts "puzzle_{skin}"),
/// "item_puzzle_support", "marmalade_flyer" (<see cref="MarmaladeArt"/>), "ingredient_0".."_5" (cherries, acorn, mushroom,
/// apple, crystal, lemon).</item>
/// <item>"cell_light", "cell_dark", "board_slab" and "board_frame" (nine-sliced), "border" (a bar between cells) and
/// "outline" (a bar along the board's edge), both stretched along one cell side, "entry_arrow", "direction_arrow".</item>
/// <item>"jelly_1", "jelly_2", and the layered obstacles "wire", "lock", "chain", "plastic", "solid_block", "sand",
/// "undestroyable", "spiral_block", each also as "{name}_1".."{name}_3" (two and three layers show pips); "solid_block_house_1".."_3";
/// "cannon", "catapult",
/// "teleport_in", "teleport_out".</item>
/// <item>The game's other names are aliases: "item_red".."item_yellow", "undestr_block", "zandle_N" (sand),
/// "plastic_cover", "surprise_box", "egg" (goal icons).</item>
/// <item>UI: "panel", "button_green", "button_orange", "button_red" (and "..._pressed"), "bar_back", "bar_fill"
/// (nine-sliced), "star_full", "star_empty", "coin", "heart", "icon_moves", "icon_time", "icon_pause",
/// "icon_close", "icon_sound", "icon_music", "icon_lock", "icon_hammer", "icon_shuffle", "icon_plus", "icon_check".</item>
/// <item>Effects: "white", "circle", "glow", "sparkle", "background"; the character "mascot".</item>
/// </list>
/// </summary>
public static class SpriteArt
{
    // Stretched art is painted at about the size it is shown at on a 720 x 1280 window (a cell of the smallest
    // boards is about 92 px, an icon at most 60), so no texel is uploaded that the screen never shows;
    // nine-sliced art keeps the pixel size its corners are drawn at.
    internal const int PieceSize = 96;
    /// <summary>
    /// Glyphs, arrows, the coin and the heart use this size. Changing it alters only their
    /// resolution, because their shapes are in canvas units; nine-sliced art is different, as its
    /// insets are in pixels and must move with its canvas size.
    /// </summary>
    private const int IconSize = 64;

    // Piece fills and rims in the game's colour order.
    internal static readonly string[] Fills = { "#FF4D5E", "#3FA9FF", "#B063FF", "#4CD964", "#F4F1FF", "#FFD23F" };
    /// <summary>
    /// Runs parallel to Fills, so one index means one colour in both. TryPiece admits any colour
    /// below SpriteNames.ColorCount, and both arrays need at least that many entries or painting a
    /// piece fails on the index.
    /// </summary>
    internal static readonly string[] Rims = { "#B3192F", "#1663B5", "#6C2BB8", "#1F8F3A", "#9C94C8", "#C7930A" };

    /// <summary>
    /// Read both by BuildNameList, which derives four names from each entry, and by TryLayered,
    /// which accepts only these stems. An entry added here also needs a case in TryLayered's
    /// switch; without one it is painted as plain stone.
    /// </summary>
    private static readonly string[] LayeredObstacles =
        { SpriteNames.Wire, SpriteNames.Lock, SpriteNames.Chain, SpriteNames.Plastic, SpriteNames.SolidBlock, SpriteNames.Sand, SpriteNames.Undestroyable };

    /// <summary>Art painted in modules of its own, each listing its names and painting them; one line per module.</summary>
    private static readonly (IReadOnlyList<string> Names, Func<string, ArtImage?> Paint)[] Modules =
    {
        (PuzzleArt.Names, PuzzleArt.Paint),
        (MarmaladeArt.Names, MarmaladeArt.Paint),
        (ShellArt.Names, ShellArt.Paint),
        (BoardEffectArt.Names, BoardEffectArt.Paint),
        (PopupArt.Names, PopupArt.Paint),
        (MoneyArt.Names, MoneyArt.Paint),
        (TutorialArt.Names, TutorialArt.Paint),
        (RewardArt.Names, RewardArt.Paint),
        (BoosterArt.Names, BoosterArt.Paint),
        (PreLevelArt.Names, PreLevelArt.Paint),
        (MapButtonArt.Names, MapButtonArt.Paint),
    };

    /// <summary>Every name this module draws, in catalogue order.</summary>
    public static IReadOnlyList<string> KnownNames { get; } = BuildNameList();

    /// <summary>
    /// Runs from the initialiser of KnownNames. Static initialisers run in the order they are
    /// written, so LayeredObstacles and Modules must stay above KnownNames; below it they would
    /// still be null here and the whole class would fail to initialise.
    /// </summary>
    private static List<string> BuildNameList()
    {
        var names = new List<string>();
        for (int c = 0; c < SpriteNames.ColorCount; c++) names.Add(SpriteNames.Item(c));
        for (int c = 0; c < SpriteNames.ColorCount; c++)
        {
            names.Add(SpriteNames.StripedH(c));
            names.Add(SpriteNames.StripedV(c));
            names.Add(SpriteNames.Package(c));
            names.Add(SpriteNames.Bomb(c));
            names.Add(SpriteNames.Egg(c));
        }
        for (int c = 0; c < SpriteNames.ColorCount; c++) names.Add(SpriteNames.Ingredient(c));
        // The tray names are listed here for their place in the catalogue, although the puzzle
        // module paints them; the merge at the end skips them when that module lists them again.
        for (int n = 4; n <= 6; n++) names.Add(SpriteNames.Puzzle(n));
        names.AddRange(new[] { SpriteNames.Multicolor, SpriteNames.Marmalade, SpriteNames.Spiral, SpriteNames.SpiralBlock, SpriteNames.SurpriseBox, SpriteNames.PuzzleSupport,
            SpriteNames.CellLight, SpriteNames.CellDark, SpriteNames.BoardSlab, SpriteNames.BoardFrame, SpriteNames.Border, SpriteNames.Outline,
            SpriteNames.EntryArrow, SpriteNames.DirectionArrow,
            SpriteNames.Jelly1, SpriteNames.Jelly2 });
        // Each obstacle gives its bare name and the suffixes _1 to _3, the same range TryLayered
        // accepts. In TryLayered the bare name and _1 both mean one layer.
        foreach (var o in LayeredObstacles)
        {
            names.Add(o);
            for (int n = 1; n <= 3; n++) names.Add(SpriteNames.Layered(o, n));
        }
        for (int h = 1; h <= 3; h++) names.Add(SpriteNames.SolidBlockHouse(h));
        names.AddRange(new[] { SpriteNames.Cannon, SpriteNames.Catapult, SpriteNames.TeleportIn, SpriteNames.TeleportOut,
            SpriteNames.Panel, SpriteNames.ButtonGreen, SpriteNames.ButtonOrange, SpriteNames.ButtonRed,
            SpriteNames.Pressed(SpriteNames.ButtonGreen), SpriteNames.Pressed(SpriteNames.ButtonOrange), SpriteNames.Pressed(SpriteNames.ButtonRed),
            SpriteNames.BarBack, SpriteNames.BarFill, SpriteNames.StarFull, SpriteNames.StarEmpty, SpriteNames.Coin, SpriteNames.Heart,
            SpriteNames.IconMoves, SpriteNames.IconTime, SpriteNames.IconPause, SpriteNames.IconClose, SpriteNames.IconSound,
            SpriteNames.IconMusic, SpriteNames.IconLock, SpriteNames.IconHammer, SpriteNames.IconShuffle, SpriteNames.IconPlus,
            SpriteNames.IconCheck, SpriteNames.White, SpriteNames.Circle, SpriteNames.Glow, SpriteNames.Sparkle, SpriteNames.Mascot, SpriteNames.Background });
        // Modules may repeat names that are already in the list, since PaintNow lets a module take
        // over a name. The check keeps the first position and prevents duplicates; it is a linear
        // search, which is acceptable because the list is built once.
        foreach (var module in Modules)
            foreach (var n in module.Names)
                if (!names.Contains(n)) names.Add(n);
        return names;
    }

    /// <summary>
    /// Paints the named sprite, or returns null when the name is not one of ours. Nothing is kept: whoever asks owns
    /// the pixels (the window uploads them once and lets them go).
    /// </summary>
    public static ArtImage? Paint(string name) => PaintNow(Canonical(name));

    /// <summary>The catalogue name an alias stands for (the name itself when it is none), so aliases share one picture.</summary>
    public static string Canonical(string name) => Aliases.TryGetValue(name, out var alias) ? alias : name;

    /// <summary>Other names the game uses for art drawn here (level data, board stand-ins).</summary>
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.Ordinal)
    {
        ["item_red"] = "item_0", ["item_blue"] = "item_1", ["item_violet"] = "item_2", ["item_purple"] = "item_2",
        ["item_green"] = "item_3", ["item_white"] = "item_4", ["item_yellow"] = "item_5",
        ["undestr_block"] = SpriteNames.Undestroyable, ["zandle"] = SpriteNames.Sand, ["plastic_cover"] = SpriteNames.Plastic,
        ["surprise_box"] = SpriteNames.SurpriseBox, ["egg"] = "item_4_egg",
    };

    /// <summary>
    /// Expects a name that has already been through Canonical: "item_red" would match nothing
    /// below, while "item_0" is a piece. Returns a newly painted image on each call, or null when
    /// no step knows the name.
    /// </summary>
    private static ArtImage? PaintNow(string name)
    {
        // Modules are asked first, so a name one of them paints does not reach the steps below. To
        // change how a sprite looks, check the modules before editing its painter in this class.
        foreach (var module in Modules)
            if (module.Paint(name) is { } art) return art;
        if (TryHouse(name, out var house)) return house;
        if (TryPiece(name, out var piece)) return piece;
        if (ObstacleArt.TryPaint(name, out var obstacle)) return obstacle;
        if (TryLayered(name, out var layered)) return layered;
        // Matches are exact and case-sensitive. Case patterns must be constants, so the pressed
        // buttons appear as literals; they have to spell the same strings that SpriteNames.Pressed
        // puts into the catalogue, or a listed name would fall through to null.
        return name switch
        {
            SpriteNames.Multicolor => Multicolor(),
            "ingredient_0" => Cherries(),
            "ingredient_1" => Acorn(),
            "ingredient_2" => Mushroom(),
            "ingredient_3" => Apple(),
            "ingredient_4" => Crystal(),
            "ingredient_5" => Lemon(),
            SpriteNames.Marmalade => Marmalade(),
            SpriteNames.SpiralBlock => SpiralBlock(),
            SpriteNames.Spiral => Spiral(),
            SpriteNames.SurpriseBox => SurpriseBox(),
            SpriteNames.PuzzleSupport => PuzzleSupport(),
            SpriteNames.CellLight => Cell(0.16f),
            SpriteNames.CellDark => Cell(0.09f),
            SpriteNames.BoardSlab => BoardSlab(),
            SpriteNames.Border => SideStrip(Hex("#FFFFFF", 0.55f)),
            SpriteNames.Outline => SideStrip(Hex("#FFFFFF", 0.35f)),
            SpriteNames.BoardFrame => BoardFrame(),
            SpriteNames.EntryArrow => EntryArrow(),
            SpriteNames.DirectionArrow => DirectionArrow(),
            SpriteNames.Jelly1 => Jelly(1),
            SpriteNames.Jelly2 => Jelly(2),
            SpriteNames.Cannon => Cannon(),
            SpriteNames.Catapult => Catapult(),
            SpriteNames.TeleportIn => Teleport(Hex("#3FE0FF"), entrance: true),
            SpriteNames.TeleportOut => Teleport(Hex("#FF9A3C"), entrance: false),
            SpriteNames.Panel => Panel(),
            SpriteNames.ButtonGreen => Button("#43C35E", pressed: false),
            SpriteNames.ButtonOrange => Button("#FF9A3C", pressed: false),
            SpriteNames.ButtonRed => Button("#FF4D5E", pressed: false),
            "button_green_pressed" => Button("#43C35E", pressed: true),
            "button_orange_pressed" => Button("#FF9A3C", pressed: true),
            "button_red_pressed" => Button("#FF4D5E", pressed: true),
            SpriteNames.BarBack => Bar(Hex("#120C2E", 0.6f), Hex("#120C2E", 0.6f), Hex("#FFFFFF", 0.25f)),
            SpriteNames.BarFill => Bar(Hex("#8CF08F"), Hex("#2FAE4A"), Hex("#1F7A33")),
            SpriteNames.StarFull => StarIcon(full: true),
            SpriteNames.StarEmpty => StarIcon(full: false),
            SpriteNames.Coin => Coin(),
            SpriteNames.Heart => Heart(),
            SpriteNames.IconMoves => IconMoves(),
            SpriteNames.IconTime => IconTime(),
            SpriteNames.IconPause => IconPause(),
            SpriteNames.IconClose => IconClose(),
            SpriteNames.IconSound => IconSound(),
            SpriteNames.IconMusic => IconMusic(),
            SpriteNames.IconLock => IconLock(),
            SpriteNames.IconHammer => IconHammer(),
            SpriteNames.IconShuffle => IconShuffle(),
            SpriteNames.IconPlus => IconPlus(),
            SpriteNames.IconCheck => IconCheck(),
            SpriteNames.White => Plain(),
            SpriteNames.Circle => Disc(),
            SpriteNames.Glow => Glow(),
            SpriteNames.Sparkle => Sparkle(),
            SpriteNames.Background => Background(),
            SpriteNames.Mascot => Mascot(),
            _ => null,
        };
    }

    /// <summary>A neutral grey tile with a question mark, for names nobody has drawn yet.</summary>
    public static ArtImage Placeholder()
    {
        var c = new PixelCanvas(64, 64);
        var box = RoundBox(default, new Vector2(0.9f), 0.2f);
        c.Fill(box, Solid(Hex("#55556A")));
        // Diagonal stripes: the sum x + y picks a band 0.25 wide and the band's parity picks the
        // grey. At x + y = 0.1 the value is 8.4, band 8, the darker grey; at 0.3 it is 9.2, band
        // 9, the lighter one.
        c.Fill(Grow(box, -0.1f), p => ((int)MathF.Floor((p.X + p.Y) * 4f + 8f) & 1) == 0 ? Hex("#8A8AA0") : Hex("#9A9AAE"));
        // The question mark is a ring with its lower left quarter cut away, a short stem and a
        // dot. The cutting function is negative only where x is below 0 and y is below 0.25, the
        // centre of the ring.
        var mark = Union(
            Subtract(Ring(Circle(new Vector2(0, 0.25f), 0.28f), 0.14f), p => MathF.Max(p.X, p.Y - 0.25f)),
            Segment(new Vector2(0.05f, 0.0f), new Vector2(0f, -0.2f), 0.14f),
            Circle(new Vector2(0, -0.48f), 0.09f));
        c.Fill(mark, Solid(Hex("#FFFFFF")));
        return Done(c);
    }

    // ---------------------------------------------------------------- pieces

    private static bool TryPiece(string name, out ArtImage? image)
    {
        image = null;
        // The prefix has five characters, so a length of at least six guarantees that the colour
        // digit at index 5 exists.
        if (!name.StartsWith("item_", StringComparison.Ordinal) || name.Length < 6) return false;
        // Anything that is not a digit lands outside the range and is turned away: "item_spiral"
        // gives 's' - '0' = 67. That leaves such names for the later steps of PaintNow.
        int color = name[5] - '0';
        if (color is < 0 or >= SpriteNames.ColorCount) return false;
        // Only one digit is read as the colour and the rest must be a known suffix. "item_10"
        // becomes colour 1 with the kind "0", which matches nothing and gives null.
        string kind = name[6..];
        image = kind switch
        {
            "" => Piece(color, Special.None),
            "_striped_h" => Piece(color, Special.Row),
            "_striped_v" => Piece(color, Special.Column),
            "_package" => Piece(color, Special.Package),
            "_bomb" => Bomb(color),
            "_egg" => Egg(color),
            _ => null,
        };
        // False with a null image means the name is not a piece, and PaintNow goes on to the next
        // family.
        return image is not null;
    }

    /// <summary>
    /// Variants that keep the plain piece's body and put marks on it. Bombs and eggs have bodies of
    /// their own and therefore separate painters.
    /// </summary>
    private enum Special { None, Row, Column, Package }

    /// <summary>
    /// Gives the outline that identifies a colour, used at full size by Piece and as a small emblem
    /// by Egg, so a change here shows in both. A colour outside 0 to 4 gets the drop, so range
    /// checking is the caller's job.
    /// </summary>
    internal static Shape Silhouette(int color) => color switch
    {
        0 => RoundBox(default, new Vector2(0.78f), 0.3f),
        1 => Circle(default, 0.84f),
        2 => Grow(Rotated(Hexagon(default, 0.72f), 90f), 0.08f),
        3 => Rotated(RoundBox(default, new Vector2(0.62f), 0.16f), 45f),
        4 => Grow(Star(new Vector2(0, -0.05f), 0.86f, 0.52f), 0.07f),
        _ => UnevenCapsule(new Vector2(0, -0.3f), 0.58f, 0.1f, 1.06f),
    };

    private static ArtImage Piece(int color, Special special)
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        var shape = Silhouette(color);
        var fill = Hex(Fills[color]);
        var rim = Hex(Rims[color]);
        // The halo is painted before the body, which covers its middle and leaves only the part
        // that sticks out around the outline.
        if (special == Special.Package)
            c.Fill(Grow(shape, 0.05f), Solid(Hex("#FFF2A8", 0.95f)), softness: 0.2f);
        DrawBody(c, shape, fill, rim);
        // Uses the same 0.09 inset as DrawBody, so marks clipped to it stop where the coloured rim
        // begins. If one of the two insets changes, the other has to follow.
        var inner = Grow(shape, -0.09f);
        var markColor = color == 4 ? Hex("#5548A6") : Hex("#FFFFFF"); // white pieces need dark marks to read at a glance
        switch (special)
        {
            case Special.Row:
            case Special.Column:
                bool row = special == Special.Row;
                // Three bars at -0.32, 0 and 0.32 from the centre. Each has a half length of 1.2,
                // longer than any silhouette, and relies on the clip to end at the outline
                // whatever its shape.
                for (int i = -1; i <= 1; i++)
                {
                    float o = i * 0.32f;
                    var bar = row ? RoundBox(new Vector2(0, o), new Vector2(1.2f, 0.075f), 0.07f)
                                  : RoundBox(new Vector2(o, 0), new Vector2(0.075f, 1.2f), 0.07f);
                    // A bar 0.03 larger in the rim colour goes under the mark, so that it gets a
                    // thin dark edge and stands out from the fill.
                    c.Fill(Grow(bar, 0.03f), Solid(rim), clip: inner, opacity: 0.7f);
                    c.Fill(bar, Solid(markColor), clip: inner);
                }
                break;
            case Special.Package:
                // Two bars crossing at the centre, joined into one shape so that the outline below
                // runs around the cross and not through the middle of it.
                var ribbon = Union(RoundBox(default, new Vector2(0.1f, 1.2f), 0.02f), RoundBox(default, new Vector2(1.2f, 0.1f), 0.02f));
                c.Fill(Grow(ribbon, 0.03f), Solid(rim), clip: inner, opacity: 0.6f);
                c.Fill(ribbon, Vertical(Hex("#FFFFFF"), Hex("#FFE9F0")), clip: inner);
                var bow = Union(Ellipse(new Vector2(-0.17f, 0.12f), new Vector2(0.16f, 0.1f)), Ellipse(new Vector2(0.17f, 0.12f), new Vector2(0.16f, 0.1f)));
                c.Fill(Grow(bow, 0.04f), Solid(rim));
                c.Fill(bow, Solid(Hex("#FFFFFF")));
                c.Fill(Circle(new Vector2(0, 0.1f), 0.08f), Solid(Hex("#FFE08A")));
                break;
        }
        return Done(c);
    }

    /// <summary>The shared piece look: soft shadow, rim, gradient body, darker base and a glossy highlight.</summary>
    internal static void DrawBody(PixelCanvas c, Shape shape, Vector4 fill, Vector4 rim)
    {
        // The shadow is the same outline moved 0.07 down and softened. It must come first, as the
        // fills after it cover all but its lower edge.
        c.Fill(Offset(shape, new Vector2(0, -0.07f)), Solid(Hex("#000000", 0.35f)), softness: 0.14f);
        c.Fill(shape, Vertical(Lighten(rim, 0.15f), rim, 0.9f, -0.9f));
        // The whole shape has just been filled with the rim colour; painting the body on a version
        // 0.09 smaller is what leaves a rim of that width.
        var inner = Grow(shape, -0.09f);
        // Gradient limits are canvas heights, not heights within the shape. The fill is lightest
        // at 0.85 and plain at -0.1, where the dark base below begins, so the two gradients meet.
        // A shape low on the canvas, such as a cherry, gets mostly the dark end.
        c.Fill(inner, Vertical(Lighten(fill, 0.3f), fill, 0.85f, -0.1f));
        c.Fill(inner, Vertical(Hex("#000000", 0f), Darken(fill, 0.35f), -0.1f, -0.95f), clip: inner);
        // The highlight has a fixed place on the canvas too, centred at (-0.22, 0.42), and the
        // clip removes what falls outside the body. A catapult wheel around y = -0.72 therefore
        // shows no gloss, while a centred piece shows it in full.
        var gloss = Rotated(Ellipse(new Vector2(-0.22f, 0.42f), new Vector2(0.38f, 0.18f)), 18f, new Vector2(-0.22f, 0.42f));
        c.Fill(gloss, Solid(Hex("#FFFFFF", 0.5f)), softness: 0.08f, clip: inner);
        c.Fill(Circle(new Vector2(0.3f, -0.45f), 0.07f), Solid(Hex("#FFFFFF", 0.35f)), softness: 0.04f, clip: inner);
    }

    private static ArtImage Bomb(int color)
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        var centre = new Vector2(0, -0.1f);
        // The fuse goes before the sphere, which hides its foot: (0.2, 0.5) is about 0.63 from the
        // sphere's centre, inside the radius of 0.74.
        c.Fill(Segment(new Vector2(0.2f, 0.5f), new Vector2(0.42f, 0.78f), 0.1f), Solid(Hex("#8A5A2B")));
        c.Fill(Circle(new Vector2(0.45f, 0.8f), 0.16f), Solid(Hex("#FFD23F", 0.9f)), softness: 0.16f);
        c.Fill(Circle(new Vector2(0.45f, 0.8f), 0.05f), Solid(Hex("#FFFFFF")));
        var sphere = Circle(centre, 0.74f);
        // The piece colour is passed as the rim and the dark tone as the fill. The ring painted
        // next thickens that rim, and since both use the colour they read as one band.
        DrawBody(c, sphere, Hex("#3A3152"), Hex(Fills[color]));
        c.Fill(Ring(Circle(centre, 0.72f), 0.12f), Solid(Hex(Fills[color])));
        return Done(c);
    }

    private static ArtImage Multicolor()
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        var sphere = Circle(default, 0.84f);
        c.Fill(Offset(sphere, new Vector2(0, -0.07f)), Solid(Hex("#000000", 0.35f)), softness: 0.14f);
        c.Fill(Grow(sphere, 0.04f), Solid(Hex("#FFFFFF", 0.7f)), softness: 0.12f);
        c.Fill(sphere, Radial(new Vector2(-0.25f, 0.3f), 1.2f, Hex("#5B4C8A"), Hex("#120C2E")));
        for (int i = 0; i < SpriteNames.ColorCount; i++)
        {
            // Starts at the top and goes clockwise, as the angle decreases with i. With six
            // colours the spots are 60 degrees apart, so neighbouring centres are 0.5 apart, and
            // spots of radius 0.17 keep a gap of 0.16.
            float a = MathF.PI / 2f - i * MathF.Tau / SpriteNames.ColorCount;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
            c.Fill(Circle(at, 0.17f), Solid(Hex(Rims[i])));
            // The gradient's centre is shifted up and to the left of the spot, so each one looks
            // lit from the same side as the sphere.
            c.Fill(Circle(at, 0.13f), Radial(at + new Vector2(-0.04f, 0.05f), 0.15f, Lighten(Hex(Fills[i]), 0.3f), Hex(Fills[i])));
        }
        var gloss = Rotated(Ellipse(new Vector2(-0.25f, 0.45f), new Vector2(0.36f, 0.16f)), 20f, new Vector2(-0.25f, 0.45f));
        c.Fill(gloss, Solid(Hex("#FFFFFF", 0.45f)), softness: 0.08f, clip: sphere);
        return Done(c);
    }

    private static ArtImage Cherries()
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        // Both stems end at (0.1, 0.75), and their lower ends lie inside the cherries painted
        // afterwards, so no joint shows.
        c.Fill(Segment(new Vector2(-0.35f, -0.2f), new Vector2(0.1f, 0.75f), 0.08f), Solid(Hex("#3E8E2E")));
        c.Fill(Segment(new Vector2(0.4f, -0.3f), new Vector2(0.1f, 0.75f), 0.08f), Solid(Hex("#3E8E2E")));
        c.Fill(Rotated(Ellipse(new Vector2(0.32f, 0.72f), new Vector2(0.26f, 0.11f)), 20f, new Vector2(0.32f, 0.72f)), Solid(Hex("#5CC94A")));
        DrawBody(c, Circle(new Vector2(-0.38f, -0.38f), 0.42f), Hex("#E8243C"), Hex("#8A0F22"));
        // The centres are about 0.79 apart and the radii add up to 0.84, so the fruits overlap
        // slightly and this one, painted later, lies in front.
        DrawBody(c, Circle(new Vector2(0.4f, -0.48f), 0.42f), Hex("#E8243C"), Hex("#8A0F22"));
        return Done(c);
    }

    private static ArtImage Acorn()
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        DrawBody(c, UnevenCapsule(new Vector2(0, -0.72f), 0.12f, 0.56f, 0.82f), Hex("#D9954A"), Hex("#8A5424"));
        // The cap is painted over the finished nut, so the nut's upper rim and its gloss are
        // hidden beneath it.
        c.Fill(Ellipse(new Vector2(0, 0.22f), new Vector2(0.76f, 0.42f)), Vertical(Hex("#8A5A34"), Hex("#5C3A1E"), 0.6f, -0.1f));
        c.Fill(Segment(new Vector2(0, 0.6f), new Vector2(0.08f, 0.85f), 0.1f), Solid(Hex("#5C3A1E")));
        c.Fill(Ellipse(new Vector2(-0.25f, 0.35f), new Vector2(0.2f, 0.07f)), Solid(Hex("#FFFFFF", 0.3f)), softness: 0.05f);
        return Done(c);
    }

    private static ArtImage Egg(int color)
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        // A wide, low ellipse joined with a narrower, taller one gives the egg its heavier lower
        // half; together they reach from y = -0.84 to 0.88.
        var egg = Union(Ellipse(new Vector2(0, -0.18f), new Vector2(0.66f, 0.66f)), Ellipse(new Vector2(0, 0.18f), new Vector2(0.52f, 0.7f)));
        DrawBody(c, egg, Hex("#FFF6E5"), Hex("#B8A27A"));
        var inner = Grow(egg, -0.09f);
        // A band in the colour carries a small copy of the colour's own silhouette, so shape still tells it.
        c.Fill(RoundBox(new Vector2(0, -0.12f), new Vector2(1f, 0.2f), 0.02f), Solid(Hex(Fills[color])), clip: inner);
        // Held in a variable so the outline is not built again for each sampled point. To shrink
        // it to 0.3, the point is divided by 0.3 and the distance multiplied by 0.3. Without that
        // multiplication, growing the emblem by 0.04 would widen it by only 0.012 on the canvas.
        var silhouette = Silhouette(color);
        Shape emblem = p => silhouette((p - new Vector2(0, -0.12f)) / 0.3f) * 0.3f;
        c.Fill(Grow(emblem, 0.04f), Solid(Hex(Rims[color])));
        c.Fill(emblem, Solid(Hex("#FFFFFF")));
        foreach (var (x, y) in new[] { (-0.3f, 0.42f), (0.22f, 0.55f), (0.35f, 0.25f), (-0.15f, -0.6f), (0.3f, -0.5f) })
            c.Fill(Circle(new Vector2(x, y), 0.05f), Solid(Hex(Rims[color], 0.6f)), clip: inner);
        return Done(c);
    }

    private static ArtImage Mushroom()
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        DrawBody(c, RoundBox(new Vector2(0, -0.45f), new Vector2(0.24f, 0.38f), 0.16f), Hex("#FFF1DC"), Hex("#B8A27A"));
        // The cutting function is negative where y is above -0.1, which keeps the dome of the
        // ellipse and gives the cap a flat underside. The stem reaches up to -0.07, so its top is
        // covered by the cap.
        var cap = Intersect(Ellipse(new Vector2(0, -0.05f), new Vector2(0.86f, 0.8f)), p => -0.1f - p.Y);
        DrawBody(c, cap, Hex("#FF4D5E"), Hex("#B3192F"));
        foreach (var (x, y, r) in new[] { (-0.4f, 0.2f, 0.12f), (0.1f, 0.45f, 0.14f), (0.45f, 0.1f, 0.1f), (-0.05f, 0.05f, 0.08f) })
            c.Fill(Circle(new Vector2(x, y), r), Solid(Hex("#FFFFFF", 0.95f)), clip: cap);
        return Done(c);
    }

    private static ArtImage Apple()
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        // Two circles side by side leave a dip between them at about y = 0.365. The stalk starts
        // at 0.35, just below it, and is painted first so the apple covers its foot.
        var apple = Union(Circle(new Vector2(-0.28f, -0.12f), 0.56f), Circle(new Vector2(0.28f, -0.12f), 0.56f));
        c.Fill(Segment(new Vector2(0, 0.35f), new Vector2(0.08f, 0.78f), 0.1f), Solid(Hex("#6B4423")));
        DrawBody(c, apple, Hex("#7BE05A"), Hex("#2F8A22"));
        c.Fill(Rotated(Ellipse(new Vector2(0.32f, 0.68f), new Vector2(0.24f, 0.1f)), 25f, new Vector2(0.32f, 0.68f)), Solid(Hex("#3FAE3A")));
        return Done(c);
    }

    private static ArtImage Crystal()
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        // The large triangle is the pointed lower part, the box is the flat top, and the two small
        // triangles fill the slope from the box's edge at 0.55 out to the corner at 0.8.
        var gem = Union(Triangle(new Vector2(-0.8f, 0.25f), new Vector2(0.8f, 0.25f), new Vector2(0, -0.85f)),
            RoundBox(new Vector2(0, 0.42f), new Vector2(0.55f, 0.18f), 0.04f), Triangle(new Vector2(-0.8f, 0.25f), new Vector2(-0.55f, 0.6f), new Vector2(-0.55f, 0.25f)),
            Triangle(new Vector2(0.8f, 0.25f), new Vector2(0.55f, 0.25f), new Vector2(0.55f, 0.6f)));
        DrawBody(c, gem, Hex("#8CF3FF"), Hex("#1AA6B8"));
        // Facet lines are painted over the finished body and clipped to the gem, as the girdle
        // line runs right to the corners. The left facet is light and the right one dark, which
        // suggests light from the left.
        c.Fill(Segment(new Vector2(-0.3f, 0.25f), new Vector2(0, -0.7f), 0.04f), Solid(Hex("#FFFFFF", 0.5f)), clip: gem);
        c.Fill(Segment(new Vector2(0.3f, 0.25f), new Vector2(0, -0.7f), 0.04f), Solid(Hex("#1AA6B8", 0.5f)), clip: gem);
        c.Fill(Segment(new Vector2(-0.8f, 0.25f), new Vector2(0.8f, 0.25f), 0.04f), Solid(Hex("#FFFFFF", 0.5f)), clip: gem);
        return Done(c);
    }

    private static ArtImage Lemon()
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        // The body and its two tips are joined before the turn, so one rotation of 20 degrees
        // keeps the tips on the lemon's long axis.
        var lemon = Rotated(Union(Ellipse(default, new Vector2(0.72f, 0.55f)), Ellipse(new Vector2(0.74f, 0), new Vector2(0.14f, 0.1f)), Ellipse(new Vector2(-0.74f, 0), new Vector2(0.14f, 0.1f))), 20f);
        DrawBody(c, lemon, Hex("#FFE45C"), Hex("#C7930A"));
        c.Fill(Rotated(Ellipse(new Vector2(-0.2f, 0.62f), new Vector2(0.26f, 0.1f)), -20f, new Vector2(-0.2f, 0.62f)), Solid(Hex("#3FAE3A")));
        return Done(c);
    }

    private static ArtImage Marmalade()
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        var jar = RoundBox(new Vector2(0, -0.15f), new Vector2(0.62f, 0.66f), 0.22f);
        DrawBody(c, jar, Hex("#FF9A3C"), Hex("#B35A10"));
        c.Fill(RoundBox(new Vector2(0, -0.1f), new Vector2(0.42f, 0.24f), 0.06f), Solid(Hex("#FFF6E5")));
        c.Fill(Grow(Star(new Vector2(0, -0.12f), 0.17f, 0.5f), 0.02f), Solid(Hex("#FF9A3C")));
        // The lid spans y = 0.46 to 0.78 and so overlaps the jar, which ends at 0.51. Its gradient
        // below uses the same two heights, because gradients are placed on the canvas; move them
        // together with the lid.
        var lid = RoundBox(new Vector2(0, 0.62f), new Vector2(0.56f, 0.16f), 0.08f);
        c.Fill(lid, Solid(Hex("#8A1F2E")));
        c.Fill(Grow(lid, -0.05f), Vertical(Hex("#FF6B7D"), Hex("#C7263E"), 0.78f, 0.46f));
        return Done(c);
    }

    private static ArtImage Spiral()
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        var shell = Circle(default, 0.82f);
        DrawBody(c, shell, Hex("#D9B38C"), Hex("#7A5533"));
        // An Archimedean groove: distance to the nearest turn of r = k·θ.
        const float pitch = 0.24f;
        // Turns the angle into 0 to 1 and measures radius in turns; the groove runs where the
        // fractional part is 0.5, 0.035 to either side. At angle 0, r = 0.24 gives k = 0.5 and
        // -0.035, inside; r = 0.36 gives k = 1 and 0.085, outside. Where the angle wraps, k jumps
        // by exactly 1 and the fraction stays the same, so no seam shows.
        Shape groove = p =>
        {
            float r = p.Length(), th = MathF.Atan2(p.Y, p.X) / MathF.Tau + 0.5f;
            float k = (r - pitch * th) / pitch;
            float f = k - MathF.Floor(k);
            return MathF.Abs(f - 0.5f) * pitch - 0.035f;
        };
        // Limited to an area 0.14 inside the shell, since the groove function itself goes on
        // outward without end and would cut through the rim.
        c.Fill(Intersect(groove, Grow(shell, -0.14f)), Solid(Hex("#7A5533")));
        return Done(c);
    }

    /// <summary>A stone block with a spiral carved into it.</summary>
    private static ArtImage SpiralBlock()
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        // Paints the block on this canvas with the same method as the undestroyable obstacle, so a
        // change to the stone shows in both.
        Stone(c);
        const float pitch = 0.2f;
        // Same construction as in Spiral with a tighter pitch: at angle 0 the groove crosses at r
        // = 0.2, 0.4 and 0.6. The circle of 0.62 below ends it inside the stone's face, which is
        // 0.74 wide to each side.
        Shape groove = p =>
        {
            float r = p.Length(), th = MathF.Atan2(p.Y, p.X) / MathF.Tau + 0.5f;
            float k = (r - pitch * th) / pitch;
            return MathF.Abs(k - MathF.Floor(k) - 0.5f) * pitch - 0.03f;
        };
        c.Fill(Intersect(groove, Circle(default, 0.62f)), Solid(Hex("#9C94C8")));
        return Done(c);
    }

    private static ArtImage SurpriseBox()
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        var box = RoundBox(new Vector2(0, -0.22f), new Vector2(0.7f, 0.58f), 0.1f);
        var lid = RoundBox(new Vector2(0, 0.4f), new Vector2(0.8f, 0.16f), 0.06f);
        // Box and lid are joined for one DrawBody call, so they share a single rim and shadow, and
        // no rim line separates them.
        DrawBody(c, Union(box, lid), Hex("#B063FF"), Hex("#6C2BB8"));
        var ribbon = RoundBox(new Vector2(0, -0.05f), new Vector2(0.12f, 0.78f), 0.02f);
        c.Fill(ribbon, Solid(Hex("#FFD23F")));
        var bow = Union(Ellipse(new Vector2(-0.2f, 0.66f), new Vector2(0.2f, 0.13f)), Ellipse(new Vector2(0.2f, 0.66f), new Vector2(0.2f, 0.13f)));
        c.Fill(Grow(bow, 0.04f), Solid(Hex("#C7930A")));
        c.Fill(bow, Solid(Hex("#FFD23F")));
        // Built like the placeholder's mark, with the lower left quarter of the ring cut away
        // around (0.38, -0.05). The second mark is this shape moved by -0.76, to x = -0.38, so
        // both sides of the ribbon show one without the sign being mirrored.
        var q = Union(Subtract(Ring(Circle(new Vector2(0.38f, -0.05f), 0.13f), 0.07f), p => MathF.Max(p.X - 0.38f, p.Y + 0.05f)),
            Segment(new Vector2(0.4f, -0.18f), new Vector2(0.38f, -0.28f), 0.07f), Circle(new Vector2(0.38f, -0.42f), 0.045f));
        c.Fill(q, Solid(Hex("#FFFFFF")));
        c.Fill(Offset(q, new Vector2(-0.76f, 0)), Solid(Hex("#FFFFFF")));
        return Done(c);
    }

    /// <summary>
    /// A square piece with tabs at the top and right and a notch centred on its left edge at x =
    /// -0.70. The tabs reach about 0.06 into the body, so the union has no gap.
    /// </summary>
    private static Shape JigsawShape => Subtract(Union(RoundBox(new Vector2(-0.08f, -0.08f), new Vector2(0.62f), 0.08f),
        Circle(new Vector2(-0.08f, 0.68f), 0.2f), Circle(new Vector2(0.68f, -0.08f), 0.2f)), Circle(new Vector2(-0.7f, -0.08f), 0.18f));

    private static ArtImage PuzzleSupport()
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        // The angle around the centre, shifted to start at 0 and multiplied by 5, is cut into
        // steps of 0.2 radians (about 11 degrees). Even steps are half-transparent white and odd
        // ones fully transparent, which turns the outline into dashes.
        c.Fill(Ring(JigsawShape, 0.06f), p => ((int)MathF.Floor((MathF.Atan2(p.Y, p.X) + MathF.PI) * 5f) & 1) == 0 ? Hex("#FFFFFF", 0.5f) : Hex("#FFFFFF", 0f));
        return Done(c);
    }

    // ---------------------------------------------------------------- board

    /// <summary>
    /// A cell carries its share of the board's dark slab (square, so neighbours join into one slab) under the
    /// rounded light tile of the chequer; the game then needs no separate slab behind its cells.
    /// </summary>
    private static ArtImage Cell(float alpha)
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        // A constant negative distance counts as inside at any point, so the slab colour fills the
        // square right into its corners. A rounded shape here would leave gaps where four cells
        // meet.
        c.Fill(_ => -10f, Solid(Hex("#120C2E", 0.55f)));
        c.Fill(RoundBox(default, new Vector2(0.95f), 0.14f), Solid(Hex("#FFFFFF", alpha)));
        return Done(c);
    }

    private static ArtImage BoardSlab()
    {
        var c = new PixelCanvas(128, 128);
        c.Fill(RoundBox(default, new Vector2(1f), 0.34f), Solid(Hex("#120C2E", 0.55f)));
        // At 64 pixels per unit the corner radius of 0.34 is about 22 pixels, well inside the
        // insets of 40, so stretching the middle does not distort the corners. A larger radius
        // needs larger insets.
        return Done(c, 40, 40, 40, 40);
    }

    /// <summary>A light bar along one cell side, stretched to the side's length (border between cells, board outline).</summary>
    private static ArtImage SideStrip(Vector4 color)
    {
        // The 32-pixel height makes one unit 16 pixels. The rounded end takes 0.2 of margin and
        // 0.55 of radius, 12 pixels in total, which fits the left and right insets of 16. Top and
        // bottom have no inset, so the thickness scales as a whole.
        var c = new PixelCanvas(128, 32);
        c.Fill(RoundBox(default, new Vector2(3.8f, 0.55f), 0.55f), Solid(color));
        return Done(c, 16, 0, 16, 0);
    }

    private static ArtImage DirectionArrow()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        // Points down. The arms are joined before the fill because the colour is translucent: two
        // separate fills would show a brighter patch where they overlap at the tip.
        var chevron = Union(Segment(new Vector2(-0.45f, 0.2f), new Vector2(0, -0.25f), 0.16f), Segment(new Vector2(0.45f, 0.2f), new Vector2(0, -0.25f), 0.16f));
        c.Fill(chevron, Solid(Hex("#FFFFFF", 0.3f)));
        return Done(c);
    }

    private static ArtImage BoardFrame()
    {
        var c = new PixelCanvas(128, 128);
        var box = RoundBox(default, new Vector2(0.95f), 0.3f);
        c.Fill(Ring(box, 0.05f), Solid(Hex("#FFFFFF", 0.35f)));
        // Hollow holds because only a thin ring near the edge is painted and the middle slice
        // stays empty. If this picture is ever given a filled centre, the flag has to go, as
        // renderers skip that slice.
        return Done(c, 40, 40, 40, 40) with { Hollow = true };
    }

    private static ArtImage EntryArrow()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        // Points down, the head reaching a little past y = -0.6. Shaft and head overlap around y =
        // 0, and joining them first keeps the translucent white even there.
        var arrow = Union(RoundBox(new Vector2(0, 0.35f), new Vector2(0.14f, 0.4f), 0.06f),
                          Grow(Triangle(new Vector2(-0.5f, 0.05f), new Vector2(0.5f, 0.05f), new Vector2(0, -0.6f)), 0.04f));
        c.Fill(arrow, Solid(Hex("#FFFFFF", 0.35f)));
        return Done(c);
    }

    // ---------------------------------------------------------------- obstacles

    private static bool TryLayered(string name, out ArtImage? image)
    {
        image = null;
        int layers = 1;
        string baseName = name;
        // Splits off a layer count from the last underscore. "solid_block" ends in "block", which
        // is no number, so the full name stays as it is with one layer; "solid_block_2" becomes
        // the stem "solid_block" with two.
        int us = name.LastIndexOf('_');
        if (us > 0 && int.TryParse(name.AsSpan(us + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 3)
        {
            // Canonical looks up whole names only, so a name such as "zandle_2" arrives unchanged;
            // here its stem "zandle" is resolved to the sand obstacle and the 2 is kept as the
            // count.
            string stem = Aliases.TryGetValue(name[..us], out var a) ? a : name[..us];
            // The split is taken only for a known obstacle. For "ingredient_1" the name stays
            // whole, fails the test below and is left to the switch in PaintNow; so does a count
            // out of range, such as "sand_4".
            if (Array.IndexOf(LayeredObstacles, stem) >= 0)
            {
                baseName = stem;
                layers = n;
            }
        }
        if (Array.IndexOf(LayeredObstacles, baseName) < 0) return false;
        var c = new PixelCanvas(PieceSize, PieceSize);
        switch (baseName)
        {
            case SpriteNames.Wire: Wire(c); break;
            case SpriteNames.Lock: LockBars(c); break;
            case SpriteNames.Chain: Chain(c); break;
            case SpriteNames.Plastic: Plastic(c); break;
            case SpriteNames.SolidBlock: Crate(c); break;
            case SpriteNames.Sand: Sand(c); break;
            // Serves the undestroyable block, the one entry of LayeredObstacles without a case of
            // its own. It is also left out of the pips below, so its suffixed names all give the
            // same picture.
            default: Stone(c); break;
        }
        // One layer needs no count; two and three show pips.
        if (baseName != SpriteNames.Undestroyable && layers >= 2) Pips(c, layers);
        image = Done(c);
        return true;
    }

    /// <summary>Layer count as white pips with a dark rim down the upper-right corner.</summary>
    private static readonly int[] HouseColors = { 0, 1, 3 }; // red, blue, green roofs

    private static bool TryHouse(string name, out ArtImage? image)
    {
        image = null;
        const string prefix = "solid_block_house_";
        // NumberStyles.None refuses signs and spaces, and an empty rest after the prefix fails to
        // parse as well. The range test then protects the lookup in HouseColors, which has three
        // entries.
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int h) || h is < 1 or > 3)
            return false;
        var c = new PixelCanvas(PieceSize, PieceSize);
        Crate(c);
        // A little house on the crate, one colour per variant.
        var roof = Grow(Triangle(new Vector2(-0.5f, 0.05f), new Vector2(0.5f, 0.05f), new Vector2(0, 0.5f)), 0.03f);
        var walls = RoundBox(new Vector2(0, -0.22f), new Vector2(0.36f, 0.28f), 0.04f);
        var house = Union(roof, walls);
        // The outline is grown from roof and walls together and painted first, so the dark edge
        // runs around the whole house and not between its parts.
        c.Fill(Grow(house, 0.06f), Solid(Hex("#3E2A14")));
        c.Fill(walls, Vertical(Hex("#FFF6E5"), Hex("#E8D8B8"), 0.05f, -0.5f));
        // Variants count from 1 and the array from 0: house 3 reads HouseColors[2] = 3, the green
        // fill. The roof comes after the walls and covers their top edge, since they reach 0.06
        // and its base is at 0.05.
        c.Fill(roof, Solid(Hex(Fills[HouseColors[h - 1]])));
        c.Fill(RoundBox(new Vector2(0, -0.32f), new Vector2(0.1f, 0.17f), 0.04f), Solid(Hex("#8A5A30")));
        image = Done(c);
        return true;
    }

    private static void Pips(PixelCanvas c, int layers)
    {
        for (int i = 0; i < layers; i++)
        {
            // Pips go down from the upper right corner at y = 0.72, 0.42 and 0.12. The step of 0.3
            // is twice the dark disc's radius, so the discs just touch. A fourth would sit at
            // -0.18.
            var at = new Vector2(0.72f, 0.72f - i * 0.3f);
            c.Fill(Circle(at, 0.15f), Solid(Hex("#2A2140")));
            // The gradient is given this pip's own top and bottom, because its limits are canvas
            // heights; fixed limits would shade each pip differently.
            c.Fill(Circle(at, 0.1f), Vertical(Hex("#FFFFFF"), Hex("#D8D2F0"), at.Y + 0.1f, at.Y - 0.1f));
        }
    }

    /// <summary>
    /// Spans the full canvas height, so metal is shaded by where it lies and not by part. Bars and
    /// links higher up are brighter, which ties them together under one light.
    /// </summary>
    private static Paint Metal => Vertical(Hex("#F0F2F6"), Hex("#7D8494"), 1f, -1f);

    /// <summary>
    /// Three layers: a soft shadow moved down and to the right, the bar in dark grey, and a metal
    /// core 0.06 thinner that leaves the dark edge. A width of 0.06 or less would leave no core;
    /// the callers use 0.14 and 0.2.
    /// </summary>
    private static void MetalBar(PixelCanvas c, Vector2 a, Vector2 b, float w)
    {
        c.Fill(Offset(Segment(a, b, w), new Vector2(0.02f, -0.04f)), Solid(Hex("#000000", 0.35f)), softness: 0.06f);
        c.Fill(Segment(a, b, w), Solid(Hex("#3E4250")));
        c.Fill(Segment(a, b, w - 0.06f), Metal);
    }

    private static void Wire(PixelCanvas c)
    {
        // The order makes the bars look woven. The right upright is painted after the lower
        // crossbar and passes over it, while at the other three crossings the crossbar is on top.
        foreach (float o in new[] { -0.45f, 0.45f })
        {
            MetalBar(c, new Vector2(o, -0.95f), new Vector2(o, 0.95f), 0.14f);
            MetalBar(c, new Vector2(-0.95f, o), new Vector2(0.95f, o), 0.14f);
        }
    }

    private static void LockBars(PixelCanvas c)
    {
        // The bars go down first, the second diagonal over the first, so that the padlock painted
        // afterwards lies in front of them.
        MetalBar(c, new Vector2(-0.9f, -0.9f), new Vector2(0.9f, 0.9f), 0.2f);
        MetalBar(c, new Vector2(-0.9f, 0.9f), new Vector2(0.9f, -0.9f), 0.2f);
        var shackle = Intersect(Ring(Circle(new Vector2(0, -0.05f), 0.22f), 0.1f), p => -0.05f - (-p.Y));
        c.Fill(Grow(shackle, 0.03f), Solid(Hex("#3E4250")));
        c.Fill(shackle, Metal);
        var body = RoundBox(new Vector2(0, -0.3f), new Vector2(0.32f, 0.26f), 0.08f);
        c.Fill(body, Solid(Hex("#8A5A00")));
        c.Fill(Grow(body, -0.05f), Vertical(Hex("#FFE27A"), Hex("#E0A21E"), 0f, -0.56f));
        c.Fill(Union(Circle(new Vector2(0, -0.26f), 0.07f), RoundBox(new Vector2(0, -0.38f), new Vector2(0.03f, 0.09f), 0.02f)), Solid(Hex("#5C3A00")));
    }

    private static void Chain(PixelCanvas c)
    {
        foreach (float dir in new[] { 1f, -1f })
        {
            for (int i = -2; i <= 2; i++)
            {
                var at = new Vector2(i * 0.36f, dir * i * 0.36f);
                // Links with an even index lie along the diagonal and odd ones are turned across
                // it, so they look interlocked. In C# the remainder of -1 by 2 is -1, which still
                // counts as odd because the test compares with 0. For dir = 1 and i = 1 the angle
                // is 135 degrees.
                float angle = dir * 45f + (i % 2 == 0 ? 0f : 90f);
                // The turn is around the link's own centre; around the canvas centre it would also
                // move the link away from its place on the diagonal.
                var link = Rotated(Ring(RoundBox(at, new Vector2(0.24f, 0.12f), 0.12f), 0.09f), angle, at);
                c.Fill(Offset(link, new Vector2(0.02f, -0.04f)), Solid(Hex("#000000", 0.35f)), softness: 0.05f);
                c.Fill(Grow(link, 0.03f), Solid(Hex("#3E4250")));
                c.Fill(link, Metal);
            }
        }
    }

    private static void Plastic(PixelCanvas c)
    {
        var box = RoundBox(default, new Vector2(0.88f), 0.22f);
        c.Fill(Offset(box, new Vector2(0, -0.05f)), Solid(Hex("#000000", 0.3f)), softness: 0.1f);
        c.Fill(box, Solid(Hex("#1AA6B8", 0.95f)));
        // The body stays translucent so that the streak and frame read as reflections on a sheet;
        // it leaves a rim of 0.08 in the darker tone around it.
        c.Fill(Grow(box, -0.08f), Vertical(Hex("#A8F6FF", 0.85f), Hex("#3FD3E6", 0.8f)));
        // The streak is longer than the sheet: tilted by 40 degrees, its upper end reaches about y
        // = 0.89 while the inner edge is at 0.8, so it needs the clip to stop at the rim.
        var streak = Rotated(RoundBox(new Vector2(-0.2f, 0.2f), new Vector2(0.09f, 0.9f), 0.09f), -40f, new Vector2(-0.2f, 0.2f));
        c.Fill(streak, Solid(Hex("#FFFFFF", 0.45f)), clip: Grow(box, -0.08f));
        c.Fill(Ring(Grow(box, -0.2f), 0.03f), Solid(Hex("#FFFFFF", 0.35f)));
    }

    private static void Crate(PixelCanvas c)
    {
        var box = RoundBox(default, new Vector2(0.9f), 0.12f);
        c.Fill(Offset(box, new Vector2(0, -0.05f)), Solid(Hex("#000000", 0.35f)), softness: 0.1f);
        c.Fill(box, Solid(Hex("#5E3A1C")));
        var inner = Grow(box, -0.1f);
        // Horizontal planks 2/7 of a unit high, coloured by the parity of the row. At y = 0 the
        // value is 3.5, row 3, the darker wood; at y = 0.2 it is 4.2, row 4, the lighter.
        c.Fill(inner, p => ((int)MathF.Floor((p.Y + 1f) * 3.5f) & 1) == 0 ? Hex("#C48A50") : Hex("#B57C44"));
        // The brace comes before the inner frame and the nails, so its ends disappear under them.
        // TryHouse also builds on this crate and paints its house over the brace.
        c.Fill(Segment(new Vector2(-0.7f, -0.7f), new Vector2(0.7f, 0.7f), 0.18f), Solid(Hex("#8A5A30")), clip: inner);
        c.Fill(Ring(inner, 0.06f), Solid(Hex("#8A5A30")));
        foreach (var at in new[] { new Vector2(-0.7f, 0.7f), new Vector2(0.7f, 0.7f), new Vector2(-0.7f, -0.7f), new Vector2(0.7f, -0.7f) })
            c.Fill(Circle(at, 0.05f), Solid(Hex("#3E2A14")));
    }

    private static void Sand(PixelCanvas c)
    {
        var box = RoundBox(default, new Vector2(0.92f), 0.3f);
        c.Fill(box, Solid(Hex("#B8912E")));
        var inner = Grow(box, -0.07f);
        c.Fill(inner, Vertical(Hex("#F7DC8A"), Hex("#E2B955")));
        // A fixed seed repeats the same sequence, so the sand looks the same each time it is
        // painted. Adding, removing or reordering a call to the generator moves the later grains.
        var rng = new Random(7);
        for (int i = 0; i < 70; i++)
        {
            // Scales 0 to 1 into -0.8 to 0.8, close to the inner edge; grains that cross the
            // rounded corners are trimmed by the clip. Radii run from 0.025 to 0.055.
            var at = new Vector2(rng.NextSingle() * 1.6f - 0.8f, rng.NextSingle() * 1.6f - 0.8f);
            bool dark = (i & 1) == 0;
            c.Fill(Circle(at, 0.025f + rng.NextSingle() * 0.03f), Solid(dark ? Hex("#A8801F", 0.8f) : Hex("#FFF4CC", 0.9f)), clip: inner);
        }
    }

    private static void Stone(PixelCanvas c)
    {
        var box = RoundBox(default, new Vector2(0.92f), 0.16f);
        c.Fill(Offset(box, new Vector2(0, -0.05f)), Solid(Hex("#000000", 0.4f)), softness: 0.1f);
        c.Fill(box, Vertical(Hex("#6D6A88"), Hex("#1F1D2E")));
        var face = RoundBox(new Vector2(0, 0.01f), new Vector2(0.74f), 0.1f);
        c.Fill(face, Vertical(Hex("#55526E"), Hex("#35334A")));
        // The first two cracks share the point (-0.1, 0.3) and read as one bent crack running in
        // from the upper edge; the third is separate and starts at the lower edge.
        c.Fill(Segment(new Vector2(-0.3f, 0.74f), new Vector2(-0.1f, 0.3f), 0.05f), Solid(Hex("#24223A")));
        c.Fill(Segment(new Vector2(-0.1f, 0.3f), new Vector2(0.2f, 0.1f), 0.04f), Solid(Hex("#24223A")));
        c.Fill(Segment(new Vector2(0.3f, -0.74f), new Vector2(0.45f, -0.35f), 0.04f), Solid(Hex("#24223A")));
    }

    private static ArtImage Jelly(int layers)
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        var box = RoundBox(default, new Vector2(0.94f), 0.26f);
        // Two layers add a darker plate 0.04 lower, which shows as a thicker bottom edge, and
        // raise the opacity of the top. One layer keeps it at 0.6, so more of the cell shows
        // through.
        if (layers >= 2)
        {
            c.Fill(Offset(box, new Vector2(0, -0.04f)), Solid(Hex("#B0206F", 0.85f)));
        }
        c.Fill(box, Vertical(Hex("#FF9AD5", layers >= 2 ? 0.8f : 0.6f), Hex("#F04FA8", layers >= 2 ? 0.85f : 0.6f)));
        c.Fill(Ring(Grow(box, -0.04f), 0.05f), Solid(Hex("#FFFFFF", 0.35f)));
        c.Fill(Ellipse(new Vector2(-0.45f, 0.62f), new Vector2(0.25f, 0.1f)), Solid(Hex("#FFFFFF", 0.5f)), softness: 0.06f);
        return Done(c);
    }

    private static ArtImage Cannon()
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        c.Fill(Offset(Circle(new Vector2(0, -0.3f), 0.6f), new Vector2(0, -0.06f)), Solid(Hex("#000000", 0.4f)), softness: 0.12f);
        var barrel = RoundBox(new Vector2(0, 0.25f), new Vector2(0.26f, 0.55f), 0.1f);
        c.Fill(barrel, Solid(Hex("#2C2F3A")));
        // Shades across the barrel to make it look round: light at x = 0 and darkest toward the
        // sides. The inner half width is 0.21, so the blend reaches about 0.95 at the edge.
        c.Fill(Grow(barrel, -0.05f), p => Vector4.Lerp(Hex("#9AA0B0"), Hex("#4A4F5E"), Math.Clamp(MathF.Abs(p.X) / 0.22f, 0f, 1f)));
        c.Fill(RoundBox(new Vector2(0, 0.75f), new Vector2(0.32f, 0.1f), 0.05f), Solid(Hex("#2C2F3A")));
        c.Fill(Ellipse(new Vector2(0, 0.75f), new Vector2(0.18f, 0.06f)), Solid(Hex("#0C0C12")));
        // Painted after the barrel because the barrel's lower end, at y = -0.30, lies inside this
        // disc and should seem to come out from behind it.
        var baseShape = Circle(new Vector2(0, -0.35f), 0.58f);
        DrawBody(c, baseShape, Hex("#8C93A6"), Hex("#3A3F4E"));
        c.Fill(Circle(new Vector2(0, -0.35f), 0.2f), Solid(Hex("#3A3F4E")));
        return Done(c);
    }

    private static ArtImage Catapult()
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        var frame = RoundBox(new Vector2(0, -0.6f), new Vector2(0.8f, 0.18f), 0.08f);
        c.Fill(Offset(frame, new Vector2(0, -0.06f)), Solid(Hex("#000000", 0.35f)), softness: 0.1f);
        c.Fill(Segment(new Vector2(-0.45f, -0.5f), new Vector2(0.5f, 0.55f), 0.16f), Solid(Hex("#5E3A1C")));
        c.Fill(Segment(new Vector2(-0.45f, -0.5f), new Vector2(0.5f, 0.55f), 0.1f), Solid(Hex("#C48A50")));
        // Keeps the part of the circle below y = 0.66, its centre line, which leaves a bowl open
        // at the top.
        var cup = Intersect(Circle(new Vector2(0.52f, 0.66f), 0.26f), p => p.Y - 0.66f);
        c.Fill(cup, Solid(Hex("#5E3A1C")));
        c.Fill(Grow(cup, -0.05f), Solid(Hex("#8A5A30")));
        // The frame follows the arm and hides its foot at (-0.45, -0.5); its shadow was painted at
        // the start so that it does not darken the arm.
        c.Fill(frame, Solid(Hex("#5E3A1C")));
        c.Fill(Grow(frame, -0.05f), Vertical(Hex("#C48A50"), Hex("#8A5A30"), -0.45f, -0.75f));
        foreach (float x in new[] { -0.55f, 0.55f })
            DrawBody(c, Circle(new Vector2(x, -0.72f), 0.2f), Hex("#8C93A6"), Hex("#3A3F4E"));
        return Done(c);
    }

    private static ArtImage Teleport(Vector4 color, bool entrance)
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        // The entrance lies at the bottom of the cell and the exit at the top, the two edges at
        // which pieces leave and arrive.
        var centre = new Vector2(0, entrance ? -0.62f : 0.62f);
        var ring = Ellipse(centre, new Vector2(0.82f, 0.26f));
        c.Fill(Grow(ring, 0.06f), Solid(color with { W = 0.8f }), softness: 0.28f);
        c.Fill(Ring(ring, 0.12f), Solid(color));
        c.Fill(Ring(ring, 0.05f), Solid(Hex("#FFFFFF", 0.9f)));
        // A faint beam into the cell shows which way pieces travel.
        float dir = entrance ? 1f : -1f;
        // The beam is strongest at the ring and fades over 0.7 units into the cell. The limits
        // must be given top first: for the entrance they are y = 0.08 with alpha 0 and -0.62 with
        // 0.35; for the exit 0.62 with 0.35 and -0.08 with 0. Testing the sign of dir inside the
        // arguments only sorts the two ends.
        c.Fill(RoundBox(centre + new Vector2(0, dir * 0.35f), new Vector2(0.7f, 0.35f), 0.2f), Vertical(color with { W = entrance ? 0f : 0.35f }, color with { W = entrance ? 0.35f : 0f }, centre.Y + 0.7f * dir > centre.Y ? centre.Y + 0.7f : centre.Y, centre.Y + 0.7f * dir > centre.Y ? centre.Y : centre.Y - 0.7f), softness: 0.2f);
        return Done(c);
    }

    // ---------------------------------------------------------------- UI

    private static ArtImage Panel()
    {
        var c = new PixelCanvas(160, 160);
        // Sits 0.04 above the centre to leave room for the shadow below. At 80 pixels per unit the
        // lower corners end about 35 pixels from the edge, inside the insets of 44.
        var box = RoundBox(new Vector2(0, 0.04f), new Vector2(0.92f), 0.32f);
        c.Fill(Offset(box, new Vector2(0, -0.06f)), Solid(Hex("#000000", 0.35f)), softness: 0.12f);
        c.Fill(box, Solid(Hex("#FF9A3C")));
        c.Fill(Grow(box, -0.07f), Vertical(Hex("#FFFBF2"), Hex("#FFF0D6")));
        return Done(c, 44, 44, 44, 44);
    }

    private static ArtImage Button(string hex, bool pressed)
    {
        var c = new PixelCanvas(256, 128);
        var face = Hex(hex);
        var edge = Darken(face, 0.35f);
        // The lower plate stays where it is and only the face moves. Raised, the face ends at y =
        // -0.66 above the plate's -0.90 and shows an edge of 0.24; pressed, it ends at -0.82 and
        // shows 0.08.
        float lift = pressed ? -0.08f : 0.08f;
        var bottom = RoundBox(new Vector2(0, -0.08f), new Vector2(1.88f, 0.82f), 0.82f);
        var top = RoundBox(new Vector2(0, lift), new Vector2(1.88f, 0.82f - 0.08f), 0.74f);
        c.Fill(Offset(bottom, new Vector2(0, -0.05f)), Solid(Hex("#000000", 0.3f)), softness: 0.12f);
        c.Fill(bottom, Solid(edge));
        c.Fill(top, Vertical(Lighten(face, 0.25f), face, lift + 0.7f, lift - 0.5f));
        // The clip is negative above the middle of the face, so the light line follows the upper
        // half only, as if lit from above. It uses lift so that it moves with the face.
        c.Fill(Ring(Grow(top, -0.04f), 0.03f), Solid(Hex("#FFFFFF", 0.35f)), clip: p => lift - p.Y);
        c.Fill(RoundBox(new Vector2(0, lift + 0.42f), new Vector2(1.55f, 0.16f), 0.16f), Solid(Hex("#FFFFFF", 0.3f)), softness: 0.05f);
        // At 64 pixels per unit the rounded end takes 0.12 of margin and 0.82 of radius, about 60
        // pixels, so it fits the side insets of 64. Making the button rounder or narrower means
        // checking them again.
        return Done(c, 64, 56, 64, 56);
    }

    private static ArtImage Bar(Vector4 top, Vector4 bottom, Vector4 shine)
    {
        var c = new PixelCanvas(128, 48);
        // The corner radius equals the half height, which makes the ends full half circles. At 24
        // pixels per unit they end about 23.7 pixels in, only just within the side insets of 24.
        var pill = RoundBox(default, new Vector2(2.6f, 0.92f), 0.92f);
        c.Fill(pill, Vertical(top, bottom));
        c.Fill(RoundBox(new Vector2(0, 0.4f), new Vector2(2.2f, 0.18f), 0.18f), Solid(shine), softness: 0.1f);
        return Done(c, 24, 20, 24, 20);
    }

    private static ArtImage StarIcon(bool full)
    {
        var c = new PixelCanvas(PieceSize, PieceSize);
        // Both states use this one outline, so a full star can replace an empty one without
        // shifting or changing size.
        var star = Grow(Star(new Vector2(0, -0.06f), 0.86f, 0.5f), 0.06f);
        if (full)
        {
            DrawBody(c, star, Hex("#FFC928"), Hex("#E07B00"));
        }
        else
        {
            c.Fill(star, Solid(Hex("#6E6A80", 0.6f)));
            c.Fill(Grow(star, -0.08f), Solid(Hex("#A9A6B8", 0.6f)));
        }
        return Done(c);
    }

    private static ArtImage Coin()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        var disc = Circle(default, 0.84f);
        DrawBody(c, disc, Hex("#FFD23F"), Hex("#C7800A"));
        // The ring and star follow DrawBody and so lie over its highlight; they need to be painted
        // after it, or the body would cover them.
        c.Fill(Ring(Circle(default, 0.56f), 0.06f), Solid(Hex("#C7800A", 0.7f)));
        c.Fill(Grow(Star(default, 0.38f, 0.5f), 0.02f), Solid(Hex("#E8A317")));
        return Done(c);
    }

    /// <summary>
    /// The circles overlap by 0.08 on either side of the middle, which leaves the notch at the top;
    /// the triangle fills the space between them and forms the point.
    /// </summary>
    private static Shape HeartShape => Union(
        Circle(new Vector2(-0.36f, 0.25f), 0.44f), Circle(new Vector2(0.36f, 0.25f), 0.44f),
        Grow(Triangle(new Vector2(-0.76f, 0.12f), new Vector2(0.76f, 0.12f), new Vector2(0, -0.78f)), 0.04f));

    private static ArtImage Heart()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        DrawBody(c, HeartShape, Hex("#FF4D6D"), Hex("#B3193A"));
        return Done(c);
    }

    /// <summary>Icons are white glyphs with a dark outline so they read on the board and on panels alike.</summary>
    private static ArtImage Glyph(Shape glyph, Vector4? fill = null)
    {
        var c = new PixelCanvas(IconSize, IconSize);
        // Shadow, outline and glyph are one shape at three sizes, painted from largest to
        // smallest. A glyph should keep within about 0.9 of the centre, or its outline runs off
        // the canvas; the arrows of IconMoves reach 0.78.
        c.Fill(Offset(Grow(glyph, 0.1f), new Vector2(0, -0.05f)), Solid(Hex("#000000", 0.3f)), softness: 0.08f);
        c.Fill(Grow(glyph, 0.09f), Solid(Hex("#2A2140")));
        // Without a fill the glyph fades from white to a darkened lavender. With one, it goes from
        // that colour to the same colour 5 percent darker, so coloured icons stay nearly flat.
        c.Fill(glyph, Vertical(fill ?? Hex("#FFFFFF"), Darken(fill ?? Hex("#E6E0FF"), 0.05f)));
        return Done(c);
    }

    private static ArtImage IconMoves() => Glyph(Union(
        Segment(new Vector2(-0.55f, 0.3f), new Vector2(0.35f, 0.3f), 0.16f),
        Triangle(new Vector2(0.3f, 0.62f), new Vector2(0.3f, -0.02f), new Vector2(0.78f, 0.3f)),
        Segment(new Vector2(0.55f, -0.35f), new Vector2(-0.35f, -0.35f), 0.16f),
        Triangle(new Vector2(-0.3f, -0.03f), new Vector2(-0.3f, -0.67f), new Vector2(-0.78f, -0.35f))));

    /// <summary>
    /// Painted directly and not through Glyph, because the face, the outline and the red hand need
    /// different colours. The outline repeats Glyph's 0.09 and its colour so the icon matches the
    /// others.
    /// </summary>
    private static ArtImage IconTime()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        var face = Circle(default, 0.78f);
        c.Fill(Grow(face, 0.09f), Solid(Hex("#2A2140")));
        c.Fill(face, Vertical(Hex("#FFFFFF"), Hex("#E6E0FF")));
        c.Fill(Segment(default, new Vector2(0, 0.5f), 0.13f), Solid(Hex("#2A2140")));
        c.Fill(Segment(default, new Vector2(0.36f, -0.1f), 0.13f), Solid(Hex("#FF4D5E")));
        c.Fill(Circle(default, 0.1f), Solid(Hex("#2A2140")));
        return Done(c);
    }

    private static ArtImage IconPause() => Glyph(Union(
        RoundBox(new Vector2(-0.28f, 0), new Vector2(0.16f, 0.58f), 0.08f), RoundBox(new Vector2(0.28f, 0), new Vector2(0.16f, 0.58f), 0.08f)));

    private static ArtImage IconClose() => Glyph(Union(
        Segment(new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), 0.24f), Segment(new Vector2(-0.5f, 0.5f), new Vector2(0.5f, -0.5f), 0.24f)));

    /// <summary>
    /// A block and a triangle make the speaker, and the waves are two rings cut by half planes. The
    /// functions are negative to the right of x = 0.2 and 0.3, which leaves only the arcs facing
    /// away from the speaker.
    /// </summary>
    private static ArtImage IconSound() => Glyph(Union(
        RoundBox(new Vector2(-0.52f, 0), new Vector2(0.16f, 0.2f), 0.04f),
        Triangle(new Vector2(-0.5f, 0.02f), new Vector2(0.05f, 0.55f), new Vector2(0.05f, -0.55f)),
        Intersect(Ring(Circle(new Vector2(0.05f, 0), 0.42f), 0.1f), p => 0.2f - p.X),
        Intersect(Ring(Circle(new Vector2(0.05f, 0), 0.7f), 0.1f), p => 0.3f - p.X)));

    private static ArtImage IconMusic() => Glyph(Union(
        Ellipse(new Vector2(-0.3f, -0.45f), new Vector2(0.26f, 0.2f)),
        Segment(new Vector2(-0.08f, -0.45f), new Vector2(-0.08f, 0.6f), 0.12f),
        Segment(new Vector2(-0.08f, 0.6f), new Vector2(0.45f, 0.3f), 0.14f)));

    /// <summary>
    /// The half plane keeps the ring above y = 0 as the shackle. The body reaches up to 0.15 and
    /// swallows the cut ends, so both legs appear to enter it.
    /// </summary>
    private static ArtImage IconLock() => Glyph(Union(
        Intersect(Ring(Circle(new Vector2(0, 0.2f), 0.32f), 0.14f), p => -p.Y),
        RoundBox(new Vector2(0, -0.25f), new Vector2(0.52f, 0.4f), 0.1f)), Hex("#FFD23F"));

    /// <summary>
    /// The head turns around (0, 0.1), which is not its own centre, so the angle also shifts it.
    /// Changing the angle means checking that the head still meets the handle.
    /// </summary>
    private static ArtImage IconHammer() => Glyph(Union(
        Rotated(RoundBox(new Vector2(0.1f, 0.4f), new Vector2(0.55f, 0.2f), 0.06f), -35f, new Vector2(0, 0.1f)),
        Segment(new Vector2(0.05f, 0.2f), new Vector2(-0.45f, -0.62f), 0.16f)), Hex("#FFC980"));

    /// <summary>
    /// The ring is cut where x is within 0.14 of the middle, which opens gaps at the top and
    /// bottom. The triangles point left at the top and right at the bottom, so both arcs turn
    /// counterclockwise.
    /// </summary>
    private static ArtImage IconShuffle() => Glyph(Union(
        Intersect(Ring(Circle(default, 0.52f), 0.16f), p => 0.14f - MathF.Abs(p.X)),
        Triangle(new Vector2(0.28f, 0.72f), new Vector2(0.28f, 0.18f), new Vector2(-0.08f, 0.5f)),
        Triangle(new Vector2(-0.28f, -0.72f), new Vector2(-0.28f, -0.18f), new Vector2(0.08f, -0.5f))));

    private static ArtImage IconPlus()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        DrawBody(c, Circle(default, 0.82f), Hex("#43C35E"), Hex("#1F7A33"));
        // Bars with swapped half sizes cross at the centre; joined into one shape they form the
        // plus. The disc uses the same colours and radius as IconCheck, so change both to keep
        // them a pair.
        var plus = Union(RoundBox(default, new Vector2(0.44f, 0.12f), 0.06f), RoundBox(default, new Vector2(0.12f, 0.44f), 0.06f));
        c.Fill(plus, Solid(Hex("#FFFFFF")));
        return Done(c);
    }

    // A reached goal: a green disc with a white tick.
    private static ArtImage IconCheck()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        DrawBody(c, Circle(default, 0.82f), Hex("#43C35E"), Hex("#1F7A33"));
        // The two strokes share the point (-0.1, -0.26), so the tick has a closed corner.
        var tick = Union(Segment(new Vector2(-0.36f, 0.02f), new Vector2(-0.1f, -0.26f), 0.13f), Segment(new Vector2(-0.1f, -0.26f), new Vector2(0.38f, 0.3f), 0.13f));
        c.Fill(tick, Solid(Hex("#FFFFFF")));
        return Done(c);
    }

    // ---------------------------------------------------------------- effects

    private static ArtImage Plain()
    {
        var c = new PixelCanvas(8, 8);
        // A constant inside distance fills the square to its edges, so no pixel is partly
        // transparent and the picture can be stretched to any size as a solid area.
        c.Fill(_ => -10f, Solid(Hex("#FFFFFF")));
        return Done(c);
    }

    private static ArtImage Disc()
    {
        var c = new PixelCanvas(64, 64);
        // The radius of 0.96 leaves a little over one pixel free on each side at this size, so the
        // disc's edge is not cut off by the border of the image.
        c.Fill(Circle(default, 0.96f), Solid(Hex("#FFFFFF")));
        return Done(c);
    }

    private static ArtImage Glow()
    {
        var c = new PixelCanvas(64, 64);
        // Alpha is (1 - r) squared: 1 in the centre, 0.25 halfway and 0 at the edge. The clamp
        // matters in the corners, where r reaches about 1.4; squaring the negative value would
        // make alpha rise again there.
        c.Fill(_ => -10f, p => Hex("#FFFFFF", MathF.Pow(Math.Clamp(1f - p.Length(), 0f, 1f), 2f)));
        return Done(c);
    }

    private static ArtImage Sparkle()
    {
        var c = new PixelCanvas(64, 64);
        // A fainter and tighter halo than Glow's: halfway out it is 0.6 times 0.125, or 0.075.
        c.Fill(_ => -10f, p => Hex("#FFFFFF", 0.6f * MathF.Pow(Math.Clamp(1f - p.Length(), 0f, 1f), 3f)));
        // A thin ellipse through the centre, so each angle gives two opposite points and four
        // angles make eight. The diagonal pair is filled separately at 0.6, which makes it weaker
        // than the upright cross.
        Shape ray(float deg) => Rotated(Ellipse(default, new Vector2(0.95f, 0.09f)), deg);
        c.Fill(Union(ray(0f), ray(90f)), Solid(Hex("#FFFFFF")), softness: 0.06f);
        c.Fill(Union(ray(45f), ray(135f)), Solid(Hex("#FFFFFF", 0.6f)), softness: 0.06f);
        return Done(c);
    }

    private static ArtImage Background()
    {
        var c = new PixelCanvas(360, 640);
        // For 360 by 640 the half height is about 1.78, as the shorter side defines the unit. The
        // gradient takes its ends from here and follows a change of proportions, but the circles
        // below have fixed places.
        var half = c.HalfExtent;
        c.Fill(_ => -10f, Vertical(Hex("#241A4F"), Hex("#5A2E7E"), half.Y, -half.Y));
        c.Fill(Circle(new Vector2(-0.7f, 1.2f), 0.8f), Solid(Hex("#FFFFFF", 0.05f)), softness: 0.05f);
        c.Fill(Circle(new Vector2(0.8f, 0.3f), 0.55f), Solid(Hex("#FFFFFF", 0.04f)), softness: 0.05f);
        c.Fill(Circle(new Vector2(-0.5f, -1.1f), 0.65f), Solid(Hex("#FFFFFF", 0.04f)), softness: 0.05f);
        c.Fill(Circle(new Vector2(0.6f, -1.5f), 0.35f), Solid(Hex("#FFFFFF", 0.05f)), softness: 0.05f);
        // Opaque is true only because the first fill covers the whole canvas with solid colours
        // and the circles merely blend over it. Keep that fill free of transparency, or the
        // picture would be drawn without the blending it needs.
        return Done(c) with { Opaque = true, Magnified = true };
    }

    /// <summary>A round, friendly creature standing on its feet (the bottom edge), for skeleton stand-ins.</summary>
    private static ArtImage Mascot()
    {
        var c = new PixelCanvas(192, 192);
        // The feet belong to the body's shape, so one DrawBody call gives them a common rim and no
        // line where they join.
        var body = Union(Ellipse(new Vector2(0, -0.05f), new Vector2(0.72f, 0.7f)),
            Ellipse(new Vector2(-0.38f, -0.82f), new Vector2(0.2f, 0.12f)), Ellipse(new Vector2(0.38f, -0.82f), new Vector2(0.2f, 0.12f)));
        c.Fill(Ellipse(new Vector2(0, -0.9f), new Vector2(0.6f, 0.08f)), Solid(Hex("#000000", 0.3f)), softness: 0.1f);
        foreach (float x in new[] { -0.66f, 0.66f })
            c.Fill(Ellipse(new Vector2(x, 0.72f), new Vector2(0.12f, 0.2f)), Solid(Hex("#6C2BB8")));
        DrawBody(c, body, Hex("#B063FF"), Hex("#6C2BB8"));
        c.Fill(Ellipse(new Vector2(0, -0.25f), new Vector2(0.42f, 0.32f)), Solid(Hex("#F1DDFF", 0.9f)));
        foreach (float x in new[] { -0.24f, 0.24f })
        {
            // White, pupil and glint are stacked in this order. The offsets of 0.03 and 0.06 are
            // added with the same sign for both eyes, so they look the same way and are not
            // mirrored.
            c.Fill(Ellipse(new Vector2(x, 0.15f), new Vector2(0.13f, 0.17f)), Solid(Hex("#FFFFFF")));
            c.Fill(Circle(new Vector2(x + 0.03f, 0.13f), 0.08f), Solid(Hex("#2A2140")));
            c.Fill(Circle(new Vector2(x + 0.06f, 0.17f), 0.03f), Solid(Hex("#FFFFFF")));
        }
        // Keeps the part of the ring below y = -0.12, which leaves an arc curving downward: a
        // smile.
        c.Fill(Intersect(Ring(Circle(new Vector2(0, -0.1f), 0.16f), 0.05f), p => p.Y + 0.12f), Solid(Hex("#2A2140")));
        foreach (float x in new[] { -0.45f, 0.45f })
            c.Fill(Ellipse(new Vector2(x, -0.08f), new Vector2(0.1f, 0.06f)), Solid(Hex("#FF7AC8", 0.6f)), softness: 0.04f);
        return Done(c);
    }

    // ---------------------------------------------------------------- helpers

    internal static ArtImage Done(PixelCanvas c, int left = 0, int top = 0, int right = 0, int bottom = 0) =>
        new(c.Width, c.Height, c.Finish(), left, top, right, bottom);

    public static Vector4 Hex(string hex, float alpha = 1f)
    {
        // The result is not multiplied by alpha: the colour channels stay as they are and only W
        // is scaled, on top of whatever alpha the text itself carries. Callers can therefore
        // change W alone, as Teleport does.
        var col = Matchfall.Platform.Rendering.Color.FromHex(hex);
        return new Vector4(col.R, col.G, col.B, col.A * alpha);
    }

    /// <summary>
    /// Moves each channel the fraction t of the way to 1 and leaves alpha alone: 0.2 with t = 0.3
    /// becomes 0.44. With t between 0 and 1 a channel within 0 to 1 stays there.
    /// </summary>
    internal static Vector4 Lighten(Vector4 c, float t) => new(c.X + (1 - c.X) * t, c.Y + (1 - c.Y) * t, c.Z + (1 - c.Z) * t, c.W);
    /// <summary>
    /// Scales the channels toward black and leaves alpha alone: 0.6 with t = 0.35 becomes 0.39. The
    /// proportions between channels stay the same, so the hue is kept.
    /// </summary>
    internal static Vector4 Darken(Vector4 c, float t) => new(c.X * (1 - t), c.Y * (1 - t), c.Z * (1 - t), c.W);
}
