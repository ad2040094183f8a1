namespace Matchfall.Board;

/// <summary>One layer kind: its layers, bottom first.</summary>
public sealed class BlockKindValues
{
    public string kind = "";
    public List<BlockLayerValues> layers = new();
}
