using Matchfall.Board;

namespace Matchfall.Flow.Seams;

/// <summary>What the level flow and its board input ask of the scripted tutorials; the tutorial manager answers it.</summary>
public interface ITutorials
{
    bool isLevelTutorialAndNotPassed(int level);

    /// <summary>Starts the tutorial of the level.</summary>
    void Check();

    /// <summary>Lets the tutorial go on after its forced swap.</summary>
    void swichItemTut();

    /// <summary>Lets the tutorial advance at the end of a turn.</summary>
    void nextTut();

    /// <summary>Switches the running tutorial off.</summary>
    void ForceDisable();

    /// <summary>While set, board input ignores taps on pieces.</summary>
    bool lockSwitchItem { get; }

    /// <summary>The overlay of the move tutorials shows in the scene.</summary>
    bool TutorialShown { get; }

    /// <summary>The booster-tutorial overlay shows in the scene.</summary>
    bool BoosterTutorialShown { get; }

    /// <summary>The piece the current step is about.</summary>
    IItem? itemSelected { get; }

    void disableHandTut();
    void findSecondItemTut10();
    void doubleClickBoosterTut();
}
