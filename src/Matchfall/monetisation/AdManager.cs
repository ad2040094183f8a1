using System.Globalization;
using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation;

/// <summary>
/// The game's one gateway to advertising: the bottom banner, the rewarded video, the interstitials, the two
/// entitlements held in memory, and the level-end analytics. The first copy becomes <see cref="Instance"/> and
/// lives for the run; a later copy stays inert. The network behind it is the local simulation.
/// </summary>
public sealed class AdManager : Component, IAdvertising
{
    // Ad network configuration: placeholders, since the simulation serves every unit.
    public string AppID = "local-app";
    public string ReleaseRewardedAdId = "local-rewarded";
    public string OtherReleaseRewardedAdId = "local-rewarded-2";
    public string BannerAdId = "local-banner";
    public string InterstitialAdIdOpenGame = "local-interstitial-open";
    public string InterstitialAdIdQuitGame = "local-interstitial-quit";
    public string InterstitialAdIdWinGame = "local-interstitial-win";
    public string InterstitialSecure = "local-interstitial-spare";

    public const string KEY_NOADS = Entitlements.KEY_NOADS;
    public const string KEY_EXPIRED_NOADS = Entitlements.KEY_EXPIRED_NOADS;
    public const string KEY_MEMBER_CARD = Entitlements.KEY_MEMBER_CARD;
    public const string KEY_EXPIRED_MEMBER_CARD = Entitlements.KEY_EXPIRED_MEMBER_CARD;
    public const string TODAY_CODING = Entitlements.TODAY_CODING;

    public const string OpenCountKey = InitScript.NumOpenAppInFirstDayKey;
    public const string ReplayCountPrefix = "numplaythislevel";
    public const string FinishLevelEvent = "level_finish_state";

    private static readonly PerWorld<AdManager?> s_instance = new();

    /// <summary>The wrapper of the current world, once one was created.</summary>
    public static AdManager? Instance => s_instance.Value is { } a && a.Exists() ? a : null;

    public SimulatedAd? bannerView, interstitialOpenGame, interstitialQuitGame, interstitialWinGame, rewardAds, interstitialSecure;

    /// <summary>The one pending rewarded-video callback; each call replaces it and nothing clears it.</summary>
    public Action<ResultAds>? actForVideoReward;

    public Action? actInterstitialWinGameClosed;

    /// <summary>0 while the banner loads, 1 once loaded, -1 when it failed or an entitlement withdrew it.</summary>
    public int statusLoadingBanner;

    public bool haveRemovedAds30day { get; set; }
    public bool haveMemberCard { get; set; }
    public bool showSalePackButton { get; set; }

    /// <summary>The simulated network this wrapper talks to.</summary>
    public SimulatedAdNetwork Network { get; private set; } = null!;

    private bool _isInstance;

    private DateTime Now => World.App.LocalNow();

    protected override void OnCreate()
    {
        showSalePackButton = true;
        // The install id stays out of the log: it is a persistent identifier of this installation.
        World.Log.Info("id device (install id kept in the preferences)");
        if (Instance is not null) return;
        _isInstance = true;
        s_instance[World] = this;
        Subsystems.Advertising = this;
        if (Node.Parent is null) World.KeepAcrossLoads(Node);
        Network = new SimulatedAdNetwork(World);
        // The popups below this layer ask the platform; the simulation's offline switch is the one answer.
        var world = World;
        world.App.NetworkReachability = () => Reachability.IsReachable(world);

        var prefs = World.Prefs;
        haveRemovedAds30day = Entitlements.CheckAtStartup(prefs, Entitlement.NoAds, Now);
        bool flagged = Entitlements.IsFlagged(prefs, Entitlement.MemberCard);
        World.Log.Info("have meber card " + flagged);
        if (flagged)
            World.Log.Info("day offset membercard " + Entitlements.WholeDays(Entitlements.Expiry(prefs, Entitlement.MemberCard) - Now));
        haveMemberCard = Entitlements.CheckAtStartup(prefs, Entitlement.MemberCard, Now);

        int opens = prefs.GetInt(OpenCountKey);
        if (opens >= 0)
        {
            prefs.SetInt(OpenCountKey, opens + 1);
            prefs.Save();
        }
        Network.Initialize(AppID);
        RequestBanner();
        RequestRewardBasedVideo();
        RequestInterstitialOpenGame();
        RequestInterstitialWinGame();
        RequestInterstitialSecure();
    }

