using Matchfall.Platform.Scene;

namespace Matchfall.Model;

/// <summary>
/// Intent carried across a reload of "game" for the rest of the run, never saved: the flags belong to the world,
/// so they outlive every scene, and both start false with it.
/// </summary>
public static class CrosssceneData
{
    private static readonly PerWorld<bool> s_win = new();
    private static readonly PerWorld<bool> s_openNextLevel = new();

    /// <summary>A level was won; the map reopens the pre-level popup of the next level.</summary>
    public static bool win { get => s_win.Value; set => s_win.Value = value; }

    /// <summary>The player went on to the next level from the win popup.</summary>
    public static bool openNextLevel { get => s_openNextLevel.Value; set => s_openNextLevel.Value = value; }
}
