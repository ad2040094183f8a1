using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Tweens;

namespace Matchfall.Tests.Flow;

/// <summary>
/// The small "+N" texts in the game as players get it: each rises 0.3 units over 1.5 s with the tween facility's
/// default easing above the pieces and goes back to the pool at the end; on the way it fades, so it does not
/// hover over the pieces that fall in under it, and an older text does not read as one number with a newer one.
/// </summary>
public class ScoreTextTests
{
    private const float Rise = 0.3f, RiseSeconds = 1.5f, Height = 0.35f;

    private static (GameScene Game, LevelManager Level) Open()
    {
        var game = GameScene.Play(1, seed: 5);
        return (game, game.Level);
    }

    // Shows "+points" at the point and returns the pooled text that came out for it.
    private static TextMesh Show(GameScene game, LevelManager level, int points, Vector3 at)
    {
        var before = game.Host.World.FindAllWithTag(PoolTags.Score).Where(n => n.ActiveInHierarchy).ToHashSet();
        level.ShowScore(points, at, Height);
        var node = Assert.Single(game.Host.World.FindAllWithTag(PoolTags.Score), n => n.ActiveInHierarchy && !before.Contains(n));
        return node.GetComponentInChildren<TextMesh>()!;
    }

    [Fact]
    public void A_score_text_rises_its_0_3_units_above_the_pieces_fades_out_and_goes_back_to_the_pool()
    {
        var (game, level) = Open();
        var at = new Vector3(1f, 2f, 0f);
        var text = Show(game, level, 10, at);
        Assert.Equal(("+10", SortingLayers.Item, setScoreSortLayer.SortingOrder), (text.Text, text.SortingLayer, text.SortingOrder));

        var samples = new List<(double T, float Y, float Alpha)>();
        double shown = game.Host.World.Clock.Time;
        while (text.Node.ActiveInHierarchy && samples.Count < 200)
        {
            samples.Add((game.Host.World.Clock.Time - shown, text.Node.Position.Y, text.Color.A));
            game.Host.Step();
        }

        Assert.InRange(samples[^1].T, RiseSeconds - 0.02, RiseSeconds + 0.05);
        Assert.Equal(at.Y + Height + Rise, text.Node.Position.Y, 3);
        foreach (var (t, y, alpha) in samples)
        {
            // The tween starts on the frame after the text is shown, so it runs up to one frame behind.
            float late = Easing.Evaluate(Easing.Default, Math.Clamp((float)(t - 1 / 60.0) / RiseSeconds, 0f, 1f));
            float early = Easing.Evaluate(Easing.Default, Math.Clamp((float)t / RiseSeconds, 0f, 1f));
            Assert.InRange(y, at.Y + Height + Rise * late - 1e-3f, at.Y + Height + Rise * early + 1e-3f);
            Assert.Equal(ScoreTextFade.AlphaAt(t), alpha, 2);
        }
        Assert.All(samples.Where(s => s.T <= ScoreTextFade.HoldSeconds), s => Assert.Equal(1f, s.Alpha));
        Assert.True(samples.Zip(samples.Skip(1)).All(p => p.Second.Alpha <= p.First.Alpha), "the text grew stronger again");
        Assert.True(samples[^1].Alpha < 0.01f, $"the text is still drawn at {samples[^1].Alpha:F2} as it goes");
    }

    [Fact]
    public void Of_two_texts_in_one_cell_half_a_second_apart_the_older_is_at_most_half_as_strong_and_a_reused_text_starts_whole()
    {
        var (game, level) = Open();
        var cell = new Vector3(0.5f, -1f, 0f);
        var older = Show(game, level, 10, cell);
        game.Host.StepSecondsOf(0.5f);
        var newer = Show(game, level, 10, cell);
        game.Host.Step();

        Assert.True(older.Color.A <= newer.Color.A / 2, $"older {older.Color.A:F2}, newer {newer.Color.A:F2}");

        game.Host.StepSecondsOf(RiseSeconds + 0.1f);
        Assert.False(older.Node.ActiveInHierarchy);
        var again = Show(game, level, 20, cell);
        Assert.Equal(1f, again.Color.A);
        Assert.Equal(1f, again.OutlineColor.A);
    }
}
