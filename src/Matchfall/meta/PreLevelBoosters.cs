/*
 * Fills the pre-level popup with a row of booster slots and a hidden purchase panel, then hands
 * both to the view. Build lays the slots out in a horizontal bar, ties each one's press to a
 * method of the view, and stores the bar in view.boosterBar. BuildBuyPanel then adds a second
 * popup inside the first, with blank texts and its pictures switched off, and its root goes to
 * view.infoBooster. Icons feeds both halves, so its order and names matter to the slots and to the
 * panel's pictures alike.
 */
using System.Numerics;
using Matchfall.Meta.Ui;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// Builds the pre-level popup's four booster slots ("Icon", "Check", "Plus", "Number" each) and its buy-for-coins
/// panel, which is the popup's child 1 so the back key closes it before the popup.
/// </summary>
public static class PreLevelBoosters
{
    /// <summary>The slots' pictures, in slot order.</summary>
    public static readonly string[] Icons = { SpriteNames.Multicolor, "item_1_package", "item_0_striped_h", "item_3_striped_v" };

    /// <summary>
    /// The popup must hold just its panel as a child when this runs, since the buy panel is
    /// appended to it and has to land at index 1.
    /// </summary>
    public static void Build(UiKit kit, Node popup, Node panel, UpdateBGMode view)
    {
        kit.Text(panel, "BoostersCaption", "Boosters", 28, UiKit.Top, new Vector2(0, -636), new Vector2(520, 40));
        var bar = kit.Box(panel, "BoosterBar", UiKit.Top, new Vector2(0, -680), new Vector2(560, 130)).Node;
        var layout = bar.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = Alignment.MiddleCenter;
        // Set on the layout directly, so the kit's unit is applied by hand. In design pixels four
        // slots and three gaps take 4 * 120 + 3 * 18 = 534, inside the bar's 560.
        layout.Spacing = 18 * UiKit.Unit;
        // Matched to Icons by index: reorder both together, and a fifth icon without a fifth press
        // would throw in the loop.
        Action[] presses = { view.buyGu, view.buyChongChong, view.buyGayNgang, view.buyGayDoc };
        for (int i = 0; i < Icons.Length; i++)
        {
            var slot = kit.Image(bar, "Slot" + (i + 1), UiKit.White, UiKit.Centre, Vector2.Zero, new Vector2(120, 120), Color.FromHex("#FFE2BD")).Node;
            slot.AddComponent<Button>().OnClick.Add(presses[i]);
            kit.Image(slot, "Icon", Icons[i], UiKit.Centre, Vector2.Zero, new Vector2(96, 96)).RaycastTarget = false;
            // Check, Plus and Number share one corner and size, and all three are left active
            // here, so they overlap until two are hidden.
            var check = kit.Image(slot, "Check", UiKit.ButtonGreen, UiKit.TopRight, new Vector2(14, 14), new Vector2(52, 52)).Node;
            kit.Image(check, "Mark", UiKit.IconCheck, UiKit.Centre, Vector2.Zero, new Vector2(34, 34), Color.White);
            var plus = kit.Image(slot, "Plus", UiKit.ButtonOrange, UiKit.TopRight, new Vector2(14, 14), new Vector2(52, 52)).Node;
            kit.Image(plus, "Mark", PopupSprites.IconPlus, UiKit.Centre, Vector2.Zero, new Vector2(30, 30), Color.White);
            var number = kit.Image(slot, "Number", UiKit.ButtonRed, UiKit.TopRight, new Vector2(14, 14), new Vector2(52, 52)).Node;
            kit.Text(number, "Count", "0", 30, UiKit.Centre, new Vector2(0, 2), new Vector2(52, 52), Color.White, outline: true);
            // The marks cover part of the slot; with raycasts off for each disc and its contents,
            // a press there still reaches the slot's button.
            foreach (var mark in new[] { check, plus, number })
                foreach (var graphic in mark.GetComponentsInChildren<UiGraphic>()) graphic.RaycastTarget = false;
        }
        view.boosterBar = bar;
        view.infoBooster = BuildBuyPanel(kit, popup);
    }

    private static Node BuildBuyPanel(UiKit kit, Node popup)
    {
        // Child 1 of the popup (after its panel "Image"): a second dim layer with its own panel.
        var (info, panel) = kit.Popup(popup, "InfoBooster", new Vector2(540, 560));
        kit.Text(panel, "Title", "", 42, UiKit.Top, new Vector2(0, -36), new Vector2(500, 60));
        var price = kit.Box(panel, "Price", UiKit.Top, new Vector2(0, -320), new Vector2(300, 70)).Node;
        kit.Text(price, "Value", "", 40, UiKit.Centre, new Vector2(30, 0), new Vector2(140, 70), UiKit.Orange, outline: true);
        kit.Image(price, "Coin", UiKit.Coin, UiKit.Centre, new Vector2(-60, 0), new Vector2(56, 56));
        var des = kit.Box(panel, "Des", UiKit.Top, new Vector2(0, -210), new Vector2(480, 110)).Node;
        kit.Text(des, "Text", "", 26, UiKit.Centre, Vector2.Zero, new Vector2(480, 110));
        var pictures = kit.Box(panel, "BoostersImg", UiKit.Top, new Vector2(0, -104), new Vector2(100, 100)).Node;
        // The pictures are stacked in one place, each node named after its sprite, so one can be
        // found by its Icons entry and shown alone.
        foreach (var icon in Icons) kit.Image(pictures, icon, icon, UiKit.Centre, Vector2.Zero, new Vector2(100, 100)).Node.SetActive(false);
        kit.Pill(panel, "BuyBoost", UiKit.ButtonOrange, "Buy", UiKit.Bottom, new Vector2(0, 40), new Vector2(260, 90), () => { });
        var close = kit.Pill(panel, "BtnClose", UiKit.ButtonRed, "", UiKit.TopRight, new Vector2(20, 20), new Vector2(72, 72), () => info.SetActive(false)).Node;
        kit.Image(close, "Icon", UiKit.IconClose, UiKit.Centre, Vector2.Zero, new Vector2(36, 36), Color.White);
        info.SetActive(false);
        // The root, not the inner panel, is returned, so switching it on or off takes the dim
        // layer along.
        return info;
    }
}
