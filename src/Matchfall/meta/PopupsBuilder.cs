using System.Numerics;
using Matchfall.Flow;
using Matchfall.Meta.Ui;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// Builds the popups of "game" beyond the level-end ones, all hidden: pause, settings, the quit and rate panels, the
/// level reward, the purchase and network messages, and a plain titled panel for every other popup the registry
/// names (the shops, offers and rewards of the coin store and advertising fill theirs). What opens by itself with
/// nothing behind it yet is left to the store and advertising: the two pack offers the profile opens each day, and
/// the video-support button the level shows at 10 and 3 moves left. Also the back-key
/// dispatcher, the level screen's pause button and the map's settings button.
/// </summary>
public static class PopupsBuilder
{
    /// <summary>Popups that belong to later subsystems: each gets a titled panel with a close button, and its title.</summary>
    public static readonly (string Name, string Title)[] PlainPopups =
    {
        ("BonusSpin", "Bonus wheel"), ("BoostShop", "Boosters"), ("LiveShop", "Lives"), ("GemsShop", "Coin shop"),
        ("Reward", "Reward"), ("Daily", "Daily reward"), ("SelectItem", "Choose a colour"),
        ("ChangeSegmentLevel", "New area"), ("DailyVideo", "Daily video"), ("OnlineReward", "Online reward"),
        ("MyItems", "My items"), ("DailyGiftMemberCard", "Member gift"), ("WatchAdsSuccess", "Well done!"),
("SupportPack", "Support pack"),
        ("PopUpItemReward", "Item reward"), ("BigSupportPack", "Big support pack"), ("PickBooster", "Pick a booster"),
        ("PlusMoveWatchAdsDone", "+6 moves"), ("Plus3MoveAdsSupport", "+3 moves"), ("IAPPopUp", "Purchase"),
    };

    private const string PauseDisc = "circle";

    public static void Build(UiKit kit, Node root)
    {
        BuildPause(kit, root);
        BuildSettings(kit, root);
        BuildQuit(kit, root);
        BuildRate(kit, root);
        // The holder of the tutorials' overlays stays shown and takes no pointer; the tutorial manager fills it.
        kit.Fill(root, "Tutorials");
        // The map's bottom strip, hidden until an offer uses it.
        kit.Image(root, "ImageRectBottomLevelMap", UiKit.White, UiKit.Bottom, Vector2.Zero, new Vector2(720, 120), Color.Clear).Node.SetActive(false);
        root.AddComponent<SettingPressBackKey>(); // on the canvas itself: the profile hides the canvas's children at wake
    }

    /// <summary>
    /// After the layers above have added their popups: a plain titled panel for each registry popup still missing, so
    /// every name the back key and the controller reach exists. The registry is refreshed.
    /// </summary>
    public static void FillMissing(UiKit kit, MenuReference menu)
    {
        var root = menu.Node;
        Message(kit, root, "PurchaseFailed", "Oh no!", AnimationEventManager.NotEnoughCoins);
        Message(kit, root, "PurchaseSuccess", "Thank you!", "Bought!");
        Message(kit, root, "InternetStatus", "No connection", "Check your connection and try again.");
        Message(kit, root, "AdsWasnotLoaded", "Not ready", "No video to watch right now.");
        foreach (var (name, title) in PlainPopups) Message(kit, root, name, title, "Coming soon");
        menu.Register();
    }

    private static Node Hidden(UiKit kit, Node root, string name, Vector2 size, out Node panel, out AnimationEventManager actions)
    {
        var (popup, p) = kit.Popup(root, name, size);
        popup.SetActive(false);
        panel = p;
        actions = popup.AddComponent<AnimationEventManager>();
        return popup;
    }

    private static Action Click(Action action) => () =>
    {
        MenuReference.THIS?.PlaySoundClickButton();
        action();
    };

    private static void Close(UiKit kit, Node panel, Action onClick)
    {
        var close = kit.Pill(panel, "BtnClose", UiKit.ButtonRed, "", UiKit.TopRight, new Vector2(20, 20), new Vector2(80, 80), onClick).Node;
        kit.Image(close, "Icon", UiKit.IconClose, UiKit.Centre, Vector2.Zero, new Vector2(40, 40), Color.White);
    }

