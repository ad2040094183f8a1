using System.Numerics;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// The registry of the popups of "game": one component on the root of the popup canvas, whose children are the
/// popups. Each field is the child of the same name (found at wake, shown or not), or null when the scene has none.
/// </summary>
public sealed class MenuReference : Component, IPopups
{
    /// <summary>Height of the popup design: the constant-pixel canvas maps it onto the screen height.</summary>
    public const float DesignHeight = 2848f;

    /// <summary>The popup design's full size, the reference of the screen-relative scaler on long displays.</summary>
    public static readonly Vector2 ReferenceResolution = new(1602f, DesignHeight);

    /// <summary>Width over height below which a display counts as long.</summary>
    public const float LongScreenAspect = 0.51f;

    private static readonly PerWorld<MenuReference?> s_this = new();

    /// <summary>The registry of the loaded scene "game"; null when the current world has none.</summary>
    public static MenuReference? THIS => s_this.Value is { } m && m.Exists() ? m : null;

    public Node? MenuPlay;
    public Node? MenuComplete;
    public Node? MenuFailed;
    public Node? PreFailed;
    public Node? BonusSpin;
    public Node? BoostShop;
    public Node? LiveShop;
    public Node? GemsShop;
    public Node? Reward;
    public Node? Daily;
    public Node? Tutorials;
    public Node? Settings;
    public Node? PurchaseSuccess;
    public Node? PurchaseFailed;
    public Node? SelectItem;
    public Node? ChangeSegmentLevel;
    public Node? QuitGamePanel;
    public Node? RateGamePanel;
    public Node? DailyVideo;
    public Node? OnlineReward;
    public Node? MyItems;
    public Node? AdsWasnotLoaded;
    public Node? DailyGiftMemberCard;
    public Node? InternetStatus;
    public Node? WatchAdsSuccess;
    public Node? NewbiesGiftPack;
    public Node? Se7enDayPack;
    public Node? SupportPack;
    public Node? AdsBonusReward;
    public Node? PopUpItemReward;
    public Node? BigSupportPack;
    public Node? GiftForFirstTime;
    public Node? TapToSkip;
    public Node? PickBooster;
    public Image? ImageRectBottomLevelMap;
    public Node? buttonAdsSupport;
    public Node? PlusMoveWatchAdsDone;
    public Node? Plus3MoveAdsSupport;
    public Node? IAPPopUp;

    /// <summary>The registered object names, in declaration order.</summary>
    public static readonly string[] FieldNames =
    {
        "MenuPlay", "MenuComplete", "MenuFailed", "PreFailed", "BonusSpin", "BoostShop", "LiveShop", "GemsShop",
        "Reward", "Daily", "Tutorials", "Settings", "PurchaseSuccess", "PurchaseFailed", "SelectItem",
        "ChangeSegmentLevel", "QuitGamePanel", "RateGamePanel", "DailyVideo", "OnlineReward", "MyItems",
        "AdsWasnotLoaded", "DailyGiftMemberCard", "InternetStatus", "WatchAdsSuccess", "NewbiesGiftPack",
        "Se7enDayPack", "SupportPack", "AdsBonusReward", "PopUpItemReward", "BigSupportPack", "GiftForFirstTime",
        "TapToSkip", "PickBooster", "ImageRectBottomLevelMap", "buttonAdsSupport", "PlusMoveWatchAdsDone",
        "Plus3MoveAdsSupport", "IAPPopUp",
    };

    // Set at wake, so the profile and every popup opened at its own wake find the registry.
    protected override void OnCreate()
    {
        s_this[World] = this;
        Subsystems.Popups = this;
        Register();
    }

    protected override void OnDestroy()
    {
        if (s_this[World] == this) s_this[World] = null;
        if (Subsystems.Popups == this) Subsystems.Popups = null;
    }

    // The popups the level flow reaches, as the registry holds them.
    Node? IPopups.MenuComplete => MenuComplete;
    Node? IPopups.MenuFailed => MenuFailed;
    Node? IPopups.PreFailed => PreFailed;
    Node? IPopups.TapToSkip => TapToSkip;
    Node? IPopups.QuitGamePanel => QuitGamePanel;
    Node? IPopups.Settings => Settings;
    Node? IPopups.BoostShop => BoostShop;
    Node? IPopups.GemsShop => GemsShop;
    Node? IPopups.SelectItem => SelectItem;
    Node? IPopups.PurchaseFailed => PurchaseFailed;
    Node? IPopups.PurchaseSuccess => PurchaseSuccess;
    Node? IPopups.AdsBonusReward => AdsBonusReward;
    Node? IPopups.DailyGiftMemberCard => DailyGiftMemberCard;
    Node? IPopups.buttonAdsSupport => buttonAdsSupport;
    Node? IPopups.Plus3MoveAdsSupport => Plus3MoveAdsSupport;

