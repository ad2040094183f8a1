using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Animation;

/// <summary>
/// Plays an authored timeline of a given length. Its tracks are named, and each is bound to the object it drives;
/// the desktop backend reads the bindings to draw, headless only the time moves. Reaching the end without looping
/// stops it (holding the end time) and raises <see cref="Stopped"/>, as <see cref="Stop"/> does.
/// </summary>
public sealed class TimelinePlayer : Component
{
    private Dictionary<string, object?> _bindings = new(StringComparer.Ordinal);
    private List<string> _trackOrder = new();

    public float Duration { get; set; }

    /// <summary>Seconds into the timeline; setting it seeks.</summary>
    public float Time { get; set; }

    public bool IsPlaying { get; private set; }

    public bool Loop { get; set; }

    public bool PlayOnStart { get; set; }

    public bool UseUnscaledTime { get; set; }

    public event Action<TimelinePlayer>? Stopped;

    public void AddTrack(string name, object? binding = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_bindings.ContainsKey(name)) _trackOrder.Add(name);
        _bindings[name] = binding;
    }

    public void SetBinding(string track, object? binding)
    {
        if (!_bindings.ContainsKey(track)) throw new ArgumentException($"timeline on '{Node?.Name}' has no track '{track}'", nameof(track));
        _bindings[track] = binding;
    }

    public object? GetBinding(string track) => _bindings.GetValueOrDefault(track);

    /// <summary>The track names in the order they were added.</summary>
    public IReadOnlyList<string> Tracks => _trackOrder;

    /// <summary>Plays from the current time, or from the start when it stood at the end.</summary>
    public void Play()
    {
        if (Time >= Duration) Time = 0f;
        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops and rewinds; raises <see cref="Stopped"/> when it was playing.</summary>
    public void Stop()
    {
        bool was = IsPlaying;
        IsPlaying = false;
        Time = 0f;
        if (was) Stopped?.Invoke(this);
    }

    // Bindings to objects inside the cloned tree follow to their copies.
    protected internal override void OnCloned(CloneMap map)
    {
        _bindings = _bindings.ToDictionary(b => b.Key, b => b.Value is EngineObject eo ? map.Remap(eo) : b.Value, StringComparer.Ordinal);
        _trackOrder = new List<string>(_trackOrder);
    }

    protected override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnUpdate()
    {
        if (!IsPlaying) return;
        Time += UseUnscaledTime ? World.Clock.UnscaledDelta : World.Clock.Delta;
        if (Time < Duration) return;
        if (Loop && Duration > 0f)
        {
            Time %= Duration;
            return;
        }
        Time = Duration;
        IsPlaying = false;
        Stopped?.Invoke(this);
    }
}
