using System.Numerics;
using Matchfall.Meta.Ui;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Map;

/// <summary>
/// The map's button rows: the shop and the inventory down the left edge under the coins; the bonus button down the
/// right edge under the settings, whose panel drops out with the online rewards, the login calendar, the video
/// calendar and the lucky wheel. The buttons act through a popup controller of their own, as the popups' buttons do.
/// The lucky wheel's button is left for the wheel's own layer to bind.
/// </summary>
public static class MapButtonsBuilder
{
    public const string RootName = "MapButtons";
    public const string ShopButton = "BtnShop";
    public const string ItemsButton = "BtnItems";
    public const string BonusButtonName = "BtnBonus";
    public const string ZoneName = "ZoneDeactive";
    public const string PanelName = "BonusPanel";
    public const string OnlineButton = "BtnOnline";
    public const string DailyButton = "BtnDaily";
    public const string VideoButton = "BtnVideo";
    public const string SpinButton = "BtnSpin";

    /// <summary>Path of the lucky wheel's button under the map's root.</summary>
    public const string SpinButtonPath = RootName + "/" + PanelName + "/" + SpinButton;

    public const string ShopIcon = "mapbtn_shop";
    public const string ItemsIcon = "mapbtn_items";
    public const string BonusIcon = "mapbtn_bonus";
    public const string OnlineIcon = "mapbtn_online";
    public const string DailyIcon = "mapbtn_daily";
    public const string VideoIcon = "mapbtn_video";
    public const string SpinIcon = "mapbtn_spin";
    public const string BadgeSprite = "mapbtn_badge";

    /// <summary>Every sprite the rows name, for the art module.</summary>
    public static readonly string[] Sprites = { ShopIcon, ItemsIcon, BonusIcon, OnlineIcon, DailyIcon, VideoIcon, SpinIcon, BadgeSprite };

    /// <summary>Seconds the bonus panel takes to drop out or fold back.</summary>
    public const float PanelSeconds = 0.2f;

    // In map units (720 to the screen width): the buttons' size, the gap between them, their column's top.
    private const float ButtonSize = 104f;
    private const float Gap = 26f;
    private const float FirstTop = -112f;
    private const float Edge = 20f;
    private const float CaptionSize = 24f;

    private static readonly Color ZoneShade = new(0.05f, 0.03f, 0.12f, 0.3f);
    private static readonly Color PanelShade = Color.FromHex("#3B2A6B");