    /// <summary>The pre-failed popup's own component chooses its rows for the level.</summary>
    public void updateAllInfoBooster()
    {
        if (PreFailed?.GetComponent<FailedPopUp>() is { } popup) popup.updateAllInfoBooster();
    }

    // The names Register looks for: only those are kept from the walk, which passes every node of the scene.
    private static readonly HashSet<string> s_registeredNames = new(FieldNames, StringComparer.Ordinal);

    /// <summary>Finds every registered object among the descendants by name; the first found in depth order wins.</summary>
    public void Register()
    {
        var found = new Dictionary<string, Node>(s_registeredNames.Count, StringComparer.Ordinal);
        Collect(Node, found);
        Node? Get(string name) => s_registeredNames.Contains(name)
            ? found.GetValueOrDefault(name)
            : throw new InvalidOperationException($"'{name}' is looked for but not among the names the walk keeps");
        MenuPlay = Get("MenuPlay");
        MenuComplete = Get("MenuComplete");
        MenuFailed = Get("MenuFailed");
        PreFailed = Get("PreFailed");
        BonusSpin = Get("BonusSpin");
        BoostShop = Get("BoostShop");
        LiveShop = Get("LiveShop");
        GemsShop = Get("GemsShop");
        Reward = Get("Reward");
        Daily = Get("Daily");
        Tutorials = Get("Tutorials");
        Settings = Get("Settings");
        PurchaseSuccess = Get("PurchaseSuccess");
        PurchaseFailed = Get("PurchaseFailed");
        SelectItem = Get("SelectItem");
        ChangeSegmentLevel = Get("ChangeSegmentLevel");
        QuitGamePanel = Get("QuitGamePanel");
        RateGamePanel = Get("RateGamePanel");
        DailyVideo = Get("DailyVideo");
        OnlineReward = Get("OnlineReward");
        MyItems = Get("MyItems");
        AdsWasnotLoaded = Get("AdsWasnotLoaded");
        DailyGiftMemberCard = Get("DailyGiftMemberCard");
        InternetStatus = Get("InternetStatus");
        WatchAdsSuccess = Get("WatchAdsSuccess");
        NewbiesGiftPack = Get("NewbiesGiftPack");
        Se7enDayPack = Get("Se7enDayPack");
        SupportPack = Get("SupportPack");
        AdsBonusReward = Get("AdsBonusReward");
        PopUpItemReward = Get("PopUpItemReward");
        BigSupportPack = Get("BigSupportPack");
        GiftForFirstTime = Get("GiftForFirstTime");
        TapToSkip = Get("TapToSkip");
        PickBooster = Get("PickBooster");
        ImageRectBottomLevelMap = Get("ImageRectBottomLevelMap")?.GetComponent<Image>();
        buttonAdsSupport = Get("buttonAdsSupport");
        PlusMoveWatchAdsDone = Get("PlusMoveWatchAdsDone");
        Plus3MoveAdsSupport = Get("Plus3MoveAdsSupport");
        IAPPopUp = Get("IAPPopUp");
    }

    private static void Collect(Node node, Dictionary<string, Node> into)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsAlive) continue;
            if (s_registeredNames.Contains(child.Name)) into.TryAdd(child.Name, child);
            Collect(child, into);
        }
    }

    /// <summary>Whether a registered popup is shown (active in the hierarchy); an absent one never is.</summary>
    public static bool IsShown(Node? popup) => IPopups.IsShown(popup);

    // Runs after every object of the scene has woken.
    protected override void OnStart() => ApplyScaling(World.Screen.Size);

    /// <summary>Long displays scale with the screen and expand; others keep a constant pixel size of screen height / 2848.</summary>
    public void ApplyScaling(Vector2 screen)
    {
        var scaler = GetComponent<CanvasScaler>() ?? AddComponent<CanvasScaler>();
        if (IsLongScreen(screen))
        {
            scaler.Mode = CanvasScaleMode.ScreenRelative;
            scaler.Fit = ScreenFit.Expand;
            scaler.ReferenceResolution = ReferenceResolution;
        }
        else
        {
            scaler.Mode = CanvasScaleMode.ConstantPixels;
            scaler.ScaleFactor = screen.Y / DesignHeight;
        }
    }

    // The same test the home screen uses for its long-display flag.
    public static bool IsLongScreen(Vector2 screen) => screen.Y > 0 && screen.X / screen.Y < LongScreenAspect;

    public void PlaySoundClickButton()
    {
        var sound = SoundBase.Instance;
        sound?.PlayOneShot(sound.click);
    }
}
