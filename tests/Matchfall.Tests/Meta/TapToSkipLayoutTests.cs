using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Meta;
using Matchfall.Monetisation;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Meta;

// The end bonus's "Tap to skip" line stands over the booster bar, which sits higher while a banner is loaded.
public class TapToSkipLayoutTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tap_to_skip_line_stands_clear_above_the_booster_bar_with_or_without_a_banner(bool banner)
    {
        var ads = banner ? new SimulationSettings { AdLoadSeconds = 0f } : new SimulationSettings { FailAdLoads = true };
        var game = GameScene.Open(7, setup: w => SimulationSettings.Provide(w, ads));
        game.Host.StepUntil(() => game.Playing, GameScene.StartFrames, "level 7 to play");
        Assert.Equal(banner, Subsystems.Advertising!.checkBannerIsLoaded());

        LevelOutcome.ShowTapToSkip(true);
        var line = game.Popups.TapToSkip!.Find(GameSceneBuilder.TapToSkipText)!.GetComponent<RectTransform>()!.ScreenRect;
        var bar = ((OrientationGameCameraHandle)Subsystems.ScreenFitting!).bottomPanel!;
        float barTop = bar.Node.GetComponentsInChildren<RectTransform>().Where(r => r != bar).Max(r => r.ScreenRect.Y + r.ScreenRect.Height);

        Assert.True(line.Y >= barTop, $"the line's box starts at {line.Y} px, under the bar's top at {barTop} px");
        // Still over the lower part of the screen, not up on the board's middle.
        Assert.InRange(line.Y - barTop, 0f, 60f);
    }
}
