using System.Numerics;
using Matchfall.Meta;
using Matchfall.Meta.Map;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Meta;

public class ScrollMapTests
{
    private static int IndexOf(RectTransform piece) => piece.GetComponent<IndexNode>()!.index;

    // Where the scroll map puts its content for a highest unlocked level: the piece that holds it, the block start
    // (ten pieces of 1280), and the content's height that brings the level's node to the middle of the view.
    [Theory]
    [InlineData(1, 0, 0, 1760)]
    [InlineData(10, 0, 0, 680)]        // the tenth node of a piece is centred like the others
    [InlineData(11, 1, 0, 480)]
    [InlineData(25, 2, 0, -1280)]
    [InlineData(100, 9, 0, -10840)]
    [InlineData(999, 99, 115200, -125920)]
    [InlineData(1000, 99, 115200, -126040)]
    public void The_scroll_map_puts_the_highest_unlocked_level_in_the_middle(int levelPass, int indexMap, int endPosY, float contentY)
    {
        Assert.Equal(endPosY, ScrollMapLayout.EndPosY(indexMap));
        Assert.Equal(contentY, ScrollMapLayout.ContentY(levelPass, indexMap));

        var game = MapScene.Open(levelPass, MapKind.Scroll);
        var map = MapScene.ScrollMap;

        Assert.Equal(indexMap, map.indexMap);
        Assert.Equal(contentY, map._content!.AnchoredPosition.Y);
        Assert.Equal(contentY, map.endPosY);
        // The ten pieces are the block's, in order; the marker hangs on the level's node, which is on screen.
        int block = indexMap / 10 * 10;
        Assert.Equal(Enumerable.Range(block, 10), map.items.Select(IndexOf).Order());
        var node = MapScene.NodeOf(map.items, levelPass);
        Assert.NotNull(node);
        Assert.Same(node!.Node, map.currentNode);
        Assert.Same(node.Avatar!.Node, map.characterLevel!.Node.Parent);
        Assert.True(map.characterLevel.Node.ActiveInHierarchy);
        var marker = map.characterLevel;
        var tip = (new Vector2(marker.WorldCenter.X, marker.WorldCorner(RectCorner.BottomLeft).Y) - node.Avatar.Rect.WorldCenter) / MapMarker.WorldPerUnit(map._content);
        var expected = MapMarker.CanvasOffset(UI_InfiniteScroll.MarkerOffset);
        Assert.Equal(expected.X, tip.X, 1.0);
        Assert.Equal(expected.Y, tip.Y, 1.0);
        Assert.Equal(new[] { levelPass }, map.items.SelectMany(MapScene.Nodes).Where(n => n.currentMark!.ActiveSelf).Select(n => n.Level));
        var centre = node.Avatar.Rect.ScreenRect.Center;
        Assert.InRange(centre.Y, 0.25f * game.World.Screen.Height, 0.75f * game.World.Screen.Height);
    }

    [Fact]
    public void Nodes_above_the_highest_unlocked_level_have_no_click_and_show_a_lock()
    {
        var game = MapScene.Open(25, MapKind.Scroll);
        var map = MapScene.ScrollMap;

        foreach (var node in map.items.SelectMany(MapScene.Nodes))
        {
            bool locked = node.Level > 25;
            Assert.Equal(locked ? 0 : 1, node.Avatar!.GetComponent<Button>()!.OnClick.Count);
            Assert.Equal(locked, node.Node.Find(UI_InfiniteScroll.LockBadge)!.ActiveSelf);
        }

        // A click on an open node opens its pre-level popup; on a locked one nothing.
        var menu = MenuReference.THIS!;
        MapScene.NodeOf(map.items, 26)!.Avatar!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(MenuReference.IsShown(menu.MenuPlay));
        MapScene.NodeOf(map.items, 12)!.Avatar!.GetComponent<Button>()!.OnClick.Invoke();
        game.Host.Step();
        Assert.True(MenuReference.IsShown(menu.MenuPlay));
        Assert.Equal(12, game.Level.currentLevel);
    }

