using Matchfall.Flow.Seams;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>
/// Listens to the level controller's events while enabled and reports every won level, and every level lost
/// at the fail popup, to the analytics service.
/// </summary>
public sealed class EventsListener : Component
{
    public const int LevelStateWon = 1;
    public const int LevelStateLost = 0;
    public const int NoUserAction = 0;

    protected override void OnEnable()
    {
        LevelManager.OnMapState.Add(OnMapState, this);
        LevelManager.OnEnterGame.Add(OnEnterGame, this);
        LevelManager.OnLevelLoaded.Add(OnLevelLoaded, this);
        LevelManager.OnMenuPlay.Add(OnMenuPlay, this);
        LevelManager.OnMenuComplete.Add(OnMenuComplete, this);
        LevelManager.OnStartPlay.Add(OnStartPlay, this);
        LevelManager.OnWin.Add(OnWin, this);
        LevelManager.OnLose.Add(OnLose, this);
    }

    protected override void OnDisable()
    {
        LevelManager.OnMapState.Remove(OnMapState);
        LevelManager.OnEnterGame.Remove(OnEnterGame);
        LevelManager.OnLevelLoaded.Remove(OnLevelLoaded);
        LevelManager.OnMenuPlay.Remove(OnMenuPlay);
        LevelManager.OnMenuComplete.Remove(OnMenuComplete);
        LevelManager.OnStartPlay.Remove(OnStartPlay);
        LevelManager.OnWin.Remove(OnWin);
        LevelManager.OnLose.Remove(OnLose);
    }

    private void OnMapState() { }
    private void OnEnterGame() { }
    private void OnLevelLoaded() { }
    private void OnMenuPlay() { }
    private void OnMenuComplete() { }
    private void OnStartPlay() { }

    // Every tween goes, the win popup's too if it started one when shown: a popup must not rely on a tween
    // started before the win is reported.
    private void OnWin()
    {
        World.Tweens.KillAll();
        Report(LevelStateWon);
    }

    private void OnLose() => Report(LevelStateLost);

    private static void Report(int levelState)
    {
        if (LevelManager.THIS is not { } lm) return;
        Subsystems.Advertising?.logAnalyticsFinishLevel(lm.currentLevel, levelState, NoUserAction, LevelManager.Score, lm.stars);
    }
}
