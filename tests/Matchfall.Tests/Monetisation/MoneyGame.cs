using Matchfall.Monetisation.Rewards;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Monetisation;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Language;

namespace Matchfall.Tests.Monetisation;

/// <summary>
/// The real game with its store and advertising wrappers, at a fixed local time, with saved values and the
/// simulation's switches put in place before the wrappers start.
/// </summary>
public sealed class MoneyGame
{
    public static readonly DateTime Now = new(2026, 12, 26, 12, 0, 0);

    /// <summary>Frames the wrappers take at most to start and connect.</summary>
    public const int ConnectFrames = 120;

    private MoneyGame(GameScene game) => Game = game;

    public GameScene Game { get; }
    public World World => Game.World;
    public IPrefs Prefs => World.Prefs;

    /// <summary>
    /// Starts the game on <paramref name="level"/> (null: the map); <paramref name="setup"/> writes saved values
    /// before anything reads them, and <paramref name="clock"/>, when given, is the local time from the start on
    /// (else <see cref="Now"/>).
    /// </summary>
    public static MoneyGame Start(SimulationSettings? settings = null, Action<IPrefs>? setup = null, StoreCatalogue? catalogue = null, bool connect = true, int? level = 1, Func<DateTime>? clock = null)
    {
        var game = GameScene.Open(level: level);
        var world = game.World;
        world.App.LocalNow = clock ?? (() => Now);
        SimulationSettings.Provide(world, settings ?? new SimulationSettings());
        if (catalogue is not null) SimulatedStore.Of(world).UseCatalogue(catalogue);
        // A returning player: the profile's first-launch coins stay out of the sums.
        world.Prefs.SetInt(InitScript.LauchedKey, 1);
        world.Prefs.SetInt(RewardKeys.FirstTimeSetup, 1);
        setup?.Invoke(world.Prefs);
        var money = new MoneyGame(game);
        game.Host.StepUntil(() => AdManager.Instance is not null && Purchaser.instance is not null, GameScene.StartFrames, "the wrappers to start");
        if (connect) game.Host.StepUntil(() => SimulatedStore.Of(world).State == StoreState.Initialized, ConnectFrames, "the store to connect");
        return money;
    }

    public Purchaser Store => Purchaser.instance ?? throw new InvalidOperationException("no store wrapper");
    public AdManager Ads => AdManager.Instance ?? throw new InvalidOperationException("no advertising wrapper");
    public SimulatedStore Simulated => SimulatedStore.Of(World);
    public MenuReference Popups => Game.Popups;

    public int Coins => Prefs.GetInt(InitScript.GemsKey);

    public IEnumerable<AnalyticsEvent> Events(string channel) => AnalyticsLog.Of(World).Events.Where(e => e.Channel == channel);

    /// <summary>Presses Buy or Cancel on the store's confirmation, which must be open.</summary>
    public void Answer(bool buy)
    {
        Assert.NotNull(Simulated.Confirming);
        if (buy) Simulated.Confirm();
        else Simulated.Cancel();
        Game.Host.Step();
    }

    /// <summary>Steps <paramref name="seconds"/> of the host's clock.</summary>
    public void Wait(float seconds) => Game.Host.StepSecondsOf(seconds);

    public static bool Shown(Node? popup) => popup is not null && popup.ActiveSelf;

    /// <summary>What a purchase left behind, in one line: coin change, booster stocks, entitlement flags, events.</summary>
    public string Summary(int coinsBefore)
    {
        var parts = new List<string>();
        if (Coins != coinsBefore) parts.Add($"coins+{Coins - coinsBefore}");
        foreach (var b in Enum.GetValues<BoostType>())
            if (BoostStock.Get(Prefs, b) is var n and not 0) parts.Add($"{b}={n}");
        if (Prefs.GetInt(Entitlements.KEY_NOADS) == 1) parts.Add("noads");
        if (Prefs.GetInt(Entitlements.KEY_MEMBER_CARD) == 1) parts.Add("member");
        foreach (var e in Events("attribution")) parts.Add($"{e.Name}({e["af_content_id"]} {e["af_revenue"]} {e["af_currency"]})");
        return string.Join(" ", parts);
    }
}
