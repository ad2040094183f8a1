using Matchfall.Model;

namespace Matchfall.Flow.Seams;

/// <summary>
/// What the layers below monetisation ask of the advertising wrapper: the banner, the rewarded video, the
/// interstitials, the entitlements held in memory, and the analytics it sends.
/// </summary>
public interface IAdvertising
{
    /// <summary>The bottom banner shown when a level starts.</summary>
    void ShowBanner();

    void HideBanner();

    /// <summary>The banner has loaded and no-ads is not held: layouts leave room for its strip.</summary>
    bool checkBannerIsLoaded();

    /// <summary>Whether the player holds the member card.</summary>
    bool haveMemberCard { get; }

    /// <summary>Whether the player holds the no-ads entitlement.</summary>
    bool haveRemovedAds30day { get; }

    /// <summary>Set at start; the profile clears it when it opens the newcomer offer by itself.</summary>
    bool showSalePackButton { get; set; }

    /// <summary>
    /// Shows the rewarded video, or the "not loaded" popup. The callback stays registered until the next call, so
    /// it also hears later videos' results: act on <see cref="ResultAds.AdsRewarded"/> and <see cref="ResultAds.AdsClosed"/> only.
    /// </summary>
    void showRewardVideo(Action<ResultAds>? callback);

    /// <summary>The open-game interstitial, once "game" has loaded.</summary>
    void ShowInterstitialOpenGame();

    /// <summary>The win-game interstitial; with its switch off nothing happens, not even the callback.</summary>
    void ShowInterstitialWinGame(Action? closed);

    /// <summary>Loads the next win-game interstitial (nothing while its switch is off, no-ads is held or one is loaded).</summary>
    void RequestInterstitialWinGame();

    /// <summary>Sends "level_finish_state": level, state (1 won, 0 lost), user action, score and stars.</summary>
    void logAnalyticsFinishLevel(int level, int levelState, int userAction, int score, int stars);

    /// <summary>Sets an analytics user property.</summary>
    void SetUserProperty(string name, string value);
}
