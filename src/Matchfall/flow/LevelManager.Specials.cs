using Matchfall.Board;
using Matchfall.Pieces;
using Matchfall.Platform;

namespace Matchfall.Flow;

// What the special pieces ask of the level controller: the line flash of a striped piece and the blocker
// sweeps after two multicolour pieces went off.
public sealed partial class LevelManager
{
    public const float StripesShowSeconds = 0.6f;

    /// <summary>The template of the line flash a firing striped piece shows on its cell.</summary>
    public string stripesEffect = SpecialEffectTemplates.PathOf(SpecialEffectTemplates.StripesEffect);

    /// <summary>
    /// The line flash at <paramref name="obj"/> for 0.6 s, turned a quarter for a column. It holds the effect
    /// counter meanwhile, so nothing falls into the line while it shows; the counter comes back even when the
    /// template is missing.
    /// </summary>
    public void StripedShow(Node obj, bool horrizontal)
    {
        _countEffect++;
        var copy = World.Resources.HasTemplate(stripesEffect)
            ? World.Resources.Instantiate(stripesEffect, obj.Position, null, horrizontal ? 0f : 90f)
            : null;
        World.Timers.After(StripesShowSeconds, () =>
        {
            if (copy.Exists()) copy!.Destroy();
            _countEffect--;
        });
    }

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
            // The cannon's own removal comes with the cannons; until then the cell takes an ordinary hit.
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

public partial class GamePlayRulesHooks
{
    public override void DestroyColorRandomWhenFinish(IItem piece) =>
        piece.Node.GetComponent<ItemMulticolor>()?.DestroyColorRandomWhenFinish();
}
