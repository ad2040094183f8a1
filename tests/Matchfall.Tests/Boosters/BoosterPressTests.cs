/*
 * Presses the booster bar's buttons in the real level screen and checks what each press does to
 * the board, the stock, the locks and the game state. Each test begins with BoosterGame.Play,
 * which writes the stock into the prefs and steps the game until play is reached. It then finds or
 * makes a button with Button and presses it, or calls its Check or tutorial press directly.
 * Effects that unfold over frames are checked only after stepping the host, while arming, locking
 * and refusal are read straight after the press.
 */
using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Model;

namespace Matchfall.Tests.Boosters;

/// <summary>The bar's buttons in the real level screen: what a press applies, arms, locks, spends and counts.</summary>
public sealed class BoosterPressTests
{
    [Theory]
    [InlineData(BoostType.Packages, ItemsTypes.PACKAGE)]
    [InlineData(BoostType.Stripes1, ItemsTypes.VERTICAL_STRIPED)]
    [InlineData(BoostType.Stripes2, ItemsTypes.HORIZONTAL_STRIPED)]
    [InlineData(BoostType.MulticolorCandy, ItemsTypes.MULTICOLOR)]
    public void An_instant_booster_turns_one_piece_spends_one_and_a_second_press_only_clears_the_button(BoostType type, ItemsTypes kind)
    {
        // The stock starts at 3, so the three presses below read 2, 2 and 1: the middle one only
        // switches checkOn off.
        var b = BoosterGame.Play();
        var button = b.Button(type);
        // The count before the press is kept because the assertion is relative: one more piece of
        // the kind must appear, however many the board held.
        int before = b.Count(kind);

        button.ActivateBoost();
        b.Game.Host.Step(60);
        Assert.Equal(before + 1, b.Count(kind));
        Assert.Equal(BoosterGame.Stock - 1, b.StockOf(type));
        Assert.True(button.checkOn);
        Assert.All(b.Bar, other => Assert.False(other.IsLocked())); // an instant booster arms nothing

        button.ActivateBoost(); // only clears the pressed state
        b.Game.Host.Step(60);
        Assert.False(button.checkOn);
        Assert.Equal(BoosterGame.Stock - 1, b.StockOf(type));

        // A press made while input is blocked is refused, as A_press_is_refused_silently shows, so
        // the third press would be lost if it came before the board and effects were at rest.
        b.Settle("the board to settle before the third press");
        button.ActivateBoost(); // applies again
        b.Game.Host.Step(60);
        Assert.Equal(BoosterGame.Stock - 2, b.StockOf(type));
    }

    /// <summary>
    /// The one striped column is expected in both striped counters, so Stripes1 and Stripes2 alike
    /// give (0, 2, 2, 0, 0). ExtraMoves has no counter among these five and leaves them at 0.
    /// </summary>
    [Theory]
    [InlineData(BoostType.Packages, 2, 0, 0, 0)]
    [InlineData(BoostType.Stripes1, 0, 2, 0, 0)]
    [InlineData(BoostType.Stripes2, 0, 2, 0, 0)]
    [InlineData(BoostType.MulticolorCandy, 0, 0, 1, 0)]
    [InlineData(BoostType.MagicHat, 0, 0, 0, 1)]
    [InlineData(BoostType.ExtraMoves, 0, 0, 0, 0)] // never pressed on
    public void Check_sets_the_kinds_per_level_counter(BoostType type, int package, int striped, int multicolour, int hat)
    {
        var b = BoosterGame.Play();
        // Check is called directly, without ActivateBoost, so only the counters are under test and
        // neither the guards nor the stock come into it.
        b.Button(type).Check(true);
        var lm = b.Level;
        Assert.Equal((package, striped, striped, multicolour, hat), (lm.BoostPackage, lm.BoostStriped1, lm.BoostStriped2, lm.BoostColorfullBomb, lm.BoostMagicHat));
        b.Button(type).Check(false);
        Assert.Equal((0, 0, 0, 0, 0), (lm.BoostPackage, lm.BoostStriped1, lm.BoostStriped2, lm.BoostColorfullBomb, lm.BoostMagicHat));
    }

