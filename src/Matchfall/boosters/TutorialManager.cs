using Matchfall.Board;
using Matchfall.Flow.Seams;
using Matchfall.Flow.Standins;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Scene;

namespace Matchfall.Boosters;

/// <summary>
/// The scripted tutorials of the first levels. What is here is what the level flow, the board input and the
/// hints ask of it: which levels have a tutorial, whether it was passed, the tap lock and its overlays; the
/// scripted steps come with the tutorials. It answers the level flow's tutorials and the hint finder's overlays
/// while it is in the scene.
/// </summary>
public sealed class TutorialManager : Component, ITutorials, IHintOverlays
{
    public const string PassedKeyPrefix = "tut";
    public const string SkipChild = "Skip";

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

    protected override void OnCreate()
    {
        s_instance[World] = this;
        Subsystems.Tutorials = this;
        AI.Overlays = this;
    }

    protected override void OnDestroy()
    {
        if (s_instance[World] == this) s_instance[World] = null;
        if (Subsystems.Tutorials == this) Subsystems.Tutorials = null;
        if (AI.Overlays == this) AI.Overlays = null;
    }

    public static bool isLevelTutorial(int level) => TutorialLevels.isLevelTutorial(level);

    public bool isLevelTutorialAndNotPassed(int level) =>
        isLevelTutorial(level) && World.Prefs.GetInt(PassedKeyPrefix + level, 0) == 0;

    public static bool isLevelAbsoluteWin(int level) => TutorialLevels.isLevelAbsoluteWin(level);

    /// <summary>The tutorial overlay of the move tutorials is shown.</summary>
    public static bool TutorialShown => instance is { tutorial: { } t } && t.Exists() && t.ActiveInHierarchy;

    /// <summary>The booster-tutorial overlay is active in the scene.</summary>
    public static bool BoosterTutorialShown => instance is { tut5678: { } t } && t.Exists() && t.ActiveInHierarchy;

    // ---------------------------------------------------------------- what the level flow asks

    bool ITutorials.lockSwitchItem => lockSwitchItem;
    bool ITutorials.TutorialShown => tutorial is { } t && t.Exists() && t.ActiveInHierarchy;
    bool ITutorials.BoosterTutorialShown => tut5678 is { } t && t.Exists() && t.ActiveInHierarchy;
    IItem? ITutorials.itemSelected => itemSelected;

    // The scripted steps come with the tutorials themselves; until then the tutorials' stand-in says so.
    public void Check() => PendingTutorials.Instance.Check();
    public void swichItemTut() => PendingTutorials.Instance.swichItemTut();
    public void nextTut() => PendingTutorials.Instance.nextTut();
    public void ForceDisable() => PendingTutorials.Instance.ForceDisable();
    public void disableHandTut() => PendingTutorials.Instance.disableHandTut();
    public void findSecondItemTut10() => PendingTutorials.Instance.findSecondItemTut10();

    /// <summary>The taught special piece was double-tapped.</summary>
    public void doubleClickBoosterTut() => PendingTutorials.Instance.doubleClickBoosterTut();

    // ---------------------------------------------------------------- what the hints ask

    // The move tutorials' overlay counts when it is itself switched on, the booster tutorial's when it shows in the scene.
    bool IHintOverlays.TutorialShown => tutorial is { } t && t.Exists() && t.ActiveSelf;
    bool IHintOverlays.BoosterTutorialShown => tut5678 is { } t && t.Exists() && t.ActiveInHierarchy;
    bool IHintOverlays.BoosterTutorialSkipShown => tut5678?.Find(SkipChild) is { } skip && skip.ActiveInHierarchy;
}
