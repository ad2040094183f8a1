/*
 * Holds the last dragged and switched pieces, both null until set.
 */
using Matchfall.Matching;

namespace Matchfall.Tests.Matching;

public sealed class TestMoves : IMatchMoves
{
    public IMatchPiece? lastDraggedItem { get; set; }
    public IMatchPiece? lastSwitchedItem { get; set; }
}
