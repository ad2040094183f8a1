using Matchfall.Desktop.Core.Launch;
using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Monetisation;
using Matchfall.Monetisation.Shop;
using Matchfall.Platform.Prefs;
using Matchfall.Tests.Language;

namespace Matchfall.Tests.Monetisation;

/// <summary>The store and advertising wrappers as the game places them, across reloads of "game", and the window's way to open their screens.</summary>
public class MonetisationWiringTests
{
    [Fact]
    public void The_game_places_both_wrappers_and_registers_their_popups()
    {
        var g = MoneyGame.Start();
        Assert.Same(g.Ads, Subsystems.Advertising);
        var popups = g.Popups;
        Assert.All(new[] { popups.GemsShop, popups.MyItems, popups.PurchaseSuccess, popups.PurchaseFailed, popups.InternetStatus, popups.AdsWasnotLoaded },
            p => Assert.False(p is null || p.ActiveSelf));
        Assert.NotNull(popups.GemsShop!.GetComponent<GemsShop>());
        Assert.NotNull(popups.MyItems!.GetComponent<MyItems>());
        Assert.NotNull(popups.PurchaseFailed!.GetComponent<PurchasePopup>());
    }

    [Fact]
    public void Reloading_the_game_keeps_the_advertising_wrapper_and_the_store_connection()
    {
        var g = MoneyGame.Start();
        var ads = g.Ads;
        var store = g.Store;
        GameScenes.PlayLevel(g.World, 2);
        g.Game.Host.StepUntil(() => Purchaser.instance is { } p && p != store, MoneyGame.ConnectFrames, "the reloaded scene's store wrapper");
        Assert.Same(ads, AdManager.Instance);
        Assert.Equal(1, g.Game.LogCount("OnInitialized: PASS"));
        g.Store.BuyCupOfCoin(); // the new wrapper uses the run's connection at once
        g.Answer(buy: true);
        Assert.Equal(2020, g.Coins);
    }

    [Fact]
    public void A_banner_asked_for_while_it_loads_shows_once_it_has_loaded()
    {
        var g = MoneyGame.Start(connect: false);
        // The level's booster bar hides a banner that has not loaded when the level launches, on the frame after the scene's.
        g.Game.Host.StepUntil(() => LevelManager.GetGameStatus() != GameState.Map, 2, "level 1 to launch");
        g.Ads.ShowBanner();
        Assert.False(g.Ads.Network.BannerVisible);
        g.Wait(1f);
        Assert.True(g.Ads.Network.BannerVisible);
        g.Ads.HideBanner();
        Assert.False(g.Ads.Network.BannerVisible);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // bought: the profile offers it no more
    public void The_profile_offers_the_newcomer_pack_until_the_store_recorded_its_purchase(bool bought, bool offered)
    {
        // On the map: the pre-level popup's Play closes the profile's pending offers, so a level started at once would.
        var g = MoneyGame.Start(level: null, setup: p =>
        {
            p.SetInt(InitScript.FirstTimePlayKey, 1);
            p.SetString(InitScript.TimeSetupKey, PrefDates.FormatDateTime(MoneyGame.Now.AddDays(-2)));
            if (bought) p.SetInt(Purchaser.NewbiesGiftPackKey, 1);
        });
        g.Wait(InitScript.OfferDelaySeconds + 0.5f);
        // Opening the offer clears the wrapper's sale-pack button.
        Assert.Equal(offered, MoneyGame.Shown(g.Popups.NewbiesGiftPack));
        Assert.Equal(!offered, g.Ads.showSalePackButton);
    }

    [Theory]
    [InlineData("--open GemsShop", "GemsShop", null)]
    [InlineData("--level 3 --open video", "video", null)]
    [InlineData("--open", null, "--open needs")]
    public void The_window_hands_the_screen_to_open_to_the_game(string line, string? screen, string? error)
    {
        var o = DesktopOptions.Parse(line.Split(' '), out var problem);
        Assert.Equal(screen, o?.Game.Open);
        if (error is null) Assert.Null(problem);
        else Assert.StartsWith(error, problem);
    }

    [Theory]
    [InlineData("MyItems", "MyItems")]
    [InlineData("GemsShop.items", "GemsShop")]
    [InlineData("purchase", null)]
    public void An_open_request_shows_its_screen_once_the_level_plays(string screen, string? popup)
    {
        var game = GameScene.Open(level: 1, options: new GameOptions { Open = screen });
        game.Host.StepUntil(() => game.World.Log.Recent.Any(l => l == $"open: {screen}"), GameScene.StartFrames, $"\"{screen}\" to open");
        var shown = popup switch { "MyItems" => game.Popups.MyItems, "GemsShop" => game.Popups.GemsShop, _ => null };
        if (popup is not null) Assert.True(MoneyGame.Shown(shown));
        else Assert.Equal("cupofcoin", SimulatedStore.Of(game.World).Confirming?.Id);
    }
}
