using Matchfall.Flow.Seams;

namespace Matchfall.Tests.Language.Seams;

/// <summary>A reward popup that writes the coins it is handed in a journal.</summary>
public sealed class RecordingLevelRewards : ILevelRewards
{
    public List<string> Calls { get; set; } = new();

    public void setValueCoinReward(int coins) => Calls.Add($"reward {coins}");

    public bool Showing { get; set; }
}
