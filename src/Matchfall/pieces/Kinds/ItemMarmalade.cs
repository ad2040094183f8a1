using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Kinds;

/// <summary>
/// The marmalade piece. When a destroy request finishes on it, or when it is swapped with a piece of a special
/// kind, it launches its flyers (<see cref="MarmaladeFly"/>, children of the piece), which carry that kind to their
/// targets; it stays on its cell, marked as being destroyed, until every flyer has landed, then goes back to the pool.
/// </summary>
public sealed class ItemMarmalade : ItemKind
{
    /// <summary>When set the piece launches nothing; every fresh stay clears it.</summary>
    public bool noMarmaladeLaunch { get; set; }

    /// <summary>A second marmalade launched with this one by <see cref="DestroySecond"/>; none unless authored.</summary>
    public ItemMarmalade? secondItem { get; set; }

    public MarmaladeFly[] marmalades { get; set; } = Array.Empty<MarmaladeFly>();

    // The flyers of this stay are out; a second launch while they fly would send them again from mid-air.
    private bool _launched;

    public override void InitItem()
    {
        noMarmaladeLaunch = false;
        _launched = false;
        foreach (var flyer in marmalades) flyer.Node.SetActive(true);
        base.InitItem();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Back in the pool without the usual return: the cell lets go of the piece here.
        if (square is { } cell && ReferenceEquals(cell.Item, this) && cell.Exists()) cell.Item = null;
        square = null;
    }

    public override bool IsStaticOnStart() => StaticOnStart;
    public override Item? GetParentItem() => this;

    // ---------------------------------------------------------------- the swap

    /// <summary>Swapped with a multicolour piece, the multicolour decides; with any other special kind, the flyers carry it.</summary>
    public override void Check(Item item1, Item? item2)
    {
        if (item2 is not null)
        {
            if (item2.currentType == ItemsTypes.MULTICOLOR) item2.Check(item2, item1);
            else if (item2.currentType != ItemsTypes.NONE) Destroy(item1, item2);
        }
        Level?.FindMatches();
    }

    // ---------------------------------------------------------------- the launch

    /// <summary>
    /// The launch: on a wire block cell the block takes the hit and the marmalade stays; otherwise the flyers go
    /// with the partner's kind, and the partner goes too (another marmalade launches its own flyers).
    /// </summary>
    public override void Destroy(Item item1, Item? item2)
    {
        if (square is { type: SquareTypes.WireBlock } cell)
        {
            cell.DestroyBlock();
            destroying = false;
            return;
        }
        item1.destroying = true;
        var kind = item2?.currentType ?? ItemsTypes.NONE;
        if (!noMarmaladeLaunch) CreateMarmalade(kind);
        if (item2 is null) return;
        if (item2.currentType == ItemsTypes.MARMALADE) item2.GetComponent<ItemMarmalade>()?.Destroy(item2, null);
        else if (item2.Combinable) item2.DestroyItem(false, true, null, false, true);
        else if (item2.currentType == ItemsTypes.MULTICOLOR) item2.DestroyBehaviour();
    }

    /// <summary>Launches every flyer with <paramref name="itemsType"/>, then waits for them all to land.</summary>
    public void CreateMarmalade(ItemsTypes itemsType)
    {
        if (_launched) return;
        _launched = true;
        var lm = Level;
        bool jelly = square?.type == SquareTypes.JellyBlock
                     || (lm?.lastSwitchedItem?.square is { } partnerCell && partnerCell.type == SquareTypes.JellyBlock);
        foreach (var flyer in marmalades)
        {
            // A marmalade the level did not place carries no preset targets: its flyers search.
            flyer.targets = itemForEditor?.TargetMarmaladePositions ?? Array.Empty<GridPos>();
            flyer.nextItemType = itemsType is ItemsTypes.MULTICOLOR or ItemsTypes.MARMALADE or ItemsTypes.INGREDIENT ? ItemsTypes.NONE : itemsType;
            flyer.setJelly = jelly;
            flyer.SetDirection();
            flyer.StartFly();
        }
        // The jar empties as its flyers leave.
        PlayDestroyAnimation(DestroyState);
        StartRoutine(WaitForReachTarget());
    }

    /// <summary>The same launch under the name of the booster's use.</summary>
    public void CreateMarmaladeWithType(ItemsTypes itemsType) => CreateMarmalade(itemsType);

    /// <summary>Launches <see cref="secondItem"/> first, then this one with <paramref name="item2"/>'s kind.</summary>
    public void DestroySecond(Item item1, Item? item2)
    {
        secondItem?.DestroySecond(secondItem, null);
        if (!noMarmaladeLaunch) CreateMarmalade(item2?.currentType ?? ItemsTypes.NONE);
    }

    /// <summary>Waits while any flyer is out, then the piece goes back to the pool.</summary>
    public IEnumerator<object?> WaitForReachTarget()
    {
        while (marmalades.Any(f => f.Exists() && f.Node.ActiveSelf)) yield return Wait.NextFrame;
        if (ObjectPooler.Instance is { } pool) pool.PutBack(Node);
        else Node.SetActive(false);
    }
}
