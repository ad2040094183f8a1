/*
 * Registers a builder with the game scene as the assembly loads, and that builder makes the reward
 * popups in code: nodes, texts, pictures and button actions. A typical step asks UiKit for a popup
 * and its panel, hides the popup, puts the component that runs it on the popup's node, then fills
 * that component's fields with the nodes it makes. Calendar slots get their owner, so a press can
 * reach the calendar, and a wheel gets the popup of its result. The map's button is bound last,
 * because it looks up a popup built before it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Matchfall.Meta;
using Matchfall.Meta.Map;
using Matchfall.Meta.Ui;
using Matchfall.Model;
using Matchfall.Monetisation.Shop;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation.Rewards;

/// <summary>
/// Builds the reward popups under the popup canvas, hidden: the three calendars, the gift packs, the level bonus
/// wheel and its result, the extra-moves offer and its button, the video success message and the spin wheel with
/// its result; and puts the install-day keeper and the time server's requester into "game".
/// </summary>
public static class RewardScreens
{
    public const string GlowSprite = "reward_glow";
    public const string RaysSprite = "reward_rays";
    public const string GiftSprite = "reward_gift";
    public const string WheelSprite = "reward_wheel";
    public const string PointerSprite = "reward_pointer";

    /// <summary>Authored coins of the four online slots, the seven video slots and the seven login days.</summary>
    public static readonly int[] OnlineCoins = { 10, 20, 30, 50 };
    /// <summary>
    /// The slot loops index this table up to RewardKeys.AdsSlots, so a shorter one would stop the
    /// build with an index error. The same tie holds between LoginCoins and LoginDays, and between
    /// OnlineCoins, OnlineRewards.WaitSeconds and OnlineSlots.
    /// </summary>
    public static readonly int[] VideoCoins = { 5, 5, 10, 10, 15, 15, 25 };
    public static readonly int[] LoginCoins = { 10, 15, 20, 25, 30, 40, 100 };

    /// <summary>The spin wheel's sectors, clockwise from the top: prize, count, name.</summary>
    public static readonly (BoostType Type, int Count, string Name)[] WheelSectors =
    {
        (BoostType.None, 20, "Coins"), (BoostType.Stripes1, 1, "Column wand"), (BoostType.None, 50, "Coins"),
        (BoostType.Packages, 1, "Pinwheel"), (BoostType.None, 10, "Coins"), (BoostType.MulticolorCandy, 1, "Spinning top"),
        (BoostType.None, 100, "Coins"), (BoostType.Bomb, 1, "Hammer"),
    };

    public const float WheelVelocity = -720f;
    public const float WheelStopSeconds = 2f;
    public const float WheelAngularDrag = 1.2f;
    public static readonly int[] SpinPrices = { 0, 10, 20, 30 };

    private static readonly Color Tile = Color.FromHex("#FFE7C2");
    /// <summary>
    /// At 0.45 alpha the dark shade dims a claimed tile while its coin and count still show
    /// through.
    /// </summary>
    private static readonly Color ClaimedShade = new(0.2f, 0.12f, 0.05f, 0.45f);
    private static readonly Color Gold = Color.FromHex("#FFC928");
    private static readonly Color Tick = Color.FromHex("#43C35E");

    /// <summary>The picture of each booster kind, as the shop shows it.</summary>
    public static string Icon(BoostType type) => type switch
    {
        BoostType.Stripes1 => BoosterPack.IconSprites[0],
        BoostType.Stripes2 => BoosterPack.IconSprites[1],
        BoostType.MulticolorCandy => BoosterPack.IconSprites[2],
        BoostType.Packages => BoosterPack.IconSprites[3],
        BoostType.Bomb => BoosterPack.IconSprites[4],
        BoostType.MagicHat => BoosterPack.IconSprites[5],
        BoostType.StickWand => BoosterPack.IconSprites[6],
        BoostType.Thanos => BoosterPack.IconSprites[7],
        _ => UiKit.Coin,
    };

#pragma warning disable CA2255
    /// <summary>
    /// The runtime calls a module initialiser by itself when the assembly's module is first used,
    /// so no other code has to name this class for Build to be registered with GameSceneParts.
    /// </summary>
    [ModuleInitializer]
    internal static void Hook() => GameSceneParts.Add(Build);
#pragma warning restore CA2255

    /// <summary>
    /// The popups become children of the menu canvas in the order of these calls. BuildMovesOffer
    /// takes a handler from ui.TopPanel, so the top panel must exist by now, and BindMapSpinButton
    /// must come after BuildSpinWheel, whose "BonusSpin" node it finds by name.
    /// </summary>
    public static void Build(Scene scene, GameUi ui)
    {
        var kit = new UiKit(scene.World);
        var root = ui.MenuCanvas.Node;
        scene.CreateNode("TimePlayCounter").AddComponent<TimePlayCounter>();
        scene.CreateNode("ServerTime").AddComponent<ServerTime>();
        BuildOnline(kit, root);
        BuildVideo(kit, root);
        BuildLogin(kit, root);
        BuildGiftPacks(kit, root);
        BuildMovesOffer(kit, root, ui);
        BuildWatchAdsSuccess(kit, root);
        BuildBonusWheel(kit, root);
        BuildSpinWheel(kit, root);
        BindMapSpinButton(scene.World, root);
    }

    /// <summary>The map's lucky-wheel button opens the wheel and keeps its visibility rule after each spin.</summary>
    private static void BindMapSpinButton(World world, Node root)
    {
        var wheel = root.Find("BonusSpin");
        var node = world.FindByName(MapSceneBuilder.RootName)?.Find(MapButtonsBuilder.SpinButtonPath);
        // Both ends are needed: the wheel popup under the menu canvas and a Button on the map's
        // node. If the map root, the path or the Button is missing, the match fails and the method
        // warns and leaves, so a scene without a map still gets its other popups.
        if (wheel is null || node?.GetComponent<Button>() is not { } press)
        {
            world.Log.Warning("the map has no lucky-wheel button; the wheel opens from nowhere on the map");
            return;
        }
        // The new component sits on the same node as the Button, and the press is routed through
        // it rather than straight to the popup. Bind comes before the handler is added, so a press
        // finds the wheel already known.
        var button = node.AddComponent<BonusSpinButton>();
        button.Bind(wheel);
        press.OnClick.Add(button.OnClick);
    }

    /// <summary>Opens a reward screen by its popup's name, for the developer's "--open"; ".claim" and ".spin" press its button too.</summary>
    public static void Open(World world, string screen)
    {
        // The part before the first dot picks the popup and the ending picks the press:
        // "BonusSpin.spin" gives the name "BonusSpin", shows the wheel and starts a spin. The
        // names are matched by exact case.
        string name = screen.Split('.')[0];
        var menu = MenuReference.THIS;
        var popup = name switch
        {
            "OnlineReward" => menu?.OnlineReward,
            "DailyVideo" => menu?.DailyVideo,
            "Daily" => menu?.Daily,
            "NewbiesGiftPack" => menu?.NewbiesGiftPack,
            "Se7enDayPack" => menu?.Se7enDayPack,
            "Plus3MoveAdsSupport" => menu?.Plus3MoveAdsSupport,
            "AdsBonusReward" => menu?.AdsBonusReward,
            "BonusSpin" => menu?.BonusSpin,
            _ => null,
        };
        // Null covers three cases alike: an unknown name, no MenuReference in the scene, and a
        // registry entry that is not set.
        if (popup is null)
        {
            world.Log.Warning($"--open \"{screen}\": no popup of that name in this scene");
            return;
        }
        // Shown before a button is pressed, so the popup's own OnEnable work has its turn before
        // the claim or the spin.
        popup.SetActive(true);
        if (popup.GetComponent<AdsBonusReward>() is { } bonus)
        {
            // The coin value is set before the claim, so that clickClaim has an amount to work
            // with. An ending that does not suit the popup is ignored: "Daily.claim" merely opens
            // the calendar, as there is no AdsBonusReward on it.
            bonus.setValueCoinReward(100);
            if (screen.EndsWith(".claim", StringComparison.Ordinal)) bonus.clickClaim();
        }
        if (screen.EndsWith(".spin", StringComparison.Ordinal)) popup.GetComponent<BonusSpin>()?.BuyStartSpin();
    }

    // ---------------------------------------------------------------- calendars

    private static T Slot<T>(UiKit kit, Node parent, string name, int index, int coins, string caption, Vector2 at, Vector2 size) where T : RewardSlot, new()
    {
        // Makes one calendar tile and hands its parts to the slot component, which switches
        // between the locked, claimable and claimed looks. The order of creation is the order of
        // drawing: rays and glow come first, then caption, coin and count, and the shade and tick
        // last so that they cover the rest.
        var node = kit.Image(parent, name, UiKit.White, UiKit.Top, at, size, Tile).Node;
        node.AddComponent<Button>();
        var slot = node.AddComponent<T>();
        // Zero-based, although the node names and captions count from one. The online calendar
        // builds its saved key from this index, so slot 0 is stored under "onlinereward0";
        // renumbering the slots would detach them from saved progress.
        slot.index = index;
        // Rays and glow are larger than the tile so that they show past its edges: a 128 by 170
        // tile gets rays of about 166 by 221 and a glow of about 147 by 196.
        slot.lightRay = kit.Image(node, "LightRay", RaysSprite, UiKit.Centre, Vector2.Zero, size * 1.3f).Node;
        slot.glow = kit.Image(node, "Glow", GlowSprite, UiKit.Centre, Vector2.Zero, size * 1.15f).Node;
        kit.Text(node, "Caption", caption, 22, UiKit.Top, new Vector2(0, -6), new Vector2(size.X, 30));
        kit.Image(node, "Coin", UiKit.Coin, UiKit.Centre, new Vector2(0, 8), new Vector2(size.X * 0.45f, size.X * 0.45f));
        slot.count = kit.Text(node, "Count", coins.ToString(System.Globalization.CultureInfo.InvariantCulture), 30, UiKit.Bottom, new Vector2(0, 6), new Vector2(size.X, 40), UiKit.Ink);
        slot.claimed = kit.Image(node, "Claimed", UiKit.White, UiKit.Centre, Vector2.Zero, size, ClaimedShade).Node;
        var check = kit.Image(node, "Check", "circle", UiKit.Centre, Vector2.Zero, new Vector2(64, 64), Tick).Node;
        kit.Image(check, "Icon", UiKit.IconCheck, UiKit.Centre, Vector2.Zero, new Vector2(40, 40), Color.White);
        slot.check = check;
        // The parts that mark a state start hidden, which leaves the plain tile until the calendar
        // gives the slot a look.
        slot.lightRay.SetActive(false);
        slot.glow.SetActive(false);
        slot.claimed.SetActive(false);
        check.SetActive(false);
        return slot;
    }

    private static void BuildOnline(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, "OnlineReward", new Vector2(640, 560));
        // Hidden before the component is added, because OnlineRewards does its daily check and
        // starts its countdown in OnEnable. That work has to wait for a real showing, when the
        // slots and the two time labels below have been filled in.
        popup.SetActive(false);
        var calendar = popup.AddComponent<OnlineRewards>();
        kit.Text(panel, "Title", "Online rewards", 44, UiKit.Top, new Vector2(0, -30), new Vector2(580, 60));
        kit.Text(panel, "Note", "Stay a while: each gift opens after its wait", 24, UiKit.Top, new Vector2(0, -90), new Vector2(580, 36));
        for (int i = 0; i < RewardKeys.OnlineSlots; i++)
        {
            // Integer division turns the wait into whole minutes: 180, 300, 600 and 1800 seconds
            // read "3 min", "5 min", "10 min" and "30 min". A wait that is not a multiple of 60
            // would lose its seconds here.
            string wait = OnlineRewards.WaitSeconds[i] / 60 + " min";
            // Four tiles 144 apart stand at x = -216, -72, 72 and 216, centred on the panel; at a
            // width of 128 they leave gaps of 16.
            var slot = Slot<RewardOL>(kit, panel, "Reward" + (i + 1), i, OnlineCoins[i], wait, new Vector2(-216 + 144 * i, -150), new Vector2(128, 170));
            slot.owner = calendar;
            // The position in rewards, the slot's index and the place in WaitSeconds must be the
            // same number. CheckDaily walks the array by position and reads the saved state under
            // that number, while Claim saves under slot.index.
            calendar.rewards[i] = slot;
        }
        kit.Text(panel, "Next", "Next gift in", 28, UiKit.Top, new Vector2(0, -350), new Vector2(400, 40));
        // The calendar rewrites these two labels each second of its countdown; the colon between
        // them is fixed and needs no reference.
        calendar.textMin = kit.Text(panel, "Min", "00", 56, UiKit.Top, new Vector2(-50, -395), new Vector2(90, 70), UiKit.Orange, outline: true);
        kit.Text(panel, "Colon", ":", 56, UiKit.Top, new Vector2(0, -395), new Vector2(20, 70), UiKit.Orange, outline: true);
        calendar.textSec = kit.Text(panel, "Sec", "00", 56, UiKit.Top, new Vector2(50, -395), new Vector2(90, 70), UiKit.Orange, outline: true);
        ShopScreens.Close(kit, panel, ShopScreens.Hide(popup));
    }

    /// <summary>
    /// Places seven tiles in two centred rows. Indexes 0 to 3 stand at x = -216 to 216 in the upper
    /// row, and 4, 5 and 6 at x = -144, 0 and 144 in the lower one. The rows are 190 apart, which
    /// leaves 20 between tiles 170 high.
    /// </summary>
    private static Vector2 SevenAt(int i) => i < 4 ? new Vector2(-216 + 144 * i, -130) : new Vector2(-144 + 144 * (i - 4), -320);

    private static void BuildVideo(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, "DailyVideo", new Vector2(640, 640));
        popup.SetActive(false);
        var calendar = popup.AddComponent<DailyAds>();
        kit.Text(panel, "Title", "Daily videos", 44, UiKit.Top, new Vector2(0, -30), new Vector2(580, 60));
        kit.Text(panel, "Note", "Watch a video for each gift, one after another", 24, UiKit.Top, new Vector2(0, -86), new Vector2(580, 36));
        for (int i = 0; i < RewardKeys.AdsSlots; i++)
        {
            var slot = Slot<AdsReward>(kit, panel, "Ads" + (i + 1), i, VideoCoins[i], "Video " + (i + 1), SevenAt(i), new Vector2(128, 170));
            slot.owner = calendar;
            // Filled by index, as in the online calendar, so that slot i of the array is the tile
            // captioned "Video i + 1" and pays by the same entry of VideoCoins.
            calendar.Ads[i] = slot;
        }
        // Left empty here, since the text depends on the day's progress and DailyAds holds the
        // label to write it.
        calendar.description = kit.Text(panel, "Description", "", 30, UiKit.Bottom, new Vector2(0, 40), new Vector2(560, 50), UiKit.Orange);
        ShopScreens.Close(kit, panel, ShopScreens.Hide(popup));
    }

    private static void BuildLogin(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, "Daily", new Vector2(640, 720));
        popup.SetActive(false);
        var calendar = popup.AddComponent<DailyReward>();
        kit.Text(panel, "Title", "Daily rewards", 44, UiKit.Top, new Vector2(0, -30), new Vector2(580, 60));
        calendar.description = kit.Text(panel, "Description", DailyReward.IntroText, 26, UiKit.Top, new Vector2(0, -86), new Vector2(580, 40));
        for (int i = 0; i < RewardKeys.LoginDays; i++)
        {
            var day = Slot<DayReward>(kit, panel, "Day" + (i + 1), i, LoginCoins[i], "Day " + (i + 1), SevenAt(i), new Vector2(128, 170));
            day.owner = calendar;
            calendar.days[i] = day;
        }
        // OK runs the calendar's own Ok method, whereas the close button below is given the plain
        // hide action.
        kit.Pill(panel, "BtnOK", UiKit.ButtonGreen, "OK", UiKit.Bottom, new Vector2(0, 40), new Vector2(240, 90), calendar.Ok);
        ShopScreens.Close(kit, panel, ShopScreens.Hide(popup));
    }

    // ---------------------------------------------------------------- gift packs

    private static void BuildGiftPacks(UiKit kit, Node root)
    {
        // The price is read from the store's catalogue once, as the popup is built. A product id
        // the catalogue does not know shows "n/a" and the rest of the popup is still made.
        string Price(string id) => SimulatedStore.Of(kit.World).Catalogue.Find(id)?.PriceText ?? "n/a";
        var (newbies, p1) = kit.Popup(root, "NewbiesGiftPack", new Vector2(620, 640));
        // Must stay ahead of adding NewBiesGiftPack. Its OnDisable records the pack as shown
        // today, so hiding the popup with the component already on it could save a showing that
        // the player never had.
        newbies.SetActive(false);
        newbies.AddComponent<NewBiesGiftPack>();
        kit.Text(p1, "Title", "Newcomer gift pack", 42, UiKit.Top, new Vector2(0, -30), new Vector2(580, 60));
        PackContents(kit, p1, "333", new[] { BoostType.MulticolorCandy, BoostType.Packages, BoostType.Stripes2, BoostType.Stripes1 }, "x3", null);
        // A function rather than a value, so the shop is looked up at the moment of a press and
        // not while the scene is still being built. With no registry or no shop, a press on a buy
        // button does nothing.
        var shop = () => MenuReference.THIS?.GemsShop?.GetComponent<GemsShop>();
        kit.Pill(p1, "BtnBuy", UiKit.ButtonOrange, Price("newbiesgiftpack"), UiKit.Bottom, new Vector2(0, 40), new Vector2(300, 96), () => shop()?.buyNewbiesGiftPack());
        ShopScreens.Close(kit, p1, ShopScreens.Hide(newbies));

        var (seven, p2) = kit.Popup(root, "Se7enDayPack", new Vector2(620, 680));
        seven.SetActive(false);
        seven.AddComponent<Se7enDayPack>();
        kit.Text(p2, "Title", "Seven-day pack", 42, UiKit.Top, new Vector2(0, -30), new Vector2(580, 60));
        // The amounts, pictures and note passed here are display texts. The purchase runs through
        // GemsShop, so a change to a pack's contents has to be made there as well as here.
        PackContents(kit, p2, "1111", new[] { BoostType.MagicHat, BoostType.StickWand, BoostType.Thanos }, "x1", "+30 days without ads and of member card");
        kit.Pill(p2, "BtnBuy", UiKit.ButtonOrange, Price("packse7enday"), UiKit.Bottom, new Vector2(0, 40), new Vector2(300, 96), () => shop()?.buySe7enPackDay());
        ShopScreens.Close(kit, p2, ShopScreens.Hide(seven));
    }

    private static void PackContents(UiKit kit, Node panel, string coins, BoostType[] boosters, string each, string? note)
    {
        kit.Image(panel, "Gift", GiftSprite, UiKit.Top, new Vector2(-140, -100), new Vector2(130, 130));
        kit.Image(panel, "Coin", UiKit.Coin, UiKit.Top, new Vector2(20, -125), new Vector2(70, 70));
        kit.Text(panel, "Coins", coins, 52, UiKit.Top, new Vector2(130, -130), new Vector2(200, 70), UiKit.Orange, outline: true);
        // Centres a row of icons spaced 130 apart by starting half the row's span to the left.
        // Four boosters start at -195 and end at 195; three start at -130 and end at 130.
        float x0 = -(boosters.Length - 1) * 65f;
        for (int i = 0; i < boosters.Length; i++)
        {
            var icon = kit.Image(panel, "Booster" + (i + 1), Icon(boosters[i]), UiKit.Top, new Vector2(x0 + 130 * i, -270), new Vector2(110, 110)).Node;
            kit.Text(icon, "Count", each, 30, UiKit.Bottom, new Vector2(30, -14), new Vector2(80, 40), Color.White, outline: true);
        }
        if (note is not null) kit.Text(panel, "Note", note, 26, UiKit.Top, new Vector2(0, -400), new Vector2(560, 70));
    }

    // ---------------------------------------------------------------- extra moves, video success

    private static void BuildMovesOffer(UiKit kit, Node root, GameUi ui)
    {
        // The in-play button that opens the offer, on the popup canvas so the registry finds it; hidden until offered.
        var button = kit.Pill(root, "buttonAdsSupport", UiKit.ButtonGreen, "+3", UiKit.TopRight,
            GameSceneBuilder.PanelCornerButton, new Vector2(130, 64), ui.TopPanel.clickPlus3Move).Node;
        button.SetActive(false);

        var (popup, panel) = kit.Popup(root, "Plus3MoveAdsSupport", new Vector2(600, 560));
        popup.SetActive(false);
        var offer = popup.AddComponent<SupportAds>();
        kit.Text(panel, "Title", "Need more moves?", 44, UiKit.Top, new Vector2(0, -34), new Vector2(560, 60));
        kit.Image(panel, "Moves", UiKit.IconMoves, UiKit.Top, new Vector2(-60, -120), new Vector2(110, 110));
        // The number comes from SupportAds.ExtraMoves, while the corner button above carries "+3"
        // as a literal, so the two need changing together.
        kit.Text(panel, "Count", "+" + SupportAds.ExtraMoves, 64, UiKit.Top, new Vector2(70, -135), new Vector2(160, 80), UiKit.Orange, outline: true);
        kit.Pill(panel, "BtnVideo", UiKit.ButtonGreen, "Watch a video", UiKit.Bottom, new Vector2(0, 150), new Vector2(360, 96), offer.clickWatchVideoForMoreMove);
        // The pill's own text is empty because a coin picture and the price are added as its
        // children, side by side.
        var coins = kit.Pill(panel, "BtnCoins", UiKit.ButtonOrange, "", UiKit.Bottom, new Vector2(0, 40), new Vector2(360, 96), offer.clikcPurchaseForMoreMove).Node;
        kit.Image(coins, "Coin", UiKit.Coin, UiKit.Centre, new Vector2(-40, 3), new Vector2(56, 56));
        kit.Text(coins, "Price", SupportAds.CoinPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 44, UiKit.Centre, new Vector2(30, 3), new Vector2(100, 70), Color.White, outline: true);
        // Declining needs a way out too: the popup holds the board's input while it shows.
        ShopScreens.Close(kit, panel, ShopScreens.Hide(popup));

        // "More moves" success: the second child of its panel holds one picture per bonus gift.
        var (done, dp) = kit.Popup(root, "PlusMoveWatchAdsDone", new Vector2(560, 480));
        done.SetActive(false);
        kit.Text(dp, "Title", "You got a booster!", 40, UiKit.Top, new Vector2(0, -36), new Vector2(520, 60));
        // This box has to stay the panel's second child, so nothing may be added between the title
        // and it. The pictures inside follow the order of AdsBonusReward.Gifts and start hidden,
        // ready for one to be switched on by its place.
        var pictures = kit.Box(dp, "Gifts", UiKit.Top, new Vector2(0, -110), new Vector2(200, 200)).Node;
        foreach (var gift in AdsBonusReward.Gifts)
            kit.Image(pictures, gift.ToString(), Icon(gift), UiKit.Centre, Vector2.Zero, new Vector2(180, 180)).Node.SetActive(false);
        kit.Pill(dp, "BtnOK", UiKit.ButtonGreen, "OK", UiKit.Bottom, new Vector2(0, 40), new Vector2(240, 90), ShopScreens.Hide(done));
    }

    private static void BuildWatchAdsSuccess(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, "WatchAdsSuccess", new Vector2(560, 500));
        popup.SetActive(false);
        var success = popup.AddComponent<PopupWatchAdsSuccess>();
        success.text = kit.Text(panel, "Text", "", 34, UiKit.Top, new Vector2(0, -40), new Vector2(500, 100));
        // The order is a contract with PopupWatchAdsSuccess, which picks a picture by number: 0
        // for coins, then 1 for MulticolorCandy, 2 for Packages, 3 for Stripes1 and 4 for
        // Stripes2. Swapping two entries here would show the wrong prize with no error.
        var kinds = new[] { BoostType.None, BoostType.MulticolorCandy, BoostType.Packages, BoostType.Stripes1, BoostType.Stripes2 };
        success.arrImage = kinds.Select(k => kit.Image(panel, "Picture" + (int)k, Icon(k), UiKit.Top, new Vector2(0, -160), new Vector2(160, 160)).Node).ToArray();
        foreach (var picture in success.arrImage) picture.SetActive(false);
        kit.Pill(panel, "BtnOK", UiKit.ButtonGreen, "OK", UiKit.Bottom, new Vector2(0, 40), new Vector2(240, 90), ShopScreens.Hide(popup));
    }

    // ---------------------------------------------------------------- level bonus wheel

    private static Vector2 GiftAt(int i)
    {
        // Eight slots round a square, clockwise from the top left.
        Vector2[] ring =
        {
            new(-150, -150), new(0, -150), new(150, -150), new(150, -300),
            new(150, -450), new(0, -450), new(-150, -450), new(-150, -300),
        };
        // Index 0 is the top left, 2 the top right, 4 the bottom right and 6 the bottom left, and
        // an index of 8 throws. Steps of 150 leave 20 between tiles of 130. The middle cell at (0,
        // -300) is not in the ring, which leaves room for the coin amount.
        return ring[i];
    }

    private static void BuildBonusWheel(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, "AdsBonusReward", new Vector2(600, 820));
        popup.SetActive(false);
        var wheel = popup.AddComponent<AdsBonusReward>();
        kit.Text(panel, "Title", "Level bonus!", 46, UiKit.Top, new Vector2(0, -30), new Vector2(560, 60));
        // Drawn first, so it sits behind the gift it highlights.
        wheel.imgGlow = kit.Image(panel, "Glow", GlowSprite, UiKit.Top, GiftAt(0), new Vector2(170, 170)).Node;
        // Sized from the gift list, so tile i pictures Gifts[i] and the wheel can use one index
        // for both. GiftAt has eight places, so a ninth gift would need a new layout.
        wheel.arrGift = new Node[AdsBonusReward.Gifts.Length];
        for (int i = 0; i < wheel.arrGift.Length; i++)
        {
            var tile = kit.Image(panel, "Gift" + (i + 1), UiKit.White, UiKit.Top, GiftAt(i), new Vector2(130, 130), Tile).Node;
            kit.Image(tile, "Icon", Icon(AdsBonusReward.Gifts[i]), UiKit.Centre, Vector2.Zero, new Vector2(104, 104));
            wheel.arrGift[i] = tile;
        }
        kit.Image(panel, "Coin", UiKit.Coin, UiKit.Top, new Vector2(-40, -300), new Vector2(70, 70));
        wheel.textCoin = kit.Text(panel, "Coins", "0", 44, UiKit.Top, new Vector2(30, -300), new Vector2(110, 70), UiKit.Orange, outline: true);
        wheel.btnClaim = kit.Pill(panel, "BtnClaim", UiKit.ButtonGreen, "Claim", UiKit.Bottom, new Vector2(0, 50), new Vector2(320, 100), wheel.clickClaim);

        // The result sits beside the wheel, not under it: the wheel hides itself as the result shows.
        var (result, rp) = kit.Popup(root, "BonusRewardResult", new Vector2(560, 560));
        result.SetActive(false);
        kit.Text(rp, "Title", "Your bonus", 44, UiKit.Top, new Vector2(0, -34), new Vector2(520, 60));
        kit.Image(rp, "Rays", RaysSprite, UiKit.Top, new Vector2(0, -80), new Vector2(320, 320));
        var pictures = kit.Box(rp, "G1", UiKit.Top, new Vector2(0, -120), new Vector2(220, 220)).Node;
        // One hidden picture per gift, in the order of the gift list and stacked on the same spot,
        // so a result needs just one of them switched on.
        foreach (var gift in AdsBonusReward.Gifts)
            kit.Image(pictures, gift.ToString(), Icon(gift), UiKit.Centre, Vector2.Zero, new Vector2(200, 200)).Node.SetActive(false);
        kit.Text(rp, "NumReward", "x2", 64, UiKit.Top, new Vector2(150, -290), new Vector2(140, 80), UiKit.Orange, outline: true);
        // OK goes back to the wheel's clickRewardGift instead of merely hiding the result, so the
        // wheel component takes part in closing it.
        kit.Pill(rp, "BtnOK", UiKit.ButtonGreen, "OK", UiKit.Bottom, new Vector2(0, 40), new Vector2(240, 90), wheel.clickRewardGift);
        wheel.popupReward = result;
    }

    // ---------------------------------------------------------------- spin wheel

    private static void BuildSpinWheel(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, "BonusSpin", new Vector2(640, 900));
        popup.SetActive(false);
        var spin = popup.AddComponent<BonusSpin>();
        kit.Text(panel, "Title", "Lucky wheel", 46, UiKit.Top, new Vector2(0, -30), new Vector2(580, 60));
        // Anchored at its centre, so it turns about its middle.
        var disc = kit.Image(panel, "Wheel", WheelSprite, UiKit.Centre, new Vector2(0, 50), new Vector2(540, 540)).Node;
        // The body and its drag belong to the disc, and the sectors are the disc's children, so
        // they turn with it. The pointer is a child of the panel and stays still.
        var body = disc.AddComponent<RigidBody2D>();
        body.AngularDrag = WheelAngularDrag;
        spin.wheel = disc;
        spin.boosts = new RewardWheel[WheelSectors.Length];
        for (int i = 0; i < WheelSectors.Length; i++)
        {
            var (type, count, name) = WheelSectors[i];
            // Sector i's centre lies i eighths clockwise from the top, at two thirds of the radius.
            float angle = MathF.PI / 2 - i * MathF.Tau / WheelSectors.Length;
            // Sector 0 has an angle of 90 degrees and lies at (0, 175); sector 1 has 45 degrees
            // and lies at about (124, 124); sector 2 has 0 degrees and lies at (175, 0).
            // Subtracting the step is what makes the order clockwise, as WheelSectors is written.
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 175f;
            var sector = kit.Box(disc, "Sector" + (i + 1), UiKit.Centre, at, new Vector2(100, 100)).Node;
            var reward = sector.AddComponent<RewardWheel>();
            reward.type = type;
            reward.count = count;
            reward.description = name;
            // The picture sits on the same node as RewardWheel because RewardIcon clones that node
            // for the result window and looks for an Image on the copy itself. The count label,
            // being a child, is cloned with it.
            var icon = sector.AddComponent<Image>();
            icon.Sprite = Sprite.Get(Icon(type));
            icon.PreserveAspect = true;
            // For coins the count is the amount itself, as in "20"; for a booster it is a number
            // of pieces, as in "x1".
            kit.Text(sector, "Count", type == BoostType.None ? count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "x" + count, 28, UiKit.Bottom, new Vector2(0, -22), new Vector2(100, 36), Color.White, outline: true);
            spin.boosts[i] = reward;
        }
        kit.Image(panel, "Pointer", PointerSprite, UiKit.Top, new Vector2(0, -96), new Vector2(80, 90), Gold);
        var button = kit.Pill(panel, "BtnSpin", UiKit.ButtonOrange, "", UiKit.Bottom, new Vector2(0, 40), new Vector2(320, 100), spin.BuyStartSpin).Node;
        spin.coins = kit.Image(button, "Coin", UiKit.Coin, UiKit.Centre, new Vector2(-60, 3), new Vector2(56, 56)).Node;
        spin.priceButton = kit.Text(button, "Price", BonusSpin.FreeText, 44, UiKit.Centre, new Vector2(20, 3), new Vector2(180, 70), Color.White, outline: true);
        spin.velocity = WheelVelocity;
        spin.stoptime = WheelStopSeconds;
        spin.spinPrice = SpinPrices;
        ShopScreens.Close(kit, panel, ShopScreens.Hide(popup));

        var (result, rp) = kit.Popup(root, "SpinReward", new Vector2(560, 560));
        result.SetActive(false);
        var icon2 = result.AddComponent<RewardIcon>();
        // The order matches RewardIcon.SetIconSprite, where index 0 has the coins caption and
        // index 1 the life caption.
        icon2.sprites = new[] { UiKit.Coin, "heart" };
        icon2.text = kit.Text(rp, "Text", "", 40, UiKit.Top, new Vector2(0, -34), new Vector2(520, 60));
        kit.Image(rp, "Rays", RaysSprite, UiKit.Top, new Vector2(0, -200), new Vector2(300, 300));
        // RewardIcon empties this box before it puts in a new prize, so nothing lasting may be
        // placed inside. It is made after the rays, which keeps the prize in front of them.
        icon2.iconHolder = kit.Box(rp, "IconHolder", UiKit.Top, new Vector2(0, -170), new Vector2(100, 100)).Node;
        icon2.rewardName = kit.Text(rp, "RewardName", "", 36, UiKit.Bottom, new Vector2(0, 140), new Vector2(520, 50), UiKit.Orange);
        kit.Pill(rp, "BtnOK", UiKit.ButtonGreen, "OK", UiKit.Bottom, new Vector2(0, 40), new Vector2(240, 90), ShopScreens.Hide(result));
        // Hands the finished result popup to the wheel. It is a sibling of the wheel's popup under
        // the canvas, so hiding one does not hide the other.
        spin.rewardWindow = result;
    }
}
