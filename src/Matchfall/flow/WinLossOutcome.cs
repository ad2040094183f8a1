namespace Matchfall.Flow;

/// <summary>What the win-and-loss check decides once the board is quiet.</summary>
public enum WinLossOutcome
{
    NoChange,
    PreWinAnimations,
    PreFailed,
}
