using Matchfall.Flow;

namespace Matchfall.Tests.Pieces;

/// <summary>Level-flow hooks that count the turn-loop prompts and say nothing else.</summary>
public sealed class CountingHooks : PendingLevelFlowHooks
{
    public int FindMatchesCalls;
    public override void FindMatches() => FindMatchesCalls++;
    protected override void Pending(string what) { }
}
