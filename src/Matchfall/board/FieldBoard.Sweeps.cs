using Matchfall.Model;
using Matchfall.Pieces.Kinds;

namespace Matchfall.Board;

// The blocker sweeps over the whole board after two multicolour pieces went off together, and after a puzzle's wave.
public sealed partial class FieldBoard
{
    /// <summary>Every jelly cell without a piece takes one hit.</summary>
    public void DestroyAllJellyBlockNoItem()
    {
        foreach (var s in GetJellySquaresEmptyItem()) s.DestroyBlock();
    }

    public void DestroyAllThrivingBlock()
    {
        foreach (var s in GetJellySquaresThriving()) s.DestroyBlock();
    }

    public void DestroyAllSolidBlock()
    {
        foreach (var s in GetSolidSquares()) s.DestroyBlock();
    }

    /// <summary>Undestroyable blocks give way: the first layer loses its flag, then the cell takes a hit.</summary>
    public void DestroyAllUndestrBlock()
    {
        foreach (var s in GetUndestrSquares())
        {
            if (s.subSquares.Count > 0) s.subSquares[0].undestroyable = false;
            s.undestroyable = false;
            World.Log.Info("undestr " + s.Node.Name);
            s.DestroyBlock();
        }
    }

    public void DestroyCannonCatapultBlock()
    {
        var cells = GetCannonCatapultSquares();
        foreach (var s in cells)
        {
            if (s.subSquares.Count > 0) s.subSquares[0].undestroyable = false;
            s.undestroyable = false;
        }
        World.Log.Info("num catapult square " + cells.Length);
        foreach (var s in cells)
        {
            if (s.type == SquareTypes.SupportBlock) s.DestroyWithoutEffect();
            else if (s.CannonOnCell() is { } cannon) cannon.Destroy();
        }
    }

    /// <summary>Every surprise box still standing opens.</summary>
    public void DestroyAllSuppriseBox()
    {
        foreach (var p in GetItems(false, null, true))
            if (p.currentType == ItemsTypes.SUPPRISEBOX && p.Node.GetComponent<ItemSupprise>() is { } box)
                box.DestroyItem(false, true, null, false, true);
    }

    /// <summary>Every four-colour puzzle piece still standing loses all its parts at once and sends its wave.</summary>
    public void DestroyAllPuzzle4()
    {
        foreach (var p in GetItems(false, null, true))
            if (p.currentType == ItemsTypes.PUZZLE4 && p.Node.GetComponent<ItemPuzzle>() is { } puzzle) puzzle.DestroyAllSquare();
    }
}
