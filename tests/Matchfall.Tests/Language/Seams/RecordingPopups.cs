using Matchfall.Meta;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Language.Seams;

/// <summary>
/// The popup registry of a test scene: the real registry over a hidden child per popup the level flow reaches;
/// each popup writes "shown" and "hidden" in a journal as it is switched on and off.
/// </summary>
public static class RecordingPopups
{
    public static readonly string[] Names =
    {
        "MenuComplete", "MenuFailed", "PreFailed", "TapToSkip", "QuitGamePanel", "Settings", "BoostShop", "GemsShop",
        "SelectItem", "PurchaseFailed", "PurchaseSuccess", "AdsBonusReward", "DailyGiftMemberCard", "buttonAdsSupport",
        "Plus3MoveAdsSupport",
    };

    public static MenuReference Install(World world, List<string> journal)
    {
        var root = world.CreateNode("CanvasMenu");
        foreach (var name in Names)
        {
            var popup = world.CreateNode(name, root);
            popup.SetActive(false);
            popup.AddComponent<PopupJournal>().Journal = journal;
        }
        return root.AddComponent<MenuReference>();
    }

    private sealed class PopupJournal : Component
    {
        public List<string> Journal = new();
        protected override void OnEnable() => Journal.Add(Node.Name + " shown");
        protected override void OnDisable() => Journal.Add(Node.Name + " hidden");
    }
}
