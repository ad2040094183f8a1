using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Monetisation.Shop;
using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation;

/// <summary>
/// Opens one of the store and advertising screens once the first level has played for a moment, as the host's
/// "--open" asked: a developer's way to look at them before the popup controller's buttons lead there. It waits
/// for what the screen needs (the store connection, a loaded video), acts once, and goes.
/// </summary>
public sealed class ScreenOpener : Component
{
    /// <summary>Seconds of play before the screen opens, so the board has settled behind it.</summary>
    public const float AfterPlaySeconds = 1f;

    public static readonly string[] Screens =
    {
        "GemsShop", "GemsShop.items", "MyItems", "purchase", "video", "BigSupportPack",
        "OnlineReward", "DailyVideo", "Daily", "NewbiesGiftPack", "Se7enDayPack", "Plus3MoveAdsSupport",
        "AdsBonusReward", "AdsBonusReward.claim", "BonusSpin", "BonusSpin.spin",
        "interstitial",
    };

    public string Screen = "";

    private double _playingSince = -1;

    internal static void Start(World world, string screen)
    {
        if (PopupOpener.Knows(screen)) return; // the popups' own opener has it
        if (Meta.Map.MapButtonTaps.Knows(screen)) return; // taps on the map's buttons
        if (!Screens.Contains(screen))
        {
            world.Log.Warning($"--open \"{screen}\" names no screen; known: {string.Join(", ", Screens)}");
            return;
        }
        var node = world.CreateNode("ScreenOpener");
        world.KeepAcrossLoads(node);
        node.AddComponent<ScreenOpener>().Screen = screen;
    }

    protected internal override void OnUpdate()
    {
        if (LevelManager.THIS is not { GameStatus: GameState.Playing }) return;
        if (_playingSince < 0) _playingSince = World.Clock.UnscaledTime;
        if (World.Clock.UnscaledTime - _playingSince < AfterPlaySeconds || !Ready()) return;
        Open();
        Node.Destroy();
    }

    private bool Ready() => Screen switch
    {
        "purchase" => SimulatedStore.Of(World).State == StoreState.Initialized && Purchaser.instance is not null,
        "video" => AdManager.Instance?.rewardAds is { IsLoaded: true },
        "interstitial" => AdManager.Instance?.interstitialOpenGame is { IsLoaded: true },
        _ => MenuReference.THIS is not null,
    };

    private void Open()
    {
        var menu = MenuReference.THIS;
        var shop = menu?.GemsShop?.GetComponent<GemsShop>();
        switch (Screen)
        {
            case "GemsShop":
                menu?.GemsShop?.SetActive(true);
                break;
            case "GemsShop.items":
                menu?.GemsShop?.SetActive(true);
                shop?.clickItemsPackShop(0);
                break;
            case "MyItems":
                menu?.MyItems?.SetActive(true);
                break;
            case "purchase":
                menu?.GemsShop?.SetActive(true);
                shop?.buyPack2();
                break;
            case "BigSupportPack":
                menu?.BigSupportPack?.SetActive(true);
                break;
            case "video":
                AdManager.Instance?.showRewardVideo(_ => { });
                break;
            case "interstitial": // the one the loading panel shows on the way back from the home screen
                AdManager.Instance?.ShowInterstitialOpenGame();
                break;
            default:
                Rewards.RewardScreens.Open(World, Screen);
                break;
        }
        World.Log.Info($"open: {Screen}");
    }
}
