/*
 * Covers buying boosters in the shop, the choice of slots in the random bar, the hat's reshuffle,
 * the pre-level boosters and the wand's colour chooser. Most tests run a whole level through
 * BoosterGame, where a press with no stock opens the shop and a tap with the wand armed opens the
 * chooser. The product and slot tests need no level and build a few nodes in a bare HeadlessHost
 * instead. Coins, stock and the open level are passed through the prefs, so tests set them before
 * the code that reads them runs.
 */
using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Boosters;

/// <summary>The in-level shop, the bar's choice of slots, the hat, the wand's chooser and the pre-level boosters in the real game.</summary>
public sealed class BoosterShopAndBarTests
{
    /// <summary>
    /// Fetches the shop component from the level's popups. The tests call it after a press on an
    /// empty button, which is what fills the shop with a kind and opens it.
    /// </summary>
    private static BoostShop Shop(BoosterGame b) => b.Game.Popups.BoostShop!.GetComponent<BoostShop>()!;

    [Theory]
    [InlineData(250, 100, 3)] // enough for 3 hammers at 50
    [InlineData(150, 0, 3)] // exactly enough
    [InlineData(149, 149, 0)] // too few: nothing spent, nothing added, the shop stays open with the failure on top
    public void Buying_in_the_shop_takes_the_coins_and_adds_the_stock_or_says_there_are_too_few(int coins, int coinsAfter, int stockAfter)
    {
        var b = BoosterGame.Play(stock: 0, coins: coins);
        b.Button(BoostType.Bomb).ActivateBoost();
        var shop = Shop(b);
        // The shop opens at a quantity of 1, so two clicks make 3 and the price 3 × 50 = 150. The
        // price is shown even when the coins, such as 149, fall short of it.
        shop.clickInc();
        shop.clickInc();
        Assert.Equal("150", shop.priceText!.Text);

        shop.BuyBoost();

        Assert.Equal(coinsAfter, b.Game.World.Prefs.GetInt("Gems"));
        Assert.Equal(stockAfter, b.StockOf(BoostType.Bomb));
        // A sale and a refusal have opposite outcomes, so one flag drives the checks: a sale
        // closes the shop, resumes play and renews the button's count, while a refusal leaves the
        // shop open and play paused.
        bool bought = stockAfter > 0;
        Assert.Equal(!bought, b.Game.Popups.BoostShop!.ActiveInHierarchy);
        Assert.Equal(!bought, b.Game.Popups.PurchaseFailed!.ActiveInHierarchy);
        if (!bought) Assert.Equal(BoostShop.NotEnoughCoinsText, b.Game.Popups.PurchaseFailed.GetComponent<PurchasePopup>()!.Text);
        Assert.Equal(bought ? GameState.Playing : GameState.Pause, b.Level.GameStatus);
        if (bought) Assert.Equal("3", b.Button(BoostType.Bomb).boostCount!.Text);
    }

    [Fact]
    public void The_quantity_the_coins_allow_and_the_quantity_that_never_goes_below_0()
    {
        var b = BoosterGame.Play(stock: 0, coins: 250);
        b.Button(BoostType.ExtraMoves).ActivateBoost(); // 60 coins each
        var shop = Shop(b);

        // The maximum is the whole number of boosters the coins cover: 250 / 60 gives 4, costing
        // 240.
        shop.clickMax();
        Assert.Equal((4, "4", "240"), (shop.count, shop.countText!.Text, shop.priceText!.Text));
        // Adding ten ignores what the coins allow: 14 would cost 840 against the 250 held.
        shop.clickPlus10();
        Assert.Equal(14, shop.count);
        // From 14, twenty clicks down reach 0 after fourteen, and the other six must change
        // nothing.
        for (int i = 0; i < 20; i++) shop.clickDec();
        Assert.Equal((0, "0"), (shop.count, shop.priceText.Text));

        shop.BuyBoost(); // a quantity of 0 buys nothing and costs nothing
        Assert.Equal(250, b.Game.World.Prefs.GetInt("Gems"));
        Assert.Equal(0, b.StockOf(BoostType.ExtraMoves));
    }

