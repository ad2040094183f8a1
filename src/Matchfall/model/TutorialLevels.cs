namespace Matchfall.Model;

/// <summary>
/// The levels the tutorials script and the levels always won: data the tutorial manager names as its own
/// (<c>TutorialManager.arrLevelTut</c>) and the win check reads whether or not a tutorial is running.
/// </summary>
public static class TutorialLevels
{
    /// <summary>Levels with a tutorial.</summary>
    public static readonly int[] arrLevelTut = { 1, 2, 3, 4, 6, 10, 11, 15, 19 };

    /// <summary>Levels that are always won.</summary>
    public static readonly int[] arrLevelWin100Percent = { 5, 9, 14, 18 };

    public static bool isLevelTutorial(int level) => Array.IndexOf(arrLevelTut, level) >= 0;

    public static bool isLevelAbsoluteWin(int level) => Array.IndexOf(arrLevelWin100Percent, level) >= 0;
}
