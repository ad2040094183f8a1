/*
 * Drives the draggable level map with simulated presses, moves and taps, and checks what the
 * player would see. MapScene opens the map with a given highest unlocked level and finds nodes on
 * the pieces; the tests then step the host, because input and gliding are worked off frame by
 * frame. Ten piece objects stand in for a much longer road, so AssertColumnIsWhole is repeated
 * after movements to show that recycling left no gap or wrong number. Moving the column down
 * brings higher levels into view, and TopClamp is the highest position it may rest at, the one
 * that shows the start of the road.
 */
using System.Numerics;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Meta.Map;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Meta;

public class DragMapTests
{
    // The ten pieces always hold ten consecutive piece numbers, stacked without gaps, each numbered from its place.
    private static void AssertColumnIsWhole(TouchPadSelectLevel map)
    {
        var column = map.Column;
        var byHeight = map.arrPieceMap.OrderBy(p => p.AnchoredPosition.Y).ToArray();
        // The lowest piece's number is worked out from the level its first node shows, so the
        // indexes kept by the map are compared with what is displayed.
        int first = column.PieceOf(MapScene.Nodes(byHeight[0])[0].Level);
        Assert.Equal(map.bottomIndex, first);
        Assert.Equal(map.topIndex, first + 9);
        for (int i = 0; i < byHeight.Length; i++)
        {
            int piece = first + i;
            Assert.Equal(column.Bottom(piece), byHeight[i].AnchoredPosition.Y, 0.5);
            // A piece stays in its array slot while its height changes, so array order and height
            // order can differ; Slot has to lead from the piece number to the right object.
            Assert.Same(map.arrPieceMap[column.Slot(piece)], byHeight[i]);
            // Nodes count from one above FirstLevel, so a piece whose FirstLevel is 20 must show
            // 21 to 30.
            Assert.Equal(Enumerable.Range(1, 10).Select(c => (int)column.FirstLevel(piece) + c), MapScene.Nodes(byHeight[i]).Select(n => n.Level));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(23)]
    [InlineData(100)]  // the top node of slot 9
    [InlineData(457)]  // far up: the pieces were lifted before the first frame
    public void The_map_opens_with_the_highest_unlocked_level_current_and_the_marker_beside_its_node(int levelPass)
    {
        var game = MapScene.Open(levelPass);
        var map = MapScene.DragMap;

        Assert.Equal(levelPass, map.currentIndexMap);
        AssertColumnIsWhole(map);
        var node = MapScene.NodeOf(map.arrPieceMap, levelPass);
        Assert.NotNull(node);
        // The marker is placed by its pivot, the pin's tip at its bottom centre.
        var marker = map.characterLevel!;
        var tip = new Vector2(marker.WorldCenter.X, marker.WorldCorner(RectCorner.BottomLeft).Y);
        // Dividing the world distance by the map's scale gives canvas units, so the comparison
        // does not depend on the screen size.
        var offset = (tip - node!.Avatar!.Rect.WorldCenter) / MapMarker.WorldPerUnit(map.map!); // canvas units
        // Where the road turns back (level 23) it leans away from the next node (MapMarkerLayoutTests).
        var expected = MapMarker.CanvasOffset(map.MarkerOffsetAt((levelPass - 1) % 10 + 1, map.Column.PieceOf(levelPass)));
        Assert.Equal(expected.X, offset.X, 1.0);
        Assert.Equal(expected.Y, offset.Y, 1.0);
        // The current node is on screen; past the first piece the marker is brought to the screen's middle.
        var onScreen = node.Avatar.Rect.ScreenRect.Center;
        Assert.InRange(onScreen.Y, 0f, game.World.Screen.Height);
        // World height 0 is the middle of the screen. Levels 1 to 10 are left out because the
        // clamp at the foot of the road can keep their nodes from reaching it.
        if (levelPass > 10) Assert.InRange(marker.WorldCenter.Y, -TouchPadSelectLevel.ApproachTolerance - 0.1f, TouchPadSelectLevel.ApproachTolerance + 0.1f);
        Assert.True(map.ColumnY <= TouchPadSelectLevel.TopClamp);
        // Only the current node glows.
        Assert.Equal(new[] { levelPass }, map.arrPieceMap.SelectMany(MapScene.Nodes).Where(n => n.currentMark!.ActiveSelf).Select(n => n.Level));
    }

    [Fact]
    public void Nodes_show_their_number_and_the_stars_won_grey_until_a_level_has_any()
    {
        MapScene.Open(12, prefs: w =>
        {
            w.Prefs.SetInt(LevelManager.StarsKey(3), 3);
            w.Prefs.SetInt(LevelManager.StarsKey(4), 1);
        });
        var pieces = MapScene.DragMap.arrPieceMap;

        var three = MapScene.NodeOf(pieces, 3)!;
        // Numbers are padded to two digits only: 3 reads "03", while 100 further down stays "100".
        Assert.Equal("03", three.txtLevel!.Text);
        Assert.Equal(three.sprtActive, three.Avatar!.Sprite);
        Assert.All(Stars(three), c => Assert.Equal(Color.White, c));

        var four = MapScene.NodeOf(pieces, 4)!;
        // Stars fill in child order, so one star won colours the first child and leaves the other
        // two in the unearned colour.
        Assert.Equal(new[] { Color.White, LevelNode.UnearnedStar, LevelNode.UnearnedStar }, Stars(four));

        var twelve = MapScene.NodeOf(pieces, 12)!; // current, not won yet
        Assert.Equal(twelve.sprtGray, twelve.Avatar!.Sprite);
        Assert.False(twelve.rateStar!.ActiveSelf);
        Assert.Equal("100", MapScene.NodeOf(pieces, 100)!.txtLevel!.Text);
    }

    private static Color[] Stars(LevelNode node)
    {
        // The row is hidden for a level without stars, so it must be active before its colours
        // mean anything.
        Assert.True(node.rateStar!.ActiveSelf);
        return Enumerable.Range(0, node.rateStar.ChildCount).Select(k => node.rateStar.GetChild(k).GetComponent<Image>()!.Color).ToArray();
    }

    [Fact]
    public void Dragging_far_up_the_map_and_back_recycles_the_ten_pieces_and_stops_at_the_bottom()
    {
        var game = MapScene.Open(1);
        var map = MapScene.DragMap;
        int seenTop = map.topIndex;

        // The pointer going down the screen pulls the column down: higher levels come into view.
        for (int i = 0; i < 40; i++)
        {
            MapScene.Drag(game, -900f);
            // Checking after each drag makes a recycling error show up at the drag that caused it.
            AssertColumnIsWhole(map);
            Assert.InRange(map.Column.CurrentPiece(map.ColumnY), map.bottomIndex, map.topIndex);
        }
        // Ten objects that have moved on by more than twenty piece numbers must have been reused,
        // some of them more than once.
        Assert.True(map.topIndex > seenTop + 20, $"the column went up to piece {map.topIndex} only");

        // Sixty drags back against forty up leave a surplus that pushes against the foot of the
        // road, so the clamp is exercised too.
        for (int i = 0; i < 60; i++)
        {
            MapScene.Drag(game, 900f);
            AssertColumnIsWhole(map);
        }
        Assert.Equal(0, map.bottomIndex);
        Assert.Equal(new Vector2(0f, TouchPadSelectLevel.TopClamp), map.map!.AnchoredPosition);
    }

    [Fact]
    public void A_flick_glides_on_slowing_down_and_stops()
    {
        var game = MapScene.Open(300);
        var map = MapScene.DragMap;
        var screen = game.World.Screen;
        var start = new Vector2(screen.Width / 2f, screen.Height / 2f);

        game.World.Input.Press(start);
        game.Host.Step();
        // A short move with the pointer held starts the drag; its column position is kept below as
        // the point from which the glide is measured.
        game.World.Input.Move(start - new Vector2(0, 20));
        game.Host.Step();
        float released = map.ColumnY;
        game.World.Input.Release(start - new Vector2(0, 200)); // down the screen; the last stretch is the flick
        game.Host.Step();

        Assert.True(map.isMoving);
        // The speed is negative because the column travels down. The 180 pixels covered in the
        // release frame exceed the limit, so the speed starts at -40 and one frame of slowing must
        // leave it between -40 and -39.
        Assert.InRange(map.fY, -TouchPadSelectLevel.MaxFlick, -TouchPadSelectLevel.MaxFlick + 1f); // clamped to 40, one frame slowed
        int frames = game.Host.StepUntil(() => !map.isMoving, 600, "the glide to stop");
        // At least five frames proves a gradual glide and not a dead stop.
        Assert.InRange(frames, 5, 600);
        Assert.True(map.ColumnY < released - 100f, "the column glided on after the release");
        // Once isMoving is false the position must stay exactly the same, hence the comparison
        // without a tolerance.
        float rest = map.ColumnY;
        game.Host.Step(10);
        Assert.Equal(rest, map.ColumnY);
        AssertColumnIsWhole(map);

    }

    [Fact]
    public void A_flick_towards_the_bottom_of_the_map_ends_at_the_clamp()
    {
        var game = MapScene.Open(1);
        var map = MapScene.DragMap;
        var start = new Vector2(game.World.Screen.Width / 2f, game.World.Screen.Height / 2f);

        game.World.Input.Press(start);
        game.Host.Step();
        game.World.Input.Move(start + new Vector2(0, 20));
        game.Host.Step();
        // Moving up the screen sends the column towards lower levels, where the clamp has to
        // absorb the remaining speed.
        game.World.Input.Release(start + new Vector2(0, 400));
        game.Host.Step();
        game.Host.StepUntil(() => !map.isMoving, 600, "the glide to stop");

        Assert.Equal(new Vector2(0f, TouchPadSelectLevel.TopClamp), map.map!.AnchoredPosition);
        Assert.False(MenuReference.IsShown(MenuReference.THIS!.MenuPlay)); // the press came while it glided
    }

    [Fact]
    public void A_tap_on_a_node_opens_its_level_a_quarter_second_later_also_above_the_highest_unlocked()
    {
        var game = MapScene.Open(2);
        var node = MapScene.NodeOf(MapScene.DragMap.arrPieceMap, 5)!; // locked: the drag map still opens it
        var menu = MenuReference.THIS!;

        MapScene.Tap(game, node.Avatar!.Rect.ScreenRect.Center);
        Assert.False(MenuReference.IsShown(menu.MenuPlay));
        // Thirty frames are half a second at 60 a second, twice the expected delay.
        game.Host.StepUntil(() => MenuReference.IsShown(menu.MenuPlay), 30, "the pre-level popup");

        // The tapped number must arrive both in the saved preference and in the running
        // controller, though only level 2 is unlocked.
        Assert.Equal(5, game.World.Prefs.GetInt(LevelManager.OpenLevelKey));
        Assert.Equal(5, game.Level.currentLevel);
    }
}
