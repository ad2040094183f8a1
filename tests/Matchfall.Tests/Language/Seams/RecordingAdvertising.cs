using Matchfall.Flow.Seams;
using Matchfall.Model;

namespace Matchfall.Tests.Language.Seams;

/// <summary>An advertising wrapper that answers as told and writes what it is asked in a journal.</summary>
public sealed class RecordingAdvertising : IAdvertising
{
    public List<string> Calls { get; set; } = new();
    public Dictionary<string, string> Properties { get; } = new();
    public bool MemberCard;

    public bool NoAds;

    public void ShowBanner() => Calls.Add("banner");
    public void HideBanner() => Calls.Add("hide banner");
    public bool checkBannerIsLoaded() => false;
    public bool haveMemberCard => MemberCard;
    public bool haveRemovedAds30day => NoAds;
    public bool showSalePackButton { get; set; } = true;
    /// <summary>The callbacks handed to <see cref="showRewardVideo"/>, in order: a test plays the results through them.</summary>
    public List<Action<ResultAds>?> VideoCallbacks { get; } = new();

    public void showRewardVideo(Action<ResultAds>? callback)
    {
        Calls.Add("video");
        VideoCallbacks.Add(callback);
    }
    public void ShowInterstitialOpenGame() => Calls.Add("interstitial open");
    public void ShowInterstitialWinGame(Action? closed)
    {
        Calls.Add("interstitial win");
        WinGameClosed = closed;
    }

    /// <summary>The callback the last win-game interstitial was asked with.</summary>
    public Action? WinGameClosed { get; private set; }

    public void RequestInterstitialWinGame() => Calls.Add("interstitial win request");

    public void logAnalyticsFinishLevel(int level, int levelState, int userAction, int score, int stars) =>
        Calls.Add($"level_finish_state {level} {levelState} {userAction} {score} {stars}");

    public void SetUserProperty(string name, string value)
    {
        Properties[name] = value;
        Calls.Add($"property {name}={value}");
    }
}
