namespace Matchfall.Platform;

/// <summary>
/// A rigged character's data as far as the game needs it: skins and animations by name, each animation a duration in
/// seconds. The desktop backend draws the character from the same names; headless, only the timing matters.
/// </summary>
public sealed class SkeletonData
{
    private static readonly Dictionary<string, SkeletonData> s_registered = new(StringComparer.Ordinal);

    public string Name { get; set; } = "";
    public Dictionary<string, float> Animations { get; set; } = new(StringComparer.Ordinal);
    public List<string> Skins { get; set; } = new() { DefaultSkin };

    public const string DefaultSkin = "default";

    public SkeletonData() { }

    public SkeletonData(string name, IEnumerable<(string Name, float Seconds)> animations, params string[] skins)
    {
        Name = name;
        foreach (var (n, s) in animations) Animations[n] = s;
        if (skins.Length > 0) Skins = skins.ToList();
    }

    public bool HasAnimation(string name) => Animations.ContainsKey(name);

    public float DurationOf(string name) =>
        Animations.TryGetValue(name, out var d) ? d : throw new ArgumentException($"skeleton '{Name}' has no animation '{name}'", nameof(name));

    /// <summary>Makes the data findable by its name; registering a name again replaces it.</summary>
    public static void Register(SkeletonData data)
    {
        ArgumentException.ThrowIfNullOrEmpty(data.Name);
        lock (s_registered) s_registered[data.Name] = data;
    }

    public static SkeletonData? Find(string name)
    {
        lock (s_registered) return s_registered.GetValueOrDefault(name);
    }
}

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
