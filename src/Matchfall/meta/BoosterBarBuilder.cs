/*
 * Builds the booster controls from fixed tables and wires their clicks, leaving what a booster
 * does to the components it adds. BuildBar makes one button per SlotOrder entry, BuildPopups makes
 * the shop and the colour chooser, and Attach joins these to the level controller. Attach comes
 * last: it needs the finished bar, and it reaches the shop through the static BoostIcon.BoostShop
 * that BuildShop sets. Two orders of the same boosters exist side by side, one for the screen and
 * one for the controller's list, and they are matched by type rather than by position.
 */
using System.Numerics;
using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Meta.Ui;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// The boosters' part of the scene "game": the booster bar in the level screen's bottom panel, the in-level shop
/// and the wand's colour chooser on the popup canvas, and the board effects object.
/// </summary>
public static class BoosterBarBuilder
{
    /// <summary>
    /// Must leave room for ButtonSize: 150 less 118 leaves 32, and the bar's 4-unit lift splits
    /// that into 12 above the buttons and 20 below.
    /// </summary>
    public const float BarHeight = 150f;
    /// <summary>
    /// Sizes the frame, its indicator and the lock overlay alike, so the overlay covers the whole
    /// button; the bar's own height follows it too.
    /// </summary>
    public const float ButtonSize = 118f;
    /// <summary>
    /// The chooser asks SpriteNames.Item for indices 0 to 5. Six buttons of 92 with five gaps of 12
    /// take 612 of the row's 660 units, so a seventh would need a wider panel.
    /// </summary>
    public const int ChooserColours = 6;

    /// <summary>The bar's slots in order: slots 4 to 7 open with the tutorials of the hammer, hand, wand and hat.</summary>
    public static readonly BoostType[] SlotOrder =
    {
        BoostType.ExtraMoves, BoostType.Packages, BoostType.Stripes2, BoostType.MulticolorCandy,
        BoostType.Bomb, BoostType.Thanos, BoostType.StickWand, BoostType.MagicHat,
    };

    /// <summary>The level controller's button order, as the booster tutorials address it: 4 hammer, 5 hat, 6 hand, 7 wand.</summary>
    public static readonly BoostType[] InGameOrder =
    {
        BoostType.ExtraMoves, BoostType.Packages, BoostType.Stripes2, BoostType.MulticolorCandy,
        BoostType.Bomb, BoostType.MagicHat, BoostType.Thanos, BoostType.StickWand,
    };

    /// <summary>The shop's products, one per kind the bar sells (name, description, unit price in coins).</summary>
    public static readonly (BoostType Type, string Name, string Description, int Price)[] Products =
    {
        (BoostType.ExtraMoves, "Extra Moves", "Adds 6 moves, or 30 seconds on a timed level.", 60),
        (BoostType.Packages, "Package", "Turns a random piece into a package.", 40),
        (BoostType.Stripes1, "Column Stripe", "Turns a random piece into a column stripe.", 40),
        (BoostType.Stripes2, "Row Stripe", "Turns a random piece into a row stripe.", 40),
        (BoostType.MulticolorCandy, "Rainbow Top", "Turns a random piece into a rainbow top.", 60),
        (BoostType.Bomb, "Hammer", "Smashes one piece or block of your choice.", 50),
        (BoostType.MagicHat, "Magic Hat", "Shuffles the colours of the whole board.", 50),
        (BoostType.StickWand, "Magic Wand", "Paints a piece in the colour you choose.", 60),
        (BoostType.Thanos, "Magic Hand", "Swaps the colours of two pieces.", 60),
    };

    /// <summary>Builds the bar into the bottom panel; its buttons are handed to the level controller by <see cref="Attach"/>.</summary>
    public static RandomBoosterBar BuildBar(UiKit kit, RectTransform bottom)
    {
        // SizeDelta is written directly here, so the height is multiplied by UiKit.Unit by hand;
        // sizes handed to the kit's own methods are given without it.
        bottom.SizeDelta = new Vector2(bottom.SizeDelta.X, BarHeight * UiKit.Unit);
        var barRt = kit.Box(bottom.Node, "BoosterBar", UiKit.Centre, new Vector2(0, 4), new Vector2(720, ButtonSize));
        barRt.Node.SetActive(false); // wakes with the level screen, when the level is known
        var layout = barRt.Node.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = Alignment.MiddleCenter;
        var bar = barRt.Node.AddComponent<RandomBoosterBar>();
        // Child 1 of a button is its picture, because Button creates the indicator first and the
        // picture second. The bar animates these nodes, so a child added ahead of the picture
        // would put the wrong node in the list.
        foreach (var type in SlotOrder) bar.arrIconAnim.Add(Button(kit, barRt.Node, type).Node.GetChild(1));
        kit.Box(barRt.Node, "Spare", UiKit.Centre, Vector2.Zero, Vector2.Zero).Node.AddComponent<LayoutOverride>().SkipLayout = true;
        barRt.Node.SetActive(true);
        return bar;
    }

