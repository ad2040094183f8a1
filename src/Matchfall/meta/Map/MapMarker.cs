using System.Numerics;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Map;

/// <summary>
/// The bridge between a map's canvas units (column moves, piece heights) and world units (the marker's offset
/// beside its node, the tolerance of the approach): both maps place the marker by a world offset from a node.
/// </summary>
public static class MapMarker
{
    /// <summary>World units per canvas unit of <paramref name="rect"/>'s canvas, as laid out; 0 for an empty rectangle.</summary>
    public static float WorldPerUnit(RectTransform rect)
    {
        float height = rect.Rect.Height;
        if (height <= 0f) return 0f;
        return MathF.Abs(rect.WorldCorner(RectCorner.TopLeft).Y - rect.WorldCorner(RectCorner.BottomLeft).Y) / height;
    }

    /// <summary>
    /// Puts <paramref name="marker"/> (a child of <paramref name="space"/>, anchored at its bottom centre) at the node's
    /// centre plus <paramref name="worldOffset"/>.
    /// </summary>
    public static void PlaceBeside(RectTransform marker, RectTransform space, RectTransform node, Vector2 worldOffset)
    {
        float k = WorldPerUnit(space);
        var nodeCentre = space.ScreenToLocal(node.ScreenRect.Center);
        var offset = k > 0f ? worldOffset / k : Vector2.Zero;
        // From the space's pivot to the marker's anchor at the space's bottom centre.
        var pivotToAnchor = new Vector2((0.5f - space.Pivot.X) * space.Rect.Width, (0f - space.Pivot.Y) * space.Rect.Height);
        marker.AnchoredPosition = nodeCentre + offset - pivotToAnchor;
    }
}
