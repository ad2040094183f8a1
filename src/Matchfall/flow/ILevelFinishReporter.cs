namespace Matchfall.Flow;

/// <summary>The analytics call the level-end reports go through.</summary>
public interface ILevelFinishReporter
{
    /// <summary>Sends "level_finish_state": level, state (1 won, 0 lost), user action, score and stars.</summary>
    void logAnalyticsFinishLevel(int level, int levelState, int userAction, int score, int stars);
}
