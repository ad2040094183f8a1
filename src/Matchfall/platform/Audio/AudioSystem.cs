using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Audio;

/// <summary>
/// Audio as data: what plays is recorded here and the desktop backend makes it heard. Plays go into a
/// queue the backend drains each frame and into a short history that tests read.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Plays kept for a backend that is late or absent (headless runs); older ones are dropped.</summary>
    public const int MaxPending = 256;

    public const int HistoryLength = 64;

    private readonly World _world;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Queue<SoundEvent> _pending = new(MaxPending);
    private readonly SoundHistory _history = new(HistoryLength);

    internal AudioSystem(World world)
    {
        _world = world;
        Music = new MusicSource(world.Clock);
    }

    public MusicSource Music { get; }
    public AudioMixer Mixer { get; } = new();

    /// <summary>
    /// Sound effects silenced for this run only (the --mute option), over the player's saved switch, which it never
    /// changes; plays are still recorded. The sound switch turned on lifts it.
    /// </summary>
    public bool SoundMuted { get; set; }

    /// <summary>Music silenced for this run only, as <see cref="SoundMuted"/>; the music switch turned on lifts it.</summary>
    public bool MusicMuted { get; set; }

    /// <summary>Both <see cref="SoundMuted"/> and <see cref="MusicMuted"/>.</summary>
    public bool Muted
    {
        get => SoundMuted && MusicMuted;
        set => SoundMuted = MusicMuted = value;
    }

    /// <summary>Linear gain for sound effects after the mixer and mute.</summary>
    public float SoundGain => SoundMuted ? 0f : Mixer.Gain(AudioMixer.SoundVolume);

    /// <summary>Linear gain for music after the mixer and mute.</summary>
    public float MusicGain => MusicMuted ? 0f : Mixer.Gain(AudioMixer.MusicVolume);

    /// <summary>The recent plays, oldest first.</summary>
    public IReadOnlyList<SoundEvent> History => _history;

    public int PendingCount => _pending.Count;

    /// <summary>Effect clips the game plays, registered before the first frame so the backend makes each one up front.</summary>
    public ISet<string> EffectNames { get; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>Music tracks the game plays, registered like <see cref="EffectNames"/>.</summary>
    public ISet<string> TrackNames { get; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>The game's sound-effect player while one is in the scene; without one, effects play nothing.</summary>
    public ISoundEffects? Effects { get; set; }

    /// <summary>The game's music player while one lives.</summary>
    public IMusicPlayer? MusicPlayer { get; set; }

    /// <summary>The clip of this name, made on first request.</summary>
    public AudioClip Clip(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_clips.TryGetValue(name, out var clip))
        {
            clip = new AudioClip(name);
            _clips.Add(name, clip);
        }
        return clip;
    }

    /// <summary>The clip of this name with its length set.</summary>
    public AudioClip Clip(string name, float durationSeconds)
    {
        var clip = Clip(name);
        clip.DurationSeconds = durationSeconds;
        return clip;
    }

    /// <summary>Plays a clip once on the shared source; overlapping plays are all heard. A missing clip plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f) => Record(SoundEventKind.OneShot, clip, volume, null);

    public void PlayOneShot(string name, float volume = 1f) => PlayOneShot(Clip(name), volume);

    /// <summary>The backend takes the next play; false when none is left.</summary>
    public bool TryTakePending(out SoundEvent play) => _pending.TryDequeue(out play);

    public void ClearHistory() => _history.Clear();

    internal void Record(SoundEventKind kind, AudioClip? clip, float volume, AudioSource? source)
    {
        if (clip is null) return;
        var e = new SoundEvent(kind, clip, ClampVolume(volume), source, _world.Clock.UnscaledTime);
        if (_pending.Count >= MaxPending) _pending.Dequeue();
        _pending.Enqueue(e);
        _history.Add(e);
    }

    internal static float ClampVolume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>A fixed ring of the latest plays; adding never allocates.</summary>
    private sealed class SoundHistory : IReadOnlyList<SoundEvent>
    {
        private readonly SoundEvent[] _items;
        private int _start;

        public SoundHistory(int capacity) => _items = new SoundEvent[capacity];

        public int Count { get; private set; }

        public SoundEvent this[int index]
        {
            get
            {
                if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
                return _items[(_start + index) % _items.Length];
            }
        }

        public void Add(SoundEvent e)
        {
            if (Count < _items.Length)
            {
                _items[(_start + Count) % _items.Length] = e;
                Count++;
            }
            else
            {
                _items[_start] = e;
                _start = (_start + 1) % _items.Length;
            }
        }

        public void Clear()
        {
            Array.Clear(_items);
            _start = 0;
            Count = 0;
        }

        public IEnumerator<SoundEvent> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
