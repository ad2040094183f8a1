namespace Matchfall.Meta.Map;

/// <summary>
/// Where the nodes of a map piece stand, in canvas units from the piece's bottom left: 120 apart upwards, the fifth in
/// the middle, left and right along a road that swings twice across each piece and crosses its top and bottom
/// edges in the middle, so pieces join whatever their order. The art module paints the road along the same curve.
/// </summary>
public static class MapPath
{
    public const float PieceWidth = 720f;
    public const float Swing = 200f;
    private const float Waves = 2f;

    /// <summary>The height of node c (1 to 10) on a piece of height h.</summary>
    public static float NodeY(int c, float h) => h / 2f + ScrollMapLayout.NodeStep * c - ScrollMapLayout.MiddleNodeOffset;

    public static float NodeX(int c, float h) => RoadX(NodeY(c, h), h);

    /// <summary>The road's x at height y of a piece of height h.</summary>
    public static float RoadX(float y, float h) => PieceWidth / 2f + Swing * MathF.Sin(2f * MathF.PI * Waves * y / h);

    /// <summary>
    /// From node c of a piece of height h with <paramref name="nodes"/> nodes to the next level's node: the node above
    /// on the same piece, or the first node of the piece above (of height <paramref name="nextHeight"/>) for the last.
    /// </summary>
    public static System.Numerics.Vector2 ToNextNode(int c, float h, int nodes, float nextHeight) => c < nodes
        ? new(NodeX(c + 1, h) - NodeX(c, h), NodeY(c + 1, h) - NodeY(c, h))
        : new(NodeX(1, nextHeight) - NodeX(c, h), h - NodeY(c, h) + NodeY(1, nextHeight));
}
