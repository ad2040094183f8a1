/*
 * Checks two development helpers on a headless host: the frame-time overlay, which exists only if
 * the debug settings ask for it, and the observer, which keeps a single instance.
 */
using Matchfall.Meta;
using Matchfall.Meta.Dev;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Meta;

public class DevUtilityTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_frame_time_overlay_shows_only_when_the_debug_settings_ask_for_it(bool show)
    {
        var host = new HeadlessHost();
        // The settings go into the world before the first scene loads, so they are in place when
        // the overlay's presence is decided.
        DebugSettings.Provide(host.World, new DebugSettings { ShowFrameTime = show });
        GameScenes.Register(host.World);
        host.World.Scenes.LoadNow(host.World.Scenes.NameOfBuildIndex(0)!);
        host.Step(30);

        var overlay = host.World.FindAll<FPSDisplay>();
        Assert.Equal(show ? 1 : 0, overlay.Count);
        // With the overlay off the list is empty, so the indexed checks below must not run.
        if (!show) return;
        // Smoothed towards the fixed 1/60 s step: after 30 frames it is within 5 % of it.
        Assert.InRange(overlay[0].deltaTime, 1f / 60f * 0.95f, 1f / 60f);
        Assert.Equal(host.World.Screen.Height * 2 / 100, overlay[0].Label!.FontSize);
        Assert.Equal(FPSDisplay.TextColor, overlay[0].Label!.Color);
    }

    [Theory]
    [InlineData(1f / 60f, "16.7 ms (60 fps)")]
    [InlineData(0.1f, "100.0 ms (10 fps)")]
    [InlineData(0f, "0.0 ms (0 fps)")] // before the first frame: no division by zero
    public void The_overlay_reads_milliseconds_and_frames_a_second(float seconds, string text) =>
        Assert.Equal(text, FPSDisplay.Text(seconds));

    [Fact]
    public void A_second_observer_removes_its_own_object()
    {
        var host = new HeadlessHost();
        var first = host.World.CreateNode("Observer").AddComponent<Observer>();
        var second = host.World.CreateNode("Observer 2").AddComponent<Observer>();
        // The step lets the second observer's removal take effect before its node is examined.
        host.Step();

        Assert.Same(first, Observer.THIS);
        Assert.False(second.Node.Exists());
        Assert.True(first.Node.Exists());
    }
}
