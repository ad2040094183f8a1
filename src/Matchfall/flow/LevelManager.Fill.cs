using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Flow;

// The level controller's side of filling boards: its match detector and the refill hook of entry cells.
public sealed partial class LevelManager
{
    private CombineManager? _combineManager;

    /// <summary>The level's match detector, made on first use and kept for the level.</summary>
    public CombineManager CombineManager => _combineManager ??= new CombineManager();

    /// <summary>The refill hook that makes a new piece for an entry cell.</summary>
    public Action<Square>? actionSquareGenItem;

    /// <summary>
    /// Installs the refill hook for a board being filled. Levels with a prepared refill grid take their pieces
    /// from scripted queues; those queues come with their own part, so until then every level gets the plain hook.
    /// </summary>
    public void GenArrayItemForTutorial()
    {
        actionSquareGenItem = PlainSquareGenItem;
        if (levelData?.fields is { Count: > 0 } fields && fields[0] is { numRowsPrepare: > 0, numColsPrepare: > 0 })
            NotBuilt.Report("scripted refill queues (GenArrayItemForTutorial)");
    }

    /// <summary>Runs the refill hook for the entry cell <paramref name="sq"/>.</summary>
    public void GenItemForSquare(Square sq) => (actionSquareGenItem ?? PlainSquareGenItem)(sq);

    private static void PlainSquareGenItem(Square sq) => sq.GenItem(true, ItemsTypes.NONE, -1, Square.DefaultValue);
}
