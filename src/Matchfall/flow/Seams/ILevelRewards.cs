namespace Matchfall.Flow.Seams;

/// <summary>The level reward's popup as the level flow hands it the coins of a first win.</summary>
public interface ILevelRewards
{
    void setValueCoinReward(int coins);

    /// <summary>Whether the wheel or its result panel stands over the win popup now.</summary>
    bool Showing { get; }
}
