using System.Globalization;
using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// The popups' shared actions, chosen by the name of the popup they sit on: close, play, next level, replay, back
/// to the map, the continue for coins, the sound and music switches, rating and the quit dialogs. Each popup opens
/// for <see cref="OpeningSeconds"/> and then calls <see cref="OnFinished"/>, as its opening animation's end would.
/// </summary>
public sealed partial class AnimationEventManager : Component
{
    public const string MenuPlayName = "MenuPlay";
    public const string MenuCompleteName = "MenuComplete";
    public const string MenuFailedName = "MenuFailed";
    public const string MenuPreGameOverName = "MenuPreGameOver";
    public const string MenuPauseName = "MenuPause";
    public const string PreFailedName = "PreFailed";
    public const string PrePlayName = "PrePlay";
    public const string SettingsName = "Settings";
    public const string NoMoreMatchesName = "NoMoreMatches";
    public const string GratzWordName = "gratzWord";

    public const string NotEnoughCoins = PurchasePopup.NotEnoughCoinsText;
    public const string RatedKey = "Rated";
    public const string StorePagePrefix = "market://details?id=";

    /// <summary>The continue's price on "MenuPreGameOver", in coins.</summary>
    public const int PreGameOverCost = 12;

    /// <summary>Length of every popup's opening, in scaled seconds.</summary>
    public const float OpeningSeconds = 0.25f;

    /// <summary>The quit dialog follows a closed settings popup after this long, in scaled seconds.</summary>
    public const float QuitAfterSettingsSeconds = 0.25f;

    public const float DailyAdsDelaySeconds = 0.25f;
    public const float OnlineRewardDelaySeconds = 0.5f;

    /// <summary>The game's identifier, the end of its store page's address.</summary>
    public string AppIdentifier = "matchfall";

    private string PopupName => Node.Name;

    private static LevelManager? Controller => LevelManager.THIS is { } lm && lm.Exists() ? lm : null;

    private static MenuReference? Menu => MenuReference.THIS;

    // ---------------------------------------------------------------- life cycle

    protected override void OnEnable()
    {
        switch (PopupName)
        {
            case PreFailedName:
                if (Subsystems.Advertising is { haveRemovedAds30day: true }) Node.Find("Banner/Buttons/Video")?.SetActive(false);
                break;
            case SettingsName or MenuPauseName:
                // Off when the player switched it off or this run is muted: the switch shows what is heard.
                ShowSwitch("Image/Sound/Sound", SavedSilent(InitScript.SoundKey) || World.Audio.SoundMuted);
                ShowSwitch("Image/Music/Music", SavedSilent(InitScript.MusicKey) || World.Audio.MusicMuted);
                break;
            case MenuCompleteName:
                for (int i = 1; i <= 3; i++) Node.Find("Image/StarS" + i)?.SetActive(false);
                break;
        }
        StartRoutine(Opening());
    }

    protected override void OnDisable() => Node.Find("Image/Video")?.SetActive(true);

    private IEnumerator<object?> Opening()
    {
        yield return Wait.Seconds(OpeningSeconds);
        OnFinished();
    }

    // The switches save their mixer level in decibels: unsaved is 0 dB, full volume.
    private bool SavedSilent(string key) => World.Prefs.GetInt(key, 0) <= AudioMixer.SilenceDecibels;

    // The switch's image is lit while its sound is on; its "…Off" child marks it off.
    private void ShowSwitch(string path, bool off)
    {
        var holder = Node.Find(path);
        if (holder is null) return;
        holder.Find(holder.Name + "Off")?.SetActive(off);
        if (holder.GetComponent<Image>() is { } image) image.Enabled = !off;
    }

    /// <summary>The end of the opening.</summary>
    public void OnFinished()
    {
        if (PopupName == MenuCompleteName)
        {
            StartRoutine(ShowStars());
            StartRoutine(CountScore());
        }
        else if (PopupName == MenuPauseName)
        {
            if (Controller is { GameStatus: GameState.Playing } lm) lm.gameStatus = GameState.Pause;
        }
        else if (PopupName == PrePlayName)
        {
            CloseMenu();
            if (Controller is { } lm) lm.gameStatus = GameState.Tutorial;
        }
        else if (PopupName.Contains(GratzWordName, StringComparison.Ordinal) || PopupName == NoMoreMatchesName)
            Node.SetActive(false);
    }

    // ---------------------------------------------------------------- closing, playing, leaving

