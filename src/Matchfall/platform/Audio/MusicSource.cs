using Matchfall.Platform.Time;

namespace Matchfall.Platform.Audio;

/// <summary>
/// The one music channel. The backend reads it every frame and restarts its stream when
/// <see cref="PlayCount"/> changes.
/// </summary>
public sealed class MusicSource
{
    private readonly Clock _clock;
    private bool _playing;
    private double _startedAt;
    private float _volume = 1f;

    internal MusicSource(Clock clock) => _clock = clock;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; } = true;

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How many times play was started; lets the backend tell a restart from a steady play.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Playing from a start until a stop, or until a clip that does not loop has run out.</summary>
    public bool IsPlaying =>
        _playing && Clip is { } clip && (Loop || _clock.UnscaledTime - _startedAt < clip.DurationSeconds);

    public void Play(AudioClip clip)
    {
        Clip = clip;
        Play();
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning; nothing happens without a clip.</summary>
    public void Play()
    {
        if (Clip is null) return;
        _playing = true;
        _startedAt = _clock.UnscaledTime;
        PlayCount++;
    }

    public void Stop() => _playing = false;
}
