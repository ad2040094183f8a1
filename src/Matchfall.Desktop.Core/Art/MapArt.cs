using System.Numerics;
using Matchfall.Meta;
using Matchfall.Meta.Map;
using static Matchfall.Desktop.Core.Art.PixelCanvas;
using static Matchfall.Desktop.Core.Art.SpriteArt;

namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// The level map's art: ten landscape pieces that join end to end in any order (each fades at its top into the
/// ground colour of the next, and the road crosses every edge in the middle), the road along the nodes' own curve
/// (<see cref="MapPath"/>), the active and grey node buttons, the marker, the ground below the first piece, and the
/// level backdrops chosen per block of 20 levels.
/// </summary>
public static class MapArt
{
    // Ground colours per slot, bottom of the piece; the top fades into the next slot's.
    private static readonly string[] Ground =
        { "#6BCB5A", "#4FB36A", "#3E9A62", "#E9C97A", "#5FC6D9", "#8ED36B", "#E39A4E", "#C8664A", "#B9A4E8", "#E8F0FF" };

    private static readonly string[] Trees =
        { "#2E8B3E", "#1F7A47", "#16643E", "#3FA96B", "#2F9FB8", "#3E9A3A", "#C0552B", "#8E3B2E", "#7A5CC8", "#9FB8D8" };

    public static ArtImage? TryPaint(string name)
    {
        for (int k = 0; k < ShellSprites.MapPieces; k++)
            if (name == ShellSprites.MapPiece(k)) return Piece(k);
        for (int k = 1; k < ShellSprites.LevelBackdrops; k++)
            if (name == ShellSprites.LevelBackdrop(k)) return LevelBackdrop(k);
        return name switch
        {
            ShellSprites.NodeActive => Node(Hex("#FF5FA2"), Hex("#B3195F")),
            ShellSprites.NodeGray => Node(Hex("#A29CC0"), Hex("#5E577F")),
            ShellSprites.Marker => Marker(),
            ShellSprites.MapBase => Base(),
            _ => null,
        };
    }

    // ---------------------------------------------------------------- pieces

    // Map units kept clear of decorations at a piece's top and bottom edges: the largest tree or patch fits in it.
    private const float EdgeRoom = 170f;

