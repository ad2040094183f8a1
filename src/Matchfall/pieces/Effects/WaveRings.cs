using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Routines;

namespace Matchfall.Pieces.Effects;

/// <summary>
/// A wave spreading from a point over a board in growing rings: every <c>stepSeconds</c> the radius grows by
/// <c>ringStep</c> up to <c>maxRadius</c>, and each piece now closer than the radius is hit, once per cell: the
/// cells are those that held a piece when the wave started, so a cell is hit at most once even if its piece is
/// replaced, and a piece arriving on a cell that was empty then is left alone.
/// </summary>
public static class WaveRings
{
    public static IEnumerator<object?> Sweep(FieldBoard board, Func<Vector3> centre, float ringStep, float maxRadius, float stepSeconds, Action<Item> hit)
    {
        var toHit = new HashSet<Square>(board.GetItems(false, null, true).Select(i => i.square).OfType<Square>());
        float radius = 0f;
        while (radius < maxRadius)
        {
            radius += ringStep;
            var at = centre();
            var inside = board.GetItems(false, null, true).OfType<Item>()
                .Where(i => Vector3.Distance(i.Node.Position, at) < radius).ToList();
            foreach (var p in inside)
                if (p.square is { } cell && toHit.Remove(cell)) hit(p);
            yield return Wait.Seconds(stepSeconds);
        }
    }

    /// <summary>
    /// What a wave does to a piece once its cell took the hit: the big pieces and ingredients keep to the cell's
    /// hit, a striped piece clears its line once without a chain, a package blasts its neighbours, any other piece
    /// goes with its effect (a bomb as a booster would take it).
    /// </summary>
    public static void SetOff(Item q)
    {
        if (!q.Exists() || !q.Node.ActiveInHierarchy) return;
        switch (q.currentType)
        {
            case ItemsTypes.MULTICOLOR or ItemsTypes.INGREDIENT or ItemsTypes.SUPPRISEBOX or ItemsTypes.PUZZLE4
                or ItemsTypes.PUZZLE5 or ItemsTypes.PUZZLE6 or ItemsTypes.PUZZLESUPPORT:
                return;
            case ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED:
                q.GetComponent<ItemStriped>()?.ClickStripedWithoutRecursion();
                return;
            case ItemsTypes.PACKAGE:
                q.GetComponent<ItemPackage>()?.ClickStriped2();
                return;
            default:
                if (q.HasBomb) q.SetDestroyByBooster();
                q.destroySpecialWithEffect();
                return;
        }
    }
}
