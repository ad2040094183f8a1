/*
 * Paints a set of small icons in code, each looked up by sprite name. Paint picks one private
 * method for the name, which opens a new canvas, lays shapes on it from back to front and passes
 * it to Done for the finished image. Later shapes cover earlier ones, so the order of calls is the
 * layering. Positions and sizes are fractions of the canvas, roughly -1 to 1 from its centre with
 * y pointing up, not pixels. No picture is kept between calls; the methods share only read-only
 * colours.
 */
using System.Numerics;
using Matchfall.Meta.Map;
using static Matchfall.Desktop.Core.Art.PixelCanvas;
using static Matchfall.Desktop.Core.Art.SpriteArt;

namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// The map buttons' icons: a stack of coins (the shop), a satchel (the inventory), a gift with a star (the bonus),
/// an alarm clock (the online rewards), a calendar page (the login calendar), a play screen (the video calendar), a
/// small lucky wheel, and the red "!" badge of an unopened bonus.
/// </summary>
public static class MapButtonArt
{
    private const int IconSize = 96;
    private const int BadgeSize = 48;

    private static readonly Vector4 Gold = Hex("#FFD23F");
    private static readonly Vector4 GoldRim = Hex("#C7930A");
    private static readonly Vector4 Cream = Hex("#FFF6E5");
    private static readonly Vector4 Ink = Hex("#4A2C1A");
    private static readonly Vector4 Red = Hex("#FF4D5E");
    private static readonly Vector4 RedRim = Hex("#B3192F");

    public static IReadOnlyList<string> Names => MapButtonsBuilder.Sprites;

    /// <summary>
    /// The arms need compile-time constants from MapButtonsBuilder. A name without an arm gives
    /// null rather than an exception, so a sprite added to the builder's list also needs an arm
    /// here.
    /// </summary>
    public static ArtImage? Paint(string name) => name switch
    {
        MapButtonsBuilder.ShopIcon => Coins(),
        MapButtonsBuilder.ItemsIcon => Satchel(),
        MapButtonsBuilder.BonusIcon => Gift(),
        MapButtonsBuilder.OnlineIcon => Clock(),
        MapButtonsBuilder.DailyIcon => Calendar(),
        MapButtonsBuilder.VideoIcon => Video(),
        MapButtonsBuilder.SpinIcon => Wheel(),
        MapButtonsBuilder.BadgeSprite => Badge(),
        _ => null,
    };

    private static PixelCanvas Canvas() => new(IconSize, IconSize);

    private static ArtImage Coins()
    {
        var c = Canvas();
        for (int i = 0; i < 3; i++)
        {
            // Centres rise through -0.55, -0.29 and -0.03. The step of 0.26 is less than a coin's
            // full height of 0.4, so each coin hides the back of the one below and leaves its
            // front edge showing.
            float y = -0.55f + i * 0.26f;
            DrawBody(c, Ellipse(new Vector2(-0.22f, y), new Vector2(0.5f, 0.2f)), Gold, GoldRim);
        }
        DrawBody(c, Circle(new Vector2(0.34f, 0.2f), 0.5f), Gold, GoldRim);
        c.Fill(Circle(new Vector2(0.34f, 0.2f), 0.32f), Solid(Hex("#FFE27A")), softness: 0.02f);
        c.Fill(Star(new Vector2(0.34f, 0.2f), 0.22f, 0.45f), Solid(GoldRim), softness: 0.03f);
        c.Fill(Ellipse(new Vector2(0.14f, 0.44f), new Vector2(0.1f, 0.14f)), Solid(Hex("#FFFFFF", 0.45f)), softness: 0.05f);
        return Done(c);
    }

    private static ArtImage Satchel()
    {
        var c = Canvas();
        // The strap is a whole ellipse, stroked first so that the bag's body, whose top is at y
        // 0.3, hides its lower part and only the arch remains.
        c.Stroke(Ellipse(new Vector2(0, 0.32f), new Vector2(0.36f, 0.34f)), 0.14f, Solid(Hex("#7A4A22")));
        DrawBody(c, RoundBox(new Vector2(0, -0.22f), new Vector2(0.72f, 0.52f), 0.2f), Hex("#C97A3A"), Hex("#7A4A22"));
        DrawBody(c, RoundBox(new Vector2(0, 0.02f), new Vector2(0.74f, 0.2f), 0.12f), Hex("#D98C48"), Hex("#7A4A22"));
        DrawBody(c, RoundBox(new Vector2(0, -0.12f), new Vector2(0.14f, 0.16f), 0.04f), Gold, GoldRim);
        return Done(c);
    }

    private static ArtImage Gift()
    {
        var c = Canvas();
        DrawBody(c, RoundBox(new Vector2(0, -0.3f), new Vector2(0.62f, 0.48f), 0.08f), Hex("#B063FF"), Hex("#6C2BB8"));
        DrawBody(c, RoundBox(new Vector2(0, 0.24f), new Vector2(0.72f, 0.14f), 0.06f), Hex("#C287FF"), Hex("#6C2BB8"));
        // The ribbon runs from y -0.8 to 0.48, which takes it across both box and lid, so it has
        // to come after them.
        c.Fill(RoundBox(new Vector2(0, -0.16f), new Vector2(0.12f, 0.64f), 0.02f), Solid(Gold));
        c.Fill(Ellipse(new Vector2(-0.22f, 0.52f), new Vector2(0.24f, 0.15f)), Solid(Gold), softness: 0.02f);
        c.Fill(Ellipse(new Vector2(0.22f, 0.52f), new Vector2(0.24f, 0.15f)), Solid(Gold), softness: 0.02f);
        c.Fill(Star(new Vector2(0.62f, 0.7f), 0.24f, 0.45f), Solid(Cream), softness: 0.03f);
        return Done(c);
    }

