/*
 * Paints each picture by filling geometric shapes on a fresh PixelCanvas and returning the
 * finished pixels; Paint matches a sprite name to its painter. Coordinates run from about −1 to 1
 * on both axes with y upwards, whatever the pixel size. Later fills cover earlier ones, so the
 * order of calls within a painter is its layering. The painters keep nothing between calls, so the
 * pictures can be painted in any order.
 */
using System.Numerics;
using Matchfall.Monetisation.Rewards;
using static Matchfall.Desktop.Core.Art.PixelCanvas;
using static Matchfall.Desktop.Core.Art.SpriteArt;

namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// The reward screens' pictures: the soft gold glow and the light rays behind a claimable gift, a wrapped gift box,
/// the lucky wheel's eight-coloured disc and its pointer.
/// </summary>
public static class RewardArt
{
    private const int IconSize = 128;
    private const int WheelSize = 256;

    // Sector colours of the wheel, clockwise from the top, alternating warm and cool so neighbours never blend.
    private static readonly string[] WheelColours =
        { "#FF4D5E", "#3FA9FF", "#FFD23F", "#B063FF", "#FF9A3C", "#4CD964", "#FF6FB5", "#36C5D6" };

    /// <summary>
    /// Kept in step with Paint by hand: a name listed here without a branch there would come back
    /// as null.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        RewardScreens.GlowSprite, RewardScreens.RaysSprite, RewardScreens.GiftSprite,
        RewardScreens.WheelSprite, RewardScreens.PointerSprite,
    };

    public static ArtImage? Paint(string name)
    {
        if (name == RewardScreens.GlowSprite) return Glow();
        if (name == RewardScreens.RaysSprite) return Rays();
        if (name == RewardScreens.GiftSprite) return Gift();
        if (name == RewardScreens.WheelSprite) return Wheel();
        if (name == RewardScreens.PointerSprite) return Pointer();
        return null;
    }

    /// <summary>
    /// A hollow frame, its middle left clear: a wide, soft gold ring first, then a thin, crisper
    /// cream one over it as the bright core.
    /// </summary>
    private static ArtImage Glow()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        c.Fill(Ring(RoundBox(Vector2.Zero, new Vector2(0.78f, 0.78f), 0.22f), 0.12f), Solid(Hex("#FFC928", 0.9f)), softness: 0.14f);
        c.Fill(Ring(RoundBox(Vector2.Zero, new Vector2(0.8f, 0.8f), 0.22f), 0.04f), Solid(Hex("#FFF6E5")), softness: 0.02f);
        return Done(c);
    }

    private static ArtImage Rays()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        c.Fill(Circle(Vector2.Zero, 0.95f), Radial(Vector2.Zero, 0.95f, Hex("#FFE27A", 0.55f), Hex("#FFE27A", 0f)));
        // Twelve wedges 30 degrees apart. Each is 0.26 wide at radius 1, where neighbouring tips
        // are about 0.52 apart, so about half the circle stays open; the fill fades to nothing at
        // that radius, which hides the flat ends.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            var tip = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.0f;
            var side = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 0.13f;
            c.Fill(Triangle(Vector2.Zero, tip + side, tip - side), Radial(Vector2.Zero, 1f, Hex("#FFF6E5", 0.75f), Hex("#FFD23F", 0f)), softness: 0.03f);
        }
        return Done(c);
    }

    private static ArtImage Gift()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        c.Fill(Ellipse(new Vector2(0, -0.86f), new Vector2(0.6f, 0.08f)), Solid(Hex("#120C2E", 0.35f)), softness: 0.08f);
        DrawBody(c, RoundBox(new Vector2(0, -0.28f), new Vector2(0.62f, 0.5f), 0.08f), Hex("#FF4D5E"), Hex("#B3192F"));
        // The lid reaches down to 0.16 and the box up to 0.22, so the overlap leaves no gap
        // between them. The ribbon, bow and knot have to follow, or the lid would cover them.
        DrawBody(c, RoundBox(new Vector2(0, 0.3f), new Vector2(0.72f, 0.14f), 0.06f), Hex("#FF6F7D"), Hex("#B3192F"));
        c.Fill(RoundBox(new Vector2(0, -0.14f), new Vector2(0.12f, 0.66f), 0.02f), Solid(Hex("#FFD23F")));
        c.Fill(Ellipse(new Vector2(-0.22f, 0.58f), new Vector2(0.24f, 0.16f)), Solid(Hex("#FFD23F")), softness: 0.02f);
        c.Fill(Ellipse(new Vector2(0.22f, 0.58f), new Vector2(0.24f, 0.16f)), Solid(Hex("#FFD23F")), softness: 0.02f);
        c.Fill(Circle(new Vector2(0, 0.5f), 0.1f), Solid(Hex("#C7930A")));
        c.Fill(Ellipse(new Vector2(-0.32f, -0.02f), new Vector2(0.14f, 0.2f)), Solid(Hex("#FFFFFF", 0.3f)), softness: 0.05f);
        return Done(c);
    }

    /// <summary>
    /// Built from the outside in: the rim has radius 0.96 and the sectors 0.86, which leaves an
    /// orange band 0.1 wide for the lights at 0.91. The hub comes last and covers the point where
    /// the dividing lines meet.
    /// </summary>
    private static ArtImage Wheel()
    {
        var c = new PixelCanvas(WheelSize, WheelSize);
        c.Fill(Circle(new Vector2(0, -0.03f), 0.98f), Solid(Hex("#120C2E", 0.4f)), softness: 0.04f);
        c.Fill(Circle(Vector2.Zero, 0.96f), Solid(Hex("#FF9A3C")));
        Paint sectors = p =>
        {
            // Angle clockwise from the top, so sector i spans i eighths from there.
            float a = MathF.Atan2(p.X, p.Y);
            if (a < 0) a += MathF.Tau;
            // The added half sector centres sector 0 on the top instead of starting it there. At
            // 350 degrees, (350 + 22.5) / 45 gives 8, which the remainder turns back into 0. The
            // count of eight is also in the divisor, the loop below and WheelColours, and all must
            // change together.
            int i = (int)((a + MathF.PI / 8f) / (MathF.Tau / 8f)) % 8;
            var fill = Hex(WheelColours[i]);
            float shade = 1f - 0.18f * Math.Clamp(p.Length(), 0f, 1f);
            return new Vector4(fill.X * shade, fill.Y * shade, fill.Z * shade, 1f);
        };
        c.Fill(Circle(Vector2.Zero, 0.86f), sectors);
        for (int i = 0; i < 8; i++)
        {
            // Starts half a sector off the top, so the lines fall at 22.5, 67.5 degrees and so on,
            // exactly where the colour index changes.
            float a = MathF.PI / 8f + i * MathF.Tau / 8f;
            c.Fill(Segment(Vector2.Zero, new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.86f, 0.02f), Solid(Hex("#FFF6E5", 0.85f)));
            c.Fill(Circle(new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.91f, 0.03f), Solid(Hex("#FFF6E5")));
        }
        DrawBody(c, Circle(Vector2.Zero, 0.14f), Hex("#FFD23F"), Hex("#C7930A"));
        return Done(c);
    }

    private static ArtImage Pointer()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        // Points down, with its tip at y −0.85. Triangle and circle are joined before DrawBody, so
        // the body is drawn as one outline with no seam between them.
        var shape = Union(Triangle(new Vector2(-0.6f, 0.5f), new Vector2(0.6f, 0.5f), new Vector2(0, -0.85f)), Circle(new Vector2(0, 0.45f), 0.42f));
        DrawBody(c, shape, Hex("#FFF6E5"), Hex("#C7930A"));
        c.Fill(Circle(new Vector2(0, 0.45f), 0.16f), Solid(Hex("#FF4D5E")));
        return Done(c);
    }
}
