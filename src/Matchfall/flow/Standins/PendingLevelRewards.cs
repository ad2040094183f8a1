using Matchfall.Flow.Seams;
using Matchfall.Model;

namespace Matchfall.Flow.Standins;

/// <summary>The reward popup's coin display until it is built.</summary>
public sealed class PendingLevelRewards : ILevelRewards
{
    public static readonly PendingLevelRewards Instance = new();

    public void setValueCoinReward(int coins) => NotBuilt.Report("reward popup (AdsBonusReward.setValueCoinReward)");
}
