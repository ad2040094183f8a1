using Matchfall.Flow;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Tests.Matching;

namespace Matchfall.Tests.Flow;

/// <summary>A layout that can never have a move is reshuffled a bounded number of times, then the level is lost.</summary>
public sealed class EndlessReshuffleTests
{
    [Fact]
    public void A_row_of_three_is_reshuffled_four_times_then_lost_with_a_warning()
    {
        // Three cells in a row: no swap of neighbours can ever line up three of a colour.
        var f = new HintFixture("R B V", level: 10);
        f.Ai.Level = f.Controller;
        f.Ai.durationCheckPossibleCombie = 0.1f;
        f.Controller.CheckPossiableCombine();

        Assert.True(f.Host.StepUntil(() => f.Controller.GameStatus == GameState.GameOver, 60 * 60), "still reshuffling after a minute");
        Assert.Equal(Reshuffle.NoMatchesBeforeGameOver + 1, f.Controller.countNoMatches);
        Assert.Equal(Reshuffle.NoMatchesBeforeGameOver, f.LogCount("no matches") - 1);
        Assert.Single(f.World.Log.Recent, l => l.StartsWith("warning: ", StringComparison.Ordinal)
            && l.Contains($"no move after {Reshuffle.NoMatchesBeforeGameOver} reshuffles", StringComparison.Ordinal));
        Assert.True(f.Controller.dragBlocked);

        // Nothing starts again once the level is lost.
        int reports = f.LogCount("no matches");
        f.Host.StepSecondsOf(10f);
        Assert.Equal(reports, f.LogCount("no matches"));
    }

    [Theory]
    [InlineData("R R B R", "show tip")]         // a swap
    [InlineData("r B V R", "i have a booster")] // a striped piece to use
    public void A_move_found_between_reports_starts_the_count_again(string board, string hint)
    {
        var f = new HintFixture(board, level: 10);
        f.Controller.countNoMatches = Reshuffle.NoMatchesBeforeGameOver;

        f.Ai.callCheckPossibleCombines();

        Assert.Equal(1, f.LogCount(hint));
        Assert.Equal(0, f.Controller.countNoMatches);
    }
}
