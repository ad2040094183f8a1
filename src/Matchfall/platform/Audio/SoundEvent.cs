namespace Matchfall.Platform.Audio;

/// <summary>One thing the backend should do with a sound; the volume is before the mixer's gain.</summary>
public readonly record struct SoundEvent(SoundEventKind Kind, AudioClip Clip, float Volume, AudioSource? Source, double UnscaledTime);
