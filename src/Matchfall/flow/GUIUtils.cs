using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>The level-start routine, reached through <see cref="THIS"/> by the popups that start a level.</summary>
public sealed class GUIUtils : Component
{
    public static GUIUtils? THIS;

    protected override void OnStart()
    {
        if (THIS != this) THIS = this;
    }

    protected override void OnDestroy()
    {
        if (THIS == this) THIS = null;
    }

    /// <summary>Shows the bottom banner, then starts preparing the level stored under "OpenLevel".</summary>
    public void StartGame()
    {
        if (LevelManager.THIS is not { } controller)
        {
            World.Log.Error("StartGame: no level controller in the scene");
            return;
        }
        controller.LoadingHooks.ShowBanner();
        controller.gameStatus = GameState.PrepareGame;
    }
}
