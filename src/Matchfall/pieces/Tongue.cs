using Matchfall.Meta;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces;

/// <summary>A decoration that plays its clip when its collider touches another.</summary>
public sealed class Tongue : Component, IContactHandler
{
    public AudioClip? clip { get; set; }

    public void OnContactEnter(Collider2D other)
    {
        if (SoundBase.Instance?._audioSource is { } source && source.Exists()) source.PlayOneShot(clip, 1f);
    }

    public void OnContactExit(Collider2D other) { }
}
