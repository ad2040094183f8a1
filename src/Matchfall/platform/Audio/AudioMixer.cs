namespace Matchfall.Platform.Audio;

/// <summary>Named volume levels in decibels; the backend hears them as linear gains.</summary>
public sealed class AudioMixer
{
    public const string SoundVolume = "SoundVolume";
    public const string MusicVolume = "MusicVolume";

    /// <summary>At or below this level a channel is silent.</summary>
    public const float SilenceDecibels = -80f;

    private readonly Dictionary<string, float> _levels = new(StringComparer.Ordinal);

    /// <summary>Sets a level in decibels; 0 is full volume.</summary>
    public void SetFloat(string name, float decibels)
    {
        ArgumentNullException.ThrowIfNull(name);
        _levels[name] = float.IsNaN(decibels) ? SilenceDecibels : decibels;
    }

    /// <summary>The level in decibels; 0 dB (full volume) when never set.</summary>
    public float GetFloat(string name) => _levels.TryGetValue(name, out float d) ? d : 0f;

    /// <summary>The linear gain of a level: 10^(dB/20), clamped to [0, 1].</summary>
    public float Gain(string name) => DecibelsToGain(GetFloat(name));

    public static float DecibelsToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= SilenceDecibels) return 0f;
        return Math.Clamp(MathF.Pow(10f, decibels / 20f), 0f, 1f);
    }
}
