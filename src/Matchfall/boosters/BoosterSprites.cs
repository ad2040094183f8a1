using Matchfall.Model;

namespace Matchfall.Boosters;

/// <summary>The sprite names of the boosters' buttons and effects; the desktop's art module draws the new ones.</summary>
public static class BoosterSprites
{
    public const string Button = "booster_button";
    public const string Badge = "booster_badge";
    public const string Plus = "icon_plus";
    public const string Lock = "icon_lock";
    public const string ExtraMoves = "booster_extra_moves";
    public const string HammerHit = BoosterEffects.HammerSprite;
    public const string Wand = "booster_wand";
    public const string Hand = "booster_hand";
    public const string Hat = "booster_hat";
    public const string Sparkle = BoosterEffects.SparkleSprite;

    /// <summary>The sprites the art module paints for the boosters.</summary>
    public static readonly string[] Painted = { Button, Badge, ExtraMoves, HammerHit, Wand, Hand, Hat, Sparkle };

    /// <summary>A booster's picture on its button and in the shop.</summary>
    public static string Icon(BoostType type) => type switch
    {
        BoostType.ExtraMoves or BoostType.ExtraTime => ExtraMoves,
        BoostType.Packages => "item_0_package",
        BoostType.Stripes1 => "item_1_striped_v",
        BoostType.Stripes2 => "item_1_striped_h",
        BoostType.MulticolorCandy => "item_multicolor",
        BoostType.Bomb => "icon_hammer",
        BoostType.MagicHat => "icon_magic_hat",
        BoostType.StickWand => "icon_magic_sticks",
        BoostType.Thanos => "icon_magic_gloves",
        _ => Button,
    };
}
