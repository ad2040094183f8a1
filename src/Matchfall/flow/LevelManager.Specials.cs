using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;

namespace Matchfall.Flow;

// What the special pieces ask of the level controller: the blocker sweeps after two multicolour pieces went
// off, and the end-of-level firing of a multicolour piece.
public sealed partial class LevelManager
{
    /// <summary>Every jelly cell without a piece takes one hit.</summary>
    public void DestroyAllJellyBlockNoItem()
    {
        foreach (var s in field.GetJellySquaresEmptyItem()) s.DestroyBlock();
    }

    public void DestroyAllThrivingBlock()
    {
        foreach (var s in field.GetJellySquaresThriving()) s.DestroyBlock();
    }

    public void DestroyAllSolidBlock()
    {
        foreach (var s in field.GetSolidSquares()) s.DestroyBlock();
    }

    /// <summary>Undestroyable blocks give way: the first layer loses its flag, then the cell takes a hit.</summary>
    public void DestroyAllUndestrBlock()
    {
        foreach (var s in field.GetUndestrSquares())
        {
            if (s.subSquares.Count > 0) s.subSquares[0].undestroyable = false;
            s.undestroyable = false;
            World.Log.Info("undestr " + s.Node.Name);
            s.DestroyBlock();
        }
    }

    public void DestroyCannonCatapultBlock()
    {
        var cells = field.GetCannonCatapultSquares();
        foreach (var s in cells)
        {
            if (s.subSquares.Count > 0) s.subSquares[0].undestroyable = false;
            s.undestroyable = false;
        }
        World.Log.Info("num catapult square " + cells.Length);
        foreach (var s in cells)
        {
            // The cannon's own removal is not built: the cell takes an ordinary hit.
            if (s.Node.GetComponentInChildren<CannonBlock>() is not null) NotBuilt.Report("cannon removal (CannonBlock.Destroy)");
            s.DestroyBlock();
        }
    }

    /// <summary>Every surprise box still standing opens.</summary>
    public void DestroyAllSuppriseBox()
    {
        foreach (var p in field.GetItems(false, null, true))
            if (p.currentType == ItemsTypes.SUPPRISEBOX && p.Node.GetComponent<ItemSupprise>() is { } box)
                box.DestroyItem(false, true, null, false, true);
    }

    public void DestroyAllPuzzle4()
    {
        foreach (var p in field.GetItems(false, null, true))
            if (p.currentType == ItemsTypes.PUZZLE4) NotBuilt.Report("two-by-two puzzle removal (ItemPuzzle.DestroyAllSquare)");
    }
}
