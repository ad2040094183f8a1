namespace Matchfall.Model;

/// <summary>Piece kinds; <c>NONE</c> is a plain piece. The special kinds' names are also their pool tags.</summary>
public enum ItemsTypes
{
    NONE = 0,
    MULTICOLOR = 1,
    MARMALADE = 2,
    PACKAGE = 3,
    VERTICAL_STRIPED = 4,
    HORIZONTAL_STRIPED = 5,
    INGREDIENT = 6,
    SPIRAL = 7,
    BOMB = 8,
    SUPPRISEBOX = 9,
    PUZZLE4 = 10,
    PUZZLE5 = 11,
    PUZZLE6 = 12,
    PUZZLESUPPORT = 13,
    EGG = 14,
}
