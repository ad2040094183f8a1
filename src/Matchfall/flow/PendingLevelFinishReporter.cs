using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>Until the advertising wrapper exists the report is only logged, and its absence said once.</summary>
public sealed class PendingLevelFinishReporter : ILevelFinishReporter
{
    public void logAnalyticsFinishLevel(int level, int levelState, int userAction, int score, int stars)
    {
        NotBuilt.Report("advertising wrapper (AdManager.logAnalyticsFinishLevel)");
        if (World.HasCurrent)
            World.Current.Log.Info($"level_finish_state level {level} state {levelState} action {userAction} score {score} stars {stars}");
    }
}
