/*
 * Turns a shell sprite name into a picture: TryPaint rejects unknown names, offers the rest to
 * MapArt, and paints what that declines with a method of its own. Each painter layers fills and
 * stamped pieces on a new PixelCanvas, back to front, and ends in Done, adding flags to the result
 * where needed. The shorter side of a canvas spans −1 to 1 with y upwards, and the longer side
 * reaches further in proportion. Game pieces come from SpriteArt, so logos and hints show the same
 * art as the board.
 */
using System.Numerics;
using Matchfall.Meta;
using static Matchfall.Desktop.Core.Art.PixelCanvas;
using static Matchfall.Desktop.Core.Art.SpriteArt;

namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// The app shell's art (names in <see cref="ShellSprites"/>): the splash and home logos made of the game's pieces,
/// the home screen's two backdrops and turning rays, the eight loading hints (each a small scene of pieces showing
/// one piece of advice), two booster icons, and, through <see cref="MapArt"/>, the level map.
/// </summary>
public static class ShellArt
{
    /// <summary>
    /// Four to three, like the panel's 560 x 420, so the enlargement is the same 7/6 both ways and
    /// the pieces are not stretched.
    /// </summary>
    private const int HintWidth = 480, HintHeight = 360;

    public static IReadOnlyList<string> Names { get; } = ShellSprites.All().ToArray();

    /// <summary>
    /// Must stay below Names: static initialisers run in textual order, and above it the set would
    /// be built from null and the type would fail to load.
    /// </summary>
    private static readonly HashSet<string> Known = new(Names, StringComparer.Ordinal);

    /// <summary>Paints a shell sprite, or null for any other name.</summary>
    public static ArtImage? Paint(string name) => TryPaint(name, out var image) ? image : null;

    /// <summary>Paints a shell sprite; false for any other name.</summary>
    public static bool TryPaint(string name, out ArtImage? image)
    {
        image = null;
        if (!Known.Contains(name)) return false;
        // The switch runs only when MapArt returns null. Names built by a method are not
        // constants, so they need a when clause instead of a plain pattern. A hint's index is the
        // last character of its name, which works for a single digit only: hint_7 gives 7, but
        // hint_10 would give 0. A listed name that no arm matches ends as null, and TryPaint then
        // returns false.
        image = MapArt.TryPaint(name) ?? name switch
        {
            ShellSprites.SplashLogo => SplashLogo(),
            ShellSprites.HomeLogo => HomeLogo(),
            ShellSprites.IconHand => Hand(),
            ShellSprites.IconWand => Wand(),
            _ when name == ShellSprites.HomeBackground(0) => HomeBackdrop(Hex("#3B2C94"), Hex("#8A3FA0"), Hex("#59C96B")),
            _ when name == ShellSprites.HomeBackground(1) => HomeBackdrop(Hex("#FF8A5C"), Hex("#B8407A"), Hex("#F2B84B")),
            _ when name == ShellSprites.HomeSpin(0) => Rays(),
            _ when name == ShellSprites.HomeSpin(1) => DotRing(),
            _ when name.StartsWith("hint_", StringComparison.Ordinal) => Hint(name[^1] - '0'),
            _ => null,
        };
        return image is not null;
    }

    // ---------------------------------------------------------------- logos

    private static ArtImage SplashLogo()
    {
        var c = new PixelCanvas(256, 256);
        var badge = RoundBox(default, new Vector2(0.86f), 0.4f);
        c.Fill(Offset(badge, new Vector2(0, -0.06f)), Solid(Hex("#000000", 0.35f)), softness: 0.12f);
        c.Fill(badge, Vertical(Hex("#FFB25C"), Hex("#FF7A3C")));
        // Shrinking the badge by 0.08 leaves the orange fill below visible as a rim of even width.
        c.Fill(Grow(badge, -0.08f), Vertical(Hex("#4A3AA8"), Hex("#2A1F66")));
        c.Stamp(Piece(0), new Vector2(-0.36f, 0.34f), 0.66f);
        c.Stamp(Piece(1), new Vector2(0.36f, 0.34f), 0.66f);
        c.Stamp(Piece(3), new Vector2(-0.36f, -0.38f), 0.66f);
        c.Stamp(Piece(5), new Vector2(0.36f, -0.38f), 0.66f);
        return Done(c);
    }

