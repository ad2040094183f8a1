namespace Matchfall.Platform.Audio;

/// <summary>A named sound; the desktop backend decides what it sounds like from the name.</summary>
public sealed class AudioClip
{
    public const float DefaultSeconds = 0.25f;

    private float _durationSeconds = DefaultSeconds;

    internal AudioClip(string name) => Name = name;

    public string Name { get; }

    /// <summary>Length in seconds; the backend sets the real one once it has made the sound.</summary>
    public float DurationSeconds
    {
        get => _durationSeconds;
        set => _durationSeconds = float.IsFinite(value) && value > 0f ? value : DefaultSeconds;
    }

    public override string ToString() => Name;
}
