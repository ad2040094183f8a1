/*
 * Draws a set of shop pictures from shapes, one for each sprite name in Names. Paint compares the
 * name with the same entries and runs the matching private method, or returns null. Each of those
 * methods starts a new 96-pixel canvas, adds shapes from back to front and ends with Done, so
 * reordering the calls changes what covers what. The same -1 to 1 coordinates with y up apply
 * throughout.
 */
using System.Numerics;
using Matchfall.Monetisation.Shop;
using static Matchfall.Desktop.Core.Art.PixelCanvas;
using static Matchfall.Desktop.Core.Art.SpriteArt;

namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// The shop's pictures: the three booster icons without a piece of their own (a magic hat, magic sticks, magic
/// gloves), the two entitlements (a crossed-out "AD" screen, a golden member card) and the round sale badge.
/// </summary>
public static class MoneyArt
{
    private const int IconSize = 96;

    /// <summary>
    /// Built once, when the class is initialised. IconSprites must hold at least eight entries, or
    /// the initialiser throws and the class can't be used.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        BoosterPack.IconSprites[5], BoosterPack.IconSprites[6], BoosterPack.IconSprites[7],
        ShopScreens.NoAdsIcon, ShopScreens.MemberCardIcon, ShopScreens.SaleBadge,
    };

    public static ArtImage? Paint(string name)
    {
        // Array elements are not constants, so a switch on constant patterns can't take them. The
        // position alone ties a picture to its booster: the indices here, in Names and in
        // IconSprites have to move together.
        if (name == BoosterPack.IconSprites[5]) return MagicHat();
        if (name == BoosterPack.IconSprites[6]) return MagicSticks();
        if (name == BoosterPack.IconSprites[7]) return MagicGloves();
        if (name == ShopScreens.NoAdsIcon) return NoAds();
        if (name == ShopScreens.MemberCardIcon) return MemberCard();
        if (name == ShopScreens.SaleBadge) return SaleBadge();
        return null;
    }

    private static PixelCanvas Canvas() => new(IconSize, IconSize);

    private static ArtImage MagicHat()
    {
        var c = Canvas();
        var brim = Ellipse(new Vector2(0, -0.5f), new Vector2(0.82f, 0.2f));
        var crown = RoundBox(new Vector2(0, 0.02f), new Vector2(0.46f, 0.5f), 0.12f);
        // Brim and crown are joined before drawing, so the body and its rim follow one outline
        // with no seam where they meet.
        DrawBody(c, Union(brim, crown), Hex("#5B3FA8"), Hex("#2E1C66"));
        // A half width of 0.47 against the crown's 0.46 lets the band cover the crown's edges.
        c.Fill(RoundBox(new Vector2(0, -0.3f), new Vector2(0.47f, 0.1f), 0.03f), Solid(Hex("#FF4D5E")));
        c.Fill(Star(new Vector2(0.05f, 0.2f), 0.2f, 0.45f), Solid(Hex("#FFD23F")), softness: 0.04f);
        c.Fill(Star(new Vector2(-0.55f, 0.58f), 0.12f, 0.45f), Solid(Hex("#FFF6E5")), softness: 0.04f);
        c.Fill(Star(new Vector2(0.62f, 0.42f), 0.09f, 0.45f), Solid(Hex("#FFF6E5")), softness: 0.04f);
        return Done(c);
    }

    private static ArtImage MagicSticks()
    {
        var c = Canvas();
        var stick = Segment(new Vector2(-0.6f, -0.62f), new Vector2(0.28f, 0.26f), 0.2f);
        DrawBody(c, stick, Hex("#8B5A2B"), Hex("#4F2F12"));
        // The pale tip lies on the stick's own line and ends at the same point, but is slightly
        // thicker, so it wraps the wood instead of leaving a brown border.
        c.Fill(Segment(new Vector2(0.14f, 0.12f), new Vector2(0.28f, 0.26f), 0.22f), Solid(Hex("#FFF6E5")));
        DrawBody(c, Star(new Vector2(0.42f, 0.42f), 0.38f, 0.46f), Hex("#FFD23F"), Hex("#C7930A"));
        c.Fill(Circle(new Vector2(-0.3f, 0.5f), 0.07f), Solid(Hex("#3FA9FF")), softness: 0.03f);
        c.Fill(Circle(new Vector2(0.62f, -0.2f), 0.07f), Solid(Hex("#FF4D5E")), softness: 0.03f);
        c.Fill(Circle(new Vector2(-0.62f, 0.1f), 0.05f), Solid(Hex("#4CD964")), softness: 0.03f);
        return Done(c);
    }

    private static ArtImage MagicGloves()
    {
        var c = Canvas();
        // Parts are placed relative to the given point and then turned about that same point, so
        // changing the angle tilts a glove without shifting it.
        Shape Glove(Vector2 at, float turn) => Rotated(Union(
            RoundBox(at + new Vector2(0, -0.08f), new Vector2(0.26f, 0.3f), 0.14f),
            Segment(at + new Vector2(-0.3f, -0.02f), at + new Vector2(-0.44f, 0.22f), 0.14f),
            RoundBox(at + new Vector2(0, -0.48f), new Vector2(0.22f, 0.1f), 0.04f)), turn, at);
        DrawBody(c, Glove(new Vector2(-0.3f, 0.05f), 18f), Hex("#F4F1FF"), Hex("#9C94C8"));
        DrawBody(c, Glove(new Vector2(0.32f, 0.05f), -18f), Hex("#B063FF"), Hex("#6C2BB8"));
        c.Fill(Star(new Vector2(0, 0.62f), 0.16f, 0.45f), Solid(Hex("#FFD23F")), softness: 0.04f);
        return Done(c);
    }

    private static ArtImage NoAds()
    {
        var c = Canvas();
        var screen = RoundBox(new Vector2(0, 0.05f), new Vector2(0.7f, 0.5f), 0.14f);
        DrawBody(c, screen, Hex("#3FA9FF"), Hex("#1663B5"));
        // "AD" in blocks: an A from two legs and a bar, a D from a bar and a half ring.
        var ink = Solid(Hex("#FFFFFF"));
        c.Fill(Union(
            Segment(new Vector2(-0.48f, -0.22f), new Vector2(-0.3f, 0.32f), 0.1f),
            Segment(new Vector2(-0.12f, -0.22f), new Vector2(-0.3f, 0.32f), 0.1f),
            Segment(new Vector2(-0.4f, -0.02f), new Vector2(-0.2f, -0.02f), 0.08f)), ink);
        // The D's curve is an elliptical ring cut by a half plane. A shape is negative inside, so
        // 0.16 - p.X keeps the right side: x = 0.3 gives -0.14 and stays, x = 0.1 gives 0.06 and
        // goes. The upright bar closes the left.
        c.Fill(Union(
            Segment(new Vector2(0.1f, -0.22f), new Vector2(0.1f, 0.32f), 0.1f),
            Intersect(Ring(Ellipse(new Vector2(0.16f, 0.05f), new Vector2(0.3f, 0.28f)), 0.1f), p => 0.16f - p.X)), ink);
        c.Fill(Ring(Circle(new Vector2(0, 0.05f), 0.78f), 0.16f), Solid(Hex("#FF4D5E")));
        // The slash is centred on (0, 0.05) like the ring, and each half is about 0.778 long
        // against the ring's radius of 0.78, so its ends meet the ring. Move or resize both
        // together.
        c.Fill(Segment(new Vector2(-0.55f, 0.6f), new Vector2(0.55f, -0.5f), 0.16f), Solid(Hex("#FF4D5E")));
        return Done(c);
    }

    private static ArtImage MemberCard()
    {
        var c = Canvas();
        var card = Rotated(RoundBox(default, new Vector2(0.78f, 0.5f), 0.12f), 12f);
        DrawBody(c, card, Hex("#FFD23F"), Hex("#C7800A"));
        // Stripe and chip are placed as if the card were level, then turned by the card's own 12
        // degrees so they stay aligned with it. The star is not turned, so its position is the
        // final one.
        c.Fill(Rotated(RoundBox(new Vector2(0, 0.24f), new Vector2(0.78f, 0.08f), 0.02f), 12f), Solid(Hex("#C7800A", 0.55f)));
        c.Fill(Rotated(RoundBox(new Vector2(-0.42f, -0.12f), new Vector2(0.16f, 0.12f), 0.04f), 12f), Solid(Hex("#FFF6E5")));
        DrawBody(c, Star(new Vector2(0.36f, -0.14f), 0.26f, 0.46f), Hex("#FF9A3C"), Hex("#B35A10"));
        return Done(c);
    }

    private static ArtImage SaleBadge()
    {
        var c = Canvas();
        // A circle whose radius swells and shrinks twelve times a turn: for r = 0.78 it runs
        // between about 0.71 and 0.85. The factor must stay a whole number, because the angle
        // jumps from pi to -pi on the left side and only then does the cosine agree there.
        Shape Burst(float r) => p =>
        {
            float a = MathF.Atan2(p.Y, p.X);
            return p.Length() - r * (1f + 0.09f * MathF.Cos(a * 12f));
        };
        // The shadow is slightly larger and lower than the badge and painted first, so only its
        // edge shows.
        c.Fill(Offset(Burst(0.8f), new Vector2(0, -0.05f)), Solid(Hex("#000000", 0.25f)), softness: 0.06f);
        DrawBody(c, Burst(0.78f), Hex("#FF4D5E"), Hex("#B3192F"));
        return Done(c);
    }
}
