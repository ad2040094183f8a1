namespace Matchfall.Platform.Audio;

public enum SoundEventKind
{
    /// <summary>A fire-and-forget play; overlapping plays of the same clip are all heard.</summary>
    OneShot,

    /// <summary>An <see cref="AudioSource"/> started its own clip.</summary>
    SourcePlay,

    /// <summary>An <see cref="AudioSource"/> stopped its own clip.</summary>
    SourceStop,
}
