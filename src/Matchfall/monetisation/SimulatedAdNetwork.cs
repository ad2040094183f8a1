using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation;

/// <summary>
/// The local stand-in of the ad network's client library. Loads finish after a short delay (or fail, when the
/// simulation says so); a shown video counts down in real time and earns its reward only when it reaches its end;
/// the close control closes whatever is on screen. Nothing leaves the machine. Ticked once a frame by its owner.
/// </summary>
public sealed class SimulatedAdNetwork
{
    public const string NoFillMessage = "No fill (simulated load failure)";

    private readonly World _world;
    private readonly List<SimulatedAd> _loading = new();

    public SimulatedAdNetwork(World world) => _world = world;

    public bool Initialized { get; private set; }
    public string AppId { get; private set; } = "";

    /// <summary>The full-screen ad on screen (an interstitial or a rewarded video), or null.</summary>
    public SimulatedAd? Showing { get; private set; }

    /// <summary>The banner object, once one was created.</summary>
    public SimulatedAd? Banner { get; private set; }

    /// <summary>Whether the banner strip is drawn: asked for, and loaded (a banner asked for while it loads shows once it has).</summary>
    public bool BannerVisible => _bannerWanted && Banner is { State: AdState.Loaded };

    private bool _bannerWanted;

    private SimulationSettings Settings => SimulationSettings.Get(_world);

    public void Initialize(string appId)
    {
        AppId = appId;
        Initialized = true;
    }

    public SimulatedAd Create(AdKind kind, string unitId)
    {
        var ad = new SimulatedAd(kind, unitId);
        if (kind == AdKind.Banner) Banner = ad;
        return ad;
    }

    /// <summary>Starts loading; the result arrives on a later frame.</summary>
    public void Load(SimulatedAd ad)
    {
        if (ad.State is AdState.Destroyed or AdState.Showing) return;
        ad.State = AdState.Loading;
        ad.LoadDueAt = _world.Clock.UnscaledTime + Settings.AdLoadSeconds;
        if (!_loading.Contains(ad)) _loading.Add(ad);
    }

    /// <summary>Shows a loaded interstitial or video full screen; anything else is refused.</summary>
    public bool Show(SimulatedAd ad)
    {
        if (!ad.IsLoaded || Showing is not null || ad.Kind == AdKind.Banner) return false;
        ad.State = AdState.Showing;
        ad.SecondsLeft = ad.Kind == AdKind.Rewarded ? Settings.VideoSeconds : 0f;
        ad.RewardEarned = false;
        Showing = ad;
        ad.RaiseOpened();
        return true;
    }

    public void ShowBanner() => _bannerWanted = Banner is not null;

    public void HideBanner() => _bannerWanted = false;

    /// <summary>The close control of the ad on screen: a video closed before its end earns nothing.</summary>
    public void CloseShowing()
    {
        if (Showing is not { } ad) return;
        Showing = null;
        ad.State = AdState.Closed;
        ad.RaiseClosed();
    }

    public void Destroy(SimulatedAd ad)
    {
        _loading.Remove(ad);
        if (Showing == ad) Showing = null;
        if (Banner == ad)
        {
            Banner = null;
            _bannerWanted = false;
        }
        ad.State = AdState.Destroyed;
    }

    /// <summary>Delivers finished loads and plays the video on screen; <paramref name="delta"/> is real seconds.</summary>
    public void Tick(float delta)
    {
        double now = _world.Clock.UnscaledTime;
        for (int i = 0; i < _loading.Count; i++)
        {
            var ad = _loading[i];
            if (ad.State != AdState.Loading || now < ad.LoadDueAt) continue;
            _loading.RemoveAt(i--);
            if (Settings.FailAdLoads)
            {
                ad.State = AdState.Failed;
                ad.RaiseFailedToLoad(NoFillMessage);
            }
            else
            {
                ad.State = AdState.Loaded;
                ad.RaiseLoaded();
            }
        }
        if (Showing is { Kind: AdKind.Rewarded, RewardEarned: false } video)
        {
            video.SecondsLeft = Math.Max(0f, video.SecondsLeft - delta);
            if (video.SecondsLeft <= 0f)
            {
                video.RewardEarned = true;
                video.RaiseRewarded();
            }
        }
    }
}
