namespace Matchfall.Pieces.Kinds;

/// <summary>The plain coloured piece.</summary>
public sealed class ItemSimple : ItemKind
{
    public override void Check(Item item1, Item? item2) => ForwardCheck(this, item2);
}