    /// <summary>Builds the rows on the map's root; returns the bonus button.</summary>
    public static BonusButton Build(World world, Node map)
    {
        var kit = new MapKit(new UiKit(world));
        var root = kit.Kit.Fill(map, RootName).Node;
        var actions = root.AddComponent<AnimationEventManager>();

        Square(kit, root, ShopButton, UiKit.TopLeft, new Vector2(Edge, FirstTop), UiKit.ButtonOrange, ShopIcon, "Shop", actions.BuyGems);
        Square(kit, root, ItemsButton, UiKit.TopLeft, new Vector2(Edge, FirstTop - ButtonSize - Gap), UiKit.ButtonGreen, ItemsIcon, "Items", actions.showMyItems);

        // Behind the panel and over the map: while the panel is out, a tap anywhere else folds it back.
        var zone = kit.Kit.Fill(root, ZoneName).Node;
        var shade = zone.AddComponent<Image>();
        shade.Sprite = Sprite.Get(UiKit.White);
        shade.Color = ZoneShade;
        zone.AddComponent<Button>();
        zone.SetActive(false);

        var panelHeight = 4 * (ButtonSize + Gap) + Gap;
        var panel = kit.Image(root, PanelName, UiKit.BarBack, UiKit.TopRight,
            new Vector2(-Edge + 8f, FirstTop - ButtonSize - Gap / 2f), new Vector2(ButtonSize + 16f, panelHeight), PanelShade);
        panel.SetActive(false);
        var animator = panel.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        // Dropping from the top edge: the panel is pivoted there, so a vertical scale unrolls it downwards.
        animator.AddState(BonusButton.HideState, new AnimationClip(BonusButton.HideState, PanelSeconds, sample: (pose, n) => pose.Scale = new Vector3(1f, 1f - Ease(n), 1f)));
        animator.AddState(BonusButton.ShowState, new AnimationClip(BonusButton.ShowState, PanelSeconds, sample: (pose, n) => pose.Scale = new Vector3(1f, Ease(n), 1f)));

        var bonusNode = Square(kit, root, BonusButtonName, UiKit.TopRight, new Vector2(-Edge, FirstTop), UiKit.ButtonOrange, BonusIcon, "Bonus", () => { }).Node;
        var badge = kit.Image(bonusNode, "Warning", BadgeSprite, UiKit.TopRight, new Vector2(14, 14), new Vector2(44, 44));
        badge.GetComponent<Image>()!.RaycastTarget = false;
        badge.SetActive(false);
        var bonus = bonusNode.AddComponent<BonusButton>();
        bonus.animator = animator;
        bonus.warningObj = badge;
        bonus.zoneDeactive = zone;
        bonusNode.GetComponent<Button>()!.OnClick.Add(bonus.toogle);
        zone.GetComponent<Button>()!.OnClick.Add(bonus.hideBonus);

        // Each choice folds the panel back; the calendars open after the delays their controller action waits.
        float y = -Gap;
        Square(kit, panel, OnlineButton, UiKit.Top, new Vector2(0, y), UiKit.ButtonGreen, OnlineIcon, "Online", Then(bonus, actions.showOnlineReward));
        Square(kit, panel, DailyButton, UiKit.Top, new Vector2(0, y -= ButtonSize + Gap), UiKit.ButtonGreen, DailyIcon, "Daily", Then(bonus, actions.showDailyReward));
        Square(kit, panel, VideoButton, UiKit.Top, new Vector2(0, y -= ButtonSize + Gap), UiKit.ButtonGreen, VideoIcon, "Videos", Then(bonus, actions.showDailyAds));
        Square(kit, panel, SpinButton, UiKit.Top, new Vector2(0, y -= ButtonSize + Gap), UiKit.ButtonOrange, SpinIcon, "Spin", bonus.hideBonus);
        return bonus;
    }

    private static Action Then(BonusButton bonus, Action open) => () =>
    {
        bonus.hideBonus();
        open();
    };

    private static float Ease(float n)
    {
        float t = 1f - Math.Clamp(n, 0f, 1f);
        return 1f - t * t * t;
    }

    /// <summary>A square button with its icon and a caption under it, on its lower edge.</summary>
    private static Button Square(MapKit kit, Node parent, string name, Vector2 anchor, Vector2 at, string sprite, string icon, string caption, Action onClick)
    {
        var button = kit.Pill(parent, name, sprite, anchor, at, new Vector2(ButtonSize, ButtonSize), onClick);
        var image = kit.Image(button.Node, "Icon", icon, UiKit.Centre, new Vector2(0, 8), new Vector2(ButtonSize * 0.66f, ButtonSize * 0.66f)).GetComponent<Image>()!;
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        kit.Caption(button.Node, caption, new Vector2(0, -ButtonSize / 2f + 2f), new Vector2(ButtonSize + 30f, CaptionSize + 10f));
        return button;
    }

    /// <summary>The UI kit in map units: the map's canvas counts 720 units to a screen width, the kit's pixels are larger.</summary>
    private readonly record struct MapKit(UiKit Kit)
    {
        private const float U = 1f / UiKit.Unit;

        public Node Image(Node parent, string name, string sprite, Vector2 anchor, Vector2 at, Vector2 size, Color? color = null) =>
            Kit.Image(parent, name, sprite, anchor, at * U, size * U, color).Node;

        public Button Pill(Node parent, string name, string sprite, Vector2 anchor, Vector2 at, Vector2 size, Action onClick) =>
            Kit.Pill(parent, name, sprite, "", anchor, at * U, size * U, onClick);

        public void Caption(Node parent, string text, Vector2 at, Vector2 size)
        {
            var label = Kit.Text(parent, "Caption", text, CaptionSize * U, UiKit.Centre, at * U, size * U, Color.White, outline: true);
            label.RaycastTarget = false;
        }
    }
}
