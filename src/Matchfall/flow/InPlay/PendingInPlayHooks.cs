/*
 * Answers the two board queries from the live scene and sends the other members through Pending,
 * which a subclass can override to change how they report.
 */
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow.InPlay;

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
        // The field is read only after these checks, so a level still loading, or one with no
        // boards, counts as 0.
        if (lm is null || !lm.levelLoaded || lm.fieldBoards.Count == 0) return 0;
        int n = 0;
        // Null entries are skipped and only the square's own type counts: two ZandleSquare squares
        // among others give 2.
        foreach (var sq in lm.field.squaresArray)
            if (sq is not null && sq.type == SquareTypes.ZandleSquare) n++;
        return n;
    }

    public virtual void updateAllInfoBooster() => Pending("pre-failed popup (FailedPopUp.updateAllInfoBooster)");
}
