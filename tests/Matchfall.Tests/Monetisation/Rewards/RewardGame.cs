using Matchfall.Meta;
using Matchfall.Monetisation;
using Matchfall.Monetisation.Rewards;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Monetisation.Rewards;

/// <summary>
/// The real game with its reward popups and a local clock the test moves: <see cref="Later"/> moves the day or the
/// hour at once (a player away), <see cref="Pass"/> lets time run with the game (a player watching the popup).
/// </summary>
public sealed class RewardGame
{
    private RewardGame(DateTime now) => Now = now;

    public DateTime Now { get; private set; }
    public MoneyGame Money { get; private set; } = null!;
    public World World => Money.World;
    public IPrefs Prefs => Money.Prefs;
    public MenuReference Popups => Money.Popups;
    public int Coins => Money.Coins;

    /// <summary>Starts at <paramref name="now"/> (default <see cref="MoneyGame.Now"/>); <paramref name="setup"/> writes saved values first.</summary>
    public static RewardGame Start(Action<IPrefs>? setup = null, DateTime? now = null, SimulationSettings? settings = null)
    {
        var g = new RewardGame(now ?? MoneyGame.Now);
        g.Money = MoneyGame.Start(settings, setup, connect: settings is not { Offline: true }, clock: () => g.Now);
        return g;
    }

    /// <summary>Moves the local clock without running the game.</summary>
    public void Later(TimeSpan by) => Now += by;

    /// <summary>Runs the game and its local clock together for <paramref name="seconds"/>.</summary>
    public void Pass(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Now += TimeSpan.FromSeconds(1.0 / 60.0);
            Money.Game.Host.Step();
        }
    }

    public T Open<T>(Node? popup) where T : Component
    {
        Assert.NotNull(popup);
        popup!.SetActive(true);
        return popup.GetComponent<T>()!;
    }

    public static void Close(Component calendar) => calendar.Node.SetActive(false);

    /// <summary>The calendar's looks in one line: "." locked, "o" claimable, "x" claimed.</summary>
    public static string Looks(IEnumerable<RewardSlot> slots) => string.Concat(slots.Select(s => s.Look switch
    {
        RewardLook.Locked => '.',
        RewardLook.Claimable => 'o',
        _ => 'x',
    }));

    public static string Stamp(DateTime t) => PrefDates.FormatDateTime(t);
}
