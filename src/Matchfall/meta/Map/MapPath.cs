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
}
