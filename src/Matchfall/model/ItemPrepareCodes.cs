/*
 * Maps a refill-grid code to a piece kind and colour by range; IsDefined tells beforehand whether
 * Decode will throw.
 */
namespace Matchfall.Model;

/// <summary>Piece kind and colour of each code of a prepared refill grid.</summary>
public static class ItemPrepareCodes
{
    public const int MaxCode = 24;

    public static bool IsDefined(int code) => code is >= 0 and <= MaxCode;

    /// <summary>
    /// Colour is the offset within the range, so 8 gives BOMB with colour 2; ingredients start at
    /// 1, so 22 gives colour 1.
    /// </summary>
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