    // The switch is "Sound/Sound" (its image lit while on) with the off mark "Sound/Sound/SoundOff".
    private static void Switch(UiKit kit, Node panel, string name, string icon, float y, Action<Node> toggle)
    {
        var row = kit.Box(panel, name, UiKit.Top, new Vector2(0, y), new Vector2(480, 110)).Node;
        kit.Text(row, "Caption", name, 40, UiKit.Centre, new Vector2(-90, 0), new Vector2(240, 60));
        var holder = kit.Image(row, name, UiKit.ButtonGreen, UiKit.Centre, new Vector2(130, 0), new Vector2(120, 100)).Node;
        kit.Image(holder, "Icon", icon, UiKit.Centre, Vector2.Zero, new Vector2(64, 64), Color.White);
        var off = kit.Image(holder, name + "Off", UiKit.ButtonRed, UiKit.Centre, Vector2.Zero, new Vector2(120, 100)).Node;
        kit.Image(off, "Icon", icon, UiKit.Centre, Vector2.Zero, new Vector2(64, 64), new Color(1f, 1f, 1f, 0.5f));
        kit.Image(off, "Cross", UiKit.IconClose, UiKit.Centre, Vector2.Zero, new Vector2(70, 70), Color.White);
        off.SetActive(false);
        // The whole switch takes the press, lit or not, so the button sits on the row.
        var press = kit.Box(row, "Press", UiKit.Centre, new Vector2(130, 0), new Vector2(120, 100)).Node;
        var hit = press.AddComponent<Image>();
        hit.Sprite = Sprite.Get(UiKit.White);
        hit.Color = Color.Clear;
        press.AddComponent<Button>().OnClick.Add(Click(() => toggle(off)));
    }

    private static void BuildPause(UiKit kit, Node root)
    {
        var popup = Hidden(kit, root, AnimationEventManager.MenuPauseName, new Vector2(600, 700), out var panel, out var actions);
        popup.AddComponent<DelayFrezzeTime>(); // paused, nothing under the popup moves on
        kit.Text(panel, "Title", "Paused", 48, UiKit.Top, new Vector2(0, -40), new Vector2(560, 64));
        Switch(kit, panel, "Sound", PopupSprites.IconSound, -140, actions.SoundOff);
        Switch(kit, panel, "Music", PopupSprites.IconMusic, -270, actions.MusicOff);
        kit.Pill(panel, "BtnPlay", UiKit.ButtonGreen, "Continue", UiKit.Bottom, new Vector2(0, 150), new Vector2(340, 100), actions.Play);
        kit.Pill(panel, "BtnQuit", UiKit.ButtonOrange, "Quit level", UiKit.Bottom, new Vector2(0, 40), new Vector2(300, 86), Click(actions.showQuitDialog));
        Close(kit, panel, Click(actions.Play));
    }

    private static void BuildSettings(UiKit kit, Node root)
    {
        var popup = Hidden(kit, root, AnimationEventManager.SettingsName, new Vector2(600, 560), out var panel, out var actions);
        kit.Text(panel, "Title", "Settings", 48, UiKit.Top, new Vector2(0, -40), new Vector2(560, 64));
        Switch(kit, panel, "Sound", PopupSprites.IconSound, -140, actions.SoundOff);
        Switch(kit, panel, "Music", PopupSprites.IconMusic, -270, actions.MusicOff);
        // A plain close is the toggle: closing through CloseMenu would go on to ask to quit.
        kit.Pill(panel, "BtnOk", UiKit.ButtonGreen, "OK", UiKit.Bottom, new Vector2(0, 40), new Vector2(260, 90), Click(() => actions.OpenMenu(popup)));
        Close(kit, panel, Click(() => actions.OpenMenu(popup)));
    }

