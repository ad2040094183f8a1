using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Flow;

/// <summary>
/// A turn runs after every move: the turn loop keeps its routine, so a turn over a still board allocates no more
/// than the win check it ends with (a routine of the level's outcome, measured on its own beside it), and a turn
/// started while the kept routine is still walked gets a routine of its own.
/// </summary>
public sealed class SteadyTurnRoutineTests
{
    private const string Board = "R G B / G B R / B R G";
    private const int TurnFrames = 60;

    private static TestScene Play()
    {
        var scene = TestScene.Build(Board, SceneOptions.RealLevel with { Level = LevelSetup.Full });
        scene.Host.Step();
        return scene;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // the turn's end starts the next turn (as an egg's new colour does) while its own routine is still walked
    public void A_turn_over_a_still_board_allocates_no_more_than_its_win_check(bool nextTurnFromItsEnd)
    {
        var scene = Play();
        var turn = scene.Controller.Turn;
        int turns = 0, turnEnds = 0;
        Action startNext = () => { if (turnEnds++ % 2 == 0) turn.FindMatches(); };
        if (nextTurnFromItsEnd) Matchfall.Model.LevelEvents.OnTurnEnd.Add(startNext, scene.Controller);
        void Turn()
        {
            turn.FindMatches();
            Assert.True(turn.findMatchesStarted);
            scene.Host.Step(TurnFrames);
            Assert.False(turn.findMatchesStarted, "the turn ended within its frames");
            turns++;
        }
        void WinCheck()
        {
            scene.Controller.CheckWinLose();
            scene.Host.Step(TurnFrames);
        }

        long winCheck = SteadyAllocations.Of(WinCheck, warmUps: 3, runs: 5);
        long turnBytes = SteadyAllocations.Of(Turn, warmUps: 3, runs: 5);

        Assert.True(turns >= 8);
        if (nextTurnFromItsEnd) Assert.Equal(2 * turns, turnEnds);
        Assert.Equal(winCheck * (nextTurnFromItsEnd ? 2 : 1), turnBytes);
    }

    [Fact]
    public void A_turn_started_while_the_last_one_still_runs_has_a_routine_of_its_own()
    {
        var scene = Play();
        var turn = scene.Controller.Turn;
        int turnEnds = 0;
        Matchfall.Model.LevelEvents.OnTurnEnd.Add(() => turnEnds++);
        scene.Controller.isDoneEffect = false; // the first pass waits a frame

        turn.FindMatches();
        // A second turn while the first waits: both are walked to their own ends, neither steps the other's.
        turn.findMatchesStarted = false;
        turn.FindMatches();
        scene.Controller.isDoneEffect = true;
        scene.Host.Step(TurnFrames);

        Assert.False(turn.findMatchesStarted);
        Assert.Equal(2, turnEnds);
    }
}
