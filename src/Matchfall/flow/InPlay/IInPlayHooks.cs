namespace Matchfall.Flow.InPlay;

/// <summary>What the in-play display calls in the turn loop, the win check, the profile and the popups.</summary>
public interface IInPlayHooks
{
    /// <summary>The coin balance of the player profile.</summary>
    int Gems { get; }

    /// <summary>Whether any piece on the board is still falling.</summary>
    bool checkFallingOnBoard();

    /// <summary>Asks for the win-and-loss check.</summary>
    void CheckWinLose();

    /// <summary>Sand cells left on the board in play.</summary>
    int CountJellyBlock();

    /// <summary>Lets the pre-failed popup choose its rows for the level.</summary>
    void updateAllInfoBooster();
}
