using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Animation;

/// <summary>
/// Plays skeletal animations by name on numbered tracks. Animations are named durations from <see cref="SkeletonData"/>;
/// completion is raised when one that does not loop ends, and the next queued entry on its track then starts.
/// </summary>
public sealed class SkeletonPlayer : Component
{
    private List<TrackEntry?> _tracks = new();
    private List<Queue<TrackEntry>?> _queued = new();
    private SkeletonData? _data;

    public SkeletonData? Data
    {
        get => _data;
        set
        {
            _data = value;
            Skin = value?.Skins.FirstOrDefault() ?? SkeletonData.DefaultSkin;
            ClearTracks();
        }
    }

    /// <summary>Sets <see cref="Data"/> from the registered data of that name.</summary>
    public string DataName
    {
        get => _data?.Name ?? "";
        set => Data = SkeletonData.Find(value) ?? throw new ArgumentException($"no skeleton data is registered as '{value}'", nameof(value));
    }

    public string Skin { get; private set; } = SkeletonData.DefaultSkin;

    public bool Visible { get; set; } = true;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Raised for every track's completion, after the entry's own event.</summary>
    public event Action<TrackEntry>? Completed;
    public void Hide() => Visible = false;

    public void SetSkin(string name)
    {
        if (_data is not null && !_data.Skins.Contains(name))
            throw new ArgumentException($"skeleton '{_data.Name}' has no skin '{name}'", nameof(name));
        Skin = name;
    }

    /// <summary>Plays the animation on the track now, replacing what it played and dropping what was queued on it.</summary>
    public TrackEntry SetAnimation(int track, string animation, bool loop)
    {
        var entry = NewEntry(track, animation, loop);
        Grow(track);
        _queued[track]?.Clear();
        _tracks[track] = entry;
        return entry;
    }

    /// <summary>Plays the animation after the track's current entry ends (looping ones never end), plus a delay.</summary>
    public TrackEntry AddAnimation(int track, string animation, bool loop, float delay = 0f)
    {
        var entry = NewEntry(track, animation, loop);
        entry.Delay = MathF.Max(0f, delay);
        Grow(track);
        if (_tracks[track] is null && delay <= 0f) _tracks[track] = entry;
        else (_queued[track] ??= new Queue<TrackEntry>()).Enqueue(entry);
        return entry;
    }

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    public string? CurrentAnimation(int track) => GetCurrent(track)?.Animation;

    public void ClearTrack(int track)
    {
        if (track < 0 || track >= _tracks.Count) return;
        _tracks[track] = null;
        _queued[track]?.Clear();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    private TrackEntry NewEntry(int track, string animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        if (_data is null) throw new InvalidOperationException($"skeleton player on '{Node?.Name}' has no data to play '{animation}' from");
        return new TrackEntry(track, animation, loop, _data.DurationOf(animation));
    }

    private void Grow(int track)
    {
        while (_tracks.Count <= track)
        {
            _tracks.Add(null);
            _queued.Add(null);
        }
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _tracks = _tracks.Select(e => e?.Copy()).ToList();
        _queued = _queued.Select(q => q is null ? null : new Queue<TrackEntry>(q.Select(e => e.Copy()))).ToList();
    }

    protected internal override void OnUpdate()
    {
        float dt = World.Clock.Delta * TimeScale;
        for (int track = 0; track < _tracks.Count; track++)
        {
            var entry = _tracks[track];
            if (entry is null)
            {
                StartQueued(track, dt);
                continue;
            }
            if (entry.IsComplete)
            {
                StartQueued(track, dt); // a delayed follower counts its delay from the end
                continue;
            }
            entry.Time += dt * entry.TimeScale;
            if (entry.Loop || entry.Time < entry.Duration) continue;
            entry.IsComplete = true;
            entry.RaiseCompleted();
            Completed?.Invoke(entry);
            if (_tracks.Count > track && _tracks[track] == entry) StartQueued(track, entry.Time - entry.Duration);
        }
    }

    private void StartQueued(int track, float carry)
    {
        if (_queued[track] is not { Count: > 0 } queue) return;
        var next = queue.Peek();
        next.Delay -= carry;
        if (next.Delay > 0f) return;
        queue.Dequeue();
        _tracks[track] = next;
    }
}
