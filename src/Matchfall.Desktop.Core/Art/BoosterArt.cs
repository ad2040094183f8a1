/*
 * Paints the booster pictures in code and returns each as an ArtImage. Paint is the way in: its
 * switch sends a name to one private painter, which builds shapes, fills them onto a canvas of its
 * own and closes it with Done. Canvases are square, with coordinates from -1 to 1 and y pointing
 * up, so sizes are fractions of half the side. Later fills cover earlier ones, so the order of the
 * calls in a painter is the picture's layering. The painters share only constants and keep no
 * result, so each call paints anew.
 */
using System.Numerics;
using Matchfall.Boosters;
using static Matchfall.Desktop.Core.Art.PixelCanvas;
using static Matchfall.Desktop.Core.Art.SpriteArt;

namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// The booster bar and the boosters at work: the bar's round button and its count badge, the extra-moves icon
/// (a "+" over a footprint arrow), the hammer swinging onto a cell, the wand and the hand that float over the board,
/// the hat the pieces fly into, and the wand's sparkle.
/// </summary>
public static class BoosterArt
{
    private const int Size = 128;
    private const int BadgeSize = 64;

    /// <summary>
    /// This list is kept apart from the switch in Paint, so a name added to one needs its match in
    /// the other; a listed name without an arm would get null.
    /// </summary>
    public static IReadOnlyList<string> Names => BoosterSprites.Painted;

    /// <summary>
    /// Gives null, not an exception, for a name no arm matches, so a caller can tell that the
    /// picture is not painted here.
    /// </summary>
    public static ArtImage? Paint(string name) => name switch
    {
        BoosterSprites.Button => Button(),
        BoosterSprites.Badge => Badge(),
        BoosterSprites.ExtraMoves => ExtraMoves(),
        BoosterSprites.HammerHit => Hammer(),
        BoosterSprites.Wand => Wand(),
        BoosterSprites.Hand => Hand(),
        BoosterSprites.Hat => Hat(),
        BoosterSprites.Sparkle => Sparkle(),
        _ => null,
    };

