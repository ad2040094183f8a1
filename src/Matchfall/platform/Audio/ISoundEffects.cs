namespace Matchfall.Platform.Audio;

/// <summary>
/// The game's sound-effect player as every layer reaches it: clips by name, a list's clips by the list's name
/// followed by their index ("combo3"). The game's player registers itself as <see cref="AudioSystem.Effects"/>.
/// </summary>
public interface ISoundEffects
{
    /// <summary>Plays the named clip once over whatever plays; a name the player has no clip for plays nothing.</summary>
    void PlayOneShot(string clip);

    /// <summary>As <see cref="PlayOneShot(string)"/>, unless the same clip was started this way a moment ago.</summary>
    void PlayLimitSound(string clip);

    /// <summary>One clip of the named list, chosen at random.</summary>
    void PlayRandom(string list);

    /// <summary>Plays a clip that is not one of the player's own (a decoration's) on the player's source.</summary>
    void PlayOneShot(AudioClip? clip);
}
