/*
 * Checks the score bar: its fill, its three star marks and the sound of each star. Bar builds the
 * level screen in the playing state, and from then on assigning LevelManager.Score updates the bar
 * at once, without a frame. Raising OnLevelLoaded makes the bar take its state from the current
 * score again.
 */
using Matchfall.Flow;
using Matchfall.Flow.InPlay;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Flow;

public class InPlayScoreBarTests
{
    internal static (InPlayFixture F, ProgressBarScript Bar, Image Fill) Bar()
    {
        var f = new InPlayFixture();
        var ui = GameSceneBuilder.BuildUi(f.World.Scenes.Active);
        ui.Attach(f.Controller);
        f.State(GameState.Playing);
        ui.ShowLevelScreen(true);
        f.Host.Step();
        return (f, ui.ScoreBar, ui.ScoreBar.GetComponent<Image>()!);
    }

    /// <summary>
    /// A star counts as lit when its first child is active.
    /// </summary>
    private static int Lit(ProgressBarScript bar) => bar.stars.Count(s => s!.GetChild(0).ActiveSelf);

    /// <summary>
    /// These fills are the score's share of the next star's threshold, times that star's mark. With
    /// thresholds 100, 300 and 500 and marks 0.25, 0.6 and 1, a score of 150 gives 150 / 300 × 0.6
    /// = 0.30. Past the last threshold the fill stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0)]
    [InlineData(50, 0.125f, 0)]
    [InlineData(100, 0.25f, 1)]
    [InlineData(150, 0.30f, 1)]
    [InlineData(300, 0.60f, 2)]
    [InlineData(400, 0.80f, 2)]
    [InlineData(500, 1f, 3)]
    [InlineData(900, 1f, 3)]
    public void The_bar_fills_piecewise_and_lights_each_star_at_its_threshold(int score, float fill, int lit)
    {
        var (_, bar, image) = Bar();
        LevelManager.Score = score;
        Assert.Equal(fill, image.FillAmount, 3);
        Assert.Equal(lit, Lit(bar));
    }

    [Fact]
    public void Each_star_plays_its_sound_once_as_the_score_climbs()
    {
        var (f, bar, _) = Bar();
        // Each threshold is followed by a second score above it, such as 120 and 180, so a star
        // that played on every update would be heard more than three times.
        foreach (var s in new[] { 60, 120, 180, 320, 330, 520, 600 }) LevelManager.Score = s;
        Assert.Equal(3, f.Plays(f.Sound.getStarIngr));
        Assert.Equal(new[] { true, true, true }, bar.starsAwarded);
    }

    [Fact]
    public void The_star_marks_sit_along_the_bar_at_their_percentages()
    {
        var (_, bar, _) = Bar();
        float w = bar.GetComponent<RectTransform>()!.Size.X;
        var xs = bar.stars.Select(s => s!.GetComponent<RectTransform>()!.AnchoredPosition.X).ToArray();
        // Positions count from the middle of the bar, hence the half width taken off; a bar 200
        // wide has its marks at -50, 20 and 100.
        var expected = new[] { w * 0.25f - w / 2, w * 0.6f - w / 2, w / 2 };
        for (int i = 0; i < 3; i++) Assert.Equal(expected[i], xs[i], 3);
    }

    [Fact]
    public void A_new_level_empties_the_bar_and_a_reload_of_the_same_level_keeps_what_was_scored()
    {
        var (f, bar, image) = Bar();
        LevelManager.Score = 320;
        LevelManager.OnLevelLoaded.Raise(); // a reshuffle
        Assert.Equal((0.64f, 2), (MathF.Round(image.FillAmount, 2), Lit(bar)));
        // The reload lights both stars again without repeating their sounds.
        Assert.Equal(2, f.Plays(f.Sound.getStarIngr));

        // The score has to drop before the event, because the event reads it.
        LevelManager.Score = 0; // the next level's preparation
        LevelManager.OnLevelLoaded.Raise();
        Assert.Equal((0f, 0), (image.FillAmount, Lit(bar)));
    }
}
