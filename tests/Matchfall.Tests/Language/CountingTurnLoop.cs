using Matchfall.Flow;

namespace Matchfall.Tests.Language;

/// <summary>A turn loop that only counts the match searches asked for, so a scene's pieces stay where the test put them.</summary>
public sealed class CountingTurnLoop : TurnLoop
{
    public CountingTurnLoop(LevelManager level) : base(level) { }

    public int Requests { get; private set; }

    public void ResetRequests() => Requests = 0;

    public override void FindMatches()
    {
        if (findMatchesStarted) checkMatchesAgain = true;
        else Requests++;
    }
}
