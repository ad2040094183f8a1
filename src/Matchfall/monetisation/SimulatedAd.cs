namespace Matchfall.Monetisation;

/// <summary>
/// One ad object of the simulated network, with the events a real network's ad raises. The network raises them
/// on the game's frame, never from another thread.
/// </summary>
public sealed class SimulatedAd
{
    internal SimulatedAd(AdKind kind, string unitId)
    {
        Kind = kind;
        UnitId = unitId;
    }

    public AdKind Kind { get; }
    public string UnitId { get; }
    public AdState State { get; internal set; }

    public bool IsLoaded => State == AdState.Loaded;

    /// <summary>Seconds of the video still to play before the reward is earned; 0 for other kinds.</summary>
    public float SecondsLeft { get; internal set; }

    /// <summary>The rewarded video has been watched to its end.</summary>
    public bool RewardEarned { get; internal set; }

    internal double LoadDueAt;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opened;
    public event Action? Rewarded;
    public event Action? Closed;

    internal void RaiseLoaded() => Loaded?.Invoke();
    internal void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(message);
    internal void RaiseOpened() => Opened?.Invoke();
    internal void RaiseRewarded() => Rewarded?.Invoke();
    internal void RaiseClosed() => Closed?.Invoke();
}
