using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Audio;

/// <summary>A sound that belongs to a node: its own clip and volume; it falls silent when the node is switched off.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _playing;
    private double _startedAt;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = AudioSystem.ClampVolume(value);
    }

    /// <summary>Playing its own clip from <see cref="Play"/> until <see cref="Stop"/> or, unless looping, the clip's end.</summary>
    public bool IsPlaying =>
        _playing && Clip is { } clip && (Loop || World.Clock.UnscaledTime - _startedAt < clip.DurationSeconds);

    /// <summary>Starts its own clip from the beginning, cutting off a play already going.</summary>
    public void Play()
    {
        if (Clip is null) return;
        _playing = true;
        _startedAt = World.Clock.UnscaledTime;
        World.Audio.Record(SoundEventKind.SourcePlay, Clip, _volume, this);
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            _playing = false;
            return;
        }
        _playing = false;
        World.Audio.Record(SoundEventKind.SourceStop, Clip, 0f, this);
    }

    /// <summary>Plays a clip once on top of whatever this source plays, scaled by its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f) =>
        World.Audio.Record(SoundEventKind.OneShot, clip, volume * _volume, this);

    protected override void OnDisable() => Stop();

    protected internal override void OnCloned(CloneMap map) => _playing = false;
}
