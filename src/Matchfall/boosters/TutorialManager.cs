using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Scene;

namespace Matchfall.Boosters;

/// <summary>
/// The scripted tutorials of the first levels. What is here is what the board and the pieces ask of it: which
/// levels have a tutorial, whether it was passed, and the tap lock; the scripted steps come with the tutorials.
/// </summary>
public sealed class TutorialManager : Component
{
    public const string PassedKeyPrefix = "tut";

    private static readonly PerWorld<TutorialManager?> s_instance = new();
    private static readonly PerWorld<List<Item>> s_items = new(() => new());
    private static readonly PerWorld<bool> s_lockSwitchItem = new();

    /// <summary>The tutorial manager of the current world's scene.</summary>
    public static TutorialManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The pieces the current step highlights.</summary>
    public static List<Item> items => s_items.Value;

    /// <summary>While set, board input ignores taps on pieces.</summary>
    public static bool lockSwitchItem { get => s_lockSwitchItem.Value; set => s_lockSwitchItem.Value = value; }

    /// <summary>Levels with a tutorial.</summary>
    public static int[] arrLevelTut => TutorialLevels.arrLevelTut;

    /// <summary>Levels that are always won.</summary>
    public static int[] arrLevelWin100Percent => TutorialLevels.arrLevelWin100Percent;

    /// <summary>The dark overlay of the move tutorials; shown while a move step waits for the player.</summary>
    public Node? tutorial;

    /// <summary>The booster-tutorial overlay.</summary>
    public Node? tut5678;

    /// <summary>The piece the current step is about.</summary>
    public Item? itemSelected;

    protected override void OnCreate() => s_instance[World] = this;

    protected override void OnDestroy()
    {
        if (s_instance[World] == this) s_instance[World] = null;
    }

    public static bool isLevelTutorial(int level) => TutorialLevels.isLevelTutorial(level);

    public bool isLevelTutorialAndNotPassed(int level) =>
        isLevelTutorial(level) && World.Prefs.GetInt(PassedKeyPrefix + level, 0) == 0;

    public static bool isLevelAbsoluteWin(int level) => TutorialLevels.isLevelAbsoluteWin(level);

    /// <summary>The tutorial overlay of the move tutorials is shown.</summary>
    public static bool TutorialShown => instance is { tutorial: { } t } && t.Exists() && t.ActiveInHierarchy;

    /// <summary>The booster-tutorial overlay is active in the scene.</summary>
    public static bool BoosterTutorialShown => instance is { tut5678: { } t } && t.Exists() && t.ActiveInHierarchy;

    /// <summary>The taught special piece was double-tapped; the scripted step comes with the tutorials.</summary>
    public void doubleClickBoosterTut() => NotBuilt.Report("tutorials (doubleClickBoosterTut)");
}
