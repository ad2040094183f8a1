using Matchfall.Flow;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Flow;

/// <summary>The score bar follows every score change, each destroyed piece's included, so following one allocates nothing.</summary>
public sealed class ScoreBarAllocationTests
{
    [Fact]
    public void Following_score_changes_below_and_past_the_stars_allocates_nothing()
    {
        var (_, bar, _) = InPlayScoreBarTests.Bar();
        int score = 0;
        // Past every star after a few rounds: the bar then checks each star and finds it awarded.
        void Score() => LevelManager.Score = score += 7;

        Assert.Equal(0, SteadyAllocations.Of(Score, warmUps: 3, runs: 100));
        Assert.Equal(new[] { true, true, true }, bar.starsAwarded);
    }
}
