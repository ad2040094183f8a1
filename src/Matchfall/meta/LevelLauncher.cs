using System.Numerics;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// Opens the level once the scene's start hooks have run (the pool is filled then), shows the level screen and
/// starts play through the level-start routine.
/// </summary>
public sealed class LevelLauncher : Component
{
    public GameUi? Ui;
    public SpriteRenderer? Background;
    /// <summary>The level to open instead of the stored choice, or null.</summary>
    public int? RequestedLevel;
    private bool _launched;

    protected internal override void OnUpdate()
    {
        if (_launched) return;
        // A replay starts the level itself once this scene is up; the level screen follows it.
        if (RestartLevel.Exists(World)) return;
        _launched = true;
        int level = RequestedLevel ?? LevelManager.ChosenLevel(World.Prefs.GetInt(LevelManager.OpenLevelKey, 0));
        World.Prefs.SetInt(LevelManager.OpenLevelKey, level);
        World.Prefs.Save();
        bool replayed = LevelManager.THIS is { } lm && lm.World == World && lm.GameStatus != GameState.Map;
        if (!replayed)
        {
            if (GUIUtils.THIS is { } gui) gui.StartGame();
            else World.Log.Error("LevelLauncher: no level-start routine in the scene");
        }
        // Shown once the level is being prepared: the labels take the new level and the clock starts with it.
        Ui?.ShowLevelScreen(true);
        FitBackground();
    }

    protected internal override void OnLateUpdate() => FitBackground();

    // The backdrop covers whatever the camera shows, wherever it flies.
    private void FitBackground()
    {
        if (Background is null || World.MainCamera is not { } cam) return;
        var view = cam.ViewRect;
        Background.Node.Position = new Vector3(view.Center.X, view.Center.Y, 10f);
        Background.Size = new Vector2(view.Width, view.Height);
    }
}
