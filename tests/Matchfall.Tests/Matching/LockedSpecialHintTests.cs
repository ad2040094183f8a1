using Matchfall.Matching;

namespace Matchfall.Tests.Matching;

/// <summary>A special piece the player cannot use neither gets the "use this piece" prompt nor holds back the reshuffle.</summary>
public sealed class LockedSpecialHintTests
{
    [Theory]
    [InlineData("wire")]
    [InlineData("plastic")]
    public void A_locked_striped_piece_on_a_board_without_moves_leads_to_the_no_move_report(string lockKind)
    {
        // No swap makes a line; the striped piece on (0,0) is the only special piece.
        var f = new HintFixture("r B V R / B V R B / V R B V", level: 10);
        var cell = f.Board.GetSquare(0, 0)!;
        if (lockKind == "wire") cell.haveWire = true;
        else cell.havePlastic = true;
        cell.canMoveIn = cell.canMoveOut = false;

        f.Ai.callCheckPossibleCombines();
        f.Host.StepSecondsOf(AI.NoMoveCheckSeconds + 0.2f);

        Assert.False(f.Ai.handAnim!.ActiveSelf);
        Assert.Equal(0, f.LogCount("i have a booster"));
        Assert.Equal(1, f.LogCount("no matches"));
        Assert.Equal(1, f.Controller.countNoMatches);
    }

    [Fact]
    public void A_free_striped_piece_still_gets_the_prompt_and_no_report()
    {
        var f = new HintFixture("r B V R / B V R B / V R B V", level: 10);

        f.Ai.callCheckPossibleCombines();
        f.Host.StepSecondsOf(AI.NoMoveCheckSeconds + 0.2f);

        Assert.Equal(1, f.LogCount("i have a booster"));
        Assert.Equal(0, f.LogCount("no matches"));
    }
}
