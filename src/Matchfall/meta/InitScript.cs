using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Meta.Dev;
using Matchfall.Meta.Map;
using Matchfall.Model;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Meta;

/// <summary>
/// The player profile and the start-up step of the scene "game", made again at every load of it: the coin balance
/// and the booster stock, the defaults of the very first launch, the very first run sent straight into level 1,
/// and on later loads the first-time gift and the two gift-pack offers by the days since installation. The map
/// asks it to open a level. All its state is static (per world) or in the preferences.
/// Life cycle: wake (set the frame rate, read the coins, first-launch defaults, hide the popups), start (the first
/// run's level, or the gift and the offers). The defaults, the popups and the start belong to the scene "game": a
/// profile placed in another scene (a tool's, a test's) keeps the coins and the booster stock only.
/// </summary>
public sealed class InitScript : Component, IPlayerProfile
{
    public const string GemsKey = "Gems";
    public const string LauchedKey = "Lauched";
    public const string MusicKey = MusicBase.MusicPref;
    public const string SoundKey = SoundBase.SoundPref;
    public const string FirstTimePlayKey = "firsttimeplay";
    public const string GiftForFirstTimeKey = "giftForFirstTime";
    public const string NumOpenAppInFirstDayKey = "numopenappinfirstday";
    public const string TimeSetupKey = "timesetup";
    public const string LastShownNewbiesGiftPackKey = "lasttimeshownewbiesgiftpack";
    public const string LastShownSe7enDayPackKey = "lasttimeshowse7endaypack";

    /// <summary>The date stored dates fall back to when absent or unreadable.</summary>
    public const string DefaultDate = "05/12/2019:00:00:00";

    public const int FrameRate = 60;
    public const float GiftDelaySeconds = 1f;
    public const float OfferDelaySeconds = 2f;

    /// <summary>App starts on the installation day after which the newcomer pack is offered that day.</summary>
    private const int OpensBeforeNewcomerOffer = 2;

    /// <summary>The boosters of the first-time gift, one each, in the order they are given.</summary>
    public static readonly BoostType[] FirstTimeGift =
    {
        BoostType.Stripes1, BoostType.MagicHat, BoostType.Packages, BoostType.Bomb,
        BoostType.Stripes2, BoostType.Thanos, BoostType.StickWand, BoostType.MulticolorCandy,
    };

    /// <summary>Children of the popup canvas that stay shown when the profile wakes.</summary>
    public static readonly string[] KeptShown = { "SettingsButton", "Tutorials", "Orientations", "TutorialManager" };

    private static readonly PerWorld<InitScript?> s_instance = new();

    /// <summary>The profile of the current world's scene; the last one to wake.</summary>
    public static InitScript? Instance => s_instance.Value is { } p && p.Exists() ? p : null;

    /// <summary>The coin balance: the saved "Gems" itself, which every change through the profile writes and saves.</summary>
    public static int Gems => World.HasCurrent ? World.Current.Prefs.GetInt(GemsKey) : 0;

    int IPlayerProfile.Gems => World.Prefs.GetInt(GemsKey);

    /// <summary>Coins of the very first launch; from the shell settings.</summary>
    public int FirstGems = ShellSettings.DefaultFirstGems;

    /// <summary>The community page the popups' social button opens; from the shell settings.</summary>
    public string? FBURL;

    /// <summary>The very first run's level opens on the next frame; a requested level may take its place.</summary>
    public bool OpeningFirstLevel { get; private set; }

    // ---------------------------------------------------------------- wake and start

    protected override void OnCreate()
    {
        World.App.TargetFrameRate = FrameRate;
        s_instance[World] = this;
        Subsystems.Profile = this;
        var settings = ShellSettings.Get(World);
        FirstGems = settings.FirstGems;
        FBURL = settings.FBURL;
        DebugLogKeeper.Init();
        if (!InGameScene) return;
        var prefs = World.Prefs;
        if (prefs.GetInt(LauchedKey) == 0)
        {
            prefs.SetInt(GemsKey, FirstGems);
            prefs.SetInt(MusicKey, 1);
            prefs.SetInt(SoundKey, 1);
            prefs.SetInt(LauchedKey, 1);
            prefs.Save();
        }
        HidePopups();
    }

    protected override void OnDestroy()
    {
        if (s_instance[World] == this) s_instance[World] = null;
        if (Subsystems.Profile == this) Subsystems.Profile = null;
    }

