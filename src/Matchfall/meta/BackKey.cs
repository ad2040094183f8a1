using Matchfall.Flow.Seams;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// The back key (escape on the desktop) as the popups of "game" share it: several handlers look at the same press,
/// and the first to take it is the only one that acts, so one press does one thing. The topmost popup's handler
/// runs first: the rate panel's before the win popup's, each level-end popup's before the dispatcher.
/// </summary>
public static class BackKey
{
    private static readonly PerWorld<int> s_takenInFrame = new();

    /// <summary>Whether the back key went down this frame and no other handler has taken the press yet; takes it.</summary>
    public static bool TryTake(World world)
    {
        if (!world.Input.BackPressed) return false;
        int frame = world.Clock.FrameCount + 1; // +1: frame 0 is a real frame, and the default 0 means "never"
        if (s_takenInFrame[world] == frame) return false;
        s_takenInFrame[world] = frame;
        return true;
    }

    /// <summary>Whether the back key went down this frame and is still untaken, without taking it.</summary>
    public static bool Pending(World world) => world.Input.BackPressed && s_takenInFrame[world] != world.Clock.FrameCount + 1;

    /// <summary>Hides the first shown message popup (by its own active flag); false when none is shown.</summary>
    public static bool HideFirstMessage(MenuReference menu) => HideFirst(menu.InternetStatus, menu.IAPPopUp, menu.PurchaseFailed,
        menu.PurchaseSuccess, menu.AdsWasnotLoaded, menu.WatchAdsSuccess);

    public static bool HideFirst(params Node?[] popups)
    {
        foreach (var popup in popups)
        {
            if (popup is null || !popup.Exists() || !popup.ActiveSelf) continue;
            popup.SetActive(false);
            return true;
        }
        return false;
    }

    /// <summary>The coin shop shown: hides its sub-panel (child 2, else child 3), else the shop; false when it is not shown.</summary>
    public static bool CloseGemsShop(MenuReference menu)
    {
        if (!IPopups.IsShown(menu.GemsShop)) return false;
        var shop = menu.GemsShop!;
        if (!HideChild(shop, 2) && !HideChild(shop, 3)) shop.SetActive(false);
        return true;
    }

    /// <summary>Hides child <paramref name="index"/> when it exists and is shown.</summary>
    public static bool HideChild(Node node, int index)
    {
        if (node.ChildCount <= index || !node.GetChild(index).ActiveSelf) return false;
        node.GetChild(index).SetActive(false);
        return true;
    }
}
