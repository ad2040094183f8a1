using System.Numerics;
using Matchfall.Meta;
using static Matchfall.Desktop.Core.Art.PixelCanvas;
using static Matchfall.Desktop.Core.Art.SpriteArt;

namespace Matchfall.Desktop.Core.Art;

/// <summary>The popups' own pictures (names in <see cref="PopupSprites"/>): the settings gear and the level reward's trophy.</summary>
public static class PopupArt
{
    private const int IconSize = 64;
    private const int TrophySize = 160;
    private const int GearTeeth = 8;

    public static IReadOnlyList<string> Names { get; } = PopupSprites.All().ToArray();

    public static ArtImage? Paint(string name) => name switch
    {
        PopupSprites.IconSettings => Gear(),
        PopupSprites.Trophy => Trophy(),
        _ => null,
    };

    // A white gear with a dark outline and soft shadow, like the game's other glyph icons.
    private static ArtImage Gear()
    {
        var teeth = new Shape[GearTeeth + 1];
        teeth[0] = Circle(default, 0.5f);
        for (int i = 0; i < GearTeeth; i++)
            teeth[i + 1] = Rotated(RoundBox(new Vector2(0, 0.6f), new Vector2(0.13f, 0.16f), 0.04f), 360f / GearTeeth * i);
        var gear = Subtract(Union(teeth), Circle(default, 0.2f));
        var c = new PixelCanvas(IconSize, IconSize);
        c.Fill(Offset(Grow(gear, 0.1f), new Vector2(0, -0.05f)), Solid(Hex("#000000", 0.3f)), softness: 0.08f);
        c.Fill(Grow(gear, 0.09f), Solid(Hex("#2A2140")));
        c.Fill(gear, Vertical(Hex("#FFFFFF"), Hex("#DCD5F5")));
        return ShellArt.Done(c);
    }

    // A gold cup on a wooden base with a star on its bowl.
    private static ArtImage Trophy()
    {
        var c = new PixelCanvas(TrophySize, TrophySize);
        var bowl = Union(
            Intersect(Circle(new Vector2(0, 0.25f), 0.55f), p => p.Y - 0.25f <= 0 ? -1f : p.Y - 0.7f),
            RoundBox(new Vector2(0, 0.55f), new Vector2(0.55f, 0.12f), 0.06f));
        var handles = Union(Ring(Circle(new Vector2(-0.55f, 0.35f), 0.2f), 0.09f), Ring(Circle(new Vector2(0.55f, 0.35f), 0.2f), 0.09f));
        var stem = Union(RoundBox(new Vector2(0, -0.38f), new Vector2(0.08f, 0.14f), 0.03f), RoundBox(new Vector2(0, -0.56f), new Vector2(0.28f, 0.07f), 0.04f));
        var cup = Union(bowl, handles, stem);
        c.Fill(Offset(Grow(cup, 0.04f), new Vector2(0, -0.06f)), Solid(Hex("#000000", 0.3f)), softness: 0.08f);
        DrawBody(c, cup, Hex("#FFC928"), Hex("#C7930A"));
        DrawBody(c, RoundBox(new Vector2(0, -0.78f), new Vector2(0.42f, 0.13f), 0.06f), Hex("#A8683A"), Hex("#6B3F1E"));
        c.Fill(Star(new Vector2(0, 0.3f), 0.22f, 0.45f), Solid(Hex("#FFF6E5")));
        return ShellArt.Done(c);
    }
}
