namespace Matchfall.Monetisation.Rewards;

/// <summary>A day of the seven-day login calendar.</summary>
public sealed class DayReward : RewardSlot
{
    public DailyReward? owner;

    public void SetDayAhead() => ShowLocked();

    public void SetCurrentDay() => ShowClaimable(Claim);

    public void SetPassedDay() => ShowClaimed();

    private void Claim() => owner?.Claim(this);
}