    // A cream disc with an orange rim, raised by a darker bottom edge, as the UI's buttons are.
    private static ArtImage Button()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(Offset(Circle(default, 0.9f), new Vector2(0, -0.06f)), Solid(Hex("#000000", 0.3f)), softness: 0.08f);
        // The darker disc reaches down to -0.94 and the orange one above it only to -0.86, so a
        // crescent of 0.08 units, about 5 pixels, shows at the bottom. At the top the orange
        // reaches 0.90 against 0.86 and hides it.
        c.Fill(Circle(new Vector2(0, -0.04f), 0.9f), Solid(Hex("#C7651A")));
        c.Fill(Circle(new Vector2(0, 0.02f), 0.88f), Solid(Hex("#FF9A3C")));
        c.Fill(Circle(new Vector2(0, 0.03f), 0.76f), Vertical(Hex("#FFFDF6"), Hex("#FFE6C2"), 0.8f, -0.8f));
        c.Fill(Ellipse(new Vector2(-0.2f, 0.45f), new Vector2(0.4f, 0.16f)), Solid(Hex("#FFFFFF", 0.55f)), softness: 0.08f);
        return Done(c);
    }

    private static ArtImage Badge()
    {
        var c = new PixelCanvas(BadgeSize, BadgeSize);
        DrawBody(c, Circle(default, 0.86f), Hex("#FF4D5E"), Hex("#B3192F"));
        return Done(c);
    }

    private static ArtImage ExtraMoves()
    {
        var c = new PixelCanvas(Size, Size);
        // The head's base at x = 0.15 lies behind the shaft's end at 0.2, so the two overlap and
        // the union is one outline without a gap.
        var arrow = Union(
            Segment(new Vector2(-0.55f, -0.35f), new Vector2(0.2f, -0.35f), 0.26f),
            Triangle(new Vector2(0.15f, -0.05f), new Vector2(0.15f, -0.65f), new Vector2(0.62f, -0.35f)));
        DrawBody(c, arrow, Hex("#4CD964"), Hex("#1F8F3A"));
        var plus = Union(
            Segment(new Vector2(-0.05f, 0.45f), new Vector2(0.55f, 0.45f), 0.24f),
            Segment(new Vector2(0.25f, 0.15f), new Vector2(0.25f, 0.75f), 0.24f));
        DrawBody(c, plus, Hex("#FFD23F"), Hex("#C7930A"));
        return Done(c);
    }

    // A wooden mallet with a steel band, turned as it comes down, and a burst where it lands.
    private static ArtImage Hammer()
    {
        var c = new PixelCanvas(Size, Size);
        // Handle, head and band turn by the same angle about this one point, which keeps them
        // fitted together; changing the angle or pivot of one alone would pull the mallet apart.
        var about = new Vector2(0.2f, 0.1f);
        var handle = Rotated(Segment(new Vector2(0.2f, -0.75f), new Vector2(0.2f, 0.2f), 0.16f), -35f, about);
        var head = Rotated(RoundBox(new Vector2(0.2f, 0.42f), new Vector2(0.46f, 0.24f), 0.1f), -35f, about);
        var band = Rotated(RoundBox(new Vector2(0.2f, 0.42f), new Vector2(0.1f, 0.25f), 0.02f), -35f, about);
        // Drawn first, so the mallet lies over the burst.
        c.Fill(Star(new Vector2(-0.45f, -0.45f), 0.42f, 0.5f), Solid(Hex("#FFD23F", 0.85f)), softness: 0.06f);
        DrawBody(c, handle, Hex("#C98A4B"), Hex("#6B4020"));
        DrawBody(c, head, Hex("#A86A34"), Hex("#5A3414"));
        c.Fill(band, Vertical(Hex("#F0F2F6"), Hex("#7D8494")));
        return Done(c);
    }

    private static ArtImage Wand()
    {
        var c = new PixelCanvas(Size, Size);
        DrawBody(c, Segment(new Vector2(-0.7f, -0.7f), new Vector2(0.2f, 0.2f), 0.16f), Hex("#3A2A6E"), Hex("#1B1240"));
        // Slightly thicker than the stick (0.18 against 0.16), so the pale tip covers its full
        // width; the star drawn next overlaps the end.
        c.Fill(Segment(new Vector2(0.05f, 0.05f), new Vector2(0.2f, 0.2f), 0.18f), Solid(Hex("#FFF6E5")));
        DrawBody(c, Star(new Vector2(0.42f, 0.42f), 0.42f, 0.46f), Hex("#FFD23F"), Hex("#C7930A"));
        foreach (var (at, col) in new[] { (new Vector2(-0.2f, 0.6f), "#3FA9FF"), (new Vector2(0.7f, -0.1f), "#FF4D5E"), (new Vector2(-0.6f, 0.1f), "#4CD964") })
            c.Fill(Star(at, 0.1f, 0.45f), Solid(Hex(col)), softness: 0.03f);
        return Done(c);
    }

    // An open white glove with a violet cuff, pointing down at the piece it carries.
    private static ArtImage Hand()
    {
        var c = new PixelCanvas(Size, Size);
        var palm = RoundBox(new Vector2(0, 0.05f), new Vector2(0.36f, 0.34f), 0.18f);
        // Each finger starts inside the palm, whose lower edge is at -0.29, so the union below
        // gives the glove a single rim instead of one round each finger.
        var fingers = Union(
            Segment(new Vector2(-0.24f, -0.2f), new Vector2(-0.26f, -0.7f), 0.16f),
            Segment(new Vector2(-0.06f, -0.2f), new Vector2(-0.06f, -0.78f), 0.16f),
            Segment(new Vector2(0.12f, -0.2f), new Vector2(0.14f, -0.72f), 0.16f),
            Segment(new Vector2(0.3f, -0.1f), new Vector2(0.56f, -0.4f), 0.15f));
        DrawBody(c, Union(palm, fingers), Hex("#FFFFFF"), Hex("#9C94C8"));
        // The cuff's lower edge at 0.38 just overlaps the palm's top at 0.39, leaving no gap
        // between them.
        DrawBody(c, RoundBox(new Vector2(0, 0.52f), new Vector2(0.38f, 0.14f), 0.06f), Hex("#B063FF"), Hex("#6C2BB8"));
        return Done(c);
    }

    private static ArtImage Hat()
    {
        var c = new PixelCanvas(Size, Size);
        var brim = Ellipse(new Vector2(0, -0.52f), new Vector2(0.86f, 0.22f));
        var crown = RoundBox(new Vector2(0, 0.04f), new Vector2(0.5f, 0.54f), 0.12f);
        DrawBody(c, Union(brim, crown), Hex("#5B3FA8"), Hex("#2E1C66"));
        // A hair wider than the crown (0.51 against 0.5), so none of the crown's side shows past
        // the ribbon.
        c.Fill(RoundBox(new Vector2(0, -0.3f), new Vector2(0.51f, 0.1f), 0.03f), Solid(Hex("#FF4D5E")));
        // The hat's dark opening, centred on the crown's top edge (0.04 + 0.54 = 0.58).
        c.Fill(Ellipse(new Vector2(0, 0.58f), new Vector2(0.46f, 0.1f)), Solid(Hex("#120C2E", 0.85f)));
        c.Fill(Star(new Vector2(0.05f, 0.18f), 0.2f, 0.45f), Solid(Hex("#FFD23F")), softness: 0.04f);
        return Done(c);
    }

    private static ArtImage Sparkle()
    {
        var c = new PixelCanvas(Size, Size);
        // The glow reaches zero opacity at 0.8, the circle's own radius, so it fades out with no
        // visible edge; change both numbers together.
        c.Fill(Circle(default, 0.8f), Radial(default, 0.8f, Hex("#FFF6E5", 0.7f), Hex("#FFD23F", 0f)));
        c.Fill(Star(default, 0.7f, 0.28f), Solid(Hex("#FFFFFF", 0.95f)), softness: 0.05f);
        foreach (var at in new[] { new Vector2(0.55f, 0.5f), new Vector2(-0.6f, 0.35f), new Vector2(0.3f, -0.62f) })
            c.Fill(Star(at, 0.16f, 0.35f), Solid(Hex("#FFD23F")), softness: 0.03f);
        return Done(c);
    }
}
