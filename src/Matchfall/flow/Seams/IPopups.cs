using Matchfall.Platform.Scene;

namespace Matchfall.Flow.Seams;

/// <summary>
/// The popups the level flow opens, closes and looks at, as the popup registry (<c>MenuReference</c>) answers
/// them: each one the object of that name under the popup canvas, or null when the scene has none.
/// </summary>
public interface IPopups
{
    /// <summary>The root of the popup canvas.</summary>
    Node Node { get; }

    Node? MenuComplete { get; }
    Node? MenuFailed { get; }
    Node? PreFailed { get; }
    Node? TapToSkip { get; }
    Node? QuitGamePanel { get; }
    Node? Settings { get; }
    Node? BoostShop { get; }
    Node? GemsShop { get; }
    Node? SelectItem { get; }
    Node? PurchaseFailed { get; }
    Node? PurchaseSuccess { get; }
    Node? AdsBonusReward { get; }
    Node? DailyGiftMemberCard { get; }
    Node? buttonAdsSupport { get; }
    Node? Plus3MoveAdsSupport { get; }

    /// <summary>Lets the pre-failed popup choose its rows for the level.</summary>
    void updateAllInfoBooster();

    /// <summary>Whether a popup is shown: it exists and is active in the scene.</summary>
    static bool IsShown(Node? popup) => popup is not null && popup.Exists() && popup.ActiveInHierarchy;

    /// <summary>Shows or hides a popup that exists.</summary>
    static void Show(Node? popup, bool show)
    {
        if (popup is not null && popup.Exists()) popup.SetActive(show);
    }
}