    [Theory]
    [InlineData(BoostType.Bomb)]
    [InlineData(BoostType.StickWand)]
    [InlineData(BoostType.Thanos)]
    [InlineData(BoostType.FreeMove)]
    [InlineData(BoostType.ExplodeArea)] // armable though nothing on the board reacts to it
    public void An_armed_booster_locks_the_others_and_a_second_press_disarms_it_without_spending(BoostType type)
    {
        // Button adds a made button to InGameBoosts when the bar lacks the kind, so locking is
        // checked with the pressed button as one of the level's own.
        var b = BoosterGame.Play();
        var button = b.Button(type);

        button.ActivateBoost();
        Assert.Equal(type, b.Level.ActivatedBoost.type);
        Assert.All(b.Bar.Where(o => o != button), o => Assert.True(o.IsLocked(), o + " locked"));
        Assert.False(button.IsLocked());

        var other = b.Bar.First(o => o != button);
        other.ActivateBoost(); // a locked button does nothing
        Assert.Equal(type, b.Level.ActivatedBoost.type);

        button.ActivateBoost();
        Assert.Equal(BoostType.None, b.Level.ActivatedBoost.type);
        Assert.All(b.Bar, o => Assert.False(o.IsLocked()));
        // The stock is still 3. A second press therefore differs from assigning null to
        // ActivatedBoost during play, which BoosterTests shows spending one.
        Assert.Equal(BoosterGame.Stock, b.StockOf(type));
    }

    [Theory]
    [InlineData(BoostType.ExtraMoves, BoosterGame.PlainLevel, 6)]
    [InlineData(BoostType.ExtraTime, BoosterGame.PlainLevel, 6)] // the amount follows the level, not the booster
    [InlineData(BoostType.ExtraMoves, 20, 30)] // a timed level gets seconds
    public void Extra_moves_and_time_apply_at_the_press_and_spend_one(BoostType type, int level, int added)
    {
        // The limit is read once play has begun and before the press, so the difference below is
        // what the booster added.
        var b = BoosterGame.Play(level);
        int limit = b.Level.levelData!.limit;

        b.Button(type).ActivateBoost();

        // For the timed level with 30 added, a difference of 29 or 30 passes.
        Assert.InRange(b.Level.levelData.limit - limit, added - 1, added); // a second may tick away on a timed level
        Assert.Equal(BoosterGame.Stock - 1, b.StockOf(type));
        Assert.Equal(BoostType.None, b.Level.ActivatedBoost.type);
        Assert.All(b.Bar, o => Assert.False(o.IsLocked()));
    }

    /// <summary>
    /// The press does raise BoostMarmalade to 1, but nothing follows from it. PlainPieces leaves
    /// out special and breaking pieces, so turning even one piece would lower the count.
    /// </summary>
    [Fact]
    public void The_marmalade_button_changes_nothing_and_spends_nothing()
    {
        var b = BoosterGame.Play();
        var before = b.PlainPieces().Count;
        b.Button(BoostType.Marmalade).ActivateBoost();
        b.Game.Host.Step(60);
        Assert.Equal(1, b.Level.BoostMarmalade);
        Assert.Equal(before, b.PlainPieces().Count);
        Assert.Equal(BoosterGame.Stock, b.StockOf(BoostType.Marmalade));
    }

