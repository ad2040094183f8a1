using System.Numerics;
using Matchfall.Boosters;
using static Matchfall.Desktop.Core.Art.PixelCanvas;
using static Matchfall.Desktop.Core.Art.SpriteArt;

namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// The tutorials' hand: a chunky white cartoon glove with a dark outline, the index finger pointing up and to the
/// left so its tip sits on the piece it shows; the tapping form adds two gold rings around the fingertip.
/// </summary>
public static class TutorialArt
{
    private const int Size = 96;

    public static IReadOnlyList<string> Names { get; } = new[] { TutorialSprites.Hand, TutorialSprites.HandTap };

    public static ArtImage? Paint(string name) => name switch
    {
        TutorialSprites.Hand => Hand(tap: false),
        TutorialSprites.HandTap => Hand(tap: true),
        _ => null,
    };

    private static ArtImage Hand(bool tap)
    {
        var c = new PixelCanvas(Size, Size);
        var tip = new Vector2(-0.62f, 0.62f);
        if (tap)
        {
            c.Fill(Ring(Circle(tip, 0.3f), 0.07f), Solid(Hex("#FFD23F", 0.9f)), softness: 0.04f);
            c.Fill(Ring(Circle(tip, 0.5f), 0.05f), Solid(Hex("#FFD23F", 0.55f)), softness: 0.04f);
        }
        var finger = Segment(tip + new Vector2(0.08f, -0.08f), new Vector2(-0.05f, 0.05f), 0.24f);
        var palm = Rotated(RoundBox(new Vector2(0.25f, -0.3f), new Vector2(0.36f, 0.42f), 0.2f), -45f, new Vector2(0.25f, -0.3f));
        var thumb = Segment(new Vector2(0.05f, -0.02f), new Vector2(-0.2f, -0.3f), 0.2f);
        var cuff = Rotated(RoundBox(new Vector2(0.66f, -0.72f), new Vector2(0.3f, 0.14f), 0.06f), -45f, new Vector2(0.66f, -0.72f));
        var glove = Union(finger, palm, thumb);
        c.Fill(Grow(Union(glove, cuff), 0.06f), Solid(Hex("#2B1B4D")), softness: 0.03f);
        c.Fill(cuff, Vertical(Hex("#FFB35C"), Hex("#E07A12")), softness: 0.02f);
        c.Fill(glove, Radial(new Vector2(-0.1f, 0.1f), 1.1f, Hex("#FFFFFF"), Hex("#D8D2F0")), softness: 0.02f);
        c.Fill(Segment(new Vector2(0.3f, 0.0f), new Vector2(0.5f, -0.2f), 0.03f), Solid(Hex("#B9B0DA")), softness: 0.02f);
        return Done(c);
    }
}
