using System.Numerics;

namespace Matchfall.Matching;

/// <summary>One grid cell of a pattern or of a match grid.</summary>
public sealed class ItemTemplate
{
    public Vector2 position;

    /// <summary>The cell is part of the shape.</summary>
    public bool item;

    public float angleToNode;
    public float distanceToNode;

    /// <summary>The piece standing on the cell; only in match grids.</summary>
    public IMatchPiece? itemRef;

    public ItemTemplate DeepCopy() => (ItemTemplate)MemberwiseClone();

    public override string ToString() => $"({position.X},{position.Y}){(item ? " filled" : "")}";
}
