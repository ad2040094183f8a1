namespace Matchfall.Model;

/// <summary>The game's build switches.</summary>
public static class Config
{
    /// <summary>Whether this build shows the home screen's new-toy offer; off in this build.</summary>
    public const bool HomeScreenUsedNewToy = false;

    /// <summary>The open-game interstitial is requested at start and shown once "game" has loaded.</summary>
    public static readonly bool turnOnAdsOpenGame = true;

    /// <summary>Gates the quit-game interstitial; no screen requests or shows one.</summary>
    public static readonly bool turnOnAdsQuitGame = false;

    /// <summary>Gates the win-game interstitial: while off, its request and show do nothing.</summary>
    public static readonly bool turnOnAdsWinGame = false;

    /// <summary>Consulted by nothing: the banner follows the no-ads entitlement alone.</summary>
    public static readonly bool turnOnBannerAds = true;
}
