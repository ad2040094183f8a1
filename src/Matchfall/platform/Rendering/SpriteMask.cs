using System.Numerics;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Platform.Rendering;

/// <summary>
/// A sprite-shaped window. Renderers with <see cref="Renderer.MaskedInside"/> are drawn only inside the union of
/// the masks that are live and <see cref="Shown"/>; the mask itself is never drawn.
/// </summary>
public sealed class SpriteMask : Component
{
    private static readonly PerWorld<List<SpriteMask>> s_live = new(() => new());

    public Sprite? Sprite { get; set; }

    /// <summary>Overrides the sprite's own size, in world units, when set.</summary>
    public Vector2? Size { get; set; }

    /// <summary>A hidden mask opens no window, so what it would reveal stays hidden.</summary>
    public bool Shown { get; set; } = true;

    public bool IsVisible => Shown && IsActiveAndEnabled;

    protected override void OnEnable() => s_live[World].Add(this);
    protected override void OnDisable() => s_live[World].Remove(this);

    /// <summary>The mask's size at scale 1 and its pivot in 0..1.</summary>
    private (Vector2 Size, Vector2 Pivot) Shape => (Size ?? Sprite?.Size ?? Vector2.One, Sprite?.Pivot ?? new Vector2(0.5f, 0.5f));

    /// <summary>The four corners in world space, counter-clockwise from the bottom-left in local terms.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var (size, pivot) = Shape;
        var min = -pivot * size;
        var max = min + size;
        var m = Node.WorldMatrix;
        corners[0] = Vector2.Transform(min, m);
        corners[1] = Vector2.Transform(new Vector2(max.X, min.Y), m);
        corners[2] = Vector2.Transform(max, m);
        corners[3] = Vector2.Transform(new Vector2(min.X, max.Y), m);
    }

    /// <summary>World axis-aligned bounds; exact unless the node is rotated.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])),
                                   Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
        }
    }

    public bool Contains(Vector2 worldPoint)
    {
        if (!Matrix3x2.Invert(Node.WorldMatrix, out var inv)) return false;
        var (size, pivot) = Shape;
        var p = Vector2.Transform(worldPoint, inv) + pivot * size;
        return p.X >= 0 && p.Y >= 0 && p.X <= size.X && p.Y <= size.Y;
    }

    /// <summary>The live masks of a world, shown or not, in the order they became live.</summary>
    public static IReadOnlyList<SpriteMask> Live(World world) => s_live[world];

    /// <summary>Clears <paramref name="into"/> and adds the world rectangles of the visible masks.</summary>
    public static void CollectVisibleRects(World world, List<Rect> into)
    {
        into.Clear();
        foreach (var m in s_live[world])
            if (m.Shown) into.Add(m.WorldRect);
    }

    /// <summary>Whether a masked renderer would show at this world point.</summary>
    public static bool IsInsideVisible(World world, Vector2 worldPoint)
    {
        foreach (var m in s_live[world])
            if (m.Shown && m.Contains(worldPoint)) return true;
        return false;
    }
}
