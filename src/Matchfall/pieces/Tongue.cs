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
        World.Audio.Effects?.PlayOneShot(clip);
    }

    public void OnContactExit(Collider2D other) { }
}