    [Fact]
    public void Scrolling_moves_pieces_across_and_renumbers_them_by_ten_and_the_top_holds_at_1800()
    {
        var game = MapScene.Open(55, MapKind.Scroll);
        var map = MapScene.ScrollMap;
        var content = map._content!;
        float start = content.AnchoredPosition.Y;

        // Far up the map (content down): the low pieces go above and count ten pieces on.
        content.AnchoredPosition = new Vector2(0f, start - 3 * ScrollMapLayout.PieceSpan);
        map.OnScroll(Vector2.Zero);
        var indexes = map.items.Select(IndexOf).Order().ToArray();
        Assert.Equal(Enumerable.Range(indexes[0], 10), indexes);
        Assert.True(indexes[0] > 0);
        Assert.False(map.characterLevel!.Node.ActiveSelf); // 3840 from where it was put: out of the marker's range
        var renumbered = map.items.First(p => IndexOf(p) >= 10);
        Assert.Equal(IndexOf(renumbered) * 10 + 1, MapScene.Nodes(renumbered)[0].Level);

        // Back to the bottom and past it: the pieces come back around level 1 and the content stops at 1800.
        content.AnchoredPosition = new Vector2(0f, start);
        map.OnScroll(Vector2.Zero);
        content.AnchoredPosition = new Vector2(0f, 5000f);
        map.OnScroll(Vector2.Zero);
        Assert.Equal(UI_InfiniteScroll.TopClamp, content.AnchoredPosition.Y);
        Assert.True(map.characterLevel.Node.ActiveSelf);
        game.Host.Step();
        indexes = map.items.Select(IndexOf).Order().ToArray();
        Assert.Equal(Enumerable.Range(indexes[0], 10), indexes);
        Assert.Contains(0, indexes);
        Assert.All(map.items.Where(p => IndexOf(p) < 0).SelectMany(MapScene.Nodes), n => Assert.False(n.Node.ActiveSelf));
        Assert.NotNull(MapScene.NodeOf(map.items, 1));
    }

    // A piece's top node reaches over the piece above it, and recycling reorders the pieces: every picture must be
    // drawn before every node, the marker and the buttons, wherever the pieces stand.
    [Fact]
    public void The_pieces_pictures_draw_under_every_node_as_the_pieces_are_recycled()
    {
        var game = MapScene.Open(457, MapKind.Scroll);
        var map = MapScene.ScrollMap;
        var content = map._content!;
        float start = content.AnchoredPosition.Y;
        foreach (float y in new[] { start, start - 3 * ScrollMapLayout.PieceSpan, start + 2 * ScrollMapLayout.PieceSpan })
        {
            content.AnchoredPosition = new Vector2(0f, y);
            map.OnScroll(Vector2.Zero);
            game.Host.Step();
            var drawn = game.World.Ui.CanvasesInDrawOrder.SelectMany(c => c.Graphics).Select(g => g.Node).ToList();
            int lastPicture = map.items.Max(p => drawn.IndexOf(p.Node.Find("Picture")!));
            var above = map.items.SelectMany(MapScene.Nodes).Where(n => n.Node.ActiveInHierarchy).Select(n => n.Avatar!.Node)
                .Append(map.characterLevel!.Node).Append(game.World.FindByName("LevelsMap")!.Find("SettingsButton")!);
            Assert.All(above.Where(n => n.ActiveInHierarchy), n => Assert.True(drawn.IndexOf(n) > lastPicture, n.Name + " is drawn under a piece"));
        }
    }

    [Fact]
    public void A_piece_numbered_below_zero_hides_its_nodes()
    {
        MapScene.Open(5, MapKind.Scroll);
        var map = MapScene.ScrollMap;
        var piece = map.items[0];

        piece.GetComponent<IndexNode>()!.index = -10;
        map.setNodeLevelListener(piece);

        Assert.All(MapScene.Nodes(piece), n => Assert.False(n.Node.ActiveSelf));
        Assert.Equal(1, MapScene.Nodes(piece)[0].Level); // numbered from level 1 before it is hidden
    }

    [Fact]
    public void The_host_can_ask_for_the_scroll_map_in_place_of_the_settings_choice()
    {
        var game = GameScene.Open(options: new GameOptions { Map = MapKind.Scroll });
        game.World.Prefs.SetInt(InitScript.FirstTimePlayKey, 1);
        game.Host.StepUntil(() => MapScene.OnMap(game), GameScene.StartFrames, "the level map to show");
        Assert.IsType<UI_InfiniteScroll>(Matchfall.Flow.Seams.Subsystems.LevelMap);
    }
}
