using Matchfall.Model;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>
/// The replay: survives the reload of "game" and starts the same level in the new scene once its level
/// controller and level-start routine are up, then removes itself. A load of another scene leaves it waiting.
/// </summary>
public sealed class RestartLevel : Component
{
    private static readonly PerWorld<RestartLevel?> s_current = new();

    /// <summary>A replay is waiting for "game" in this world.</summary>
    public static bool Exists(World world) => s_current[world] is { } r && r.Exists();

    /// <summary>What the replay actions do: leave a replay behind, then reload the running scene.</summary>
    public static RestartLevel Replay(World world)
    {
        var replay = world.CreateNode("RestartLevel").AddComponent<RestartLevel>();
        world.Clock.TimeScale = 1f;
        world.Scenes.Load(world.Scenes.ActiveName);
        return replay;
    }

    protected override void OnCreate()
    {
        s_current[World] = this;
        World.KeepAcrossLoads(Node);
    }

    protected override void OnEnable() => World.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable()
    {
        World.Log.Info("RestartLevel disabled");
        World.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (s_current[World] == this) s_current[World] = null;
    }

    private void OnSceneLoaded(Scene scene) => StartRoutine(WaitForController(scene.Name));

    private IEnumerator<object?> WaitForController(string sceneName)
    {
        // The load is announced before the new scene's start hooks run; the level-start routine registers
        // itself in its start hook and the controller enters the map in its own, so the first look comes after.
        yield return Wait.NextFrame;
        while (LevelManager.THIS is not { } lm || !lm.Exists() || lm.World != World) yield return Wait.NextFrame;
        if (sceneName != SceneNames.Game) yield break;
        World.Log.Info("restart");
        if (GUIUtils.THIS is { } gui && gui.Exists()) gui.StartGame();
        else World.Log.Error("restart: no level-start routine in the scene");
        Node.Destroy();
    }
}
