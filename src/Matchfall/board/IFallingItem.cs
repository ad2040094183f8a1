namespace Matchfall.Board;

/// <summary>What the waits and the match search read of a piece beyond <see cref="IItem"/>.</summary>
public interface IFallingItem
{
    /// <summary>The piece was just generated on an entry cell and is still falling in.</summary>
    bool justCreatedItem { get; }

    /// <summary>Slides the resting piece diagonally into a free neighbouring cell when one is open.</summary>
    void CheckNearEmptySquares();
}
