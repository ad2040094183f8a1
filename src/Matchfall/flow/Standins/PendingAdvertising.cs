using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow.Standins;

/// <summary>
/// The advertising wrapper until it is built: no banner, no member card, and the analytics it would send are
/// only written to the log.
/// </summary>
public sealed class PendingAdvertising : IAdvertising
{
    public static readonly PendingAdvertising Instance = new();

    private const string Subsystem = "advertising and analytics (AdManager)";

    public void ShowBanner() => NotBuilt.Report(Subsystem);

    public bool haveMemberCard
    {
        get
        {
            NotBuilt.Report(Subsystem);
            return false;
        }
    }

    public void logAnalyticsFinishLevel(int level, int levelState, int userAction, int score, int stars)
    {
        NotBuilt.Report(Subsystem);
        if (World.HasCurrent)
            World.Current.Log.Info($"level_finish_state level {level} state {levelState} action {userAction} score {score} stars {stars}");
    }

    public void SetUserProperty(string name, string value) => NotBuilt.Report(Subsystem);
}
