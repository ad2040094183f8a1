using System.Numerics;
using Matchfall.Board;
using static Matchfall.Desktop.Core.Art.PixelCanvas;

namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// The board effects' art: the portal's passing glow, the surprise-box block (closed, and the burst it opens
/// into), the bonus trail's head and the splash sheet, six star bursts side by side in the pieces' colour order
/// (red, blue, violet, green, white, yellow), so tile c is colour c.
/// </summary>
public static class BoardEffectArt
{
    private const int Size = 96;
    private const int SplashTile = 48;
    private static readonly string[] s_colours = { "#FF4D5E", "#3FA9FF", "#B063FF", "#4CD964", "#F4F1FF", "#FFD23F" };

    public static IReadOnlyList<string> Names { get; } = new[]
    {
        BoardSprites.PortalGlow, BoardSprites.SuppriseBoxClosed, BoardSprites.SuppriseBoxOpen, BoardSprites.TrailHead, BoardSprites.SplashSheet,
    };

    public static ArtImage? Paint(string name) => name switch
    {
        BoardSprites.PortalGlow => PortalGlow(),
        BoardSprites.SuppriseBoxClosed => BoxClosed(),
        BoardSprites.SuppriseBoxOpen => BoxOpen(),
        BoardSprites.TrailHead => TrailHead(),
        BoardSprites.SplashSheet => SplashSheet(),
        _ => null,
    };

    private static ArtImage Done(PixelCanvas c) => new(c.Width, c.Height, c.Finish());

    // A bright oval of light with a white core, drawn over the portal while a piece passes.
    private static ArtImage PortalGlow()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(_ => -10f, p => SpriteArt.Hex("#9FF3FF", 0.85f * MathF.Pow(Math.Clamp(1f - new Vector2(p.X, p.Y * 1.6f).Length(), 0f, 1f), 1.6f)));
        c.Fill(Ellipse(default, new Vector2(0.42f, 0.16f)), Solid(SpriteArt.Hex("#FFFFFF", 0.9f)), softness: 0.18f);
        return Done(c);
    }

    // A wooden crate with a ribbon cross and a big question mark: clearly a block, not a piece.
    private static ArtImage BoxClosed()
    {
        var c = new PixelCanvas(Size, Size);
        var crate = RoundBox(default, new Vector2(0.86f), 0.14f);
        c.Fill(Offset(crate, new Vector2(0, -0.06f)), Solid(SpriteArt.Hex("#000000", 0.35f)), softness: 0.12f);
        c.Fill(crate, Solid(SpriteArt.Hex("#7A3E12")));
        c.Fill(Grow(crate, -0.1f), Vertical(SpriteArt.Hex("#E0A060"), SpriteArt.Hex("#B8733A")));
        var ribbon = Union(RoundBox(default, new Vector2(0.14f, 0.76f), 0.03f), RoundBox(default, new Vector2(0.76f, 0.14f), 0.03f));
        c.Fill(ribbon, Solid(SpriteArt.Hex("#FF4D9A")));
        var disc = Circle(default, 0.34f);
        c.Fill(disc, Solid(SpriteArt.Hex("#FFFFFF")));
        var mark = Union(
            Subtract(Ring(Circle(new Vector2(0, 0.08f), 0.14f), 0.08f), p => MathF.Max(p.X, p.Y - 0.08f)),
            Segment(new Vector2(0.02f, -0.02f), new Vector2(0f, -0.1f), 0.08f),
            Circle(new Vector2(0, -0.22f), 0.05f));
        c.Fill(mark, Solid(SpriteArt.Hex("#C2185B")));
        return Done(c);
    }

    // The crate bursting: a golden star of rays with a few planks flying off.
    private static ArtImage BoxOpen()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(_ => -10f, p => SpriteArt.Hex("#FFE27A", 0.7f * MathF.Pow(Math.Clamp(1f - p.Length(), 0f, 1f), 1.5f)));
        c.Fill(Star(default, 0.92f, 0.4f), Solid(SpriteArt.Hex("#FFD23F")), softness: 0.04f);
        c.Fill(Star(default, 0.6f, 0.26f), Solid(SpriteArt.Hex("#FFFFFF")), softness: 0.04f);
        foreach (var (x, y, deg) in new[] { (-0.62f, 0.55f, 30f), (0.6f, -0.6f, -25f), (0.65f, 0.5f, 60f) })
            c.Fill(Rotated(RoundBox(new Vector2(x, y), new Vector2(0.2f, 0.07f), 0.02f), deg, new Vector2(x, y)), Solid(SpriteArt.Hex("#B8733A")));
        return Done(c);
    }

    // A warm spark: white core, golden halo, four short rays.
    private static ArtImage TrailHead()
    {
        var c = new PixelCanvas(64, 64);
        c.Fill(_ => -10f, p => SpriteArt.Hex("#FFD23F", MathF.Pow(Math.Clamp(1f - p.Length(), 0f, 1f), 1.8f)));
        Shape ray(float deg) => Rotated(Ellipse(default, new Vector2(0.9f, 0.08f)), deg);
        c.Fill(Union(ray(0f), ray(90f)), Solid(SpriteArt.Hex("#FFF6C8")), softness: 0.06f);
        c.Fill(Circle(default, 0.28f), Solid(SpriteArt.Hex("#FFFFFF")), softness: 0.1f);
        return Done(c);
    }

    private static ArtImage SplashSheet()
    {
        var sheet = new byte[SplashTile * s_colours.Length * SplashTile * 4];
        for (int tile = 0; tile < s_colours.Length; tile++)
        {
            var c = new PixelCanvas(SplashTile, SplashTile);
            var colour = SpriteArt.Hex(s_colours[tile]);
            c.Fill(_ => -10f, p => colour with { W = 0.8f * MathF.Pow(Math.Clamp(1f - p.Length(), 0f, 1f), 2f) });
            c.Fill(Star(default, 0.8f, 0.32f), Solid(colour), softness: 0.05f);
            c.Fill(Circle(default, 0.2f), Solid(SpriteArt.Hex("#FFFFFF", 0.9f)), softness: 0.08f);
            var pixels = c.Finish();
            for (int y = 0; y < SplashTile; y++)
                Array.Copy(pixels, y * SplashTile * 4, sheet, (y * SplashTile * s_colours.Length + tile * SplashTile) * 4, SplashTile * 4);
        }
        return new ArtImage(SplashTile * s_colours.Length, SplashTile, sheet);
    }
}
