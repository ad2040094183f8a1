using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>The level-start routine, reached through <see cref="THIS"/> by the popups that start a level.</summary>
public sealed class GUIUtils : Component
{
    private static readonly PerWorld<GUIUtils?> s_this = new();

    public static GUIUtils? THIS { get => s_this.Value; set => s_this.Value = value; }

    protected override void OnStart() => s_this[World] = this;

    protected override void OnDestroy()
    {
        if (s_this[World] == this) s_this[World] = null;
    }

    /// <summary>Shows the bottom banner, then starts preparing the level stored under "OpenLevel".</summary>
    public void StartGame()
    {
        if (LevelManager.THIS is not { } controller)
        {
            World.Log.Error("StartGame: no level controller in the scene");
            return;
        }
        Subsystems.Advertising?.ShowBanner();
        controller.gameStatus = GameState.PrepareGame;
    }
}
