namespace Matchfall.Meta.Map;

/// <summary>
/// The scroll map's positioning as numbers. Its ten pieces are 1280 canvas units apart; a block of ten pieces is
/// 12 800. The content is first put at the start of the block that holds the current piece, then moved so the
/// current level's node sits in the middle of the view: nodes are 120 units apart, node 5 of a piece in its middle.
/// </summary>
public static class ScrollMapLayout
{
    public const int PieceSpan = 1280;
    public const int PiecesPerBlock = 10;
    public const int BlockSpan = PieceSpan * PiecesPerBlock;
    public const int NodeStep = 120;
    public const int MiddleNodeOffset = 600;
    public const int NodesPerPiece = 10;

    /// <summary>The block start: (current piece div 10) × 12 800.</summary>
    public static int EndPosY(int indexMap) => indexMap / PiecesPerBlock * BlockSpan;

    /// <summary>The piece number of the first piece of the block: the first of the ten the content is renumbered with.</summary>
    public static int BlockFirstPiece(int indexMap) => indexMap / PiecesPerBlock * PiecesPerBlock;

    /// <summary>
    /// How far the content moves up from the block start to put level <paramref name="levelPass"/> of piece
    /// <paramref name="indexMap"/> in the middle: its node's lift (600 − 120 e for the e-th node of the piece), less
    /// the pieces of the block below it, plus one piece. The tenth node of a piece is e = 10.
    /// </summary>
    public static int ContentOffset(int levelPass, int indexMap)
    {
        int e = NodeOfPiece(levelPass);
        return MiddleNodeOffset - NodeStep * e - PieceSpan * (indexMap % PiecesPerBlock) + PieceSpan;
    }

    /// <summary>The position of a level's node on its piece, 1 to 10.</summary>
    public static int NodeOfPiece(int level)
    {
        int e = level % NodesPerPiece;
        return e == 0 ? NodesPerPiece : e;
    }

    /// <summary>The content's anchored height once it is put at <paramref name="levelPass"/>.</summary>
    public static int ContentY(int levelPass, int indexMap) => -EndPosY(indexMap) + ContentOffset(levelPass, indexMap);
}
