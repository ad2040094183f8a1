namespace Matchfall.Model;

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