    /// <summary>
    /// Closes the popup. The win popup goes on to the next level: the map of a reloaded "game" reopens it (a level the
    /// asset cannot play is not stored, and the map opens plain); the fail popup returns to the map in this scene.
    /// Closing the settings this way asks to quit a little later; its own switch and the back key close it plainly.
    /// </summary>
    public void CloseMenu()
    {
        World.Clock.TimeScale = 1f;
        switch (PopupName)
        {
            case MenuPreGameOverName:
                IPopups.Show(Menu?.MenuFailed, true);
                break;
            case MenuCompleteName:
                GoOnToNextLevel();
                break;
            case MenuFailedName:
                if (Controller is { } lm) lm.gameStatus = GameState.Map;
                break;
        }
        if (World.Scenes.ActiveName == SceneNames.Game && Controller is { GameStatus: GameState.Pause } paused)
            paused.gameStatus = GameState.WaitAfterClose;
        if (PopupName == SettingsName)
        {
            // A delayed call, not a routine: it must still run once this popup is hidden.
            World.Tweens.Delay(QuitAfterSettingsSeconds, () =>
            {
                if (!Node.Exists()) return;
                if (LevelManager.GetGameStatus() != GameState.Map) showQuitDialog();
                else showQuitDialog2();
            });
        }
        Node.SetActive(false);
    }

    private void GoOnToNextLevel()
    {
        if (Controller is not { } lm) return;
        lm.gameStatus = GameState.Map;
        int next = lm.currentLevel + 1;
        if (LevelLoading.IsPlayable(World, next, out var reason))
        {
            World.Prefs.SetInt(LevelManager.OpenLevelKey, next);
            CrosssceneData.openNextLevel = true;
        }
        else
        {
            // Stored, it would be what the map reopens; the map opens plain instead, with the last level passed.
            World.Log.Info($"level {next} is not stored as the next level: {reason}");
            CrosssceneData.win = false;
            CrosssceneData.openNextLevel = false;
        }
        ReloadGame();
        // Closed (or never loaded), it asks for the next one.
        if (Subsystems.Advertising is { } ads) ads.ShowInterstitialWinGame(ads.RequestInterstitialWinGame);
    }

    /// <summary>
    /// The popup's Play. The pre-level popup's own Play is <c>UpdateBGMode.clickPlay</c>, which spends the ticked
    /// boosters; this one only starts the level, for a "MenuPlay" that binds it instead.
    /// </summary>
    public void Play()
    {
        Click();
        switch (PopupName)
        {
            case MenuPreGameOverName:
                if (!TrySpend(PreGameOverCost)) return;
                if (Controller is { } waiting) waiting.gameStatus = GameState.WaitAfterClose;
                Node.SetActive(false);
                break;
            case MenuFailedName:
                if (Controller is { } lm) lm.gameStatus = GameState.Map;
                break;
            case MenuPlayName:
                StartLevel(World);
                CloseMenu();
                break;
            case MenuPauseName:
                CloseMenu();
                if (Controller is { } paused) paused.gameStatus = GameState.Playing;
                break;
        }
    }

    /// <summary>Starts the level stored under "OpenLevel" through the scene's level-start routine.</summary>
    internal static void StartLevel(World world)
    {
        if (GUIUtils.THIS is { } gui && gui.Exists()) gui.StartGame();
        else world.Log.Error("Play: no level-start routine in the scene");
    }

    /// <summary>The win popup's Next: on to the next level.</summary>
    public void Next()
    {
        Click();
        CloseMenu();
    }

    /// <summary>Plays the level again: a replay waits for the reloaded scene and starts it there.</summary>
    public void Again()
    {
        CrosssceneData.win = false;
        Click();
        World.CreateNode("RestartLevel").AddComponent<RestartLevel>();
        ReloadScene(World.Scenes.ActiveName);
    }

    public void AgainWhenWinLevel() => Again();

    /// <summary>Back to the map of a reloaded "game"; after a win the map still reopens the stored level.</summary>
    public void BackToMap()
    {
        World.Clock.TimeScale = 1f;
        Node.SetActive(false);
        if (Controller is { } lm) lm.gameStatus = GameState.Map;
        ReloadGame();
    }

    /// <summary>Back to a plain map.</summary>
    public void BackToMap2()
    {
        CrosssceneData.win = false;
        BackToMap();
    }

    public void closePopupWhenReplayGame()
    {
        if (Controller is { } lm) lm.gameStatus = GameState.Map;
        CrosssceneData.openNextLevel = true;
        ReloadGame();
    }

    public void PreFailedClickClose()
    {
        if (Controller is { } lm) lm.gameStatus = GameState.GameOver;
        CloseMenu();
    }

    // ---------------------------------------------------------------- coins