    [Fact]
    public void A_product_without_a_positive_price_is_not_sold_and_the_log_names_it()
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        var shop = host.World.CreateNode("BoostShop").AddComponent<BoostShop>();
        // The last argument is the price. Of 0, -5 and 60 only the last is positive, so only the
        // wand can be looked up afterwards.
        shop.SetProducts(new[]
        {
            new BoostProduct(BoostType.Bomb, "icon_hammer", "d", "Hammer", 1, 0),
            new BoostProduct(BoostType.Thanos, "icon_magic_gloves", "d", "Hand", 1, -5),
            new BoostProduct(BoostType.StickWand, "icon_magic_sticks", "d", "Wand", 1, 60),
        });
        Assert.Null(shop.Product(BoostType.Bomb));
        Assert.Null(shop.Product(BoostType.Thanos));
        Assert.Equal(60, shop.Product(BoostType.StickWand)!.GemPrices);
        Assert.Contains(host.World.Log.Recent, l => l.Contains("\"Hammer\" (Bomb) has price 0", StringComparison.Ordinal));
        shop.SetBoost(new BoostProduct(BoostType.Bomb, "", "", "", 1, 0), null); // nothing to open
        // This fails only if the shop is both active and set to the hammer; one of the two alone
        // does not count as opened.
        Assert.False(shop.Node.ActiveSelf && shop.boostType == BoostType.Bomb);
    }

    /// <summary>
    /// Each row holds the level, the slots that must show, how many show in all and the slots the
    /// rest come from. At level 12, slots 4 and 5 are fixed and 5 show, so three are drawn from 0
    /// to 3. At level 5 the four fixed slots fill the bar and nothing is drawn.
    /// </summary>
    public static TheoryData<int, int[], int, int[]> Slots => new()
    {
        { 5, new[] { 0, 1, 2, 3 }, 4, new int[0] },
        { 12, new[] { 4, 5 }, 5, new[] { 0, 1, 2, 3 } },
        { 19, new[] { 4, 5, 6, 7 }, 5, new[] { 0, 1, 2, 3 } },
        { 25, new int[0], 5, new[] { 0, 1, 2, 3, 4, 5, 6, 7 } },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void The_bar_shows_its_fixed_slots_and_draws_the_rest_each_time_it_is_shown(int level, int[] fixedSlots, int shown, int[] drawnFrom)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        // The level is stored before the bar component is added, so the bar's first showing can
        // already read it.
        host.World.Prefs.SetInt(LevelManager.OpenLevelKey, level);
        var barNode = host.World.CreateNode("BoosterBar");
        // One child more than Slots is made, to check that the bar leaves the extra one alone.
        for (int i = 0; i <= RandomBoosterBar.Slots; i++) host.World.CreateNode("Slot" + i, barNode);
        var bar = barNode.AddComponent<RandomBoosterBar>();
        var seen = new HashSet<string>();
        for (int round = 0; round < 30; round++)
        {
            // Switching the node off and on makes a new showing, which is when the bar draws
            // again.
            barNode.SetActive(false);
            barNode.SetActive(true);
            var on = Enumerable.Range(0, RandomBoosterBar.Slots).Where(i => barNode.GetChild(i).ActiveSelf).ToArray();
            Assert.Equal(shown, on.Length);
            Assert.All(fixedSlots, f => Assert.Contains(f, on));
            Assert.All(on.Except(fixedSlots), d => Assert.Contains(d, drawnFrom));
            Assert.True(barNode.GetChild(RandomBoosterBar.Slots).ActiveSelf); // the last child is never touched
            seen.Add(string.Join(",", on));
        }
        // Levels 12 and 19 have four possible sets and level 25 has 56, so 30 even draws that all
        // agree are next to impossible. With nothing to draw, the one set must repeat.
        Assert.Equal(drawnFrom.Length > 0, seen.Count > 1); // drawn anew at each showing
    }

    [Fact]
    public void The_hat_reshuffles_once_spends_one_and_does_nothing_again_until_a_turn_ends()
    {
        var b = BoosterGame.Play();
        var hat = b.Button(BoostType.MagicHat);
        hat.ActivateBoost();
        Assert.True(b.Level.isEffectMagicHat);
        Assert.True(b.Level.dragBlocked);
        Assert.Equal(BoosterGame.Stock - 1, b.StockOf(BoostType.MagicHat));

        // The counter is set by hand and the effect called directly, which passes by the button's
        // guards. The effect itself has to refuse, and the stock stays at 2.
        b.Level.BoostMagicHat = 1;
        b.Effects.ReGenLevelWithEffect(); // a second reshuffle before the turn ends is refused
        Assert.Equal(BoosterGame.Stock - 1, b.StockOf(BoostType.MagicHat));

        b.Settle("the hat's reshuffle to end");
        Assert.Equal(GameState.Playing, b.Level.GameStatus);
        Assert.All(b.PlainPieces(), p => Assert.All(p.sprRenderer, r => Assert.True(r.Enabled))); // none stays swallowed
        // Raising the event by hand ends a turn without a move; this is what clears
        // isEffectMagicHat and makes the hat usable again.
        LevelManager.OnTurnEnd.Raise(); // the hat's own match search ends a turn
        Assert.False(b.Level.isEffectMagicHat);
    }

    [Fact]
    public void Four_pre_level_boosters_each_turn_a_piece_of_their_own_once_play_begins_and_only_once()
    {
        var b = BoosterGame.Play();
        var lm = b.Level;
        // Ticks every pre-level kind as the popup would, which sets the flags that
        // SetPreBoostsOneTime uses up.
        foreach (var kind in PreLevelChoice.Kinds) PreLevelChoice.Tick(lm, kind, true);
        // The status must leave Playing before the boosters are set off, or the 60 frames below
        // could not show that they wait.
        lm.GameStatus = GameState.Tutorial; // the trails wait for play
        int before = b.Count(ItemsTypes.PACKAGE) + b.Count(ItemsTypes.MULTICOLOR) + b.Count(ItemsTypes.HORIZONTAL_STRIPED) + b.Count(ItemsTypes.VERTICAL_STRIPED);

        lm.SetPreBoostsOneTime();
        lm.SetPreBoostsOneTime(); // the flags were cleared: nothing more
        b.Game.Host.Step(60);
        Assert.Equal(before, b.Count(ItemsTypes.PACKAGE) + b.Count(ItemsTypes.MULTICOLOR) + b.Count(ItemsTypes.HORIZONTAL_STRIPED) + b.Count(ItemsTypes.VERTICAL_STRIPED));

        lm.GameStatus = GameState.Playing;
        b.Game.Host.Step(120);
        // Exactly one of each is expected, not one more than before, so the test relies on a level
        // that starts with none of these kinds. A second one would mean that the repeated call had
        // counted.
        Assert.Equal((1, 1, 1, 1), (b.Count(ItemsTypes.PACKAGE), b.Count(ItemsTypes.MULTICOLOR), b.Count(ItemsTypes.HORIZONTAL_STRIPED), b.Count(ItemsTypes.VERTICAL_STRIPED)));
        Assert.All(PreLevelChoice.Kinds, k => Assert.False(PreLevelChoice.IsTicked(lm, k)));
        Assert.All(PreLevelChoice.Kinds, k => Assert.Equal(BoosterGame.Stock, b.StockOf(k))); // the popup spent them, not the level
    }

    [Fact]
    public void The_wand_chooser_offers_the_levels_colours_but_the_pieces_own()
    {
        var b = BoosterGame.Play(); // four colours
        b.Button(BoostType.StickWand).ActivateBoost();
        // The level's colours are 0 to 3, so a piece of colour 2 should be offered 0, 1 and 3.
        var piece = b.PlainPieces().First(p => p.color == 2);
        b.Tap(piece.Node.Position);

        var chooser = b.Game.Popups.SelectItem!;
        Assert.True(chooser.ActiveInHierarchy);
        var shown = BoosterEffects.ColourButtons(chooser).Select((c, i) => (c, i)).Where(x => x.c.Node.ActiveSelf).Select(x => x.i);
        Assert.Equal(new[] { 0, 1, 3 }, shown);

        // The handler is invoked directly, so this checks what choosing colour 3 does and not
        // whether a finger can hit the button.
        BoosterEffects.ColourButtons(chooser)[3].Button.OnClick.Invoke();
        Assert.False(chooser.ActiveInHierarchy);
        b.Settle("the wand to end");
        Assert.Equal(BoosterGame.Stock - 1, b.StockOf(BoostType.StickWand));
    }

    [Fact]
    public void The_wand_tutorials_chooser_shows_every_colour_of_the_level_again_before_it_counts_them()
    {
        var b = BoosterGame.Play();
        var chooser = b.Game.Popups.SelectItem!;
        var piece = b.PlainPieces().First(p => p.color == 1 || p.color == 2);
        b.Level.lastTouchedItem = piece;
        b.Effects.SelectItem(piece); // an earlier use hides the piece's own colour and those past the limit
        Assert.Contains(BoosterEffects.ColourButtons(chooser), c => !c.Node.ActiveSelf);
        chooser.SetActive(false);

        var tutorials = new Language.Seams.RecordingTutorials { BoosterOverlay = true, Selected = piece };
        Matchfall.Flow.Seams.Subsystems.Tutorials = tutorials;
        b.Level.currentLevel = BoardInput.WandTutorialLevel;
        b.Effects.SelectItem(piece);

        var buttons = BoosterEffects.ColourButtons(chooser);
        int limit = b.Level.levelData!.colorLimit;
        Assert.Equal(buttons.Select((_, i) => i < limit), buttons.Select(c => c.Node.ActiveSelf)); // the piece's own colour again, none past the limit
        Assert.True(buttons[piece.color].Node.ActiveSelf);
        // Every colour within the limit is shown, but only the taught one may have a click
        // handler; handlers left from the earlier use would show up here.
        Assert.Equal(new[] { BoosterEffects.ColourTaught }, buttons.Select((c, i) => (c, i)).Where(x => x.c.Button.OnClick.Count > 0).Select(x => x.i));
    }
}
