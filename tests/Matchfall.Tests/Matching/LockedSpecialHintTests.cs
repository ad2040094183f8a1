using Matchfall.Matching;

namespace Matchfall.Tests.Matching;

/// <summary>A special piece the player cannot use neither gets the "use this piece" prompt nor holds back the reshuffle.</summary>
public sealed class LockedSpecialHintTests
{
    // No swap makes a line; the striped piece on (0,0) is the only special piece.
    private const string NoSwap = "Rh{0} B V R / B V R B / V R B V";

    private static (TestScene Scene, AI Hints) Build(string cover)
    {
        var s = TestScene.Build(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoSwap, cover),
            new SceneOptions { Pieces = PieceSource.Real, Level = LevelSetup.Counting, LevelNumber = 10, Settle = true });
        var hints = s.World.CreateNode("AI").AddComponent<AI>();
        hints.Level = s.Controller;
        s.Host.Step();
        return (s, hints);
    }

    [Theory]
    [InlineData("[wired]")]
    [InlineData("[plastic]")]
    public void A_locked_striped_piece_on_a_board_without_moves_leads_to_the_no_move_report(string cover)
    {
        var (s, hints) = Build(cover);

        hints.callCheckPossibleCombines();
        s.Host.StepSecondsOf(AI.NoMoveCheckSeconds + 0.2f);

        Assert.False(hints.handAnim!.ActiveSelf);
        Assert.Equal(0, s.LogCount("i have a booster"));
        Assert.Equal(1, s.LogCount("no matches"));
        Assert.Equal(1, s.Controller.countNoMatches);
    }

    [Fact]
    public void A_free_striped_piece_still_gets_the_prompt_and_no_report()
    {
        var (s, hints) = Build("");

        hints.callCheckPossibleCombines();
        s.Host.StepSecondsOf(AI.NoMoveCheckSeconds + 0.2f);

        Assert.Equal(1, s.LogCount("i have a booster"));
        Assert.Equal(0, s.LogCount("no matches"));
    }
}