    /// <summary>The extra-moves offer bought for the level's continue price.</summary>
    public void BuyFailed(Button? button)
    {
        Click();
        int cost = Controller?.FailedCost ?? PreGameOverCost;
        if (!TrySpend(cost)) return;
        if (button is not null) button.Interactable = false;
        GoOnFailed();
    }

    /// <summary>More moves (or seconds) for the running level, and play goes on.</summary>
    public void GoOnFailed()
    {
        if (Controller is { } lm && LevelData.THIS is { } record)
            record.limit += record.limitType == LIMIT.TIME ? lm.ExtraFailedSecs : lm.ExtraFailedMoves;
        Node.SetActive(false);
        if (Controller is { } playing) playing.gameStatus = GameState.Playing;
    }

    public void GiveUp()
    {
        if (GetComponent<ClipPlayer>() is { } clips)
        {
            clips.SetSpeed("banner", 1f);
            clips.Play("banner");
        }
    }

    /// <summary>Buys <paramref name="count"/> boosters at <paramref name="price"/> each, or refuses without spending.</summary>
    public void BuyBoost(BoostType boostType, int price, int count, Action? callback)
    {
        Click();
        if (!TrySpend(price * count)) return;
        InitScript.Instance?.BuyBoost(boostType, price, count);
        callback?.Invoke();
        CloseMenu();
    }

    public void BuyGems()
    {
        Click();
        if (Menu?.GemsShop is not { } shop) return;
        shop.SetActive(true);
        for (int i = 0; i < shop.ChildCount && i < 4; i++) shop.GetChild(i).SetActive(i == 0);
    }

    public void Buy() => CloseMenu();

    public void BuyLifeShop() => Click();

