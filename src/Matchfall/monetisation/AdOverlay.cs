using System.Globalization;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation;

/// <summary>
/// Draws what the simulated ad network has on screen: the banner strip, the interstitial placeholder and the
/// video panel with its countdown and close control. It only shows the network's state; the network decides.
/// </summary>
public sealed class AdOverlay : Component
{
    public Node? Banner;
    public Node? Interstitial;
    public Node? Video;
    public Label? Countdown;
    public Label? VideoCaption;

    public const string RewardEarnedText = "Reward earned! Close the ad to collect it.";
    public const string CloseForfeitsText = "Watch to the end for the reward";

    private int _shownSeconds = -1;

    protected internal override void OnLateUpdate()
    {
        var network = AdManager.Instance?.Network;
        var showing = network?.Showing;
        SetActive(Banner, network is { BannerVisible: true } && showing is null);
        SetActive(Interstitial, showing is { Kind: AdKind.Interstitial });
        SetActive(Video, showing is { Kind: AdKind.Rewarded });
        if (showing is not { Kind: AdKind.Rewarded } video)
        {
            _shownSeconds = -1;
            return;
        }
        int seconds = (int)MathF.Ceiling(video.SecondsLeft);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (Countdown is not null) Countdown.Text = seconds.ToString(CultureInfo.InvariantCulture);
        if (VideoCaption is not null) VideoCaption.Text = video.RewardEarned ? RewardEarnedText : CloseForfeitsText;
    }

    /// <summary>The close control of the ad on screen.</summary>
    public void Close() => AdManager.Instance?.Network.CloseShowing();

    private static void SetActive(Node? node, bool active)
    {
        if (node is not null && node.ActiveSelf != active) node.SetActive(active);
    }
}
