using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Platform;

/// <summary>
/// Lists a fresh world fills in play are given their room before play: the scene walk behind the queries by name,
/// tag and type, the log's kept lines, and a canvas's draw list. Each case measures a fresh world or log after the code was compiled on
/// another, so a list grown through every size below its need shows.
/// </summary>
public sealed class RoomMadeAheadTests
{
    // More than the walk's first room, as a large board's scene is.
    private const int Nodes = 1500;

    private static World SceneOf(int nodes)
    {
        var world = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } }).World;
        // Rows of cells under a few parents, one switched off: only the active ones are walked.
        Node? parent = null;
        for (int i = 0; i < nodes; i++)
        {
            if (i % 50 == 0) parent = world.CreateNode("row" + i / 50);
            else world.CreateNode("cell", parent);
        }
        world.CreateNode("hidden").SetActive(false);
        return world;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_query_walking_a_large_scene_allocates_nothing_once_the_walk_was_given_room(bool roomMade)
    {
        SceneOf(Nodes).FindByName("CanvasScore");
        World Scene()
        {
            var world = SceneOf(Nodes);
            if (roomMade) world.MakeRoomToWalk();
            return world;
        }
        Node? found = null;

        var (world, bytes) = FreshAllocations.Of(Scene, w => found = w.FindByName("CanvasScore"));

        Assert.Null(found);
        if (roomMade) Assert.Equal(0, bytes);
        else Assert.True(bytes > 0, "the walk's first room already held the scene: the case shows nothing");
        // Room for the scene and half as much again, for what play shows on top of it.
        if (roomMade) Assert.True(world.WalkRoom >= Nodes * 3 / 2, $"room for {world.WalkRoom} nodes");
    }

    [Theory]
    [InlineData(Log.DefaultKeepLines)]       // a full log
    [InlineData(Log.DefaultKeepLines + 500)] // past its cap: the oldest lines go
    public void A_fresh_logs_lines_allocate_nothing_of_their_own_up_to_the_cap_and_past_it(int lines)
    {
        static void Write(Log log, int lines)
        {
            for (int i = 0; i < lines; i++) log.Info(i == lines - 1 ? "last" : "line");
        }
        Write(new Log { WriteToConsole = false }, lines);

        var (log, bytes) = FreshAllocations.Of(() => new Log { WriteToConsole = false }, l => Write(l, lines));

        Assert.Equal(0, bytes);
        var recent = log.Recent;
        Assert.Equal(Math.Min(lines, log.KeepLines), recent.Count);
        Assert.Equal("last", recent[^1]);
    }

    [Theory]
    [InlineData(false)] // graphics drawn by the canvas itself
    [InlineData(true)]  // graphics under a nested canvas that sorts on its own and draws them
    public void A_canvas_laid_out_once_shows_its_hidden_popup_without_growing_its_draw_list(bool nested)
    {
        (UiFixture, Canvas) Shown()
        {
            var ui = new UiFixture();
            var root = ui.Canvas.Node;
            var drawing = ui.Canvas;
            if (nested)
            {
                root = ui.Box("nested", root, 0, 0, 200, 200).Node;
                drawing = root.AddComponent<Canvas>();
                drawing.OwnSorting = true;
            }
            var popup = ui.Box("popup", root, 0, 0, 100, 100).Node;
            for (int i = 0; i < 100; i++) ui.ImageBox("image", popup, i, 0, 1, 1);
            popup.SetActive(false);
            ui.World.Ui.ForceUpdateCanvases();
            Assert.Empty(drawing.Graphics);
            popup.SetActive(true);
            return (ui, drawing);
        }

        var ((_, drawing), bytes) = FreshAllocations.Of(Shown, f => f.Item1.World.Ui.ForceUpdateCanvases());

        Assert.Equal(0, bytes);
        Assert.Equal(100, drawing.Graphics.Count);
    }
}