    /// <summary>Lives have no effect; a price label that is not a number refuses the purchase.</summary>
    public void BuyLife(Button? button)
    {
        Click();
        string? text = button?.Node.Find("Price")?.GetComponent<Label>()?.Text;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price))
        {
            World.Log.Error($"BuyLife: the price \"{text}\" is not a number; nothing is bought");
            return;
        }
        if (InitScript.Gems < price)
        {
            IPopups.Show(Menu?.GemsShop, true);
            return;
        }
        InitScript.Instance?.SpendGems(price);
        InitScript.Instance?.RestoreLifes();
        CloseMenu();
    }

    // Too few coins open the purchase-failed popup and spend nothing.
    internal static bool TrySpend(int coins)
    {
        if (InitScript.Gems < coins)
        {
            ShowNotEnoughCoins();
            return false;
        }
        InitScript.Instance?.SpendGems(coins);
        return true;
    }

    private static void ShowNotEnoughCoins()
    {
        var failed = MenuReference.THIS?.PurchaseFailed;
        if (failed is null) return;
        if (failed.GetComponent<PurchasePopup>() is not null) PurchasePopup.Show(failed, NotEnoughCoins, withOK: true);
        else
        {
            failed.SetActive(true);
            if (failed.GetComponentInChildren<Label>() is { } text) text.Text = NotEnoughCoins;
        }
    }

    // ---------------------------------------------------------------- sound and music

    // Turned on, a switch also lifts its channel's run-only mute, so what it shows is what is heard.

    /// <summary>The sound switch; <paramref name="off"/> is its "off" mark.</summary>
    public void SoundOff(Node off)
    {
        bool on = off.ActiveSelf;
        Switch(off, World.Audio.Mixer, AudioMixer.SoundVolume, InitScript.SoundKey);
        if (on) World.Audio.SoundMuted = false;
    }

    /// <summary>The music switch, on the music player's mixer.</summary>
    public void MusicOff(Node off)
    {
        bool on = off.ActiveSelf;
        Switch(off, MusicBase.Instance?.audioMixer ?? World.Audio.Mixer, AudioMixer.MusicVolume, InitScript.MusicKey);
        if (on) World.Audio.MusicMuted = false;
    }

    private const float OnDecibels = 1f;

    private void Switch(Node off, AudioMixer mixer, string parameter, string key)
    {
        var image = off.Parent?.GetComponent<Image>();
        if (off.ActiveSelf)
        {
            mixer.SetFloat(parameter, OnDecibels);
            off.SetActive(false);
            if (image is not null) image.Enabled = true;
        }
        else
        {
            mixer.SetFloat(parameter, AudioMixer.SilenceDecibels);
            if (image is not null) image.Enabled = false;
            off.SetActive(true);
        }
        World.Prefs.SetInt(key, (int)mixer.GetFloat(parameter));
        World.Prefs.Save();
    }

    public void SwishSound()
    {
        if (SoundBase.Instance is { swish.Length: > 1 } sound) sound.PlayOneShot(sound.swish[1]);
    }

    // ---------------------------------------------------------------- rating, links, other popups

    /// <summary>There is no store on the desktop: the store page is logged, not opened. Rated all the same.</summary>
    public void GoRate()
    {
        string page = StorePagePrefix + AppIdentifier;
        if (AppServices.IsWebUrl(page, out _)) World.App.OpenUrl(page);
        else World.Log.Info($"GoRate: no store on this platform for \"{page}\"");
        World.Prefs.SetInt(RatedKey, 1);
        World.Prefs.Save();
    }

    /// <summary>The profile's web link, when it is a well-formed http or https address.</summary>
    public void GoFacebook()
    {
        string? url = InitScript.Instance?.FBURL;
        if (string.IsNullOrWhiteSpace(url)) World.Log.Info("GoFacebook: no web link is set");
        else World.App.OpenUrl(url); // refuses, with a warning, anything but an absolute http or https link
    }

    public void showRateDialog()
    {
        World.Clock.TimeScale = 1f;
        IPopups.Show(Menu?.RateGamePanel, true);
    }

    public void showDailyReward() => IPopups.Show(Menu?.Daily, true);

    public void showDailyAds() => World.Tweens.Delay(DailyAdsDelaySeconds, () => IPopups.Show(MenuReference.THIS?.DailyVideo, true));

    public void showOnlineReward() => World.Tweens.Delay(OnlineRewardDelaySeconds, () => IPopups.Show(MenuReference.THIS?.OnlineReward, true));

    public void showMyItems()
    {
        Click();
        IPopups.Show(Menu?.MyItems, true);
    }

    public void ShowInfo() => World.FindByName("CanvasGlobal")?.Find("BoostInfo")?.SetActive(true);

    public void Info()
    {
        if (Menu?.Tutorials is { } tutorials)
        {
            tutorials.SetActive(false);
            tutorials.SetActive(true);
        }
        OpenMenu(Node);
    }

    /// <summary>
    /// Shows a hidden popup or hides a shown one. The settings are refused over a level-end popup, outside play
    /// and the map, and while a move is being resolved.
    /// </summary>
    public void OpenMenu(Node menu)
    {
        if (menu.Name.Contains("Setting", StringComparison.Ordinal))
        {
            var state = LevelManager.GetGameStatus();
            if (MenuReference.IsShown(Menu?.MenuFailed) || MenuReference.IsShown(Menu?.MenuComplete)) return;
            if (state != GameState.Playing && state != GameState.Map) return;
            if (state == GameState.Playing && Controller is { dragBlocked: true }) return;
        }
        if (menu.ActiveSelf)
        {
            menu.SetActive(false);
            World.Clock.TimeScale = 1f;
        }
        else menu.SetActive(true);
    }

    public void setTimeScaleToZero()
    {
        if (LevelManager.GetGameStatus() == GameState.Tutorial) IPopups.Show(Menu?.Settings, false);
        else World.Clock.TimeScale = 0f;
    }

    public void resetTimeScale() => World.Clock.TimeScale = 1f;

    /// <summary>Whether the device reports a network (the simulation's offline switch; yes without a simulation).</summary>
    public static bool InternetStatus() => !World.HasCurrent || World.Current.App.IsNetworkReachable;

    /// <summary>The advertising wrapper for a rewarded video, or null after showing why there is none (no network, no wrapper).</summary>
    internal static IAdvertising? VideoWrapper()
    {
        if (!InternetStatus())
        {
            IPopups.Show(MenuReference.THIS?.InternetStatus, true);
            return null;
        }
        if (Subsystems.Advertising is { } ads) return ads;
        IPopups.Show(MenuReference.THIS?.AdsWasnotLoaded, true);
        return null;
    }

    public void PlaySoundButton() { }
    public void PlayTutorial() { }
    public void WaitForGiveUp() { }

    // ---------------------------------------------------------------- quit dialogs

    /// <summary>From a level: the confirm abandons it and the map opens.</summary>
    public void showQuitDialog() => QuitDialog.Open(World, inLevel: true, host: Node);

    /// <summary>From the map: the confirm goes back to the home screen.</summary>
    public void showQuitDialog2() => QuitDialog.Open(World, inLevel: false, host: null);

    // ---------------------------------------------------------------- helpers

    private void ReloadGame() => ReloadScene(SceneNames.Game);

    private void ReloadScene(string scene) => PopupScenes.Reload(World, scene);

    private static void Click()
    {
        var sound = SoundBase.Instance;
        sound?.PlayOneShot(sound.click);
    }
}