    private static ArtImage Clock()
    {
        var c = Canvas();
        // The bells go down before the case: their inner edges reach under its circle, and drawn
        // later they would sit on top of it.
        DrawBody(c, Circle(new Vector2(-0.52f, 0.62f), 0.2f), Red, RedRim);
        DrawBody(c, Circle(new Vector2(0.52f, 0.62f), 0.2f), Red, RedRim);
        DrawBody(c, Circle(new Vector2(0, -0.06f), 0.74f), Red, RedRim);
        c.Fill(Circle(new Vector2(0, -0.06f), 0.56f), Solid(Cream));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            // Sine for x and cosine for y start the marks at twelve o'clock and run clockwise: i =
            // 0 gives (0, 1), i = 3 gives (1, 0). Every third mark is larger, which picks out 12,
            // 3, 6 and 9.
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            c.Fill(Circle(new Vector2(0, -0.06f) + dir * 0.46f, i % 3 == 0 ? 0.05f : 0.03f), Solid(Ink));
        }
        c.Fill(Segment(new Vector2(0, -0.06f), new Vector2(0, 0.3f), 0.08f), Solid(Ink));
        c.Fill(Segment(new Vector2(0, -0.06f), new Vector2(0.26f, -0.2f), 0.08f), Solid(Ink));
        c.Fill(Circle(new Vector2(0, -0.06f), 0.07f), Solid(Red));
        return Done(c);
    }

    private static ArtImage Calendar()
    {
        var c = Canvas();
        DrawBody(c, RoundBox(new Vector2(0, -0.1f), new Vector2(0.7f, 0.66f), 0.12f), Cream, Hex("#9C94C8"));
        c.Fill(RoundBox(new Vector2(0, 0.4f), new Vector2(0.62f, 0.14f), 0.06f), Solid(Red));
        c.Fill(RoundBox(new Vector2(-0.34f, 0.58f), new Vector2(0.06f, 0.16f), 0.04f), Solid(Ink));
        c.Fill(RoundBox(new Vector2(0.34f, 0.58f), new Vector2(0.06f, 0.16f), 0.04f), Solid(Ink));
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                var at = new Vector2(-0.36f + col * 0.36f, 0.02f - row * 0.36f);
                // The highlighted day is a fixed cell, not the real date. Its centre works out as
                // (-0.36 + 0.36, 0.02 - 0.36) = (0, -0.34), the same point the star below is given
                // by hand, so moving the grid means moving the star too.
                bool today = row == 1 && col == 1;
                c.Fill(RoundBox(at, new Vector2(0.12f, 0.12f), 0.04f), Solid(today ? Gold : Hex("#C9B8E8")));
            }
        c.Fill(Star(new Vector2(0, -0.34f), 0.1f, 0.45f), Solid(Cream), softness: 0.02f);
        return Done(c);
    }

    private static ArtImage Video()
    {
        var c = Canvas();
        DrawBody(c, RoundBox(new Vector2(0, 0), new Vector2(0.8f, 0.58f), 0.16f), Hex("#3FA9FF"), Hex("#1663B5"));
        c.Fill(RoundBox(new Vector2(0, 0), new Vector2(0.62f, 0.42f), 0.1f), Solid(Hex("#1D2B5F")));
        DrawBody(c, Triangle(new Vector2(-0.2f, 0.28f), new Vector2(-0.2f, -0.28f), new Vector2(0.3f, 0)), Cream, Hex("#9C94C8"));
        return Done(c);
    }

    private static ArtImage Wheel()
    {
        var c = Canvas();
        string[] colours = { "#FF4D5E", "#3FA9FF", "#FFD23F", "#4CD964" };
        c.Fill(Circle(new Vector2(0, -0.1f), 0.8f), Solid(Hex("#FF9A3C")));
        // Colours a point by its angle around the wheel's centre, so the offset subtracted here
        // must match the centre of the circles. Atan2 with x first measures clockwise from the
        // top, and negative angles get a full turn added.
        Paint sectors = p =>
        {
            var q = p - new Vector2(0, -0.1f);
            float a = MathF.Atan2(q.X, q.Y);
            if (a < 0) a += MathF.Tau;
            // Eight sectors of 45 degrees share four colours, so opposite sectors match. A point
            // at 260 degrees gives 5.78, cut to 5, then 1: blue. The remainder also keeps the
            // index inside the array should rounding bring the angle to a full turn.
            int i = (int)(a / (MathF.Tau / 8f)) % 4;
            return Hex(colours[i]);
        };
        c.Fill(Circle(new Vector2(0, -0.1f), 0.66f), sectors);
        DrawBody(c, Circle(new Vector2(0, -0.1f), 0.14f), Gold, GoldRim);
        // The pointer's tip at y 0.5 reaches just inside the coloured face, whose top is at 0.56,
        // so it must be drawn after the wheel.
        DrawBody(c, Triangle(new Vector2(-0.18f, 0.9f), new Vector2(0.18f, 0.9f), new Vector2(0, 0.5f)), Cream, GoldRim);
        return Done(c);
    }

    private static ArtImage Badge()
    {
        var c = new PixelCanvas(BadgeSize, BadgeSize);
        DrawBody(c, Circle(Vector2.Zero, 0.86f), Red, RedRim);
        // The bar ends at y -0.2 and the dot starts at -0.33; that gap keeps the two apart as an
        // exclamation mark at this small size.
        c.Fill(RoundBox(new Vector2(0, 0.14f), new Vector2(0.1f, 0.34f), 0.08f), Solid(Cream));
        c.Fill(Circle(new Vector2(0, -0.44f), 0.11f), Solid(Cream));
        return Done(c);
    }
}
