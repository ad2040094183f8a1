using Matchfall.Monetisation.Rewards;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Meta;

public class ProfileTests
{
    private static readonly DateTime Installed = new(2026, 3, 1, 9, 30, 0);

    private static string Stored(DateTime t) => PrefDates.FormatDateTime(t);

    /// <summary>
    /// The map of a later load, with the two pack popups in place on the popup canvas (the packs are drawn by the
    /// popups' own subsystem; here plain hidden objects of their names, so the offers can be seen).
    /// </summary>
    private static GameScene Open(DateTime now, Action<World> prefs)
    {
        return MapScene.Open(4, prefs: w =>
        {
            w.App.LocalNow = () => now;
            // An installed game: its install day is recorded, so the given "timesetup" stands.
            w.Prefs.SetInt(RewardKeys.FirstTimeSetup, 1);
            prefs(w);
            w.Scenes.SceneLoaded += scene =>
            {
                if (scene.Name != SceneNames.Game || MenuReference.THIS is not { } menu) return;
                menu.NewbiesGiftPack ??= Hidden(w, menu, "NewbiesGiftPack");
                menu.Se7enDayPack ??= Hidden(w, menu, "Se7enDayPack");
            };
        });
    }

    private static Node Hidden(World world, MenuReference menu, string name)
    {
        var node = world.CreateNode(name, menu.Node);
        node.SetActive(false);
        return node;
    }

    public enum Offer { None, Newcomer, SevenDay }

    // The pack offers of a later load of the game, by whole days since installation: the newcomer pack on the
    // installation day from the third app start (the advertising wrapper counts each start as it wakes), then on
    // days 1 to 6 and from day 14; the seven-day pack on days 7 to 13; neither when it was already shown today. The
    // clock service is moved to the day of each row.
    [Theory]
    [InlineData(0, 3, false, false, Offer.Newcomer)]
    [InlineData(0, 2, false, false, Offer.Newcomer)] // two starts before: the advertising wrapper counts this, the third
    [InlineData(0, 1, false, false, Offer.None)]
    [InlineData(0, -1, false, false, Offer.None)]     // already offered on the installation day
    [InlineData(1, 0, false, false, Offer.Newcomer)]
    [InlineData(6, 0, false, false, Offer.Newcomer)]
    [InlineData(7, 0, false, false, Offer.SevenDay)]
    [InlineData(13, 0, false, false, Offer.SevenDay)]
    [InlineData(14, 0, false, false, Offer.Newcomer)]
    [InlineData(400, 0, false, false, Offer.Newcomer)]
    [InlineData(-3, 0, false, false, Offer.Newcomer)] // a clock set back counts the days without sign
    [InlineData(3, 0, true, false, Offer.None)]
    [InlineData(9, 0, false, true, Offer.None)]
    public void The_pack_offers_follow_the_days_since_installation(int days, int opensOnFirstDay, bool newcomerShownToday, bool sevenShownToday, Offer offer)
    {
        var now = Installed.AddDays(days).AddHours(days == 0 ? 3 : 0);
        var game = Open(now, w =>
        {
            w.Prefs.SetString(InitScript.TimeSetupKey, Stored(Installed));
            w.Prefs.SetInt(InitScript.NumOpenAppInFirstDayKey, opensOnFirstDay);
            if (newcomerShownToday) w.Prefs.SetString(InitScript.LastShownNewbiesGiftPackKey, Stored(now.AddHours(-1)));
            if (sevenShownToday) w.Prefs.SetString(InitScript.LastShownSe7enDayPackKey, Stored(now.AddHours(-1)));
        });
        var menu = game.Popups;
        Assert.False(MenuReference.IsShown(menu.NewbiesGiftPack) || MenuReference.IsShown(menu.Se7enDayPack));

        game.Host.StepSecondsOf(InitScript.OfferDelaySeconds + 0.1f);

        Assert.Equal(offer == Offer.Newcomer, MenuReference.IsShown(menu.NewbiesGiftPack));
        Assert.Equal(offer == Offer.SevenDay, MenuReference.IsShown(menu.Se7enDayPack));
        if (days == 0 && offer == Offer.Newcomer) Assert.Equal(-1, game.World.Prefs.GetInt(InitScript.NumOpenAppInFirstDayKey));
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("2026-03-01 09:30:00")] // another format
    [InlineData("31/02/2026:00:00:00")] // no such day
    public void An_unreadable_stored_date_counts_as_the_default_date(string text)
    {
        Assert.Equal(InitScript.StoredDate(InitScript.DefaultDate), InitScript.StoredDate(text));
        Assert.Equal(new DateTime(2019, 12, 5), InitScript.StoredDate(null));

        // Installed "long ago", last shown "long ago": the newcomer pack is offered, nothing fails.
        var game = Open(Installed, w =>
        {
            w.Prefs.SetString(InitScript.TimeSetupKey, text);
            w.Prefs.SetString(InitScript.LastShownNewbiesGiftPackKey, text);
        });
        game.Host.StepSecondsOf(InitScript.OfferDelaySeconds + 0.1f);
        Assert.True(MenuReference.IsShown(game.Popups.NewbiesGiftPack));
    }

