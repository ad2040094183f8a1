namespace Matchfall.Platform.Routines;

/// <summary>Waits a number of unscaled seconds; goes on while the time scale is 0.</summary>
public sealed class WaitRealtime
{
    internal bool Pooled;
    public WaitRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; internal set; }
}
