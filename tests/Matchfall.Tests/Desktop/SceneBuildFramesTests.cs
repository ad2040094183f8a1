/*
 * Checks which frames the scene-build tracker asks to leave undrawn, by running a headless world
 * and recording its answer each time the render hook is called. A frame is withheld only when its
 * own logic replaced a scene that had already been drawn. A due screenshot, a build between frames
 * and a build in the very first frame all still draw.
 */
using Matchfall.Desktop.Core.Rendering;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Desktop;

public class SceneBuildFramesTests
{
    // Runs frames as the window's host does: the tracker told before each frame, asked in the frame's drawing.
    private sealed class Run
    {
        public readonly HeadlessHost Host = TestWorld.Host();
        public readonly SceneBuildFrames Frames;
        public readonly List<bool> Drawn = new();

        public Run()
        {
            foreach (var name in new[] { "main", "game" }) Host.World.Scenes.Register(name, scene => scene.CreateNode(name + "-root"));
            Frames = new SceneBuildFrames(Host.World);
            // Each render call adds one entry, so positions in Drawn match the frames stepped
            // since it was last cleared.
            Host.World.Render = w => Drawn.Add(Frames.ShouldDraw(w));
            Host.World.Scenes.LoadNow("main");
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Frames.BeginFrame();
                Host.Step();
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_frame_whose_logic_built_a_scene_is_left_undrawn(bool inBackground)
    {
        var run = new Run();
        run.Step(2);
        // The scene built before the first frame is drawn in it: there is no last picture to show instead.
        Assert.Equal(new[] { true, true }, run.Drawn);

        run.Drawn.Clear();
        // Either way the scene is built by a later step's logic, not by this call.
        if (inBackground) run.Host.World.Scenes.LoadInBackground("game");
        else run.Host.World.Scenes.Load("game");
        int built = -1;
        for (int i = 0; i < 120 && built < 0; i++)
        {
            run.Step();
            // If the third step after the clear builds the scene, Count is 3 and built is 2, so
            // only entry 2 must be false.
            if (run.Host.World.Scenes.ActiveName == "game") built = run.Drawn.Count - 1;
        }
        Assert.True(built >= 0, "the game scene was never built");
        run.Step(3);

        Assert.Equal(Enumerable.Range(0, run.Drawn.Count).Select(i => i != built), run.Drawn);
        Assert.Equal(1, run.Frames.LeftUndrawn);
    }

    /// <summary>
    /// ShouldDraw may only look at the pending request: taking it would make the final
    /// TryTakeScreenshotRequest fail.
    /// </summary>
    [Fact]
    public void A_frame_a_screenshot_is_due_in_is_drawn_and_the_request_is_left_for_the_host()
    {
        var run = new Run();
        run.Step();
        run.Host.World.Scenes.Load("game");
        run.Host.World.App.RequestScreenshot("shot.png");
        run.Step(2);

        Assert.Equal(new[] { true, true, true }, run.Drawn);
        Assert.Equal(0, run.Frames.LeftUndrawn);
        Assert.True(run.Host.World.App.TryTakeScreenshotRequest(out var path));
        Assert.Equal("shot.png", path);
    }

    [Fact]
    public void A_scene_built_between_frames_leaves_no_frame_undrawn()
    {
        var run = new Run();
        run.Step();
        // A host or a test building a scene on the spot, outside any frame's logic.
        run.Host.World.Scenes.LoadNow("game");
        // The build came before this step's BeginFrame, so it does not count as this frame's own.
        run.Step(2);

        Assert.Equal(new[] { true, true, true }, run.Drawn);
    }

    /// <summary>
    /// Load replaces "main" before anything was drawn, so withholding this frame would leave
    /// nothing to show.
    /// </summary>
    [Fact]
    public void A_scene_built_in_the_very_first_frame_is_drawn_in_it()
    {
        var run = new Run();
        run.Host.World.Scenes.Load("game");
        run.Step(2);

        Assert.Equal("game", run.Host.World.Scenes.ActiveName);
        Assert.Equal(new[] { true, true }, run.Drawn);
    }
}
