using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Meta;
using Matchfall.Meta.Home;
using Matchfall.Model;
using Matchfall.Monetisation;
using Matchfall.Platform.Input;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.UI;
using Matchfall.Tests.Meta;

namespace Matchfall.Tests.Monetisation;

// Where the interstitials are asked for: the loading panel's hand-over to "game", and the win popup going on.
public class InterstitialTests
{
    /// <summary>
    /// The step cap for short waits, such as a popup or an ad load.
    /// </summary>
    private const int Frames = 300;

    // From the map back to the home screen, then its Play: the loading panel hands over to "game" again.
    private static void HomeAndBack(MoneyGame g)
    {
        var game = g.Game;
        game.World.Input.FeedKey(Key.Escape);
        // The key is only queued until a step handles it; the quit panel's button is used after
        // that.
        game.Host.Step();
        g.Popups.QuitGamePanel!.Find("Image/Ok")!.GetComponent<Button>()!.OnClick.Invoke();
        game.Host.StepUntil(() => game.World.Scenes.ActiveName == SceneNames.Main, GameScene.StartFrames, "the home scene");
        var start = game.World.FindFirst<HomeStart>()!;
        // The button is not ready as soon as the scene is, so Play waits until it can be pressed.
        game.Host.StepUntil(() => start.Node.GetComponentInChildren<Button>() is { IsInteractable: true }, GameScene.StartFrames, "the home screen's Play");
        start.Play();
        // Both are needed: the scene's name alone does not say that its menus have registered
        // themselves.
        game.Host.StepUntil(() => game.World.Scenes.ActiveName == SceneNames.Game && MenuReference.THIS is not null, GameScene.StartFrames, "the game scene");
    }

    private static MoneyGame OnMap(Action<IPrefs>? setup = null)
    {
        var g = MoneyGame.Start(level: null, setup: p =>
        {
            p.SetInt(InitScript.FirstTimePlayKey, 1);
            p.SetInt(InitScript.GiftForFirstTimeKey, 1);
            p.SetInt(LevelManager.LevelPassKey, 3);
            // Runs last, so a test's own keys win over the ones above.
            setup?.Invoke(p);
        });
        g.Game.Host.StepUntil(() => MapScene.OnMap(g.Game), GameScene.StartFrames, "the map");
        // The pattern also holds for null, so with no ads held, when there is no interstitial,
        // this returns without waiting; a failed load ends the wait as well.
        g.Game.Host.StepUntil(() => g.Ads.interstitialOpenGame is not { State: AdState.Loading }, Frames, "the open-game interstitial to load");
        return g;
    }

    [Fact]
    public void The_loading_panel_shows_the_open_game_interstitial_once_a_run()
    {
        var g = OnMap();
        var ad = g.Ads.interstitialOpenGame;
        Assert.True(ad is { IsLoaded: true });

        HomeAndBack(g);
        // Compared by identity: the ad on screen is the very one loaded at the start, not a new
        // request.
        Assert.Same(ad, g.Ads.Network.Showing);
        g.Ads.Network.CloseShowing();
        g.Game.Host.Step();

        g.Game.Host.StepUntil(() => MapScene.OnMap(g.Game), GameScene.StartFrames, "the map");
        HomeAndBack(g); // never requested again: the second hand-over shows nothing
        Assert.Null(g.Ads.Network.Showing);
        // Over the whole run the line appears once, which belongs to the second hand-over; the
        // first had an ad to show.
        Assert.Equal(1, g.Game.LogCount("Interstitial is not ready yet."));
    }

    [Fact]
    public void With_no_ads_held_the_loading_panel_shows_no_interstitial()
    {
        var g = OnMap(p =>
        {
            p.SetInt(Entitlements.KEY_NOADS, 1);
            p.SetString(Entitlements.KEY_EXPIRED_NOADS, PrefDates.FormatDateTime(MoneyGame.Now.AddDays(10)));
        });
        HomeAndBack(g);
        Assert.Null(g.Ads.Network.Showing);
        // The log tells this case from a used-up ad: there nothing shows either, but the line is
        // written.
        Assert.Equal(0, g.Game.LogCount("Interstitial is not ready yet."));
    }

    [Fact]
    public void Going_on_from_the_win_popup_asks_for_the_win_game_interstitial_whose_close_asks_for_the_next()
    {
        var game = GameScene.Play(1);
        var ads = new RecordingAdvertising();
        // Replaced only after the level has started, so the recorder holds the calls from here on.
        Subsystems.Advertising = ads;
        // Setting the status directly brings up the win popup without playing the level or its
        // bonus.
        game.Level.gameStatus = GameState.Win;
        game.Host.StepUntil(() => MenuReference.IsShown(game.Popups.MenuComplete), Frames, "the win popup");
        game.Popups.MenuComplete!.GetComponent<AnimationEventManager>()!.Next();

        // Other advertising calls, such as analytics, are filtered out before the comparison.
        Assert.Equal(new[] { "interstitial win" }, ads.Calls.Where(c => c.StartsWith("interstitial", StringComparison.Ordinal)));
        Assert.NotNull(ads.WinGameClosed);
        // The recorder shows no ad, so the test runs the close callback itself; the next request
        // must come from that callback.
        ads.WinGameClosed!();
        Assert.Equal("interstitial win request", ads.Calls[^1]);
    }

    [Fact]
    public void With_its_switch_off_the_win_game_interstitial_shows_nothing_when_the_win_popup_goes_on()
    {
        // Guards the premise: if the switch is turned on, the test fails here and not on a
        // misleading later line.
        Assert.False(Config.turnOnAdsWinGame);
        var g = MoneyGame.Start();
        g.Game.Host.StepUntil(() => g.Game.Playing, GameScene.StartFrames, "the level to play");
        g.Game.Level.gameStatus = GameState.Win;
        g.Game.Host.StepUntil(() => MenuReference.IsShown(g.Popups.MenuComplete), Frames, "the win popup");
        g.Popups.MenuComplete!.GetComponent<AnimationEventManager>()!.Next();
        g.Game.Host.Step();
        // Null means that no win-game ad was even requested, not merely that none was shown.
        Assert.Null(g.Ads.interstitialWinGame);
        Assert.Null(g.Ads.Network.Showing);
    }
}
