using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation;

/// <summary>
/// The member card's daily gift popup: when it first starts (once per load of the scene) it draws one booster
/// from the gift pool, adds it to the player's stock and shows its picture and caption. The level controller
/// decides when it opens.
/// </summary>
public sealed class DailyGiftMemberCard : Component
{
    public Label? textDesc;

    /// <summary>The parent of the eight gift pictures, one child per booster as <see cref="Gifts"/> numbers them.</summary>
    public Node? trImage;

    /// <summary>The gift pool, in the order a draw indexes it.</summary>
    public static readonly BoostType[] Pool =
    {
        BoostType.Bomb, BoostType.MagicHat, BoostType.MulticolorCandy, BoostType.Packages,
        BoostType.Stripes1, BoostType.Stripes2, BoostType.Thanos, BoostType.StickWand,
    };

    /// <summary>Each gift's child of <see cref="trImage"/> and its caption.</summary>
    public static readonly IReadOnlyDictionary<BoostType, (int Child, string Caption)> Gifts = new Dictionary<BoostType, (int, string)>
    {
        [BoostType.Stripes1] = (0, "Ban nhan duoc 1 gay doc"),
        [BoostType.Stripes2] = (1, "Ban nhan duoc 1 gay ngang"),
        [BoostType.MulticolorCandy] = (2, "Ban nhan duoc 1 gu"),
        [BoostType.Packages] = (3, "Ban nhan duoc 1 chong chong"),
        [BoostType.Bomb] = (4, "Ban nhan duoc 1 gay"),
        [BoostType.MagicHat] = (5, "Ban nhan duoc 1 mu ma thuat"),
        [BoostType.StickWand] = (6, "Ban nhan duoc 1 gay ma thuat"),
        [BoostType.Thanos] = (7, "Ban nhan duoc 1 gang tay ma thuat"),
    };

    /// <summary>The booster this popup gave, once it has started.</summary>
    public BoostType? Given { get; private set; }

    protected override void OnStart()
    {
        var gift = Pool[World.Random.Range(0, Pool.Length)];
        BoostStock.BuyBoost(World.Prefs, gift, 1);
        Given = gift;
        var (child, caption) = Gifts[gift];
        if (trImage is not null)
            for (int i = 0; i < trImage.ChildCount; i++) trImage.GetChild(i).SetActive(i == child);
        if (textDesc is not null) textDesc.Text = caption;
    }
}
