using System.Numerics;

namespace Matchfall.Model;

/// <summary>The stored description of one cell.</summary>
public sealed class SquareBlocks
{
    public SquareTypes block = SquareTypes.NONE;
    public int blockLayer = 1;
    public SquareTypes obstacle = SquareTypes.NONE;
    public int obstacleLayer = 1;
    public GridPos position;
    public Vector2 direction;
    public bool enterSquare;
    public bool isEnterTeleport;
    public GridPos teleportCoordinatesLinked = GridPos.None;
    public GridPos teleportCoordinatesLinkedBack = GridPos.None;
    public EditorRect guiRect;
    public ItemForEditor? item;
    public int Color;
    public bool haveWire;
    public bool havePlastic;

    /// <summary>
    /// Field-by-field copy. The preset piece record is copied too, never shared, so a piece that keeps its
    /// record can never write into the stored level.
    /// </summary>
    public SquareBlocks DeepCopy()
    {
        var copy = (SquareBlocks)MemberwiseClone();
        copy.item = item?.DeepCopy();
        return copy;
    }
}