    protected override void OnDestroy()
    {
        if (!_isInstance) return;
        if (s_instance[World] == this) s_instance[World] = null;
        if (Subsystems.Advertising == this) Subsystems.Advertising = null;
    }

    protected internal override void OnUpdate()
    {
        if (_isInstance) Network.Tick(World.Clock.UnscaledDelta);
    }

    // ---------------------------------------------------------------- rewarded video

    /// <summary>Shows the rewarded video, or, when none is loaded, tells the player and loads another.</summary>
    public void showRewardVideo(Action<ResultAds>? callback)
    {
        actForVideoReward = callback;
        if (rewardAds is { IsLoaded: true } && Network.Show(rewardAds)) return;
        var popup = MenuReference.THIS?.AdsWasnotLoaded;
        if (popup is not null && popup.Exists() && !popup.ActiveSelf) popup.SetActive(true);
        RequestRewardBasedVideo();
        World.Log.Info("reward view has not loaded");
    }

    private void RequestRewardBasedVideo()
    {
        // The previous video object is dropped; only the new one's events reach the callback.
        var ad = Network.Create(AdKind.Rewarded, ReleaseRewardedAdId);
        rewardAds = ad;
        ad.Loaded += () =>
        {
            World.Log.Info("HandleRewardBasedVideoLoaded event received");
            Send(ResultAds.AdsLoaded);
        };
        ad.FailedToLoad += message =>
        {
            World.Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
            Send(ResultAds.AdsFailedToLoad);
        };
        ad.Opened += () =>
        {
            World.Log.Info("HandleRewardBasedVideoOpened event received");
            Send(ResultAds.AdsOpened);
        };
        ad.Rewarded += () => Send(ResultAds.AdsRewarded);
        ad.Closed += () =>
        {
            Send(ResultAds.AdsClosed);
            World.Log.Info("HandleRewardBasedVideoClosed event received");
            RequestRewardBasedVideo();
        };
        Network.Load(ad);
    }

    private void Send(ResultAds result) => actForVideoReward?.Invoke(result);

    // ---------------------------------------------------------------- banner

    private void RequestBanner()
    {
        if (haveRemovedAds30day) return;
        statusLoadingBanner = 0;
        var banner = Network.Create(AdKind.Banner, BannerAdId);
        bannerView = banner;
        banner.Loaded += () =>
        {
            World.Log.Info("HandleAdLoaded event received");
            // An entitlement bought while the banner loaded has withdrawn it already.
            if (statusLoadingBanner == 0) statusLoadingBanner = 1;
        };
        banner.FailedToLoad += message =>
        {
            World.Log.Info("HandleFailedToReceiveAd event received with message: " + message);
            statusLoadingBanner = -1;
        };
        Network.Load(banner);
    }

    public void ShowBanner()
    {
        if (haveRemovedAds30day || bannerView is null) return;
        Network.ShowBanner();
    }

    public void HideBanner()
    {
        if (haveRemovedAds30day || bannerView is null) return;
        Network.HideBanner();
    }

    public bool checkBannerIsLoaded() => statusLoadingBanner == 1 && !haveRemovedAds30day;

    // ---------------------------------------------------------------- interstitials

    private void RequestInterstitialOpenGame()
    {
        if (!Config.turnOnAdsOpenGame || haveRemovedAds30day) return;
        interstitialOpenGame = Network.Create(AdKind.Interstitial, InterstitialAdIdOpenGame);
        Network.Load(interstitialOpenGame);
    }

    public void ShowInterstitialOpenGame()
    {
        if (!Config.turnOnAdsOpenGame || haveRemovedAds30day) return;
        if (interstitialOpenGame is { IsLoaded: true } ad) Network.Show(ad);
        else World.Log.Info("Interstitial is not ready yet.");
    }