    /// <summary>
    /// Assembles one slot as a frame that takes the click, with the indicator, the picture and the
    /// lock as its children in that order. The order matters twice: BuildBar finds the picture by
    /// index, and the lock, made last, lies over the others.
    /// </summary>
    private static BoostIcon Button(UiKit kit, Node bar, BoostType type)
    {
        var frame = kit.Image(bar, type.ToString(), BoosterSprites.Button, UiKit.Centre, Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        var icon = frame.Node.AddComponent<BoostIcon>();
        icon.type = type;
        // An empty box that groups the counter and the plus, so both can be shown or hidden
        // together through icon.Indicator without touching the picture.
        var indicator = kit.Box(frame.Node, "Indicator", UiKit.Centre, Vector2.Zero, new Vector2(ButtonSize, ButtonSize)).Node;
        var picture = kit.Image(frame.Node, "Icon", BoosterSprites.Icon(type), UiKit.Centre, new Vector2(0, 6), new Vector2(78, 78));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // The same puppet is given to AnimateBoosterWithDelay below, so the delayed animation
        // plays on this picture's idle effect.
        var idle = picture.Node.AddComponent<EffectPuppet>();
        idle.Add(BoosterPuppets.IconIdling);
        picture.Node.AddComponent<AnimateBoosterWithDelay>().skeletonAnim = idle;
        var badge = kit.Image(indicator, "Counter", BoosterSprites.Badge, UiKit.TopRight, new Vector2(6, 6), new Vector2(46, 46));
        badge.RaycastTarget = false;
        icon.boostCount = kit.Text(badge.Node, "Count", "0", 26, UiKit.Centre, new Vector2(0, 1), new Vector2(46, 46), Color.White, outline: true);
        icon.counter = badge.Node;
        // Takes the same corner and size as the counter badge, so the two overlap if both are
        // active.
        var plus = kit.Image(indicator, "Plus", BoosterSprites.Plus, UiKit.TopRight, new Vector2(6, 6), new Vector2(46, 46));
        plus.RaycastTarget = false;
        icon.plus = plus.Node;
        var lockNode = kit.Image(frame.Node, "Lock", BoosterSprites.Lock, UiKit.Centre, Vector2.Zero, new Vector2(ButtonSize, ButtonSize), new Color(0.1f, 0.05f, 0.2f, 0.7f));
        // A press on a locked slot passes through the overlay to the frame, so ActivateBoost is
        // still called while the lock is shown.
        lockNode.RaycastTarget = false;
        lockNode.Node.SetActive(false);
        icon.Lock = lockNode.Node;
        icon.Indicator = indicator;
        frame.Node.AddComponent<Button>().OnClick.Add(icon.ActivateBoost);
        return icon;
    }

    /// <summary>The shop of one booster and the wand's colour chooser, both hidden.</summary>
    public static void BuildPopups(UiKit kit, Node root)
    {
        BuildShop(kit, root);
        BuildChooser(kit, root);
    }

    /// <summary>
    /// Rows are placed by hand from the panel's top: the description starts at 256 and is 70 high,
    /// ending at 326, just before the count row at 340. A new row means moving those below it and
    /// raising the height of 620.
    /// </summary>
    private static void BuildShop(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, "BoostShop", new Vector2(560, 620));
        popup.SetActive(false);
        var shop = popup.AddComponent<BoostShop>();
        shop.boostName = kit.Text(panel, "Name", "", 40, UiKit.Top, new Vector2(0, -28), new Vector2(500, 56));
        shop.icon = kit.Image(panel, "Icon", BoosterSprites.Button, UiKit.Top, new Vector2(0, -96), new Vector2(150, 150));
        shop.icon.PreserveAspect = true;
        shop.description = kit.Text(panel, "Description", "", 24, UiKit.Top, new Vector2(0, -256), new Vector2(480, 70));
        kit.Pill(panel, "Dec", UiKit.ButtonOrange, "-", UiKit.Top, new Vector2(-150, -340), new Vector2(80, 72), shop.clickDec);
        shop.countText = kit.Text(panel, "Count", "1", 40, UiKit.Top, new Vector2(0, -346), new Vector2(140, 60));
        kit.Pill(panel, "Inc", UiKit.ButtonOrange, "+", UiKit.Top, new Vector2(150, -340), new Vector2(80, 72), shop.clickInc);
        kit.Pill(panel, "Plus10", UiKit.ButtonOrange, "+10", UiKit.Top, new Vector2(-90, -424), new Vector2(150, 64), shop.clickPlus10);
        kit.Pill(panel, "Max", UiKit.ButtonOrange, "Max", UiKit.Top, new Vector2(90, -424), new Vector2(150, 64), shop.clickMax);
        // The pill's own label is empty because the coin and the price stand in for it; both
        // ignore raycasts so that a tap on them still buys.
        var buy = kit.Pill(panel, "BuyBoost", UiKit.ButtonGreen, "", UiKit.Bottom, new Vector2(0, 34), new Vector2(300, 96), shop.BuyBoost).Node;
        kit.Image(buy, "Coin", UiKit.Coin, UiKit.Centre, new Vector2(-70, 3), new Vector2(48, 48)).RaycastTarget = false;
        shop.priceText = kit.Text(buy, "Price", "0", 40, UiKit.Centre, new Vector2(30, 3), new Vector2(160, 60), Color.White, outline: true);
        shop.priceText.RaycastTarget = false;
        kit.Pill(panel, "Close", UiKit.ButtonRed, "X", UiKit.TopRight, new Vector2(20, 20), new Vector2(72, 72), shop.clickClose);
        shop.SetProducts(Products.Select(p => new BoostProduct(p.Type, BoosterSprites.Icon(p.Type), p.Description, p.Name, 1, p.Price)));
        // The menu is looked up when a purchase fails, not while the shop is being built, so it
        // need not exist yet at this point.
        shop.ShowFailure = text => PurchasePopup.Show(MenuReference.THIS?.PurchaseFailed, text, withOK: true);
        // Published statically so the bar's icons and Attach can reach it; building another shop
        // replaces the reference.
        BoostIcon.BoostShop = shop;
    }

