namespace Matchfall.Pieces.Kinds;

/// <summary>The spiral, an uncoloured piece that never matches and reacts to no swap.</summary>
public sealed class ItemSpiral : ItemKind
{
    public override Item? GetParentItem() => this;
}
