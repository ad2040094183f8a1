using System.Numerics;
using Matchfall.Meta;
using Matchfall.Meta.Map;
using Matchfall.Platform.UI;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Meta;

// Where the road turns back, the next level's node stands just above the current one and a little to one side: the
// pin over the current node must neither cover that node's number nor hide under it.
public class MapMarkerLayoutTests
{
    // The pin's head is the middle of its box across; the rest of the box is clear.
    private const float HeadShare = 0.6f;

    private static Rect Head(Rect box) => new(box.X + box.Width * (1f - HeadShare) / 2f, box.Y, box.Width * HeadShare, box.Height);

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(MapKind.Drag, 3)]    // the road turns back: the next node is up and to the left
    [InlineData(MapKind.Drag, 16)]
    [InlineData(MapKind.Drag, 953)]
    [InlineData(MapKind.Drag, 457)]  // a straight stretch: the pin keeps its place
    [InlineData(MapKind.Drag, 100)]  // the top node of a piece: the next is on the piece above
    [InlineData(MapKind.Scroll, 456)]
    [InlineData(MapKind.Scroll, 3)]
    [InlineData(MapKind.Scroll, 21)]
    public void The_pin_stands_over_its_own_node_and_clear_of_the_next_one(MapKind kind, int level)
    {
        MapScene.Open(level, kind);
        var pieces = kind == MapKind.Drag ? MapScene.DragMap.arrPieceMap : MapScene.ScrollMap.items.ToArray();
        var marker = kind == MapKind.Drag ? MapScene.DragMap.characterLevel! : MapScene.ScrollMap.characterLevel!;
        var own = MapScene.NodeOf(pieces, level)!.Avatar!.Rect.ScreenRect;
        var next = MapScene.NodeOf(pieces, level + 1)!.Avatar!.Rect.ScreenRect;
        var pin = marker.ScreenRect;

        Assert.False(Overlap(Head(pin), next), $"the pin's head {Head(pin)} covers the next node at {next}");
        float tip = pin.Center.X;
        Assert.InRange(tip, own.X, own.XMax);
        Assert.InRange(pin.Y, own.Center.Y, own.YMax + 0.5f * own.Height); // the tip comes down just over its node
    }

    // Every node of every piece of both maps, in canvas units: the pin beside node c against the next node's button.
    [Fact]
    public void No_node_of_either_map_has_its_pin_over_the_next_node()
    {
        float half = MapSceneBuilder.NodeSize / 2f;
        var maps = MapColumn.DefaultHeights().Select((h, k) => (Name: $"drag slot {k}", Height: (float)h,
                Next: (float)MapColumn.DefaultHeights()[(k + 1) % 10], Offset: MapMarker.CanvasOffset(TouchPadSelectLevel.MarkerOffset)))
            .Append((Name: "scroll", Height: ScrollMapLayout.PieceSpan, Next: ScrollMapLayout.PieceSpan, Offset: MapMarker.CanvasOffset(UI_InfiniteScroll.MarkerOffset)));
        var faults = new List<string>();
        foreach (var map in maps)
            for (int c = 1; c <= 10; c++)
            {
                var toNext = MapPath.ToNextNode(c, map.Height, 10, map.Next);
                var at = MapMarker.ClearOfNext(map.Offset, toNext);
                var pin = Head(new Rect(at.X - MapMarker.Size.X / 2f, at.Y, MapMarker.Size.X, MapMarker.Size.Y));
                var nextNode = new Rect(toNext.X - half, toNext.Y - half, 2f * half, 2f * half);
                if (Overlap(pin, nextNode)) faults.Add($"{map.Name} node {c}: pin {pin} over the next node {nextNode}");
                if (MathF.Abs(at.X) > half) faults.Add($"{map.Name} node {c}: tip at {at.X}, off its own node");
            }
        Assert.Empty(faults);
    }
}
