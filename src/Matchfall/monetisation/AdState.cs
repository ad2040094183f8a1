namespace Matchfall.Monetisation;

/// <summary>Where one simulated ad is in its life: loading, ready, failed, on screen, closed or destroyed.</summary>
public enum AdState
{
    Created,
    Loading,
    Loaded,
    Failed,
    Showing,
    Closed,
    Destroyed,
}
