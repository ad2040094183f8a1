using System.Numerics;
using Matchfall.Pieces.Kinds;
using static Matchfall.Desktop.Core.Art.PixelCanvas;
using static Matchfall.Desktop.Core.Art.SpriteArt;

namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// The marmalade's flyer, "marmalade_flyer": a glossy orange jam drop with two little white wings and a bright
/// eye of light, so it reads as a living thing crossing the board rather than as another piece.
/// </summary>
public static class MarmaladeArt
{
    private const int FlyerSize = 64;

    public static IReadOnlyList<string> Names { get; } = new[] { ItemMarmaladeParts.FlyerSprite };

    public static ArtImage? Paint(string name) => name == ItemMarmaladeParts.FlyerSprite ? Flyer() : null;

    private static ArtImage Flyer()
    {
        var c = new PixelCanvas(FlyerSize, FlyerSize);
        var wings = Union(
            Rotated(Ellipse(new Vector2(-0.45f, 0.32f), new Vector2(0.34f, 0.2f)), 30f, new Vector2(-0.45f, 0.32f)),
            Rotated(Ellipse(new Vector2(0.45f, 0.32f), new Vector2(0.34f, 0.2f)), -30f, new Vector2(0.45f, 0.32f)));
        c.Fill(Grow(wings, 0.04f), Solid(Hex("#FFB35C", 0.9f)));
        c.Fill(wings, Vertical(Hex("#FFFFFF", 0.95f), Hex("#FFE9D0", 0.85f), 0.55f, 0.1f));
        var drop = UnevenCapsule(new Vector2(0, -0.28f), 0.5f, 0.12f, 0.78f);
        DrawBody(c, drop, Hex("#FF9A3C"), Hex("#B35A10"));
        c.Fill(Circle(new Vector2(0, -0.26f), 0.16f), Solid(Hex("#FFF6E5")), softness: 0.06f);
        return Done(c);
    }
}
