using System.Numerics;
using Matchfall.Flow;
using Matchfall.Meta.Map;
using Matchfall.Model;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// Opens the level the host asked for once the scene's start hooks have run, the way the map does: its node's tap
/// (the pre-level popup, then its Play a moment later), or on the very first run in place of level 1. A level the
/// asset cannot play is refused with a notice and the map stays; nothing is stored for it. It also keeps the
/// backdrop over whatever the camera shows and gives it the picture of the level's block of 20.
/// </summary>
public sealed class LevelLauncher : Component
{
    /// <summary>How long the requested level's pre-level popup shows before its Play is pressed.</summary>
    public const float PreLevelPopupSeconds = 0.5f;

    public GameUi? Ui;
    public SpriteRenderer? Background;
    public Background? Backdrop;

    /// <summary>The level to open through the map, or null for none.</summary>
    public int? RequestedLevel;

    /// <summary>Preferences whose saves the scene's build held: released once the load frame's late hooks run.</summary>
    public MemoryPrefs? HeldSaves;

    private bool _launched;

    protected override void OnCreate() => LevelEvents.OnLevelLoaded.Add(() => Backdrop?.Refresh(), this);

    protected override void OnDestroy()
    {
        LevelEvents.OnLevelLoaded.RemoveOwnedBy(this);
        ReleaseSaves();
    }

    private void ReleaseSaves()
    {
        HeldSaves?.ReleaseSaves();
        HeldSaves = null;
    }

    protected internal override void OnUpdate()
    {
        if (_launched) return;
        // A replay starts the level itself once this scene is up.
        if (RestartLevel.Exists(World)) return;
        _launched = true;
        if (RequestedLevel is not { } level) return;
        if (!LevelLoading.IsPlayable(World, level, out var reason))
        {
            World.Log.Error($"level {level} cannot be played: {reason}; the map stays");
            MapNotice.Show($"Level {level} is not ready yet");
            return;
        }
        if (InitScript.Instance is { OpeningFirstLevel: true })
        {
            // The very first run opens the stored level on the next frame.
            World.Prefs.SetInt(LevelManager.OpenLevelKey, level);
            World.Prefs.Save();
            return;
        }
        InitScript.OnLevelClicked(level);
        StartRoutine(PressPlay());
    }

    private IEnumerator<object?> PressPlay()
    {
        yield return Wait.Seconds(PreLevelPopupSeconds);
        if (MenuReference.THIS?.MenuPlay is { } popup && MenuReference.IsShown(popup)) popup.GetComponent<UpdateBGMode>()?.clickPlay();
    }

    protected internal override void OnLateUpdate()
    {
        ReleaseSaves();
        FitBackground();
    }

    // The backdrop covers whatever the camera shows, wherever it flies.
    private void FitBackground()
    {
        if (Background is null || World.MainCamera is not { } cam) return;
        var view = cam.ViewRect;
        Background.Node.Position = new Vector3(view.Center.X, view.Center.Y, 10f);
        Background.Size = new Vector2(view.Width, view.Height);
    }
}
