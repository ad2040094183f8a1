namespace Matchfall.Model;

/// <summary>
/// The goal object of a running level record, as the record, the board and the level flow reach it; the goal
/// kinds answer it. It listens to the goal markers from its making until <see cref="Detach"/>, which the record
/// calls when it stops being the running one.
/// </summary>
public interface ILevelGoal
{
    SubTargetContainer[]? subTargetContainers { get; set; }

    void InitTarget();
    int GetDestinationCount();
    int CountTarget();
    bool IsTotalTargetReached();

    /// <summary>What is left of the sub-goal pictured by the sprite named <paramref name="spriteName"/>.</summary>
    int GetCount(string spriteName);

    /// <summary>Pieces taken from the board; each report usually holds one.</summary>
    void CheckItems(IPiece[] items);

    /// <summary>Cells hit one by one.</summary>
    void CheckSquare(ICell[] squares);

    /// <summary>The cells of one destroyed batch, reported together before their pieces go.</summary>
    void CheckSquares(ICell[] squares);

    /// <summary>After a destruction: pieces that reached their goal cell leave (the ingredients).</summary>
    void CheckTargetItemsAfterDestroy();

    bool IsListening { get; }

    /// <summary>Stops listening to the goal markers.</summary>
    void Detach();
}