    private static ArtImage Piece(int slot)
    {
        int h = MapColumn.DefaultHeights()[slot];
        int scale = ShellSprites.MapPieceDownscale;
        var c = new PixelCanvas((int)MapPath.PieceWidth / scale, h / scale);
        float unitsPerCanvas = 1f / (MapPath.PieceWidth / 2f); // the canvas is 2 units wide
        var half = c.HalfExtent;
        // The top and bottom rows are painted with what lies on the piece's very edges, not half a row inside: shown
        // magnified, each piece's edge row is held to its border, and only if both pieces hold the same content there
        // does the road run on across the join instead of stepping sideways. The rows between are spread evenly.
        float edge = half.Y - c.Pixel / 2f;
        float mapPerPaintingY = h / (2f * edge);
        float MapY(float paintingY) => (paintingY + edge) * mapPerPaintingY;
        // Canvas units of the map (x from the left, y from the bottom) to painting units.
        Vector2 At(float x, float y) => new((x - MapPath.PieceWidth / 2f) * unitsPerCanvas, y / mapPerPaintingY - edge);

        var ground = Hex(Ground[slot]);
        var next = Hex(Ground[(slot + 1) % Ground.Length]);
        c.Fill(_ => -10f, Vertical(next, ground, edge, edge - 0.5f));
        // A little darker in the middle, the ground colour itself at the bottom edge, where the piece below ends.
        c.Fill(_ => -10f, Vertical(ground, Darken(ground, 0.06f), edge - 0.5f, 0f), clip: p => p.Y - (edge - 0.5f));
        c.Fill(_ => -10f, Vertical(Darken(ground, 0.06f), ground, 0f, -edge), clip: p => p.Y);

        var rng = new Random(slot * 7919 + 17);
        // Soft patches of lighter and darker ground, whole inside the piece: one cut by an edge shows as a seam.
        float patchRoom = half.Y - EdgeRoom * unitsPerCanvas;
        for (int i = 0; i < 10; i++)
        {
            var at = new Vector2((float)rng.NextDouble() * 2f - 1f, ((float)rng.NextDouble() * 2f - 1f) * patchRoom);
            var tint = i % 2 == 0 ? Lighten(ground, 0.12f) : Darken(ground, 0.08f);
            c.Fill(Ellipse(at, new Vector2(0.35f + (float)rng.NextDouble() * 0.3f, 0.18f + (float)rng.NextDouble() * 0.15f)), Solid(tint with { W = 0.6f }), softness: 0.12f);
        }
        if (slot is 3 or 4) Water(c, rng, half);

        // The road: its distance to the curve x = RoadX(y), thinned by the curve's slope.
        float roadHalf = 34f * unitsPerCanvas;
        Shape road = p =>
        {
            float y = MapY(p.Y);
            float x = (MapPath.RoadX(y, h) - MapPath.PieceWidth / 2f) * unitsPerCanvas;
            float dy = 1f;
            float slope = ((MapPath.RoadX(y + dy, h) - MapPath.RoadX(y - dy, h)) / (2f * dy));
            return MathF.Abs(p.X - x) / MathF.Sqrt(1f + slope * slope) - roadHalf;
        };
        c.Fill(Offset(road, new Vector2(0, -0.02f)), Solid(Hex("#000000", 0.18f)), softness: 0.05f);
        c.Fill(Grow(road, 0.025f), Solid(Hex("#B98A4E")));
        // Lighter in the middle of the piece and the same at both edges, so the road runs on into the next piece.
        c.Fill(road, Vertical(Hex("#F2D9A0"), Hex("#FFF1CF"), edge, 0f), clip: p => -p.Y);
        c.Fill(road, Vertical(Hex("#FFF1CF"), Hex("#F2D9A0"), 0f, -edge), clip: p => p.Y);
        // Dashes down the middle.
        for (float y = 20f; y < h; y += 60f)
        {
            var a = At(MapPath.RoadX(y, h), y);
            var b = At(MapPath.RoadX(y + 24f, h), y + 24f);
            c.Fill(Segment(a, b, 6f * unitsPerCanvas), Solid(Hex("#FFFFFF", 0.7f)));
        }

        // Trees, bushes and flowers, away from the road and its nodes.
        var tree = Hex(Trees[slot]);
        for (int i = 0; i < 26; i++)
        {
            float y = EdgeRoom + (float)rng.NextDouble() * (h - 2f * EdgeRoom);
            float side = rng.Next(2) == 0 ? -1f : 1f;
            float gap = 110f + (float)rng.NextDouble() * 160f;
            float x = MapPath.RoadX(y, h) + side * gap;
            if (x < 20f || x > MapPath.PieceWidth - 20f) x = MapPath.RoadX(y, h) - side * gap;
            if (x < 20f || x > MapPath.PieceWidth - 20f) continue;
            var at = At(x, y);
            switch (i % 3)
            {
                case 0: Tree(c, at, tree, slot, 0.12f + (float)rng.NextDouble() * 0.06f); break;
                case 1: Bush(c, at, tree); break;
                default: Flower(c, at, Hex(ShellArt.PieceFill(rng.Next(6)))); break;
            }
        }
        return ShellArt.Done(c) with { Opaque = true, Magnified = true };
    }

    private static void Water(PixelCanvas c, Random rng, Vector2 half)
    {
        var at = new Vector2(rng.Next(2) == 0 ? -0.62f : 0.62f, (float)rng.NextDouble() * half.Y - half.Y / 2f);
        var pond = Ellipse(at, new Vector2(0.32f, 0.2f));
        c.Fill(Grow(pond, 0.03f), Solid(Hex("#E8F6FF")));
        c.Fill(pond, Vertical(Hex("#6FD3FF"), Hex("#2F8FD8"), at.Y + 0.2f, at.Y - 0.2f));
        c.Fill(Ellipse(at + new Vector2(-0.08f, 0.07f), new Vector2(0.12f, 0.03f)), Solid(Hex("#FFFFFF", 0.6f)));
    }

