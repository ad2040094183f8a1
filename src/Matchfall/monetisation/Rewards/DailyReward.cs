/*
 * Runs the login calendar from two stored facts, the date of the last claim and a claimed flag per
 * day. Enabling the popup calls CheckDaily, which compares that date with today to mark the
 * claimed days, open the next one or start over. Claim pays the coins and writes both facts for
 * the next check to read.
 */
using Matchfall.Meta;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation.Rewards;

/// <summary>
/// The seven-day login calendar: one day a day on consecutive days; a missed day, or the day after the seventh,
/// starts a new week at day 0.
/// </summary>
public sealed class DailyReward : Component
{
    public const string IntroText = "Click each day to claim your rewards!";

    public DayReward[] days = new DayReward[RewardKeys.LoginDays];
    public Label? description;

    protected override void OnEnable()
    {
        if (description is not null) description.Text = IntroText;
        CheckDaily();
    }

    public void CheckDaily()
    {
        var prefs = World.Prefs;
        int d = RewardClock.WholeDays(RewardClock.Now(World) - RewardClock.ReadDay(World, RewardKeys.LastLoginDay));
        World.Log.Info("day offset " + d);
        // Zero means the last claim was dated today; a negative offset, as after setting the clock
        // back, also opens no day.
        if (d <= 0)
        {
            MarkClaimed();
            return;
        }
        if (d == 1)
        {
            // The count doubles as the next index: three claimed days open days[3]. With all
            // claimed, control falls through to the restart below.
            int n = MarkClaimed();
            World.Log.Info("tong so ngay da nhan coin " + n);
            if (n < days.Length)
            {
                days[n]?.SetCurrentDay();
                return;
            }
        }
        for (int i = 0; i < days.Length; i++)
        {
            days[i]?.SetDayAhead();
            // LastLoginDay is left alone, so reopening the popup before a claim still offers day
            // 0.
            prefs.SetInt(RewardKeys.Login(i), 0);
        }
        prefs.Save();
        days[0]?.SetCurrentDay();
    }

    public void Claim(DayReward day)
    {
        var prefs = World.Prefs;
        int coins = day.Coins;
        World.Log.Info("ban nhan duoc coin " + coins);
        RewardClock.AddCoins(World, coins);
        // Dating the claim today gives the next check offset 0, which keeps the following day
        // closed until tomorrow.
        prefs.SetString(RewardKeys.LastLoginDay, PrefDates.FormatDate(RewardClock.Now(World)));
        prefs.SetInt(RewardKeys.Login(day.index), 1);
        prefs.Save();
        day.SetPassedDay();
        var calendar = MenuReference.THIS?.Daily?.GetComponent<DailyReward>() ?? this;
        if (calendar.description is not null) calendar.description.Text = "You got " + coins + " coins";
    }

    /// <summary>Hides the calendar's popup.</summary>
    public void Ok() => Node.SetActive(false);

    private int MarkClaimed()
    {
        int n = 0;
        for (int i = 0; i < days.Length; i++)
        {
            if (World.Prefs.GetInt(RewardKeys.Login(i)) == 1)
            {
                days[i]?.SetPassedDay();
                n++;
            }
            else days[i]?.SetDayAhead();
        }
        return n;
    }
}
