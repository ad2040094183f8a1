namespace Matchfall.Monetisation.Rewards;

/// <summary>A slot of the online-time rewards: claimable once its wait has passed.</summary>
public sealed class RewardOL : RewardSlot
{
    public OnlineRewards? owner;

    public void SetNormal()
    {
        World.Log.Info("set normal " + index);
        ShowLocked();
    }

    public void SetActive() => ShowClaimable(Claim);

    public void SetPassed() => ShowClaimed();

    private void Claim() => owner?.Claim(this);
}
