using Matchfall.Board;
using Matchfall.Platform;

namespace Matchfall.Flow;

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

/// <summary>The display's calls before their subsystems exist; the board queries are answered from the board itself.</summary>
public class PendingInPlayHooks : IInPlayHooks
{
    protected virtual void Pending(string what) => NotBuilt.Report(what);

    public virtual int Gems { get { Pending("player profile (InitScript.Gems)"); return 0; } }

    public virtual bool checkFallingOnBoard()
    {
        if (!World.HasCurrent) return false;
        foreach (var node in World.Current.FindAllWithTag("Item"))
            if (node.GetComponent<IItem>() is { falling: true }) return true;
        return false;
    }

    public virtual void CheckWinLose() => Pending("win-and-loss check (CheckWinLose)");

    public virtual int CountJellyBlock()
    {
        var lm = LevelManager.THIS;
        if (lm is null || !lm.levelLoaded || lm.fieldBoards.Count == 0) return 0;
        int n = 0;
        foreach (var sq in lm.field.squaresArray)
            if (sq is not null && sq.type == SquareTypes.ZandleSquare) n++;
        return n;
    }

    public virtual void updateAllInfoBooster() => Pending("pre-failed popup (FailedPopUp.updateAllInfoBooster)");
}
