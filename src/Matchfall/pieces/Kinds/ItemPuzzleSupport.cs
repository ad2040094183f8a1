using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Kinds;

/// <summary>
/// A support cell of a two-by-two puzzle piece: it stands on one of the block's three other cells and hands
/// every hit on to its puzzle piece. It never starts a drag or a fall, and no request destroys it.
/// </summary>
public sealed class ItemPuzzleSupport : ItemKind, IPuzzleCrossDamage
{
    public const string FourColourName = "PUZZLE4";

    /// <summary>The puzzle piece whose block holds this support; set when the puzzle claims its cells.</summary>
    public Item? itemParent { get; set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        actUpdate = null;
    }

    public override void Check(Item item1, Item? item2) { }
    public override void DestroyItem(bool showScore = false, bool particles = true, Item? explodedItem = null, bool explEffect = false, bool isCombo = false) { }
    public override void OnStopFall() => World.Log.Info("stop falling!");
    public override bool IsStaticOnStart() => StaticOnStart;
    public override void Destroy(Item item1, Item? item2) => DestroyBehaviour();
    public override Item? GetParentItem() => this;

    private bool ParentIsFourColour => itemParent is { } p && p.Exists() && p.Node.Name.Contains(FourColourName, StringComparison.Ordinal);

    public ItemsTypes ParentType => itemParent is { } p && p.Exists() ? p.currentType : ItemsTypes.NONE;

    /// <summary>A colour hit beside the support: the four-colour puzzle loses the quadrant of this cell's colour, the others a quadrant of that colour.</summary>
    public void callBaseDestroy(int color)
    {
        if (itemParent is not { } parent || !parent.Exists()) return;
        if (ParentDamage(parent) is not { } damage) return;
        damage.destroyByCrossNeighbor(color, ParentIsFourColour ? square : null);
    }

    /// <summary>A hit on the support's own cell: only a four-colour puzzle loses the quadrant over it.</summary>
    public void callBaseDestroy()
    {
        if (ParentIsFourColour && square is { } cell) itemParent!.DestroyPuzzleQuadrant(cell);
    }

    public override string CallSupportBaseDestroy()
    {
        callBaseDestroy();
        return ToString();
    }

    void IPuzzleCrossDamage.destroyByCrossNeighbor(int color, Square? neighbour)
    {
        if (itemParent is { } parent && parent.Exists()) ParentDamage(parent)?.destroyByCrossNeighbor(color, neighbour);
    }

    private static IPuzzleCrossDamage? ParentDamage(Item parent) => parent.GetComponent<IPuzzleCrossDamage>();
}
