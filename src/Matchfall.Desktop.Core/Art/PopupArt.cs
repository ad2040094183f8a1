using System.Numerics;
using Matchfall.Meta;
using static Matchfall.Desktop.Core.Art.PixelCanvas;
using static Matchfall.Desktop.Core.Art.SpriteArt;

namespace Matchfall.Desktop.Core.Art;

/// <summary>The popups' own pictures (names in <see cref="PopupSprites"/>): the settings gear.</summary>
public static class PopupArt
{
    private const int IconSize = 64;
    private const int GearTeeth = 8;

    public static IReadOnlyList<string> Names { get; } = PopupSprites.All().ToArray();

    public static ArtImage? Paint(string name) => name switch
    {
        PopupSprites.IconSettings => Gear(),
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
}
