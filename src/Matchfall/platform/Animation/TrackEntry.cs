namespace Matchfall.Platform.Animation;

/// <summary>One animation playing on one track of a skeleton.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, string animation, bool loop, float duration)
    {
        Track = track;
        Animation = animation;
        Loop = loop;
        Duration = duration;
    }

    public int Track { get; }
    public string Animation { get; }
    public bool Loop { get; }
    public float Duration { get; }

    /// <summary>Seconds played; keeps counting across loops.</summary>
    public float Time { get; internal set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds to wait after the previous entry ends, for a queued entry.</summary>
    public float Delay { get; internal set; }

    public bool IsComplete { get; internal set; }

    /// <summary>Raised once when an animation that does not loop reaches its end.</summary>
    public event Action<TrackEntry>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);

    /// <summary>The same play state for a cloned skeleton, without this entry's listeners.</summary>
    internal TrackEntry Copy() => new(Track, Animation, Loop, Duration) { Time = Time, TimeScale = TimeScale, Delay = Delay, IsComplete = IsComplete };
}
