namespace Matchfall.Board;

/// <summary>What the pool needs to know of a piece: whether it may be handed out again.</summary>
public interface IPooledPiece
{
    bool CanBePooled { get; }
}
