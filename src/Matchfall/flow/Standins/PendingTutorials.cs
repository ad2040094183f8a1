using Matchfall.Board;
using Matchfall.Flow.Seams;
using Matchfall.Model;

namespace Matchfall.Flow.Standins;

/// <summary>
/// The tutorials until they are built: no level has a tutorial to run, nothing is locked or shown. The tutorial
/// manager, where a scene has one, hands it the scripted steps it does not have yet.
/// </summary>
public sealed class PendingTutorials : ITutorials
{
    public static readonly PendingTutorials Instance = new();

    private const string Subsystem = "tutorials (TutorialManager)";

    private static bool Pending()
    {
        NotBuilt.Report(Subsystem);
        return false;
    }

    public bool isLevelTutorialAndNotPassed(int level) => Pending();
    public void Check() => Pending();
    public void swichItemTut() => Pending();
    public void nextTut() => Pending();
    public void ForceDisable() => Pending();
    public bool lockSwitchItem => Pending();
    public bool TutorialShown => Pending();
    public bool BoosterTutorialShown => Pending();
    public IItem? itemSelected
    {
        get
        {
            Pending();
            return null;
        }
    }
    public void disableHandTut() => Pending();
    public void findSecondItemTut10() => Pending();
    public void doubleClickBoosterTut() => Pending();
}
