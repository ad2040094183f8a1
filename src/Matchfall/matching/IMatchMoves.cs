namespace Matchfall.Matching;

/// <summary>The level controller's memory of the last move, which decides who receives a special piece.</summary>
public interface IMatchMoves
{
    IMatchPiece? lastDraggedItem { get; }
    IMatchPiece? lastSwitchedItem { get; }
}
