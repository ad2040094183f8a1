using Matchfall.Platform.Input;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Home;

/// <summary>
/// Shows the home scene's loading panel: when Play is pressed (or Enter or Space), and by itself after a short look at
/// the home screen on the run's first visit, so a start goes splash, home, loading, map without a press. Coming back
/// to the home screen later (the map's quit) waits for Play. A level asked for at the start skips the look.
/// </summary>
public sealed class HomeStart : Component
{
    /// <summary>How long the home screen shows before the first load of "game" starts by itself.</summary>
    public const float FirstVisitSeconds = 1.5f;

    private static readonly PerWorld<bool> s_visited = new();

    public LoadingEffect? loadingPanel;

    /// <summary>Start loading at once: a level was asked for.</summary>
    public bool SkipLook;

    public bool IsLoading => loadingPanel is { Node.ActiveSelf: true };

    protected override void OnStart()
    {
        if (s_visited[World]) return;
        s_visited[World] = true;
        if (SkipLook) Play();
        else StartRoutine(PlayLater());
    }

    private IEnumerator<object?> PlayLater()
    {
        yield return Wait.Seconds(FirstVisitSeconds);
        Play();
    }

    protected internal override void OnUpdate()
    {
        var input = World.Input;
        if (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space)) Play();
    }

    /// <summary>The Play button: the loading panel shows and loads the game; a second press does nothing.</summary>
    public void Play()
    {
        if (loadingPanel is null || IsLoading) return;
        StopAllRoutines();
        var sound = SoundBase.Instance;
        sound?.PlayOneShot(sound.click);
        loadingPanel.Node.SetActive(true);
    }
}
