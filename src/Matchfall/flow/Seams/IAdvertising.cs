namespace Matchfall.Flow.Seams;

/// <summary>What the level flow asks of the advertising wrapper: the banner, the member card, and the analytics it sends.</summary>
public interface IAdvertising
{
    /// <summary>The bottom banner shown when a level starts.</summary>
    void ShowBanner();

    /// <summary>Whether the player holds the member card.</summary>
    bool haveMemberCard { get; }

    /// <summary>Sends "level_finish_state": level, state (1 won, 0 lost), user action, score and stars.</summary>
    void logAnalyticsFinishLevel(int level, int levelState, int userAction, int score, int stars);

    /// <summary>Sets an analytics user property.</summary>
    void SetUserProperty(string name, string value);
}
