namespace Matchfall.Monetisation.Rewards;

/// <summary>A slot of the daily video calendar: claimable when every earlier slot has paid, paid by a rewarded video.</summary>
public sealed class AdsReward : RewardSlot
{
    public DailyAds? owner;

    public void SetAdsNormal() => ShowLocked();

    public void SetAdsActive() => ShowClaimable(Claim);

    public void SetPassedAds() => ShowClaimed();

    private void Claim() => owner?.Claim(this);
}
