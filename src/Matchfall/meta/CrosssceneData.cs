namespace Matchfall.Meta;

/// <summary>
/// Intent carried across a reload of "game" for the rest of the run, never saved: statics outlive every
/// scene, and both flags start false when the app starts.
/// </summary>
public static class CrosssceneData
{
    /// <summary>A level was won; the map reopens the pre-level popup of the next level.</summary>
    public static bool win;

    /// <summary>The player went on to the next level from the win popup.</summary>
    public static bool openNextLevel;
}
