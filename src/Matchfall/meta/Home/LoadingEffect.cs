using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Home;

/// <summary>
/// The home scene's loading panel: shown, it picks its hint and loads "game" in the background with the activation
/// held back, for at least 2 s of game time (or until the load says it is done), then lets "game" replace "main".
/// </summary>
public sealed class LoadingEffect : LoadingHint
{
    public const float HoldSeconds = 2f;

    /// <summary>The background load under way, or null.</summary>
    public SceneLoadOperation? Load { get; private set; }

    protected override void OnEnable()
    {
        ShowHint();
        StartRoutine(LoadGame());
    }

    private IEnumerator<object?> LoadGame()
    {
        Load = World.Scenes.LoadInBackground(SceneNames.Game);
        Load.AllowActivation = false;
        double requested = World.Clock.Time;
        while (!Load.IsDone && World.Clock.Time - requested < HoldSeconds) yield return Wait.NextFrame;
        // Nothing shows when it is switched off, bought away or not loaded, or before the wrapper exists.
        Subsystems.Advertising?.ShowInterstitialOpenGame();
        Load.AllowActivation = true;
    }
}
