using System.Numerics;
using Matchfall.Meta;
using static Matchfall.Desktop.Core.Art.PixelCanvas;
using static Matchfall.Desktop.Core.Art.SpriteArt;

namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// The pre-level popup's pictures (names in <see cref="PreLevelSprites"/>): its plate by difficulty, the goal
/// plates, the difficulty ribbons and the video icon. Plates are nine-sliced, so their frames keep their width at
/// any size; the harder the level, the hotter and heavier the frame.
/// </summary>
public static class PreLevelArt
{
    private const int PlateSize = 192;
    private const int PlateInset = 56;
    private const int IconSize = 64;

    public static IReadOnlyList<string> Names { get; } = PreLevelSprites.All().ToArray();

    public static ArtImage? Paint(string name)
    {
        int plate = Array.IndexOf(PreLevelSprites.Plates, name);
        if (plate >= 0) return Plate(plate);
        if (name == PreLevelSprites.GoalPlates[0]) return GoalPlate(Hex("#FFE7C2"), Hex("#F2B872"));
        if (name == PreLevelSprites.GoalPlates[1]) return GoalPlate(Hex("#FFD7D2"), Hex("#E0525F"));
        int ribbon = Array.IndexOf(PreLevelSprites.Captions, name);
        if (ribbon >= 0) return Ribbon(ribbon);
        if (name == PreLevelSprites.IconVideo) return Video();
        return null;
    }

    // Frame colours by difficulty: easy green, normal the game's orange, hard red, super hard violet with gold.
    private static readonly string[] Frames = { "#43C35E", "#FF9A3C", "#FF4D5E", "#7A3CD0" };
    private static readonly string[] Faces = { "#F4FFF0", "#FFFBF2", "#FFF3F0", "#F6EEFF" };

    private static ArtImage Plate(int difficulty)
    {
        var c = new PixelCanvas(PlateSize, PlateSize);
        var box = RoundBox(new Vector2(0, 0.03f), new Vector2(0.93f), 0.36f);
        var frame = Hex(Frames[difficulty]);
        float border = difficulty == 3 ? 0.12f : 0.08f;
        c.Fill(Offset(box, new Vector2(0, -0.05f)), Solid(Hex("#000000", 0.35f)), softness: 0.1f);
        c.Fill(box, Vertical(Lighten(frame, 0.2f), Darken(frame, 0.15f)));
        if (difficulty >= 2) c.Fill(Ring(Grow(box, -border * 0.45f), 0.025f), Solid(Hex("#FFD23F", difficulty == 3 ? 1f : 0.7f)));
        var face = Grow(box, -border);
        c.Fill(face, Vertical(Hex(Faces[difficulty]), Darken(Hex(Faces[difficulty]), 0.05f)));
        c.Fill(Ring(face, 0.015f), Solid(Hex("#FFFFFF", 0.6f)));
        return Done(c, PlateInset, PlateInset, PlateInset, PlateInset);
    }

    private static ArtImage GoalPlate(Vector4 face, Vector4 rim)
    {
        var c = new PixelCanvas(128, 128);
        var box = RoundBox(Vector2.Zero, new Vector2(0.94f), 0.3f);
        c.Fill(box, Solid(rim));
        c.Fill(Grow(box, -0.05f), Vertical(Lighten(face, 0.3f), face));
        c.Fill(RoundBox(new Vector2(0, 0.62f), new Vector2(0.7f, 0.08f), 0.08f), Solid(Hex("#FFFFFF", 0.35f)), softness: 0.04f);
        return Done(c, 36, 36, 36, 36);
    }

    // A banner with folded tails, a darker underside and a light top edge.
    private static ArtImage Ribbon(int caption)
    {
        string[] colours = { "#43C35E", "#FF4D5E", "#7A3CD0" };
        var face = Hex(colours[caption]);
        var back = Darken(face, 0.35f);
        var c = new PixelCanvas(384, 96);
        var h = c.HalfExtent;
        c.Fill(Offset(RoundBox(Vector2.Zero, new Vector2(h.X - 0.4f, 0.62f), 0.12f), new Vector2(0, -0.1f)), Solid(Hex("#000000", 0.3f)), softness: 0.1f);
        foreach (float side in new[] { -1f, 1f })
        {
            var tail = Subtract(RoundBox(new Vector2(side * (h.X - 0.5f), -0.18f), new Vector2(0.5f, 0.5f), 0.05f),
                Triangle(new Vector2(side * h.X, -0.68f), new Vector2(side * h.X, 0.32f), new Vector2(side * (h.X - 0.45f), -0.18f)));
            c.Fill(tail, Solid(back));
        }
        var body = RoundBox(new Vector2(0, 0.08f), new Vector2(h.X - 0.7f, 0.62f), 0.14f);
        c.Fill(body, Vertical(Lighten(face, 0.25f), face));
        if (caption > 0) c.Fill(Ring(Grow(body, -0.08f), 0.03f), Solid(Hex("#FFD23F", caption == 2 ? 1f : 0.6f)));
        c.Fill(RoundBox(new Vector2(0, 0.5f), new Vector2(h.X - 1.0f, 0.08f), 0.08f), Solid(Hex("#FFFFFF", 0.35f)), softness: 0.04f);
        return Done(c);
    }

    // A white screen with a play triangle, outlined dark like the game's other glyphs.
    private static ArtImage Video()
    {
        var c = new PixelCanvas(IconSize, IconSize);
        var screen = RoundBox(Vector2.Zero, new Vector2(0.82f, 0.62f), 0.18f);
        var play = Triangle(new Vector2(-0.22f, 0.32f), new Vector2(-0.22f, -0.32f), new Vector2(0.34f, 0f));
        c.Fill(Offset(Grow(screen, 0.1f), new Vector2(0, -0.05f)), Solid(Hex("#000000", 0.3f)), softness: 0.08f);
        c.Fill(Grow(screen, 0.09f), Solid(Hex("#2A2140")));
        c.Fill(screen, Vertical(Hex("#FFFFFF"), Hex("#DCD5F5")));
        c.Fill(play, Solid(Hex("#FF4D5E")));
        return Done(c);
    }
}
