using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// The popups' shared actions, chosen by the name of the popup they sit on: the ones that lead between the map
/// and a level (close, play, next level, replay, back to the map). The shops' purchases, the sound switches, rating
/// and the quit dialogs come with the rest of the popup controller and say so when pressed.
/// </summary>
public sealed class AnimationEventManager : Component
{
    public const string MenuPlayName = "MenuPlay";
    public const string MenuCompleteName = "MenuComplete";
    public const string MenuFailedName = "MenuFailed";
    public const string MenuPreGameOverName = "MenuPreGameOver";
    public const string MenuPauseName = "MenuPause";
    public const string SettingsName = "Settings";

    private string PopupName => Node.Name;

    private static LevelManager? Controller => LevelManager.THIS is { } lm && lm.Exists() ? lm : null;

    /// <summary>
    /// Closes the popup. The win popup goes on to the next level: the map of a reloaded "game" reopens it (a level the
    /// asset cannot play is not stored, and the map opens plain); the fail popup returns to the map in this scene.
    /// </summary>
    public void CloseMenu()
    {
        World.Clock.TimeScale = 1f;
        switch (PopupName)
        {
            case MenuPreGameOverName:
                Flow.Seams.IPopups.Show(MenuReference.THIS?.MenuFailed, true);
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
        if (PopupName == SettingsName) NotBuilt.Report("popup controller (the quit dialog after the settings)");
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
        NotBuilt.Report("advertising (AdManager.ShowInterstitialWinGame)");
    }

    /// <summary>The popup's Play: the pre-level popup starts its level; the fail popup leaves to the map.</summary>
    public void Play()
    {
        Click();
        switch (PopupName)
        {
            case MenuPlayName:
                if (GUIUtils.THIS is { } gui && gui.Exists()) gui.StartGame();
                else World.Log.Error("Play: no level-start routine in the scene");
                CloseMenu();
                break;
            case MenuFailedName:
                if (Controller is { } lm) lm.gameStatus = GameState.Map;
                break;
            case MenuPauseName:
                CloseMenu();
                if (Controller is { } paused) paused.gameStatus = GameState.Playing;
                break;
            case MenuPreGameOverName:
                NotBuilt.Report("popup controller (the continue for coins)");
                break;
        }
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

    public void resetTimeScale() => World.Clock.TimeScale = 1f;

    private void ReloadGame() => ReloadScene(SceneNames.Game);

    /// <summary>Through the run-long loader and its panel; a scene built without one reloads plainly.</summary>
    private void ReloadScene(string scene)
    {
        World.Clock.TimeScale = 1f;
        if (PreloaderLevel.THIS is { } loader && loader.Exists()) loader.loadScene(scene);
        else World.Scenes.Load(scene);
    }

    private static void Click()
    {
        var sound = SoundBase.Instance;
        sound?.PlayOneShot(sound.click);
    }
}
