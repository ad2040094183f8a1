namespace Matchfall.Platform.Routines;

/// <summary>Waits a number of scaled seconds; always suspends to a later frame, even for 0.</summary>
public sealed class WaitSeconds
{
    internal bool Pooled;
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; internal set; }
}
