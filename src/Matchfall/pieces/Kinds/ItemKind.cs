using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Kinds;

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
    public virtual bool IsStaticOnStart() => StaticOnStart && LevelState != GameState.Playing;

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