    private static ArtImage HomeLogo()
    {
        var c = new PixelCanvas(512, 272);
        for (int i = 0; i < 6; i++)
        {
            float x = -1.55f + i * 0.62f;
            // Lays the six pieces on an arch: the cosine is centred between the third and fourth,
            // so the outer two sit at about 0.12 and the middle two at about 0.39. The x step of
            // 0.62 is less than the size of 0.74, so each piece overlaps the one before it.
            float y = 0.05f + 0.35f * MathF.Cos((i - 2.5f) * 0.55f);
            c.Stamp(Piece(i), new Vector2(x, y), 0.74f);
        }
        return Done(c) with { Magnified = true }; // shown 560 x 300 on the home screen
    }

    private static ArtImage HomeBackdrop(Vector4 top, Vector4 bottom, Vector4 hills)
    {
        var c = new PixelCanvas(360, 640);
        var half = c.HalfExtent;
        // A constant negative distance counts as inside everywhere, so this fill reaches every
        // pixel. The Opaque flag set at the end relies on it.
        c.Fill(_ => -10f, Vertical(top, bottom, half.Y, -half.Y));
        c.Fill(Circle(new Vector2(-0.75f, 1.3f), 0.7f), Solid(Hex("#FFFFFF", 0.07f)), softness: 0.05f);
        c.Fill(Circle(new Vector2(0.85f, 0.55f), 0.45f), Solid(Hex("#FFFFFF", 0.06f)), softness: 0.05f);
        c.Fill(Circle(new Vector2(-0.55f, -0.2f), 0.35f), Solid(Hex("#FFFFFF", 0.05f)), softness: 0.05f);
        for (int i = 0; i < 14; i++)
        {
            // The sine scatters the stars across the width in the same places on every painting,
            // while y falls evenly from 1.6 to −0.48, which keeps them above the hills.
            var at = new Vector2(MathF.Sin(i * 2.39f) * 0.9f, 1.6f - i * 0.16f);
            c.Fill(Grow(Star(at, 0.035f, 0.45f), 0.005f), Solid(Hex("#FFFFFF", 0.55f)));
        }
        // Both hills are centred below the canvas's lower edge, so only their tops show. Each
        // gradient starts at its hill's crest, −1.95 + 0.55 = −1.4 here and −1.5 for the nearer
        // one.
        c.Fill(Ellipse(new Vector2(-0.6f, -1.95f), new Vector2(1.2f, 0.55f)), Vertical(Lighten(hills, 0.15f), Darken(hills, 0.2f), -1.4f, -2.4f));
        c.Fill(Ellipse(new Vector2(0.75f, -2.0f), new Vector2(1.1f, 0.5f)), Vertical(hills, Darken(hills, 0.3f), -1.5f, -2.4f));
        return Done(c) with { Opaque = true, Magnified = true };
    }

    private static ArtImage Rays()
    {
        var c = new PixelCanvas(320, 320);
        const int rays = 12;
        Shape wedge = p =>
        {
            float a = MathF.Atan2(p.Y, p.X);
            float step = MathF.Tau / rays;
            // Angle from the middle of the nearest ray. The remainder of a negative angle is
            // negative in C#, hence the second wrap: −10 degrees becomes 20 within a 30 degree
            // step, 5 away from the middle at 15.
            float local = MathF.Abs(((a % step) + step) % step - step / 2f);
            // Negative inside a ray, that is within 0.16 radians of its middle and 0.98 of the
            // centre. Multiplying by the length turns the angle into a distance, so the soft edge
            // keeps the same width all along the ray.
            return Math.Max(local * p.Length() - 0.16f * p.Length(), p.Length() - 0.98f);
        };
        c.Fill(wedge, Radial(default, 1f, Hex("#FFFFFF", 0.22f), Hex("#FFFFFF", 0f)), softness: 0.02f);
        return Done(c);
    }

    private static ArtImage DotRing()
    {
        var c = new PixelCanvas(320, 320);
        // Eighteen dots run through the six colours exactly three times, so the sequence closes
        // without two equal neighbours.
        for (int i = 0; i < 18; i++)
        {
            float a = i * MathF.Tau / 18f;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.82f;
            c.Fill(Circle(at, 0.07f), Solid(Hex(PieceFill(i % 6), 0.55f)), softness: 0.02f);
        }
        return Done(c);
    }

    // ---------------------------------------------------------------- loading hints

