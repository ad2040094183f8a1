namespace Matchfall.Model;

/// <summary>The game's build switches.</summary>
public static class Config
{
    /// <summary>Whether this build shows the home screen's new-toy offer; off in this build.</summary>
    public const bool HomeScreenUsedNewToy = false;
}
