using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Kinds;

/// <summary>The per-kind behaviour of a piece; every kind class implements it, <see cref="Item"/> itself does not.</summary>
public interface IItemInterface
{
    /// <summary>Finishes destroying <paramref name="item1"/>; most kinds end by returning it to the pool.</summary>
    void Destroy(Item item1, Item? item2);

    Node GetGameobject();
    bool IsCombinable();
    bool IsExplodable();
    void SetExplodable(bool setExplodable);

    /// <summary>Whether a just-generated piece counts as static (left out of the pieces that still have to fall).</summary>
    bool IsStaticOnStart();

    void SetOrder(int i);

    /// <summary>The first piece on this object or, failing that, on its parents.</summary>
    Item? GetParentItem();
}
