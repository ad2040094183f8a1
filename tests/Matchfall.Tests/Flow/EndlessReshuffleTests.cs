using Matchfall.Flow;
using Matchfall.Matching;
using Matchfall.Model;

namespace Matchfall.Tests.Flow;

/// <summary>A layout that can never have a move is reshuffled a bounded number of times, then the level is lost.</summary>
public sealed class EndlessReshuffleTests
{
    private static (TestScene Scene, AI Hints) Build(string board)
    {
        var s = TestScene.Build(board, new SceneOptions { Pieces = PieceSource.Real, Level = LevelSetup.Counting, LevelNumber = 10, Settle = true });
        var hints = s.World.CreateNode("AI").AddComponent<AI>();
        hints.Level = s.Controller;
        hints.durationCheckPossibleCombie = 0.1f;
        s.Host.Step();
        return (s, hints);
    }

    [Fact]
    public void A_row_of_three_is_reshuffled_four_times_then_lost_with_a_warning()
    {
        // Three cells in a row: no swap of neighbours can ever line up three of a colour.
        var (s, _) = Build("+R +B +V");
        s.Controller.CheckPossiableCombine();

        s.Host.StepUntil(() => s.Controller.GameStatus == GameState.GameOver, 60 * 60, "the level to be lost");

        // Four reports reshuffle, the fifth loses.
        Assert.Equal(Reshuffle.NoMatchesBeforeGameOver + 1, s.LogCount("no matches"));
        Assert.Equal(1, s.LogCount("count nomatch " + (Reshuffle.NoMatchesBeforeGameOver + 1)));
        Assert.Single(s.World.Log.Recent, l => l.StartsWith("warning: ", StringComparison.Ordinal)
            && l.Contains($"no move after {Reshuffle.NoMatchesBeforeGameOver} reshuffles", StringComparison.Ordinal));
        Assert.True(s.Controller.dragBlocked);

        // Nothing starts again once the level is lost.
        int reports = s.LogCount("no matches");
        s.Host.StepSecondsOf(10f);
        Assert.Equal(reports, s.LogCount("no matches"));
    }

    [Theory]
    [InlineData("R R B R", "show tip")]          // a swap
    [InlineData("Rh B V R", "i have a booster")] // a striped piece to use
    public void A_move_found_between_reports_starts_the_count_again(string board, string hint)
    {
        var (s, hints) = Build(board);
        s.Controller.countNoMatches = Reshuffle.NoMatchesBeforeGameOver;

        hints.callCheckPossibleCombines();

        Assert.Equal(1, s.LogCount(hint));
        Assert.Equal(0, s.Controller.countNoMatches);
    }
}
