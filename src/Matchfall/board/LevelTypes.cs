using Matchfall.Pieces;
using System.Numerics;

namespace Matchfall.Board;

/// <summary>Cell and layer kinds; each name is also the key of the layer template "Blocks/" + name.</summary>
public enum SquareTypes
{
    NONE = 0,
    EmptySquare = 1,
    ZandleSquare = 2,
    WireBlock = 3,
    SolidBlock = 4,
    ThrivingBlock = 5,
    JellyBlock = 6,
    SpiralBlock = 7,
    UndestrBlock = 8,
    SolidBlockUFO = 9,
    WireBlock2 = 10,
    WireBlock3 = 11,
    Wire = 12,
    Plastic = 13,
    ThrivingBlock2 = 14,
    CannonBlock = 15,
    CatapultBlock = 16,
    SupportBlock = 17,
}

public enum LIMIT { MOVES = 0, TIME = 1 }

public enum MODE { EASY = 0, NORMAL = 1, HARD = 2, SUPERHARD = 3 }

public enum FindSeparating { NONE = 0, HORIZONTAL = 1, VERTICAL = 2 }

/// <summary>A whole-number grid position: x is the column, y the row (row 0 at the top).</summary>
public struct GridPos : IEquatable<GridPos>
{
    public int x;
    public int y;

    public GridPos(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static readonly GridPos None = new(-1, -1);

    public bool Equals(GridPos other) => x == other.x && y == other.y;
    public override bool Equals(object? obj) => obj is GridPos g && Equals(g);
    public override int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(GridPos a, GridPos b) => a.Equals(b);
    public static bool operator !=(GridPos a, GridPos b) => !a.Equals(b);
    public override string ToString() => $"({x},{y})";
}

/// <summary>Level-editor layout rectangle; stored, never read by the running game.</summary>
public struct EditorRect
{
    public float x, y, width, height;
}

/// <summary>The preset piece of a cell.</summary>
public sealed class ItemForEditor
{
    public int Color;
    public ItemsTypes ItemType = ItemsTypes.NONE;

    /// <summary>Sprite name of the preset piece; a set texture marks a plain preset piece.</summary>
    public string? Texture;

    public bool EnableMarmaladeTargets;
    public GridPos[] TargetMarmaladePositions = Array.Empty<GridPos>();
    public int value;

    /// <summary>Whether the cell places a piece: a kind other than plain, or a picture.</summary>
    public bool IsPreset => ItemType != ItemsTypes.NONE || !string.IsNullOrEmpty(Texture);

    public ItemForEditor DeepCopy() => new()
    {
        Color = Color,
        ItemType = ItemType,
        Texture = Texture,
        EnableMarmaladeTargets = EnableMarmaladeTargets,
        TargetMarmaladePositions = (GridPos[])TargetMarmaladePositions.Clone(),
        value = value,
    };
}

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

/// <summary>One stored board.</summary>
public sealed class FieldData
{
    public const int NewGridSize = 81;

    [System.Text.Json.Serialization.JsonIgnore] public int hashCode;
    public int subLevel;
    public int maxRows;
    public int maxCols;
    public bool noRegenLevel;
    public SquareBlocks[] levelSquares;
    [System.Text.Json.Serialization.JsonIgnore] public int row;
    public int numRowsPrepare;
    public int numColsPrepare;
    public int[] itemsPrepare;

    public FieldData()
    {
        levelSquares = new SquareBlocks[NewGridSize];
        for (int i = 0; i < levelSquares.Length; i++) levelSquares[i] = new SquareBlocks();
        itemsPrepare = new int[NewGridSize];
        hashCode = RuntimeHashes.Next();
    }

    public FieldData DeepCopy()
    {
        var copy = (FieldData)MemberwiseClone();
        copy.levelSquares = new SquareBlocks[levelSquares.Length];
        for (int i = 0; i < levelSquares.Length; i++) copy.levelSquares[i] = levelSquares[i]?.DeepCopy()!;
        copy.itemsPrepare = (int[])itemsPrepare.Clone();
        copy.hashCode = RuntimeHashes.Next();
        return copy;
    }
}

/// <summary>The level asset: level n at index n − 1.</summary>
public sealed class LevelScriptable
{
    public List<LevelData> levels = new();
}

/// <summary>Run-time identity numbers of records; nothing reads them, but every copy gets a fresh one.</summary>
internal static class RuntimeHashes
{
    private static int s_next = 1;
    public static int Next() => Interlocked.Increment(ref s_next);
}

/// <summary>Piece kind and colour of each code of a prepared refill grid.</summary>
public static class ItemPrepareCodes
{
    public const int MaxCode = 24;

    public static bool IsDefined(int code) => code is >= 0 and <= MaxCode;

    public static (ItemsTypes Kind, int Color) Decode(int code) => code switch
    {
        >= 0 and <= 5 => (ItemsTypes.NONE, code),
        >= 6 and <= 11 => (ItemsTypes.BOMB, code - 6),
        >= 12 and <= 17 => (ItemsTypes.EGG, code - 12),
        18 => (ItemsTypes.VERTICAL_STRIPED, 0),
        19 => (ItemsTypes.HORIZONTAL_STRIPED, 0),
        20 => (ItemsTypes.MULTICOLOR, 0),
        21 => (ItemsTypes.PACKAGE, 0),
        >= 22 and <= 24 => (ItemsTypes.INGREDIENT, code - 21),
        _ => throw new ArgumentOutOfRangeException(nameof(code), code, "no item-prepare code"),
    };
}