    private static void Tree(PixelCanvas c, Vector2 at, Vector4 leaf, int slot, float r)
    {
        c.Fill(Ellipse(at + new Vector2(0, -r * 1.05f), new Vector2(r * 0.9f, r * 0.25f)), Solid(Hex("#000000", 0.2f)), softness: 0.02f);
        c.Fill(RoundBox(at + new Vector2(0, -r * 0.6f), new Vector2(r * 0.18f, r * 0.45f), r * 0.08f), Solid(Hex("#7A4A26")));
        if (slot >= 8)
        {
            // Snowy firs up in the last pieces.
            var fir = Triangle(at + new Vector2(0, r * 1.2f), at + new Vector2(-r * 0.85f, -r * 0.4f), at + new Vector2(r * 0.85f, -r * 0.4f));
            c.Fill(fir, Solid(leaf));
            c.Fill(Triangle(at + new Vector2(0, r * 1.2f), at + new Vector2(-r * 0.35f, r * 0.55f), at + new Vector2(r * 0.35f, r * 0.55f)), Solid(Hex("#FFFFFF")));
            return;
        }
        var crown = Union(Circle(at, r), Circle(at + new Vector2(-r * 0.55f, -r * 0.2f), r * 0.7f), Circle(at + new Vector2(r * 0.55f, -r * 0.2f), r * 0.7f));
        c.Fill(crown, Vertical(Lighten(leaf, 0.25f), Darken(leaf, 0.15f), at.Y + r, at.Y - r));
        c.Fill(Circle(at + new Vector2(-r * 0.3f, r * 0.35f), r * 0.3f), Solid(Hex("#FFFFFF", 0.2f)), softness: 0.02f);
    }

    private static void Bush(PixelCanvas c, Vector2 at, Vector4 leaf)
    {
        var bush = Union(Circle(at, 0.06f), Circle(at + new Vector2(-0.06f, -0.02f), 0.045f), Circle(at + new Vector2(0.06f, -0.02f), 0.045f));
        c.Fill(bush, Solid(Lighten(leaf, 0.1f)));
    }

    private static void Flower(PixelCanvas c, Vector2 at, Vector4 petal)
    {
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5f;
            c.Fill(Circle(at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.025f, 0.022f), Solid(petal));
        }
        c.Fill(Circle(at, 0.016f), Solid(Hex("#FFE46B")));
    }

    private static ArtImage Base()
    {
        var c = new PixelCanvas(90, 160);
        var half = c.HalfExtent;
        c.Fill(_ => -10f, Vertical(Hex(Ground[0]), Darken(Hex(Ground[0]), 0.25f), half.Y, -half.Y));
        return ShellArt.Done(c) with { Opaque = true, Magnified = true };
    }

    // ---------------------------------------------------------------- nodes and the marker

    private static ArtImage Node(Vector4 fill, Vector4 rim)
    {
        var c = new PixelCanvas(128, 128);
        var disc = Circle(new Vector2(0, 0.04f), 0.82f);
        c.Fill(Grow(disc, 0.1f), Solid(Hex("#FFFFFF", 0.9f)));
        DrawBody(c, disc, fill, rim);
        return ShellArt.Done(c);
    }

    private static ArtImage Marker()
    {
        var c = new PixelCanvas(96, 108);
        var pin = Union(Circle(new Vector2(0, 0.28f), 0.58f), Triangle(new Vector2(0, -0.95f), new Vector2(-0.5f, 0.0f), new Vector2(0.5f, 0.0f)));
        c.Fill(Ellipse(new Vector2(0, -0.98f), new Vector2(0.35f, 0.07f)), Solid(Hex("#000000", 0.3f)), softness: 0.06f);
        DrawBody(c, pin, Hex("#FF9A3C"), Hex("#B35A10"));
        c.Fill(Circle(new Vector2(0, 0.3f), 0.34f), Solid(Hex("#FFFFFF")));
        c.Fill(Grow(Star(new Vector2(0, 0.28f), 0.26f, 0.45f), 0.02f), Solid(Hex("#FFC928")));
        return ShellArt.Done(c);
    }

    // ---------------------------------------------------------------- level backdrops

    private static ArtImage LevelBackdrop(int k)
    {
        var (top, bottom) = k == 1 ? (Hex("#123F5A"), Hex("#2E7A7A")) : (Hex("#4A1E4F"), Hex("#9E3F5A"));
        var c = new PixelCanvas(360, 640);
        var half = c.HalfExtent;
        c.Fill(_ => -10f, Vertical(top, bottom, half.Y, -half.Y));
        c.Fill(Circle(new Vector2(0.7f, 1.2f), 0.8f), Solid(Hex("#FFFFFF", 0.05f)), softness: 0.05f);
        c.Fill(Circle(new Vector2(-0.8f, 0.2f), 0.55f), Solid(Hex("#FFFFFF", 0.04f)), softness: 0.05f);
        c.Fill(Circle(new Vector2(0.5f, -1.2f), 0.65f), Solid(Hex("#FFFFFF", 0.04f)), softness: 0.05f);
        return ShellArt.Done(c) with { Opaque = true, Magnified = true };
    }
}
