using Matchfall.Desktop.Core.Art;

namespace Matchfall.Desktop.Core.Rendering;

/// <summary>
/// The window pixels a command overwrites with opaque colour whatever lies under it, in whole pixels inside what it
/// draws: empty when it is turned, faded, flipped or not a number. Blending keeps a source of full alpha as it is.
/// </summary>
public static class OpaqueCover
{
    // Drawn any smaller than its painted size, the driver may blend in a smaller mip level, whose texels mix in
    // the picture's edges; this much under it is a float's rounding.
    private const float SmallestScale = 0.999f;

    /// <summary>A rectangle filled or a quad written without blending: its whole placed box.</summary>
    public static PixelBox OfBox(float x, float y, float width, float height, float originX, float originY, float rotation, byte alpha)
    {
        if (rotation != 0f || alpha != 255 || !(width > 0f) || !(height > 0f)) return default;
        return Inward(x - originX, y - originY, x - originX + width, y - originY + height);
    }

    /// <summary>
    /// A blended quad of a picture whose opaque rectangles are <paramref name="interior"/> (its own pixels; the picture's
    /// top left at (<paramref name="imageX"/>, <paramref name="imageY"/>) in the texture), drawn from
    /// <paramref name="source"/> (texels) to <paramref name="dest"/> less <paramref name="origin"/>: the largest of
    /// those rectangles' parts inside the source, placed on the window.
    /// </summary>
    public static PixelBox OfQuad(IReadOnlyList<PixelBox> interior, float imageX, float imageY,
        (float X, float Y, float W, float H) source, (float X, float Y, float W, float H) dest, float originX, float originY, float rotation, byte alpha)
    {
        if (interior.Count == 0 || rotation != 0f || alpha != 255) return default;
        if (!(source.W > 0f) || !(source.H > 0f) || !(dest.W > 0f) || !(dest.H > 0f)) return default;
        float kx = dest.W / source.W, ky = dest.H / source.H;
        if (!(kx >= SmallestScale) || !(ky >= SmallestScale) || !float.IsFinite(kx * ky)) return default;
        float left = dest.X - originX, top = dest.Y - originY;
        PixelBox best = default;
        // By index: a foreach through the interface would box an enumerator for every quad of every frame.
        for (int i = 0; i < interior.Count; i++)
        {
            var box = interior[i];
            float u0 = Math.Max(imageX + box.X0, source.X), u1 = Math.Min(imageX + box.X1, source.X + source.W);
            float v0 = Math.Max(imageY + box.Y0, source.Y), v1 = Math.Min(imageY + box.Y1, source.Y + source.H);
            if (!(u1 > u0) || !(v1 > v0)) continue;
            var placed = Inward(left + (u0 - source.X) * kx, top + (v0 - source.Y) * ky, left + (u1 - source.X) * kx, top + (v1 - source.Y) * ky);
            if (placed.Area > best.Area) best = placed;
        }
        return best;
    }

    // The whole pixels whose centres lie inside, so the rasteriser fills every one of them.
    private static PixelBox Inward(float x0, float y0, float x1, float y1)
    {
        if (!float.IsFinite(x0 + y0 + x1 + y1)) return default;
        const float Limit = 1 << 24;
        if (Math.Abs(x0) > Limit || Math.Abs(y0) > Limit || Math.Abs(x1) > Limit || Math.Abs(y1) > Limit) return default;
        var b = new PixelBox((int)MathF.Ceiling(x0), (int)MathF.Ceiling(y0), (int)MathF.Floor(x1), (int)MathF.Floor(y1));
        return b.IsEmpty ? default : b;
    }
}
