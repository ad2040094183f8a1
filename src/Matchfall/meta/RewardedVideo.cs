using Matchfall.Flow.Seams;

namespace Matchfall.Meta;

/// <summary>The network check the popups' video offers make before they ask the advertising wrapper for a video.</summary>
public static class RewardedVideo
{
    /// <summary>False, after showing the "no connection" popup, when the device reports no network.</summary>
    public static bool Reachable()
    {
        if (Subsystems.Advertising is not { IsReachable: false }) return true;
        IPopups.Show(MenuReference.THIS?.InternetStatus, true);
        return false;
    }
}
