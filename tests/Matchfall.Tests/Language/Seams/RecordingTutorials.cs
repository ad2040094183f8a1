/*
 * Commands append their own name to Calls, while queries return the public fields a test sets and
 * leave no journal entry. Fields are read afresh at each query, so a test can change an answer
 * mid-run.
 */
using Matchfall.Board;
using Matchfall.Flow.Seams;

namespace Matchfall.Tests.Language.Seams;

/// <summary>Tutorials that answer as told and write what they are asked to do in a journal.</summary>
public sealed class RecordingTutorials : ITutorials
{
    public List<string> Calls { get; set; } = new();
    public bool TutorialLevel;
    public bool Lock;
    public bool Overlay;
    public bool BoosterOverlay;
    public IItem? Selected;

    /// <summary>
    /// Ignores the level number: once TutorialLevel is set, every level counts as a tutorial not
    /// yet passed.
    /// </summary>
    public bool isLevelTutorialAndNotPassed(int level) => TutorialLevel;
    public void Check() => Calls.Add("Check");
    public void swichItemTut() => Calls.Add("swichItemTut");
    public void nextTut() => Calls.Add("nextTut");
    public void ForceDisable() => Calls.Add("ForceDisable");
    public bool lockSwitchItem => Lock;
    public bool TutorialShown => Overlay;
    public bool BoosterTutorialShown => BoosterOverlay;
    public IItem? itemSelected => Selected;
    public void disableHandTut() => Calls.Add("disableHandTut");
    public void findSecondItemTut10() => Calls.Add("findSecondItemTut10");
    public void doubleClickBoosterTut() => Calls.Add("doubleClickBoosterTut");
}
