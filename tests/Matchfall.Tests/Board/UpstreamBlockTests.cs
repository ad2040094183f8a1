using Matchfall.Board;
using Matchfall.Model;
using static Matchfall.Tests.Language.CellEdit;

namespace Matchfall.Tests.Board;

public class UpstreamBlockTests
{
    // A piece rests on the entry cell; the cell between it and the bottom is blocked one way or another. Every way
    // a cell can be blocked must hide the piece from below and count as solid above, in all three queries alike.
    [Theory]
    [InlineData("open")]
    [InlineData("no way in")]
    [InlineData("no way out")]
    [InlineData("undestroyable")]
    [InlineData("solid layer")]
    public void Each_way_a_cell_is_blocked_stops_every_upstream_query(string block)
    {
        var options = block == "solid layer"
            ? SceneOptions.Obstacles with { Edit = Apply(Layers(0, 1, obstacle: SquareTypes.SolidBlock)) }
            : new SceneOptions();
        var scene = TestScene.Build("+v / v / v", options);
        var between = scene.Cell(0, 1);
        var bottom = scene.Cell(0, 2);
        var top = scene.Place(0, 0, label: "top");
        switch (block)
        {
            case "no way in": between.canMoveIn = false; break;
            case "no way out": between.canMoveOut = false; break;
            case "undestroyable": between.undestroyable = true; break;
            case "solid layer": Assert.NotSame(between, between.GetSubSquare()); break;
        }

        bool open = block == "open";
        Assert.Equal(!open, bottom.IsHaveSolidAbove());
        Assert.Equal(open, bottom.IsItemAbove());
        Assert.Equal(open ? top : null, bottom.GetItemAbove());
    }
}
