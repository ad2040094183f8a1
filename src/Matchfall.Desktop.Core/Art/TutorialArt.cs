using System.Numerics;
using Matchfall.Boosters;
using static Matchfall.Desktop.Core.Art.PixelCanvas;
using static Matchfall.Desktop.Core.Art.SpriteArt;

namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// The tutorials' hand: a chunky white cartoon glove with a dark outline, the index finger pointing straight up at
/// the piece it shows; the tapping form adds two gold rings around the fingertip.
/// </summary>
public static class TutorialArt
{
    private const int Size = 96;

    public static IReadOnlyList<string> Names { get; } = new[] { TutorialSprites.Hand, TutorialSprites.HandTap, TutorialSprites.Ring };

    public static ArtImage? Paint(string name) => name switch
    {
        TutorialSprites.Hand => Hand(tap: false),
        TutorialSprites.HandTap => Hand(tap: true),
        TutorialSprites.Ring => GlowRing(),
        _ => null,
    };

    private static ArtImage Hand(bool tap)
    {
        var c = new PixelCanvas(Size, Size);
        var tip = new Vector2(-0.34f, 0.8f);
        if (tap)
        {
            c.Fill(Ring(Circle(tip, 0.22f), 0.07f), Solid(Hex("#FFD23F", 0.95f)), softness: 0.03f);
            c.Fill(Ring(Circle(tip, 0.4f), 0.05f), Solid(Hex("#FFD23F", 0.6f)), softness: 0.03f);
        }
        var finger = Segment(tip + new Vector2(0, -0.1f), new Vector2(-0.34f, -0.1f), 0.26f);
        var palm = RoundBox(new Vector2(0.06f, -0.32f), new Vector2(0.44f, 0.36f), 0.2f);
        var knuckles = Union(Circle(new Vector2(0.02f, 0.02f), 0.16f), Circle(new Vector2(0.26f, -0.01f), 0.15f), Circle(new Vector2(0.46f, -0.06f), 0.13f));
        var thumb = Segment(new Vector2(-0.36f, -0.4f), new Vector2(-0.6f, -0.12f), 0.2f);
        var cuff = RoundBox(new Vector2(0.1f, -0.8f), new Vector2(0.36f, 0.13f), 0.05f);
        var glove = Union(finger, palm, knuckles, thumb);
        c.Fill(Grow(Union(glove, cuff), 0.07f), Solid(Hex("#2B1B4D")), softness: 0.03f);
        c.Fill(cuff, Vertical(Hex("#FFB35C"), Hex("#E07A12")), softness: 0.02f);
        c.Fill(glove, Radial(new Vector2(-0.2f, 0.3f), 1.3f, Hex("#FFFFFF"), Hex("#D8D2F0")), softness: 0.02f);
        c.Fill(Segment(new Vector2(0.14f, -0.1f), new Vector2(0.14f, -0.3f), 0.03f), Solid(Hex("#B9B0DA")), softness: 0.02f);
        c.Fill(Segment(new Vector2(0.36f, -0.12f), new Vector2(0.36f, -0.3f), 0.03f), Solid(Hex("#B9B0DA")), softness: 0.02f);
        return Done(c);
    }

    // A soft gold halo and a bright ring inside it, clear in the middle so the button shows through.
    private static ArtImage GlowRing()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(Ring(Circle(Vector2.Zero, 0.86f), 0.12f), Solid(Hex("#FFD23F", 0.35f)), softness: 0.1f);
        c.Fill(Ring(Circle(Vector2.Zero, 0.8f), 0.06f), Solid(Hex("#FFE27A")), softness: 0.03f);
        return Done(c);
    }
}
