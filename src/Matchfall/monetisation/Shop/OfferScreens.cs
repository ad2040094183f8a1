/*
 * Lays out two hidden popups and wires their buttons to BigSupportPack and PopupPickBooster, which
 * act once the screens are up. A choice travels between them as an index from 0 to 3: a click in
 * the chooser goes to Choose, and clickOK hands the index to the offer. Both popups draw from the
 * same two icon arrays, so an index stands for the same picture in each. The chooser finds its
 * title and ticks by child position, so the order of the kit calls matters.
 */
using System.Numerics;
using Matchfall.Meta;
using Matchfall.Meta.Ui;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation.Shop;

/// <summary>Builds the big support pack offer and its chooser under the popup canvas, hidden, the chooser over the offer.</summary>
public static class OfferScreens
{
    /// <summary>Icon indexes of the six-pack's and the eight-pack's choices, in choice order.</summary>
    private static readonly int[] X6Icons = { 3, 2, 0, 1 };
    private static readonly int[] X8Icons = { 6, 5, 7, 4 };

    private static readonly Color Slot = Color.FromHex("#FFE7C2");

    public static void Build(UiKit kit, Node root)
    {
        BuildOffer(kit, root);
        BuildChooser(kit, root);
    }

    private static void BuildOffer(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, "BigSupportPack", new Vector2(640, 860));
        // Hidden before the component is attached, so that it does not wake while its fields are
        // still null.
        popup.SetActive(false);
        var offer = popup.AddComponent<BigSupportPack>();
        kit.Text(panel, "Title", "Big Support Pack", 46, UiKit.Top, new Vector2(0, -32), new Vector2(580, 60));
        kit.Image(panel, "Coin", UiKit.Coin, UiKit.Top, new Vector2(-120, -110), new Vector2(80, 80));
        kit.Text(panel, "Coins", "6688", 48, UiKit.Top, new Vector2(40, -118), new Vector2(240, 64), UiKit.Orange, outline: true);
        kit.Text(panel, "Days", "+8 days without ads, +6 days of member card", 26, UiKit.Top, new Vector2(0, -200), new Vector2(580, 44));
        (offer.pickX6BoosterItems, offer.pickX6Booster) = ChoiceSlot(kit, panel, "X6", "6 of one", X6Icons, -150, offer.clickPickX6Booster);
        (offer.pickX8BoosterItems, offer.pickX8Booster) = ChoiceSlot(kit, panel, "X8", "8 of one", X8Icons, 150, offer.clickPickX8Booster);
        // Read once, at build time; a product missing from the catalogue shows "n/a" and the
        // button is still built.
        string price = SimulatedStore.Of(kit.World).Catalogue.Find("bigsupport")?.PriceText ?? "n/a";
        kit.Pill(panel, "BtnBuy", UiKit.ButtonOrange, price, UiKit.Bottom, new Vector2(0, 40), new Vector2(320, 96), offer.clickBuyBigSupport);
        ShopScreens.Close(kit, panel, ShopScreens.Hide(popup));
    }

    /// <summary>A slot of the offer: the group of four shown until one is chosen, then the chosen one's picture.</summary>
    private static (Node Group, Node Chosen) ChoiceSlot(UiKit kit, Node panel, string name, string caption, int[] icons, float x, Action pick)
    {
        var slot = kit.Image(panel, name, UiKit.White, UiKit.Top, new Vector2(x, -270), new Vector2(280, 420), Slot).Node;
        kit.Text(slot, "Caption", caption, 30, UiKit.Top, new Vector2(0, -12), new Vector2(260, 44));
        var group = kit.Box(slot, "Items", UiKit.Top, new Vector2(0, -64), new Vector2(260, 240)).Node;
        // Two columns, with integer division giving the row: choice 0 lands at (-62, 0) and choice
        // 3 at (62, -120).
        for (int i = 0; i < icons.Length; i++)
            kit.Image(group, "Choice" + (i + 1), BoosterPack.IconSprites[icons[i]], UiKit.Top, new Vector2(i % 2 == 0 ? -62 : 62, -(i / 2) * 120), new Vector2(110, 110));
        var chosen = kit.Box(slot, "Chosen", UiKit.Top, new Vector2(0, -64), new Vector2(240, 240)).Node;
        // All the pictures lie on one another, so at most one should be active; child n belongs to
        // choice n because the order follows icons.
        foreach (int icon in icons)
            kit.Image(chosen, "Icon", BoosterPack.IconSprites[icon], UiKit.Centre, Vector2.Zero, new Vector2(220, 220)).Node.SetActive(false);
        chosen.SetActive(false);
        kit.Pill(slot, "BtnPick", UiKit.ButtonGreen, "Choose", UiKit.Bottom, new Vector2(0, 16), new Vector2(220, 76), pick);
        return (group, chosen);
    }

    private static void BuildChooser(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, "PickBooster", new Vector2(600, 700));
        popup.SetActive(false);
        var chooser = popup.AddComponent<PopupPickBooster>();
        // Must stay the panel's first child: setupX6OrX8 reaches the title through GetChild(0) and
        // swaps its text there.
        kit.Text(panel, "Title", PopupPickBooster.TitleX6, 42, UiKit.Top, new Vector2(0, -36), new Vector2(540, 60));
        chooser.panelx6 = ChoicePanel(kit, panel, "PanelX6", X6Icons, chooser);
        chooser.panelx8 = ChoicePanel(kit, panel, "PanelX8", X8Icons, chooser);
        // Only the look starts as the six-pack's. isX6 is false until setupX6OrX8 runs, so an
        // opener must call it first, or picks are stored as the eight-pack's.
        chooser.panelx8.SetActive(false);
        kit.Pill(panel, "BtnOK", UiKit.ButtonGreen, "OK", UiKit.Bottom, new Vector2(0, 40), new Vector2(260, 90), chooser.clickOK);
    }

    /// <summary>Four choices; each holds its picture (child 0) and its tick (child 1).</summary>
    private static Node ChoicePanel(UiKit kit, Node panel, string name, int[] icons, PopupPickBooster chooser)
    {
        // Holds nothing but choices, since setSelected and resetCheckedBooster call GetChild(1) on
        // every child of this box.
        var box = kit.Box(panel, name, UiKit.Top, new Vector2(0, -120), new Vector2(540, 420)).Node;
        for (int i = 0; i < icons.Length; i++)
        {
            // A copy for each pass: the lambda would otherwise share i, and every button would
            // send 4 once the loop ended.
            int choice = i;
            var at = new Vector2(i % 2 == 0 ? -135 : 135, -(i / 2) * 210);
            var button = kit.Image(box, "Choice" + (i + 1), UiKit.White, UiKit.Top, at, new Vector2(250, 196), Slot).Node;
            button.AddComponent<Button>().OnClick.Add(() => chooser.Choose(choice));
            kit.Image(button, "Icon", BoosterPack.IconSprites[icons[i]], UiKit.Centre, Vector2.Zero, new Vector2(150, 150));
            var tick = kit.Image(button, "Tick", "circle", UiKit.TopRight, new Vector2(-8, -8), new Vector2(60, 60), Color.FromHex("#43C35E")).Node;
            kit.Image(tick, "Check", SpriteNames.IconCheck, UiKit.Centre, Vector2.Zero, new Vector2(40, 40), Color.White);
            tick.SetActive(false);
        }
        return box;
    }
}
