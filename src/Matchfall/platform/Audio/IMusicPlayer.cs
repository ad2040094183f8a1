namespace Matchfall.Platform.Audio;

/// <summary>The game's music player as every layer reaches it; it registers itself as <see cref="AudioSystem.MusicPlayer"/>.</summary>
public interface IMusicPlayer
{
    /// <summary>Stops the music, leaving the first track set for the next play.</summary>
    void StopMusic();
}