    /// <summary>
    /// The root covers the whole canvas and carries both the dimming image and the closing button,
    /// while the colours sit in a row above it.
    /// </summary>
    private static void BuildChooser(UiKit kit, Node root)
    {
        var popup = kit.Fill(root, "SelectItem").Node;
        popup.SetActive(false);
        var dim = popup.AddComponent<Image>();
        dim.Sprite = Sprite.Get(UiKit.White);
        dim.Color = UiKit.Dim;
        var row = kit.Image(popup, "Colours", UiKit.PanelSprite, UiKit.Centre, new Vector2(0, -120), new Vector2(660, 150)).Node;
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = Alignment.MiddleCenter;
        layout.Spacing = 12 * UiKit.Unit;
        for (int i = 0; i < ChooserColours; i++)
        {
            var b = kit.Image(row, "Colour" + i, SpriteNames.Item(i), UiKit.Centre, Vector2.Zero, new Vector2(92, 92));
            // No click handler is added here. The colour buttons do nothing until one is attached,
            // and the autoplay bot likewise taps a colour only once its OnClick list is not empty.
            b.Node.AddComponent<Button>();
        }
        // The wand lesson's hand, moved onto the colour it teaches when the chooser opens.
        var hand = TutorialSceneBuilder.PointingHand(kit, popup, GameSceneBuilder.MenuCanvasOrder + 1);
        hand.SetActive(false);
        popup.AddComponent<SelectItemColorForTut>().hand = hand;
        // Ignoring raycasts lets a tap on the caption count as a tap beside the colours, which
        // closes the chooser.
        kit.Text(popup, "Caption", "Choose a colour", 36, UiKit.Centre, new Vector2(0, 0), new Vector2(600, 60), Color.White, outline: true).RaycastTarget = false;
        // A tap beside the colours closes the chooser; the wand stays armed.
        popup.AddComponent<Button>().OnClick.Add(() => popup.SetActive(false));
    }

    /// <summary>Gives the level controller the bar's buttons in its own order, and its blank button; makes the board effects.</summary>
    public static void Attach(Scene scene, RandomBoosterBar bar, LevelManager controller)
    {
        // Inactive icons are included so that a hidden bar or slot still reaches the controller.
        var icons = bar.Node.GetComponentsInChildren<BoostIcon>(includeInactive: true);
        controller.InGameBoosts.Clear();
        // Picks by type because the two orders differ: the hat is last on the bar but index 5
        // here. A type without an icon is skipped, which would move each later button down one
        // index and mislead the tutorials that address them by number.
        foreach (var type in InGameOrder)
            if (icons.FirstOrDefault(i => i.type == type) is { } icon) controller.InGameBoosts.Add(icon);
        // Clearing the list above lets the buttons be attached again, but each call also creates
        // another blank icon and another effects node.
        var blank = scene.CreateNode("emptyBoostIcon");
        blank.SetActive(false);
        controller.emptyBoostIcon = blank.AddComponent<BoostIcon>();
        if (BoostIcon.BoostShop is { } shop) shop.BoosterBar = bar.Node;
        scene.CreateNode("Boosters").AddComponent<BoosterEffects>();
    }
}
