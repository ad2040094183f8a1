/*
 * Walks the big support pack from its Buy button to the granted goods. The offer needs one choice
 * from a group of six and one from a group of eight; Buy opens the chooser for whichever is
 * missing and reaches the store only when both are made. The chooser hands a choice back to the
 * offer on OK, so the tests read both objects. Showing the offer again resets the pair of them.
 */
using Matchfall.Model;
using Matchfall.Monetisation;
using Matchfall.Monetisation.Shop;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Monetisation;

/// <summary>The big support pack offer with its chooser, as the game builds them, up to the purchase.</summary>
public class BigSupportPackTests
{
    /// <summary>
    /// The offer is shown and stepped once before use; the chooser is returned as found, for the
    /// offer to open.
    /// </summary>
    private static (MoneyGame Game, BigSupportPack Offer, PopupPickBooster Chooser) Offer()
    {
        var g = MoneyGame.Start();
        g.Popups.BigSupportPack!.SetActive(true);
        g.Game.Host.Step();
        return (g, g.Popups.BigSupportPack.GetComponent<BigSupportPack>()!, g.Popups.PickBooster!.GetComponent<PopupPickBooster>()!);
    }

    private static string Title(PopupPickBooster chooser) => chooser.Node.GetChild(0).GetChild(0).GetComponent<Label>()!.Text;

    /// <summary>
    /// The second child of an entry is its tick; the result lists the zero-based positions of the
    /// ticked entries.
    /// </summary>
    private static int[] Ticks(Node panel) => Enumerable.Range(0, panel.ChildCount).Where(i => panel.GetChild(i).GetChild(1).ActiveSelf).ToArray();

    [Fact]
    public void Buy_opens_the_missing_chooser_first_then_buys_both_choices()
    {
        var (g, offer, chooser) = Offer();
        offer.clickBuyBigSupport();
        Assert.True(chooser.Node.ActiveSelf);
        Assert.Equal(("Pick x6 Booster", true, false), (Title(chooser), chooser.panelx6!.ActiveSelf, chooser.panelx8!.ActiveSelf));
        chooser.clickX6b2();
        chooser.clickX6b4();
        // The later choice replaces the earlier one: b4 is position 3, and b2's tick is gone.
        Assert.Equal(new[] { 3 }, Ticks(chooser.panelx6));
        chooser.clickOK();
        Assert.False(chooser.Node.ActiveSelf);
        // Of the four pictures only the one at the chosen position shows, in place of the group of
        // items hidden below.
        Assert.Equal(new[] { false, false, false, true }, Enumerable.Range(0, 4).Select(i => offer.pickX6Booster!.GetChild(i).ActiveSelf));
        Assert.False(offer.pickX6BoosterItems!.ActiveSelf);

        // The same Buy now finds the first group settled and moves on to the second.
        offer.clickBuyBigSupport();
        Assert.Equal("Pick x8 Booster", Title(chooser));
        chooser.clickX8b3();
        chooser.clickOK();
        offer.clickBuyBigSupport();
        Assert.Equal("bigsupport", g.Simulated.Confirming?.Id);
        g.Answer(buy: true);
        // Six come from the fourth choice of the x6 group and eight from the third of the x8
        // group; the last number is the whole coin balance after the purchase.
        Assert.Equal((6, 8, 6688), (BoostStock.Get(g.Prefs, BoostType.Stripes2), BoostStock.Get(g.Prefs, BoostType.Thanos), g.Coins));
        Assert.False(offer.Node.ActiveSelf); // the success action hides the offer
    }

    [Fact]
    public void OK_without_a_choice_keeps_the_group_and_Buy_asks_again()
    {
        var (g, offer, chooser) = Offer();
        offer.clickPickX6Booster();
        chooser.clickOK();
        // An index of -1 means that nothing has been chosen, which is what Buy tests for.
        Assert.Equal(-1, offer.indexValueX6Booster);
        Assert.True(offer.pickX6BoosterItems!.ActiveSelf);
        offer.clickBuyBigSupport();
        Assert.True(chooser.Node.ActiveSelf);
        Assert.Null(g.Simulated.Confirming);
    }

    [Fact]
    public void Showing_the_offer_again_forgets_its_choices_and_the_ticks()
    {
        var (g, offer, chooser) = Offer();
        offer.clickPickX6Booster();
        chooser.clickX6b1();
        chooser.clickOK();
        // Hiding and showing the node is what triggers the reset, so it must really go inactive in
        // between.
        offer.Node.SetActive(false);
        offer.Node.SetActive(true);
        Assert.Equal((-1, -1), (offer.indexValueX6Booster, offer.indexValueX8Booster));
        Assert.True(offer.pickX6BoosterItems!.ActiveSelf && !offer.pickX6Booster!.ActiveSelf);
        // The chooser is a separate popup, yet its ticks and index have to be cleared along with
        // the offer's.
        Assert.Empty(Ticks(chooser.panelx6!));
        Assert.Equal(-1, chooser.indexX6Booster);
    }
}