    // Needs the registry, which registers at its own wake, before this one.
    private void HidePopups()
    {
        if (MenuReference.THIS is not { } menu)
        {
            World.Log.Warning("InitScript: no popup registry in the scene; no popup is hidden");
            return;
        }
        foreach (var child in menu.Node.Children.ToArray())
            if (Array.IndexOf(KeptShown, child.Name) < 0) child.SetActive(false);
    }

    private bool InGameScene => Node.Scene.Name == SceneNames.Game;

    // Runs after every object of the scene has woken.
    protected override void OnStart()
    {
        World.Clock.TimeScale = 1f;
        if (!InGameScene) return;
        var prefs = World.Prefs;
        if (prefs.GetInt(FirstTimePlayKey) == 0)
        {
            prefs.SetInt(FirstTimePlayKey, 1);
            prefs.Save();
            prefs.SetInt(LevelManager.OpenLevelKey, 1);
            prefs.Save();
            OpeningFirstLevel = true;
            StartRoutine(coForcePlayGame());
            return;
        }
        StartRoutine(coStart());
        OfferPacks();
    }

    /// <summary>The very first run: on the next frame the stored level (level 1) starts, with no map or popup.</summary>
    private IEnumerator<object?> coForcePlayGame()
    {
        // Not in the frame that built the scene: building it and launching the level in one frame made a stall.
        yield return Wait.NextFrame;
        OpeningFirstLevel = false;
        if (LevelManager.THIS is not { } lm || !lm.Exists())
        {
            World.Log.Error("InitScript: no level controller for the first level");
            yield break;
        }
        lm.MenuPlayEvent();
        lm.LoadLevel();
        CrosssceneData.openNextLevel = false;
        lm.gameStatus = GameState.PrepareGame;
        disableAllPopUp();
    }

    /// <summary>The first-time gift, one second into a later load that is still on the map, once for good.</summary>
    private IEnumerator<object?> coStart()
    {
        yield return Wait.Seconds(GiftDelaySeconds);
        var prefs = World.Prefs;
        if (LevelManager.THIS is not { GameStatus: GameState.Map } || prefs.GetInt(GiftForFirstTimeKey) != 0) yield break;
        prefs.SetInt(GiftForFirstTimeKey, 1);
        IPopups.Show(MenuReference.THIS?.GiftForFirstTime, true);
        foreach (var boost in FirstTimeGift) prefs.SetInt(boost.ToString(), BoostStock.Get(prefs, boost) + 1);
        prefs.Save();
    }

    // ---------------------------------------------------------------- pack offers

    /// <summary>Whole days between two times, truncated toward zero, without sign.</summary>
    public static int DaysBetween(DateTime a, DateTime b) => Math.Abs((a - b).Days);

    /// <summary>A stored date, or the default date when it is absent or unreadable.</summary>
    public static DateTime StoredDate(string? text) =>
        PrefDates.TryParseDateTime(text, PrefDates.TryParseDateTime(DefaultDate, DateTime.MinValue));

    private DateTime Now() => AppServices.ToWholeSecond(World.App.LocalNow());

    private void OfferPacks()
    {
        var prefs = World.Prefs;
        var now = Now();
        int daysSinceSetup = DaysBetween(now, StoredDate(prefs.GetString(TimeSetupKey, DefaultDate)));
        if (!HaveNewbiesGiftPack())
        {
            if (daysSinceSetup == 0)
            {
                if (prefs.GetInt(NumOpenAppInFirstDayKey) > OpensBeforeNewcomerOffer)
                {
                    StartRoutine(OfferNewcomerPack());
                    // Saved at once, so a run that ends before the next save cannot offer it again.
                    prefs.SetInt(NumOpenAppInFirstDayKey, -1);
                    prefs.Save();
                }
            }
            else if (daysSinceSetup <= 6 || daysSinceSetup >= 14)
            {
                if (DaysBetween(now, StoredDate(prefs.GetString(LastShownNewbiesGiftPackKey, DefaultDate))) > 0)
                    StartRoutine(OfferNewcomerPack());
            }
        }
        if (!HavePackSe7enDay())
        {
            if (daysSinceSetup is >= 7 and <= 13 && DaysBetween(now, StoredDate(prefs.GetString(LastShownSe7enDayPackKey, DefaultDate))) > 0)
            {
                // A call of the tweening facility, which disableAllPopUp leaves running; the popup is taken now, so a
                // reload of the scene in between leaves the call nothing to show.
                var popup = MenuReference.THIS?.Se7enDayPack;
                World.Tweens.Delay(OfferDelaySeconds, () => IPopups.Show(popup, true));
            }
        }
    }