    /// <summary>
    /// Each row names a state and spoils just that one on a level already in play, so a refusal can
    /// be put down to that state alone.
    /// </summary>
    public static TheoryData<string, Action<LevelManager>> Refusals => new()
    {
        { "input locked", lm => lm.dragBlocked = true },
        { "an effect running", lm => lm.isDoneEffect = false },
        { "a tutorial restricting taps", lm => lm.tutorialTime = true },
        { "not playing", lm => lm.GameStatus = GameState.Pause },
        { "a wand or hand effect running", lm => lm.isSwitching2Item = true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_press_is_refused_silently(string why, Action<LevelManager> refuse)
    {
        var b = BoosterGame.Play();
        refuse(b.Level);
        // Clicks already played while the level opened are counted first, so an equal count
        // afterwards means that the refused presses made no click sound.
        int clicks = b.Game.World.Audio.History.Count(e => e.Clip.Name == Clips.Click);

        // Both sorts of booster are tried: Bomb would be armed and Packages would apply at once,
        // so each has its own sign of a refusal below.
        b.Button(BoostType.Bomb).ActivateBoost();
        b.Button(BoostType.Packages).ActivateBoost();

        // Assert.True is used so that the case's name can appear as the failure message.
        Assert.True(BoostType.None == b.Level.ActivatedBoost.type, why);
        Assert.False(b.Button(BoostType.Packages).checkOn);
        Assert.Equal(clicks, b.Game.World.Audio.History.Count(e => e.Clip.Name == Clips.Click));
    }

    [Fact]
    public void A_button_with_no_stock_opens_the_shop_for_its_kind_and_pauses_play()
    {
        // With no stock the press neither arms nor goes below zero. It opens the shop at a
        // quantity of 1 and pauses play, and closing the shop must bring play back.
        var b = BoosterGame.Play(stock: 0);
        b.Button(BoostType.Bomb).ActivateBoost();

        var shop = b.Game.Popups.BoostShop!.GetComponent<BoostShop>()!;
        Assert.True(b.Game.Popups.BoostShop.ActiveInHierarchy);
        Assert.Equal(BoostType.Bomb, shop.boostType);
        Assert.Equal(1, shop.count);
        Assert.Equal(GameState.Pause, b.Level.GameStatus);
        Assert.Equal(BoostType.None, b.Level.ActivatedBoost.type);

        shop.clickClose();
        Assert.Equal(GameState.Playing, b.Level.GameStatus);
        Assert.False(b.Game.Popups.BoostShop.ActiveInHierarchy);
    }

    [Fact]
    public void The_buttons_show_their_stock_or_the_plus_sign()
    {
        var b = BoosterGame.Play(stock: 0);
        // The stock is written straight to the prefs after play began, so the buttons are told to
        // read it again. The loop reaches only buttons already in the level's list.
        b.Game.World.Prefs.SetInt(nameof(BoostType.Bomb), 2);
        foreach (var icon in b.Bar) icon.updateTextCountBoost();
        var hammer = b.Button(BoostType.Bomb);
        Assert.Equal("2", hammer.boostCount!.Text);
        Assert.True(hammer.counter!.ActiveSelf);
        Assert.False(hammer.plus!.ActiveSelf);
        var hat = b.Button(BoostType.MagicHat);
        Assert.True(hat.plus!.ActiveSelf);
        Assert.False(hat.counter!.ActiveSelf);
    }

    [Fact]
    public void A_kind_beyond_None_is_an_argument_error()
    {
        var b = BoosterGame.Play();
        var icon = b.Button(BoostType.Bomb);
        // C# allows this cast whether or not the enum declares the value, so Check has to reject
        // it at run time.
        icon.type = (BoostType)14;
        Assert.Throws<ArgumentOutOfRangeException>(() => icon.Check(true));
    }

    [Fact]
    public void The_tutorial_press_arms_without_the_guards_or_the_stock_and_the_tutorial_can_lock_by_kind()
    {
        var b = BoosterGame.Play(stock: 0);
        b.Level.tutorialTime = true; // a plain press would be refused
        var hammer = b.Button(BoostType.Bomb);

        // LockBoosts spares the kind it is given, which leaves the taught button as the one to
        // press.
        b.Level.LockBoosts(BoostType.Bomb);
        Assert.All(b.Bar.Where(o => o != hammer), o => Assert.True(o.IsLocked()));
        // With a stock of 0 a plain press would open the shop; this one arms the hammer, and the
        // stock must end at 0 rather than below it.
        hammer.TutorialActivateBoost();
        Assert.Equal(BoostType.Bomb, b.Level.ActivatedBoost.type);

        hammer.TutorialActivateBoost(); // the second press disarms the board booster
        Assert.Equal(BoostType.None, b.Level.ActivatedBoost.type);
        Assert.Equal(0, b.StockOf(BoostType.Bomb));
    }
}
