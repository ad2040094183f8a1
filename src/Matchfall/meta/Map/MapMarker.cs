using System.Numerics;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Map;

/// <summary>
/// The bridge between a map's canvas units (column moves, piece heights) and world units (the marker's offset
/// beside its node, the tolerance of the approach): both maps place the marker by a world offset from a node.
/// The marker's offset is counted in map units of <see cref="CanvasUnitsPerMapUnit"/> canvas units: the maps' nodes
/// are 120 canvas units apart, about one world unit of the map's camera, so an offset of 1.5 camera units put the
/// marker a node and a half up the road, beside the next node, which it then seemed to mark. At 40 a map unit the
/// pin's tip comes down just over its own node.
/// </summary>
public static class MapMarker
{
    /// <summary>Canvas units of one map unit, the unit of the marker's offset from its node.</summary>
    public const float CanvasUnitsPerMapUnit = 40f;

    /// <summary>The marker's box in canvas units; the pin hangs from its bottom centre.</summary>
    public static readonly Vector2 Size = new(92f, 104f);

    /// <summary>How far the pin's head reaches each side of the box's middle, as a share of the box's width.</summary>
    public const float PinHalfWidthShare = 0.3f;

    /// <summary>The room left between a pin moved aside and the next node.</summary>
    public const float Gap = 4f;

    /// <summary>The farthest the pin's tip leans from its node's middle: it stays over its own node.</summary>
    public const float MaxLean = 48f;

    /// <summary>
    /// The marker's offset from its node (canvas units), moved sideways where it would stand over the next node:
    /// where the road turns back, that node is just above and a little to one side, under the pin's head, and
    /// either covers the pin or has its number covered by it. The pin then leans the other way, just far enough to
    /// clear that node by a small gap, but never off its own.
    /// </summary>
    public static Vector2 ClearOfNext(Vector2 offset, Vector2 toNext)
    {
        float nodeHalf = MapSceneBuilder.NodeSize / 2f;
        float reach = Size.X * PinHalfWidthShare + nodeHalf + Gap;
        bool sameHeight = offset.Y < toNext.Y + nodeHalf && offset.Y + Size.Y > toNext.Y - nodeHalf;
        if (!sameHeight || MathF.Abs(offset.X - toNext.X) >= reach) return offset;
        float side = toNext.X < 0f ? 1f : -1f;
        return new Vector2(Math.Clamp(toNext.X + side * reach, -MaxLean, MaxLean), offset.Y);
    }

    /// <summary>The marker's offset from its node's centre in canvas units.</summary>
    public static Vector2 CanvasOffset(Vector2 mapOffset) => mapOffset * CanvasUnitsPerMapUnit;

    /// <summary>World units per canvas unit of <paramref name="rect"/>'s canvas, as laid out; 0 for an empty rectangle.</summary>
    public static float WorldPerUnit(RectTransform rect)
    {
        float height = rect.Rect.Height;
        if (height <= 0f) return 0f;
        return MathF.Abs(rect.WorldCorner(RectCorner.TopLeft).Y - rect.WorldCorner(RectCorner.BottomLeft).Y) / height;
    }

    /// <summary>
    /// Puts <paramref name="marker"/> (a child of <paramref name="space"/>, anchored at its bottom centre) at the node's
    /// centre plus <paramref name="mapOffset"/> map units.
    /// </summary>
    public static void PlaceBeside(RectTransform marker, RectTransform space, RectTransform node, Vector2 mapOffset)
    {
        var nodeCentre = space.ScreenToLocal(node.ScreenRect.Center);
        var offset = CanvasOffset(mapOffset);
        // From the space's pivot to the marker's anchor at the space's bottom centre.
        var pivotToAnchor = new Vector2((0.5f - space.Pivot.X) * space.Rect.Width, (0f - space.Pivot.Y) * space.Rect.Height);
        marker.AnchoredPosition = nodeCentre + offset - pivotToAnchor;
    }
}
