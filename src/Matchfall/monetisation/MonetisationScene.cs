/*
 * Adds the shop, offer, support pack and message popups to the game scene's menu canvas, together
 * with the ad manager and the store wrapper. Build is registered when the assembly loads and is
 * handed each scene with its UI. While no AdManager instance exists it also creates the overlay
 * canvas, which is kept across scene loads; the popups and the Purchaser are made on each call.
 * The overlay's panels start hidden, and the components on its canvas node decide what is shown.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Matchfall.Meta;
using Matchfall.Meta.Ui;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation;

/// <summary>
/// Puts the advertising and store wrappers into "game" and builds their popups: the purchase result and
/// message popups, "no internet", "video not loaded", and, once per run, the ad and store overlays above every
/// other canvas.
/// </summary>
public static class MonetisationScene
{
    /// <summary>
    /// Must stay higher than the order of any canvas that can be open during an ad or a purchase,
    /// or that canvas would draw over the close and buy buttons.
    /// </summary>
    public const int OverlayCanvasOrder = 100;

    public const string PurchaseSuccessText = "Purchase successful!";
    public const string InternetStatusText = "No internet connection. Please check your network and try again.";
    public const string AdsWasnotLoadedText = "The video is not ready yet. Please try again in a moment.";

    public static readonly Color AdBackdrop = Color.FromHex("#120C2E");

    // The game assembly is the app: its top layer adds itself to the scene builder below it when the assembly loads.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Hook() => GameSceneParts.Add(Build);
#pragma warning restore CA2255

    /// <summary>
    /// Needs the menu canvas in ui to exist already, since the popups become children of its node
    /// and later children draw over earlier ones.
    /// </summary>
    public static void Build(Scene scene, GameUi ui)
    {
        var world = scene.World;
        var kit = new UiKit(world);
        // An existing AdManager means an earlier call has already built the overlay, which
        // survives scene loads. Building it again would stack a second set of ad and store panels,
        // and the start screen from the options would open again on a reload.
        if (AdManager.Instance is null)
        {
            BuildOverlay(kit, scene);
            scene.CreateNode("AdManager").AddComponent<AdManager>();
            if (GameScenes.OptionsOf(world).Open is { } screen) ScreenOpener.Start(world, screen);
        }
        // Made on each call, unlike the AdManager. The Purchaser's own OnStart copes with this: it
        // steps aside if another is in use, and otherwise takes over the store connection that the
        // world keeps.
        scene.CreateNode("Purchaser").AddComponent<Purchaser>();
        var root = ui.MenuCanvas.Node;
        // The shop and the inventory first: the message popups they open draw over them.
        Shop.ShopScreens.Build(kit, root);
        Shop.OfferScreens.Build(kit, root);
        Shop.SupportPackScreen.Build(kit, root);
        BuildMessage(kit, root, "PurchaseSuccess", PurchaseSuccessText, UiKit.ButtonGreen);
        // The only message popup here with a component of its own, because Purchaser shows it
        // through PurchasePopup.Show, which also takes a text and a withOK choice.
        BuildMessage(kit, root, "PurchaseFailed", PurchasePopup.PurchaseFailedText, UiKit.ButtonOrange).AddComponent<PurchasePopup>();
        BuildMessage(kit, root, "InternetStatus", InternetStatusText, UiKit.ButtonOrange);
        BuildMessage(kit, root, "AdsWasnotLoaded", AdsWasnotLoadedText, UiKit.ButtonOrange);
        BuildMemberCardGift(kit, root);
    }

    /// <summary>A small message popup: the text as the panel's first child, its OK button second.</summary>
    private static Node BuildMessage(UiKit kit, Node root, string name, string text, string okSprite)
    {
        var (popup, panel) = kit.Popup(root, name, new Vector2(560, 360));
        popup.SetActive(false);
        kit.Text(panel, "Text", text, 34, UiKit.Top, new Vector2(0, -50), new Vector2(500, 170));
        // OK and the close control both just hide the popup; the node stays in the scene, so the
        // same popup can be shown again.
        kit.Pill(panel, "BtnOK", okSprite, "OK", UiKit.Bottom, new Vector2(0, 40), new Vector2(240, 90), Shop.ShopScreens.Hide(popup));
        Shop.ShopScreens.Close(kit, panel, Shop.ShopScreens.Hide(popup));
        return popup;
    }

    /// <summary>The member card's gift: the eight pictures in the popup's child order, the caption, and OK.</summary>
    private static void BuildMemberCardGift(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, "DailyGiftMemberCard", new Vector2(560, 620));
        popup.SetActive(false);
        kit.Text(panel, "Title", "Member card gift", 40, UiKit.Top, new Vector2(0, -36), new Vector2(520, 60));
        // This box must hold nothing but the gift pictures, because DailyGiftMemberCard loops over
        // its children and treats a child's index as the gift number.
        var pictures = kit.Box(panel, "Image", UiKit.Top, new Vector2(0, -110), new Vector2(200, 200)).Node;
        // The gift table's child order (column wand, row wand, spinning top, pinwheel, hammer, hat, sticks, gloves)
        // is the booster packs' icon order.
        foreach (var sprite in Shop.BoosterPack.IconSprites)
            kit.Image(pictures, "Gift", sprite, UiKit.Centre, Vector2.Zero, new Vector2(190, 190)).Node.SetActive(false);
        // The draw in the component's OnStart does not depend on these two fields: with either
        // left null the booster is still given, but its picture or caption is not shown.
        var gift = popup.AddComponent<DailyGiftMemberCard>();
        gift.trImage = pictures;
        gift.textDesc = kit.Text(panel, "Desc", "", 32, UiKit.Top, new Vector2(0, -330), new Vector2(500, 100));
        kit.Pill(panel, "BtnOK", UiKit.ButtonGreen, "OK", UiKit.Bottom, new Vector2(0, 40), new Vector2(240, 90), Shop.ShopScreens.Hide(popup));
    }

    /// <summary>
    /// Builds the canvas shared by the ads and the store's confirmation. Its two controlling
    /// components sit on the canvas node and not on the panels, so hiding a panel does not stop the
    /// component that has to show it again.
    /// </summary>
    private static void BuildOverlay(UiKit kit, Scene scene)
    {
        var canvas = kit.Canvas(scene, "AdCanvas", OverlayCanvasOrder);
        scene.World.KeepAcrossLoads(canvas.Node);
        var overlay = canvas.Node.AddComponent<AdOverlay>();

        var banner = kit.Image(canvas.Node, "Banner", UiKit.White, UiKit.Bottom, Vector2.Zero, new Vector2(640, 100), Color.FromHex("#2B2250")).Node;
        kit.Text(banner, "Text", "Banner ad (simulated)", 28, UiKit.Centre, Vector2.Zero, new Vector2(620, 90), Color.White);
        banner.SetActive(false);
        overlay.Banner = banner;

        // Created after the banner, so it draws over it; AdOverlay also hides the banner while an
        // ad is showing.
        var inter = FullScreen(kit, canvas.Node, "Interstitial");
        kit.Text(inter, "Title", "Advertisement", 64, UiKit.Centre, new Vector2(0, 120), new Vector2(680, 100), Color.White, outline: true);
        kit.Text(inter, "Note", "Interstitial placeholder: the local build shows no real ads", 30, UiKit.Centre, new Vector2(0, -10), new Vector2(620, 120), Color.White);
        CloseControl(kit, inter, overlay);
        overlay.Interstitial = inter;

        var video = FullScreen(kit, canvas.Node, "RewardedVideo");
        kit.Text(video, "Title", "Video ad", 64, UiKit.Centre, new Vector2(0, 260), new Vector2(680, 100), Color.White, outline: true);
        kit.Text(video, "Note", "Simulated: no real ad is played", 30, UiKit.Centre, new Vector2(0, 190), new Vector2(620, 50), Color.White);
        var ring = kit.Image(video, "Ring", "circle", UiKit.Centre, new Vector2(0, 10), new Vector2(240, 240), UiKit.Orange).Node;
        // Left empty because AdOverlay writes the number on its first update with a rewarded video
        // showing, then only when the rounded-up second changes: 4.2 seconds left reads 5.
        overlay.Countdown = kit.Text(ring, "Countdown", "", 110, UiKit.Centre, new Vector2(0, 4), new Vector2(240, 200), Color.White, outline: true);
        overlay.VideoCaption = kit.Text(video, "Caption", AdOverlay.CloseForfeitsText, 32, UiKit.Centre, new Vector2(0, -190), new Vector2(640, 110), Color.White);
        CloseControl(kit, video, overlay);
        overlay.Video = video;

        // Fills the whole canvas and carries the dimmed backdrop, with the smaller dialog as its
        // child. Being created last, it draws over the ad panels.
        var store = kit.Fill(canvas.Node, "StoreConfirm").Node;
        var dim = store.AddComponent<Image>();
        dim.Sprite = Sprite.Get(UiKit.White);
        dim.Color = UiKit.Dim;
        var panel = kit.Image(store, "Image", UiKit.PanelSprite, UiKit.Centre, Vector2.Zero, new Vector2(600, 520)).Node;
        // Watches the store from the canvas, which stays active while the panel it shows and hides does not.
        var confirm = canvas.Node.AddComponent<StoreConfirmPanel>();
        kit.Text(panel, "Title", "Confirm purchase", 42, UiKit.Top, new Vector2(0, -36), new Vector2(560, 60));
        confirm.Product = kit.Text(panel, "Product", "", 36, UiKit.Top, new Vector2(0, -130), new Vector2(540, 60), UiKit.Orange);
        confirm.Price = kit.Text(panel, "Price", "", 52, UiKit.Top, new Vector2(0, -200), new Vector2(540, 70));
        kit.Text(panel, "Note", "Simulated store: no money is charged", 24, UiKit.Top, new Vector2(0, -280), new Vector2(540, 40));
        kit.Pill(panel, "BtnBuy", UiKit.ButtonGreen, "Buy", UiKit.Bottom, new Vector2(-130, 50), new Vector2(240, 96), confirm.Buy);
        kit.Pill(panel, "BtnCancel", UiKit.ButtonRed, "Cancel", UiKit.Bottom, new Vector2(130, 50), new Vector2(240, 96), confirm.Cancel);
        // The panel handed over is the full-screen node and not the dialog inside it, so the
        // backdrop appears and disappears with the dialog.
        confirm.Panel = store;
        store.SetActive(false);
    }

    /// <summary>
    /// Returns the node already inactive, so an ad panel cannot flash up before AdOverlay first
    /// decides what to show. Children can still be added to it afterwards.
    /// </summary>
    private static Node FullScreen(UiKit kit, Node parent, string name)
    {
        var node = kit.Fill(parent, name).Node;
        var back = node.AddComponent<Image>();
        back.Sprite = Sprite.Get(UiKit.White);
        back.Color = AdBackdrop;
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// Both kinds of ad share one handler, which asks the network to close whatever is showing; no
    /// reward is decided here. The parent's content should be added before this call, so that the
    /// button draws on top.
    /// </summary>
    private static void CloseControl(UiKit kit, Node parent, AdOverlay overlay)
    {
        var close = kit.Pill(parent, "BtnClose", UiKit.ButtonRed, "", UiKit.TopRight, new Vector2(-30, -30), new Vector2(90, 90), overlay.Close).Node;
        kit.Image(close, "Icon", UiKit.IconClose, UiKit.Centre, Vector2.Zero, new Vector2(44, 44), Color.White);
    }
}