    /// <summary>Hint i: a card with a small scene of pieces; the advice itself is the panel's text.</summary>
    private static ArtImage Hint(int i)
    {
        var c = new PixelCanvas(HintWidth, HintHeight);
        var card = RoundBox(default, new Vector2(1.3f, 0.96f), 0.2f);
        c.Fill(Offset(card, new Vector2(0, -0.04f)), Solid(Hex("#000000", 0.25f)), softness: 0.08f);
        c.Fill(card, Solid(Hex("#FFFFFF", 0.16f)));
        c.Fill(Ring(card, 0.03f), Solid(Hex("#FFFFFF", 0.5f)));
        const float s = 0.42f;
        // Indices 0 to 6 have scenes of their own; any other, 7 included, gets the last one.
        switch (i)
        {
            case 0: // three in a row, one swapped in
                Row(c, new[] { 0, 0, 1, 0 }, -0.15f, s);
                Arrow(c, new Vector2(0.65f, -0.58f), new Vector2(0.65f, -0.25f));
                break;
            case 1: // four in a line make a striped piece
                Row(c, new[] { 1, 1, 1, 1 }, 0.3f, 0.34f);
                Arrow(c, new Vector2(0, 0.02f), new Vector2(0, -0.3f));
                // The exclamation mark only quiets the compiler. The sprite names written out in
                // these scenes must be ones SpriteArt.Paint knows, or Stamp is handed null.
                c.Stamp(SpriteArt.Paint("item_1_striped_h")!, new Vector2(0, -0.56f), s);
                break;
            case 2: // an L of five makes a package
                // Three down and three across share the corner piece, which makes five.
                foreach (var at in new[] { new Vector2(-0.9f, 0.5f), new Vector2(-0.9f, 0.1f), new Vector2(-0.9f, -0.3f), new Vector2(-0.5f, -0.3f), new Vector2(-0.1f, -0.3f) })
                    c.Stamp(Piece(3), at, 0.38f);
                Arrow(c, new Vector2(0.2f, 0.05f), new Vector2(0.55f, 0.05f));
                c.Stamp(SpriteArt.Paint("item_3_package")!, new Vector2(0.9f, 0.05f), 0.5f);
                break;
            case 3: // five in a row make a multicolour piece
                Row(c, new[] { 5, 5, 5, 5, 5 }, 0.35f, 0.32f);
                Arrow(c, new Vector2(0, 0.05f), new Vector2(0, -0.28f));
                c.Stamp(SpriteArt.Paint("item_multicolor")!, new Vector2(0, -0.58f), 0.46f);
                break;
            case 4: // two specials swapped
                c.Stamp(SpriteArt.Paint("item_0_striped_v")!, new Vector2(-0.45f, 0), 0.55f);
                c.Stamp(SpriteArt.Paint("item_2_package")!, new Vector2(0.45f, 0), 0.55f);
                Swap(c);
                c.Fill(Grow(Star(new Vector2(0, 0.55f), 0.22f, 0.45f), 0.02f), Solid(Hex("#FFE46B")));
                break;
            case 5: // ingredients go down to the bottom
                c.Stamp(SpriteArt.Paint("ingredient_0")!, new Vector2(0, 0.5f), 0.42f);
                Arrow(c, new Vector2(0, 0.22f), new Vector2(0, -0.36f));
                c.Fill(RoundBox(new Vector2(0, -0.66f), new Vector2(0.9f, 0.06f), 0.06f), Solid(Hex("#FFFFFF", 0.7f)));
                break;
            case 6: // matching on jelly clears it
                for (int k = 0; k < 3; k++)
                {
                    var at = new Vector2(-0.48f + 0.48f * k, -0.05f);
                    // The jelly tile goes under its piece and is wider, 0.44 against 0.36, so it
                    // shows as a border around it.
                    c.Fill(RoundBox(at, new Vector2(0.22f), 0.08f), Solid(Hex("#FF7AC8", 0.55f)));
                    c.Stamp(Piece(4), at, 0.36f);
                }
                c.Fill(Grow(Star(new Vector2(0.85f, 0.55f), 0.16f, 0.45f), 0.02f), Solid(Hex("#FFE46B")));
                break;
            default: // moves left become stars
                c.Fill(Circle(new Vector2(-0.6f, 0), 0.36f), Solid(Hex("#FF9A3C")));
                c.Stamp(SpriteArt.Paint("icon_moves")!, new Vector2(-0.6f, 0.04f), 0.34f);
                Arrow(c, new Vector2(-0.12f, 0), new Vector2(0.2f, 0));
                for (int k = 0; k < 3; k++) c.Stamp(SpriteArt.Paint("star_full")!, new Vector2(0.45f + 0.3f * k, k == 1 ? 0.12f : 0f), 0.34f);
                break;
        }
        return Done(c) with { Magnified = true }; // the loading panel shows it at 560 x 420
    }

