using System.Numerics;
using Matchfall.Board;
using Matchfall.Boosters;
using Matchfall.Meta;
using Matchfall.Pieces;
using Matchfall.Platform;

namespace Matchfall.Flow;

/// <summary>What the win-and-loss check decides once the board is quiet.</summary>
public enum WinLossOutcome
{
    NoChange,
    PreWinAnimations,
    PreFailed,
}
