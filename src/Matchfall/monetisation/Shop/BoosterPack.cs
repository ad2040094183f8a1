using Matchfall.Model;

namespace Matchfall.Monetisation.Shop;

/// <summary>A booster pack the coin shop sells for coins: its texts, icon index, price and grant.</summary>
public sealed record BoosterPack(string Operation, string Title, int IconIndex, string Description, int Price, BoostType Booster, int Count)
{
    /// <summary>The eight packs of the item page, in the order the shop lists them.</summary>
    public static readonly BoosterPack[] All =
    {
        new("buyHammerPack", "Hammer Pack", 4, "x3 Hammers, destroy an specified item or obstacle", 150, BoostType.Bomb, 3),
        new("buySnowGlobe", "Pinwheel Pack", 3, "x3 pinwheels on random position, double-tap to destroy up to 8 adjacent cells", 150, BoostType.Packages, 3),
        new("buyHummingBox", "Spinning-Top Box", 2, "x3 Spinning-top on random position, combine with any item of any color will clear all item of that color", 300, BoostType.MulticolorCandy, 3),
        new("buyMagicWandsHor", "Row-Magic wand Pack", 1, "X3 Row-MW on random position, double-tap to destroy all in the same row", 200, BoostType.Stripes2, 3),
        new("buyMagicWandsVert", "Column-Magic wand Pack", 0, "X3 Column-MW on random position, double-tap to destroy all in the same column", 200, BoostType.Stripes1, 3),
        new("buyMagicHand", "Magic gloves", 7, "Swap 2 items together", 39, BoostType.Thanos, 1),
        new("buyMagicHat", "Magic Hat", 5, "Shuffles all items", 99, BoostType.MagicHat, 1),
        new("buyStickWand", "Magic sticks", 6, "Change the color of an item", 68, BoostType.StickWand, 1),
    };

    /// <summary>The booster icons by icon index, as the art module names them.</summary>
    public static readonly string[] IconSprites =
    {
        "item_1_striped_v", "item_1_striped_h", "item_multicolor", "item_0_package", "icon_hammer",
        "icon_magic_hat", "icon_magic_sticks", "icon_magic_gloves",
    };

    public string Icon => IconSprites[IconIndex];
}
