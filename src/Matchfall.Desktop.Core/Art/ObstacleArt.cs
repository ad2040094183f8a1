using System.Numerics;
using static Matchfall.Desktop.Core.Art.PixelCanvas;

namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// The second, creeping sand ("sand_2": the game tells the kind by the "2" in its sprite name): rust-red dunes with
/// wind ripples, so a player sees at a glance which sand grows its own kind.
/// </summary>
public static class ObstacleArt
{
    public const string CreepingSand = "sand_2";

    // Drawn at the size of the other cell layers.
    private const int Size = 96;

    public static bool TryPaint(string name, out ArtImage? image)
    {
        image = name == CreepingSand ? CreepingSandArt() : null;
        return image is not null;
    }

    private static ArtImage CreepingSandArt()
    {
        var c = new PixelCanvas(Size, Size);
        var box = RoundBox(default, new Vector2(0.92f), 0.3f);
        c.Fill(Offset(box, new Vector2(0, -0.05f)), Solid(SpriteArt.Hex("#000000", 0.35f)), softness: 0.1f);
        c.Fill(box, Solid(SpriteArt.Hex("#8E3E1E")));
        var inner = Grow(box, -0.07f);
        c.Fill(inner, Vertical(SpriteArt.Hex("#F0A063"), SpriteArt.Hex("#C8602E")));
        // Three wind ripples across the dune, lighter on their crest.
        for (int i = 0; i < 3; i++)
        {
            float y = 0.45f - i * 0.45f;
            Shape ripple = p => MathF.Abs(p.Y - y - 0.12f * MathF.Sin(p.X * 4f + i)) - 0.035f;
            c.Fill(ripple, Solid(SpriteArt.Hex("#7A2E12", 0.7f)), clip: inner);
            c.Fill(Offset(ripple, new Vector2(0, 0.06f)), Solid(SpriteArt.Hex("#FFD2A0", 0.6f)), clip: inner);
        }
        var rng = new Random(11);
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector2(rng.NextSingle() * 1.6f - 0.8f, rng.NextSingle() * 1.6f - 0.8f);
            c.Fill(Circle(at, 0.02f + rng.NextSingle() * 0.025f), Solid(SpriteArt.Hex((i & 1) == 0 ? "#6E2810" : "#FFE0B8", 0.8f)), clip: inner);
        }
        return new ArtImage(c.Width, c.Height, c.Finish());
    }
}