    /// <summary>
    /// Centres the row on x = 0 with a gap of 2% of the size between pieces. Four pieces at 0.42
    /// step by about 0.43 and start at −0.64, ending at 0.64.
    /// </summary>
    private static void Row(PixelCanvas c, int[] colours, float y, float size)
    {
        float step = size * 1.02f;
        float x0 = -step * (colours.Length - 1) / 2f;
        for (int k = 0; k < colours.Length; k++) c.Stamp(Piece(colours[k]), new Vector2(x0 + step * k, y), size);
    }

    /// <summary>
    /// The two ends must differ, since normalising a zero vector gives NaN, and lie more than 0.1
    /// apart, the length of the head, for the shaft to point forwards. Shaft and head are joined
    /// first, so the dark copy grown by 0.025 outlines them as one shape.
    /// </summary>
    private static void Arrow(PixelCanvas c, Vector2 from, Vector2 to)
    {
        var dir = Vector2.Normalize(to - from);
        var side = new Vector2(-dir.Y, dir.X);
        var head = to - dir * 0.1f;
        var arrow = Union(Segment(from, head, 0.07f), Triangle(to, head + side * 0.1f, head - side * 0.1f));
        c.Fill(Grow(arrow, 0.025f), Solid(Hex("#2A1F66", 0.6f)));
        c.Fill(arrow, Solid(Hex("#FFFFFF")));
    }

    /// <summary>
    /// Opposite arrows above and below the middle, fitted to two pieces standing at x −0.45 and
    /// 0.45.
    /// </summary>
    private static void Swap(PixelCanvas c)
    {
        Arrow(c, new Vector2(-0.2f, 0.28f), new Vector2(0.2f, 0.28f));
        Arrow(c, new Vector2(0.2f, -0.28f), new Vector2(-0.2f, -0.28f));
    }

    // ---------------------------------------------------------------- booster icons

    private static ArtImage Hand()
    {
        var c = new PixelCanvas(64, 64);
        // Palm, four fingers and a thumb turned 40 degrees about its own centre, joined so that
        // DrawBody shades one hand and not six separate parts.
        var palm = Union(RoundBox(new Vector2(0, -0.25f), new Vector2(0.42f, 0.38f), 0.2f),
            RoundBox(new Vector2(-0.3f, 0.32f), new Vector2(0.1f, 0.3f), 0.1f), RoundBox(new Vector2(-0.1f, 0.4f), new Vector2(0.1f, 0.36f), 0.1f),
            RoundBox(new Vector2(0.1f, 0.38f), new Vector2(0.1f, 0.34f), 0.1f), RoundBox(new Vector2(0.3f, 0.26f), new Vector2(0.1f, 0.28f), 0.1f),
            Rotated(RoundBox(new Vector2(-0.55f, -0.15f), new Vector2(0.1f, 0.28f), 0.1f), 40f, new Vector2(-0.55f, -0.15f)));
        DrawBody(c, palm, Hex("#FFD9B0"), Hex("#C98A52"));
        return Done(c);
    }

    private static ArtImage Wand()
    {
        var c = new PixelCanvas(64, 64);
        // The same line twice, dark and then narrower and lighter, gives the stick its edge. The
        // star follows, to cover the stick's upper end.
        c.Fill(Segment(new Vector2(-0.6f, -0.6f), new Vector2(0.25f, 0.25f), 0.16f), Solid(Hex("#6C2BB8")));
        c.Fill(Segment(new Vector2(-0.6f, -0.6f), new Vector2(0.25f, 0.25f), 0.08f), Solid(Hex("#B063FF")));
        DrawBody(c, Grow(Star(new Vector2(0.42f, 0.42f), 0.42f, 0.45f), 0.04f), Hex("#FFD23F"), Hex("#C7930A"));
        return Done(c);
    }

    // ---------------------------------------------------------------- helpers

    private static readonly string[] Fills = { "#FF4D5E", "#3FA9FF", "#B063FF", "#4CD964", "#F4F1FF", "#FFD23F" };

    /// <summary>
    /// Wraps past the last colour, so 7 gives the fill of 1; a negative index would throw.
    /// </summary>
    internal static string PieceFill(int colour) => Fills[colour % Fills.Length];

    private static ArtImage Piece(int colour) => SpriteArt.Paint("item_" + colour)!;

    /// <summary>
    /// The picture starts without the Magnified or Opaque flags being set here; painters that need
    /// them add them to a copy using with.
    /// </summary>
    internal static ArtImage Done(PixelCanvas c) => new(c.Width, c.Height, c.Finish());
}