    public void ShowInterstitialWinGame(Action? closed)
    {
        if (!Config.turnOnAdsWinGame) return;
        actInterstitialWinGameClosed = closed;
        if (interstitialWinGame is { IsLoaded: true } ad && Network.Show(ad)) return;
        closed?.Invoke();
        RequestInterstitialWinGame();
        World.Log.Info("Interstitial is not ready yet.");
    }

    public void RequestInterstitialWinGame()
    {
        if (!Config.turnOnAdsWinGame || haveRemovedAds30day) return;
        if (interstitialWinGame is { IsLoaded: true }) return;
        var ad = Network.Create(AdKind.Interstitial, InterstitialAdIdWinGame);
        interstitialWinGame = ad;
        ad.Closed += () =>
        {
            actInterstitialWinGameClosed?.Invoke();
            RequestInterstitialWinGame();
        };
        Network.Load(ad);
    }

    private void RequestInterstitialSecure()
    {
        if (interstitialSecure is not null) Network.Destroy(interstitialSecure);
        var ad = Network.Create(AdKind.Interstitial, InterstitialSecure);
        interstitialSecure = ad;
        ad.FailedToLoad += message => World.Log.Info("HandleFailedToReceiveAd event received with message: " + message);
        Network.Load(ad);
    }

    // ---------------------------------------------------------------- entitlements

    /// <summary>The 30 days of no ads after a purchase.</summary>
    public void setBuyRemovedAdsSuccess() => GrantPurchase(Entitlement.NoAds);

    /// <summary>The 30 days of member card after a purchase.</summary>
    public void setBuyMemberCardSuccess() => GrantPurchase(Entitlement.MemberCard);

    private void GrantPurchase(Entitlement e)
    {
        var prefs = World.Prefs;
        if (e == Entitlement.MemberCard)
            World.Log.Info("day offset " + Entitlements.WholeDays(Now - Entitlements.Expiry(prefs, e)));
        Entitlements.GrantPurchase(prefs, e, Now);
        if (!haveRemovedAds30day) Network.HideBanner();
        SetHeld(e);
        statusLoadingBanner = -1;
    }

    /// <summary>The big support pack's extra hours of one entitlement.</summary>
    public void Extend(Entitlement e, int hours)
    {
        if (!Entitlements.Extend(World.Prefs, e, hours, Held(e), Now)) return;
        HideBanner();
        SetHeld(e);
    }

    public bool Held(Entitlement e) => e == Entitlement.NoAds ? haveRemovedAds30day : haveMemberCard;

    /// <summary>Sets the in-memory flag; the inventory re-reads it from the saved flag.</summary>
    public void SetHeld(Entitlement e, bool held = true)
    {
        if (e == Entitlement.NoAds) haveRemovedAds30day = held;
        else haveMemberCard = held;
    }

    // ---------------------------------------------------------------- analytics

    public void logAnalyticsFinishLevel(int level, int levelState, int userAction, int score, int stars)
    {
        var prefs = World.Prefs;
        string key = ReplayCountPrefix + level.ToString(CultureInfo.InvariantCulture);
        int plays = prefs.GetInt(key, 1);
        if (levelState == 0)
        {
            plays++;
            prefs.SetInt(key, plays);
            prefs.Save();
        }
        long seconds = LevelManager.THIS?.TotalSecondPlayLevel ?? 0;
        AnalyticsLog.Of(World).Append("analytics", FinishLevelEvent,
            ("level_finished", level),
            ("level_state_value", levelState),
            ("time_level_play_value", (int)(seconds / 10)),
            ("level_finish_state_user_do", userAction),
            ("level_finish_state_score", score),
            ("level_finish_state_stars", stars),
            ("player_id", World.App.DeviceId),
            ("num_replay_to_pass_this_level", plays));
    }

    public void SetUserProperty(string name, string value) => AnalyticsLog.Of(World).Append("user_property", name, ("value", value));
}
