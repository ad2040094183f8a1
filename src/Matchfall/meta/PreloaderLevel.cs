using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// The loader that lives for the whole run: it keeps the level list loaded and switches scenes behind its
/// loading panel (child 0 of its object). The first loader to wake takes <see cref="THIS"/> and survives
/// scene loads; a copy in a reloaded scene stays inert.
/// </summary>
public sealed class PreloaderLevel : Component
{
    /// <summary>How long the loading panel stays after a scene switch was requested, in scaled seconds.</summary>
    public const float SceneSwitchSeconds = 1.2f;

    /// <summary>The longest a scene switch waits for the host's art (<see cref="ArtPending"/>), in scaled seconds.</summary>
    public const float ArtWaitSeconds = 1f;

    private static readonly PerWorld<PreloaderLevel?> s_this = new();

    /// <summary>
    /// Set by a host that lets go of art during play: asked with the scene a switch goes to, true while art that scene
    /// may draw is still being made again. A switch behind the panel holds the new scene back meanwhile (the panel's
    /// own time is unchanged).
    /// </summary>
    public static readonly PerWorld<Func<string, bool>?> ArtPending = new();

    /// <summary>The loader of the current world; it lives across scene loads.</summary>
    public static PreloaderLevel? THIS { get => s_this.Value; set => s_this.Value = value; }

    /// <summary>The level list once its background load has finished; shared with the level controller.</summary>
    public static LevelLibrary? Library
    {
        get => LevelManager.Levels;
        private set => LevelManager.Levels = value;
    }

    /// <summary>The records of <see cref="Library"/>: level n at index n − 1.</summary>
    public static LevelScriptable? LevelScriptable => Library?.Asset;

    /// <summary>A later copy that found a loader already running: it loads and switches nothing.</summary>
    public bool IsInert { get; private set; }

    private Node? LoadingPanel => Node.ChildCount > 0 ? Node.GetChild(0) : null;

    protected override void OnCreate()
    {
        if (s_this[World] is { } running && running.Exists())
        {
            IsInert = true;
            return;
        }
        s_this[World] = this;
        World.KeepAcrossLoads(Node);
        StartRoutine(LoadLevelList());
    }

    protected override void OnStart()
    {
        // Long displays match the width, others the height (the home screen measured the display).
        if (LoadingPanel?.GetComponent<CanvasScaler>() is not { } scaler) return;
        scaler.MatchHeight = Config.IsLongScreen ? 0f : 1f;
    }

    protected override void OnDestroy()
    {
        if (s_this[World] == this) s_this[World] = null;
    }

    private IEnumerator<object?> LoadLevelList()
    {
        // Ready at the earliest on the next frame, as a background load is: the level opened before then reads the asset itself.
        yield return Wait.NextFrame;
        // The process's one reading of the file; each record is validated when the level controller first asks for it.
        // A file that is no level list gives an empty list.
        Library = LevelLibrary.Load(World);
    }

    /// <summary>Switches to <paramref name="scenename"/> behind the loading panel; returns at once.</summary>
    public void loadScene(string scenename) => StartRoutine(loadSceneAsyn(scenename));

    /// <summary>Shows the panel, loads the scene in the background, lets it replace the current one and hides the panel 1.2 s later.</summary>
    public IEnumerator<object?> loadSceneAsyn(string scenename)
    {
        LoadingPanel?.SetActive(true);
        var load = World.Scenes.LoadInBackground(scenename);
        load.AllowActivation = true;
        if (ArtPending[World] is { } pending && pending(scenename))
        {
            load.AllowActivation = false;
            StartRoutine(ActivateOnceArtIsBack(load, pending));
        }
        yield return Wait.Seconds(SceneSwitchSeconds);
        LoadingPanel?.SetActive(false);
    }

    private IEnumerator<object?> ActivateOnceArtIsBack(SceneLoadOperation load, Func<string, bool> pending)
    {
        double requested = World.Clock.Time;
        while (pending(load.SceneName) && World.Clock.Time - requested < ArtWaitSeconds) yield return Wait.NextFrame;
        load.AllowActivation = true;
    }
}
