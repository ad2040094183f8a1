using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Model;

/// <summary>
/// The game's run-wide switches. The home screen sets both display flags each time it wakes; they keep their values
/// for the rest of the run (per world), and start false.
/// </summary>
public static class Config
{
    /// <summary>Width over height below which a display counts as long (strictly below).</summary>
    public const float LongScreenAspect = 0.51f;

    private static readonly PerWorld<bool> s_isLongScreen = new();
    private static readonly PerWorld<bool> s_homeScreenUsedNewToy = new();

    /// <summary>The display is long: width / height below <see cref="LongScreenAspect"/>.</summary>
    public static bool IsLongScreen { get => s_isLongScreen.Value; set => s_isLongScreen.Value = value; }

    /// <summary>The home screen shows its second variant (the saved "HomeScreenUsedNewToy" is 1).</summary>
    public static bool HomeScreenUsedNewToy { get => s_homeScreenUsedNewToy.Value; set => s_homeScreenUsedNewToy.Value = value; }

    /// <summary>Whether a screen of this size is long; a screen without height is not.</summary>
    public static bool IsLong(Vector2 screen) => screen.Y > 0 && screen.X / screen.Y < LongScreenAspect;

    /// <summary>The open-game interstitial is requested at start and shown once "game" has loaded.</summary>
    public static readonly bool turnOnAdsOpenGame = true;

    /// <summary>Gates the quit-game interstitial; no screen requests or shows one.</summary>
    public static readonly bool turnOnAdsQuitGame = false;

    /// <summary>Gates the win-game interstitial: while off, its request and show do nothing.</summary>
    public static readonly bool turnOnAdsWinGame = false;

    /// <summary>Consulted by nothing: the banner follows the no-ads entitlement alone.</summary>
    public static readonly bool turnOnBannerAds = true;
}
