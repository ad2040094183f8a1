using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation.Rewards;

/// <summary>One prize sector of the spin wheel: coins when its type is <see cref="BoostType.None"/>, else boosters.</summary>
public sealed class RewardWheel : Component
{
    public BoostType type = BoostType.None;
    public int count;
    public string description = "";
}
