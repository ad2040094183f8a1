namespace Matchfall.Model;

/// <summary>The booster kinds; each value's name is also the preferences key of the player's stock of it.</summary>
public enum BoostType
{
    ExtraMoves = 0,
    Packages = 1,
    Stripes1 = 2,
    Stripes2 = 3,
    ExtraTime = 4,
    Bomb = 5,
    MulticolorCandy = 6,
    FreeMove = 7,
    ExplodeArea = 8,
    Marmalade = 9,
    MagicHat = 10,
    StickWand = 11,
    Thanos = 12,
    None = 13,
}
