using Matchfall.Boosters;
using Matchfall.Flow.Seams;
using Matchfall.Monetisation;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Boosters;

/// <summary>
/// The move tutorials' line of text over the board, on the screen as play lays it out: a banner squeezes the board
/// up into the skip button's row, and the text must still read whole, beside the button rather than under it.
/// </summary>
public class TutorialTextLayoutTests
{
    [Theory]
    [InlineData(1, true, 720)]
    [InlineData(1, false, 720)]
    [InlineData(1, true, 590)]
    [InlineData(2, true, 720)]
    [InlineData(3, true, 720)]
    [InlineData(4, true, 720)]
    [InlineData(11, true, 720)]
    [InlineData(11, false, 590)]
    public void The_tutorial_text_stays_on_the_screen_clear_of_the_skip_button(int level, bool banner, int width)
    {
        var ads = banner ? new SimulationSettings { AdLoadSeconds = 0f } : new SimulationSettings { FailAdLoads = true };
        var game = GameScene.Open(level, setup: w =>
        {
            SimulationSettings.Provide(w, ads);
            w.Screen.Width = width;
            w.Screen.Height = 1280;
        }, tutorials: true);
        game.Host.StepUntil(() => game.TutorialStepShown, GameScene.StartFrames, $"level {level}'s tutorial to show");
        Assert.Equal(banner, Subsystems.Advertising!.checkBannerIsLoaded());

        var tutorials = game.Tutorials;
        var skip = tutorials.skipButton!;
        Assert.True(skip.ActiveInHierarchy);
        var text = TutorialManager.TextScreenRect(tutorials.text!, game.World.MainCamera!);
        var button = skip.GetComponent<RectTransform>()!.ScreenRect;

        Assert.False(Overlap(text, button), $"the text {text} runs under the skip button {button}");
        Assert.InRange(text.X, 0f, width);
        Assert.InRange(text.X + text.Width, 0f, width);
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
