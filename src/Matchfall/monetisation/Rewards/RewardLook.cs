namespace Matchfall.Monetisation.Rewards;

/// <summary>The three looks of a calendar slot.</summary>
public enum RewardLook
{
    Locked,
    Claimable,
    Claimed,
}
