using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Platform;

namespace Matchfall.Pieces;

/// <summary>What every kind class shares: the explosion flag, the static-on-start flag and the kind interface.</summary>
public abstract class ItemKind : Item, IItemInterface
{
    public bool ActivateByExplosion { get; set; }
    public bool StaticOnStart { get; set; }

    /// <summary>Hands the destroyed piece back to the pool.</summary>
    public virtual void Destroy(Item item1, Item? item2) => item1.DestroyBehaviour();

    public Node GetGameobject() => Node;
    public bool IsCombinable() => Combinable;
    public bool IsExplodable() => ActivateByExplosion;
    public void SetExplodable(bool setExplodable) => ActivateByExplosion = setExplodable;

    /// <summary>Static only while the level is being prepared; during play fresh pieces always count as falling.</summary>
    public virtual bool IsStaticOnStart() => StaticOnStart && LevelManager.GetGameStatus() != GameState.Playing;

    public void SetOrder(int i)
    {
        if (GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = i;
    }

    public virtual Item? GetParentItem() => Node.GetComponentInParent<Item>();

    /// <summary>Nothing calls the second part of a long destroy animation; no kind has one.</summary>
    public void SecondPartDestroyAnimation(Action callback) =>
        throw new NotSupportedException("no piece kind has a second destroy animation part");

    // A plain piece, a bomb or an egg dragged onto a special piece lets the special piece react as if dragged.
    protected static void ForwardCheck(Item dragged, Item? partner)
    {
        if (partner is not null && partner.currentType != ItemsTypes.NONE) partner.Check(partner, dragged);
    }
}

/// <summary>The plain coloured piece.</summary>
public sealed class ItemSimple : ItemKind
{
    public override void Check(Item item1, Item? item2) => ForwardCheck(this, item2);
}

// The special kinds below carry their behaviour in their own parts; until then a destroyed one still leaves
// the board, so the turn can end.

/// <summary>The marmalade, which launches flyers at other pieces.</summary>
public sealed class ItemMarmalade : ItemKind
{
    public override void Destroy(Item item1, Item? item2)
    {
        NotBuilt.Report("marmalade piece (ItemMarmalade.Destroy)");
        base.Destroy(item1, item2);
    }
}

/// <summary>A quadrant of a two-by-two puzzle piece.</summary>
public sealed class ItemPuzzle : ItemKind
{
    public override void Destroy(Item item1, Item? item2)
    {
        NotBuilt.Report("puzzle piece (ItemPuzzle.Destroy)");
        base.Destroy(item1, item2);
    }
}
