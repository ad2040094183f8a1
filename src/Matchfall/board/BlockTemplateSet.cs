namespace Matchfall.Board;

/// <summary>The authored block templates ("Blocks/BlockTemplates.json").</summary>
public sealed class BlockTemplateSet
{
    public const string Path = "Blocks/BlockTemplates";

    public List<BlockKindValues> kinds = new();

    /// <summary>House sprites of solid blocks by colour index (index 0 is the plain block).</summary>
    public List<string> houseSprites = new(BoardSprites.SolidBlockHouses);

    public string lockSprite = BoardSprites.Lock;
    public string chainSprite = BoardSprites.Chain;
    public string plasticSprite = BoardSprites.Plastic;
    public int overlaySortingOrder = 4;

    /// <summary>Locks, chains and plastic cover the piece they hold.</summary>
    public string overlaySortingLayer = OverPieces;

    public const string OverPieces = "Effects";
}