    [Fact]
    public void Closing_the_profile_s_popups_stops_the_newcomer_offer_but_not_the_seven_day_one()
    {
        var now = Installed.AddDays(8);
        var game = Open(now, w => w.Prefs.SetString(InitScript.TimeSetupKey, Stored(Installed)));
        InitScript.Instance!.disableAllPopUp();
        game.Host.StepSecondsOf(InitScript.OfferDelaySeconds + 0.1f);
        Assert.True(MenuReference.IsShown(game.Popups.Se7enDayPack));

        var later = Open(Installed.AddDays(2), w => w.Prefs.SetString(InitScript.TimeSetupKey, Stored(Installed)));
        InitScript.Instance!.disableAllPopUp();
        later.Host.StepSecondsOf(InitScript.OfferDelaySeconds + 0.1f);
        Assert.False(MenuReference.IsShown(later.Popups.NewbiesGiftPack));
    }

    [Fact]
    public void A_reload_before_the_seven_day_offer_leaves_the_old_call_nothing_to_show()
    {
        var game = Open(Installed.AddDays(8), w => w.Prefs.SetString(InitScript.TimeSetupKey, Stored(Installed)));
        var oldPopup = game.Popups.Se7enDayPack!;
        game.World.Scenes.Load(SceneNames.Game);
        game.Host.StepUntil(() => !oldPopup.Exists() && MapScene.OnMap(game), GameScene.StartFrames, "the reloaded map");
        game.Host.StepSecondsOf(InitScript.OfferDelaySeconds + 0.1f);

        Assert.Equal(0, game.LogCount("Exception"));
        Assert.True(MenuReference.IsShown(game.Popups.Se7enDayPack)); // the new load's own offer
    }

    [Fact]
    public void The_first_time_gift_comes_one_second_into_a_map_visit_once_with_one_of_each_booster()
    {
        var game = MapScene.Open(4, prefs: w =>
        {
            w.Prefs.SetInt(InitScript.GiftForFirstTimeKey, 0);
            w.Prefs.SetInt(nameof(BoostType.Bomb), 2);
        });
        game.Host.StepSecondsOf(InitScript.GiftDelaySeconds + 0.05f);

        Assert.True(MenuReference.IsShown(game.Popups.GiftForFirstTime));
        var prefs = game.World.Prefs;
        Assert.All(InitScript.FirstTimeGift.Where(b => b != BoostType.Bomb), b => Assert.Equal(1, BoostStock.Get(prefs, b)));
        Assert.Equal(3, BoostStock.Get(prefs, BoostType.Bomb));
        Assert.Equal(1, prefs.GetInt(InitScript.GiftForFirstTimeKey));

        game.Popups.GiftForFirstTime!.SetActive(false);
        game.World.Scenes.Load(SceneNames.Game);
        game.Host.StepUntil(() => MapScene.OnMap(game) && InitScript.Instance is not null, GameScene.StartFrames, "the reloaded map");
        game.Host.StepSecondsOf(InitScript.GiftDelaySeconds + 0.05f);
        Assert.False(MenuReference.IsShown(game.Popups.GiftForFirstTime));
        Assert.Equal(3, BoostStock.Get(prefs, BoostType.Bomb));
    }

    [Fact]
    public void Coins_are_saved_with_every_change_and_spending_has_no_floor()
    {
        var game = MapScene.Open(4, prefs: w =>
        {
            w.Prefs.SetInt(InitScript.LauchedKey, 1); // launched before: the balance is the player's
            w.Prefs.SetInt(InitScript.GemsKey, 10);
        });
        var profile = InitScript.Instance!;
        var prefs = (MemoryPrefs)game.World.Prefs;

        profile.AddGems(5);
        Assert.False(prefs.IsDirty);
        profile.SpendGems(20);
        Assert.Equal(-5, InitScript.Gems);
        Assert.False(prefs.IsDirty);
    }
}
