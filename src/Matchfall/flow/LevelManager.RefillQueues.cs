using Matchfall.Board;
using Matchfall.Model;

namespace Matchfall.Flow;

// The scripted refill queues under the names the game's code uses; the queues themselves are the Refills part.
public sealed partial class LevelManager
{
    /// <summary>One prepared piece: its kind and colour.</summary>
    public readonly record struct ITEMPREPAREINFO(ItemsTypes itemType, int color);

    /// <summary>A queue reader: (row, col) to the next prepared piece of that line, or none.</summary>
    public delegate ITEMPREPAREINFO? ActionRef(int row, int col);

    public int[] ArrayIndex { get => Refills.ArrayIndex; set => Refills.ArrayIndex = value; }
    public Dictionary<int, ITEMPREPAREINFO> DicMapItemPrepare { get => Refills.DicMapItemPrepare; set => Refills.DicMapItemPrepare = value; }
    public ActionRef? actionGetItemPrepare { get => Refills.actionGetItemPrepare; set => Refills.actionGetItemPrepare = value; }
    public Action<Square>? actionSquareGenItem { get => Refills.actionSquareGenItem; set => Refills.actionSquareGenItem = value; }

    /// <summary>Builds the queues of the board being filled and installs the refill hook.</summary>
    public void GenArrayItemForTutorial() => Refills.GenArrayItemForTutorial();

    /// <summary>Runs the refill hook for the entry cell <paramref name="sq"/>.</summary>
    public void GenItemForSquare(Square sq) => Refills.GenItemForSquare(sq);

    /// <summary>Takes the next entry of that line's queue straight from the reader.</summary>
    public ITEMPREPAREINFO? GetItemPrepare(int row, int col) => Refills.GetItemPrepare(row, col);
}