    private static void BuildQuit(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, "QuitGamePanel", new Vector2(580, 460));
        popup.SetActive(false);
        kit.Text(panel, "Title", "Leave?", 48, UiKit.Top, new Vector2(0, -40), new Vector2(540, 64));
        kit.Text(panel, "Text", QuitDialog.LevelText, 30, UiKit.Top, new Vector2(0, -120), new Vector2(500, 100));
        // The confirm is rebound each time the panel opens (in a level, or on the map).
        kit.Pill(panel, "Ok", UiKit.ButtonRed, "Leave", UiKit.Bottom, new Vector2(-130, 44), new Vector2(220, 90), () => { });
        kit.Pill(panel, "Cancel", UiKit.ButtonGreen, "Stay", UiKit.Bottom, new Vector2(130, 44), new Vector2(220, 90), Click(() => popup.SetActive(false)));
    }

    private static void BuildRate(UiKit kit, Node root)
    {
        var popup = Hidden(kit, root, "RateGamePanel", new Vector2(580, 480), out var panel, out var actions);
        popup.AddComponent<BackPressPopUpRateGame>();
        kit.Text(panel, "Title", "Enjoying the game?", 44, UiKit.Top, new Vector2(0, -40), new Vector2(540, 64));
        for (int i = 0; i < 5; i++)
            kit.Image(panel, "Star" + (i + 1), UiKit.StarFull, UiKit.Top, new Vector2(-180 + 90 * i, -130), new Vector2(80, 80));
        kit.Pill(panel, "BtnRate", UiKit.ButtonGreen, "Rate", UiKit.Bottom, new Vector2(-130, 44), new Vector2(220, 90), Click(() =>
        {
            actions.GoRate();
            popup.SetActive(false);
        }));
        kit.Pill(panel, "BtnLater", UiKit.ButtonOrange, "Later", UiKit.Bottom, new Vector2(130, 44), new Vector2(220, 90), Click(() => popup.SetActive(false)));
    }

    private static void Message(UiKit kit, Node root, string name, string title, string text)
    {
        if (FindDeep(root, name) is not null) return; // built with its own contents elsewhere
        var popup = Hidden(kit, root, name, new Vector2(540, 400), out var panel, out _);
        kit.Text(panel, "Title", title, 44, UiKit.Top, new Vector2(0, -40), new Vector2(500, 64));
        kit.Text(panel, "Text", text, 32, UiKit.Top, new Vector2(0, -130), new Vector2(480, 110));
        kit.Pill(panel, "BtnOk", UiKit.ButtonGreen, "OK", UiKit.Bottom, new Vector2(0, 40), new Vector2(240, 90), Click(() => popup.SetActive(false)));
    }

    private static Node? FindDeep(Node node, string name)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsAlive) continue;
            if (child.Name == name) return child;
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// The pause button in the top panel's top-left corner, beside the goal caption: the board is fitted below the
    /// panel, so nothing the player drags on lies under it.
    /// </summary>
    public static void BuildPauseButton(UiKit kit, Node topPanel)
    {
        // A dark disc: the goal box under it is orange, and an orange button would vanish into it.
        var button = kit.Pill(topPanel, "BtnPause", PauseDisc, "", UiKit.TopLeft, new Vector2(20, -16), new Vector2(52, 52), Click(() =>
        {
            if (MenuReference.THIS?.Node.Find(AnimationEventManager.MenuPauseName) is not { } pause) return;
            if (LevelManager.THIS is not { GameStatus: GameState.Playing, dragBlocked: false }) return;
            pause.GetComponent<AnimationEventManager>()?.OpenMenu(pause);
        })).Node;
        button.GetComponent<Image>()!.Color = UiKit.Ink;
        kit.Image(button, "Icon", PopupSprites.IconPause, UiKit.Centre, Vector2.Zero, new Vector2(30, 30), Color.White);
    }

    /// <summary>The settings button at the map's top right.</summary>
    public static void BuildSettingsButton(UiKit kit, Node map)
    {
        // The map's canvas counts 720 units to a screen width, the kit's design pixels are larger: undo the kit's unit.
        float u = 1f / UiKit.Unit;
        var button = kit.Pill(map, "SettingsButton", UiKit.ButtonOrange, "", UiKit.TopRight, new Vector2(-20, -20) * u, new Vector2(76, 76) * u, Click(() =>
        {
            if (MenuReference.THIS?.Settings is { } settings) settings.GetComponent<AnimationEventManager>()?.OpenMenu(settings);
        })).Node;
        kit.Image(button, "Icon", PopupSprites.IconSettings, UiKit.Centre, Vector2.Zero, new Vector2(46, 46) * u, Color.White);
    }
}