    private IEnumerator<object?> OfferNewcomerPack()
    {
        yield return Wait.Seconds(OfferDelaySeconds);
        IPopups.Show(MenuReference.THIS?.NewbiesGiftPack, true);
        if (Subsystems.Advertising is { } ads) ads.showSalePackButton = false;
    }

    // The store wrapper writes these markers when a pack is bought; its copies are read from them as it starts.
    private const string NewbiesGiftPackBoughtKey = "havenewbiesgiftpack";
    private const string PackSe7enDayBoughtKey = "havepackse7enday";

    private bool HaveNewbiesGiftPack() => World.Prefs.GetInt(NewbiesGiftPackBoughtKey) == 1;

    private bool HavePackSe7enDay() => World.Prefs.GetInt(PackSe7enDayBoughtKey) == 1;

    /// <summary>Stops the profile's pending routines (the newcomer offer, the gift check) and hides both pack popups.</summary>
    public void disableAllPopUp()
    {
        StopAllRoutines();
        OpeningFirstLevel = false;
        IPopups.Show(MenuReference.THIS?.NewbiesGiftPack, false);
        IPopups.Show(MenuReference.THIS?.Se7enDayPack, false);
    }

    // ---------------------------------------------------------------- coins and boosters

    /// <summary>Adds coins without a sound and saves them.</summary>
    public void AddGems(int count) => SetGems(World.Prefs.GetInt(GemsKey) + count);

    public void SetGems(int count)
    {
        World.Prefs.SetInt(GemsKey, count);
        World.Prefs.Save();
    }

    /// <summary>Plays the cash sound and takes the coins; there is no floor, callers compare the balance first.</summary>
    public void SpendGems(int count)
    {
        var sound = SoundBase.Instance;
        sound?.PlayOneShot(sound.cash);
        SetGems(World.Prefs.GetInt(GemsKey) - count);
    }

    /// <summary>Adds to a booster's stock; the coins were spent by the caller, so <paramref name="price"/> is not used.</summary>
    public void BuyBoost(BoostType boostType, int price, int count) => BoostStock.BuyBoost(World.Prefs, boostType, count);

    /// <summary>Takes one of a booster's stock, with no floor.</summary>
    public void SpendBoost(BoostType boostType) => BoostStock.SpendBoost(World.Prefs, boostType);

    /// <summary>The game has no lives.</summary>
    public void RestoreLifes() { }

    // ---------------------------------------------------------------- opening a level from the map

    /// <summary>
    /// A map node was tapped: nothing while the pre-level popup or the coin shop is shown; otherwise the click (not
    /// when the map reopens the next level by itself after a win) and the pre-level popup of the level.
    /// </summary>
    public static void OnLevelClicked(int number)
    {
        var menu = MenuReference.THIS;
        if (MenuReference.IsShown(menu?.MenuPlay) || MenuReference.IsShown(menu?.GemsShop)) return;
        if (!CrosssceneData.openNextLevel)
        {
            var sound = SoundBase.Instance;
            sound?.PlayOneShot(sound.click);
        }
        OpenMenuPlay(number);
    }

    /// <summary>
    /// Stores the level under "OpenLevel", has the level controller load its record and shows the pre-level popup.
    /// A level the level asset cannot play is refused with a notice on the map and is not stored.
    /// </summary>
    public static void OpenMenuPlay(int number)
    {
        var world = World.Current;
        if (!LevelLoading.IsPlayable(world, number, out var reason))
        {
            world.Log.Warning($"level {number} is not opened: {reason}");
            MapNotice.Show($"Level {number} is not ready yet");
            return;
        }
        world.Prefs.SetInt(LevelManager.OpenLevelKey, number);
        world.Prefs.Save();
        if (LevelManager.THIS is { } lm && lm.Exists())
        {
            lm.MenuPlayEvent();
            lm.LoadLevel();
        }
        CrosssceneData.openNextLevel = false;
        IPopups.Show(MenuReference.THIS?.MenuPlay, true);
        world.Log.Info("open menu play------------------------");
    }
}
