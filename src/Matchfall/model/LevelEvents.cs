namespace Matchfall.Model;

/// <summary>
/// The level's ten static events, each with its state per world. The level controller names them as its own
/// (<c>LevelManager.OnTurnEnd</c>); the board and the pieces reach them here. <see cref="OnTurnEnd"/> also serves as
/// a list of one-shot hooks.
/// </summary>
public static class LevelEvents
{
    public static readonly GameStateEvents OnMapState = new(nameof(OnMapState));
    public static readonly GameStateEvents OnEnterGame = new(nameof(OnEnterGame));
    public static readonly GameStateEvents OnLevelLoaded = new(nameof(OnLevelLoaded));
    public static readonly GameStateEvents OnMenuPlay = new(nameof(OnMenuPlay));
    public static readonly GameStateEvents OnMenuComplete = new(nameof(OnMenuComplete));
    public static readonly GameStateEvents OnStartPlay = new(nameof(OnStartPlay));
    public static readonly GameStateEvents OnWin = new(nameof(OnWin));
    public static readonly GameStateEvents OnLose = new(nameof(OnLose));
    public static readonly GameStateEvents OnTurnEnd = new(nameof(OnTurnEnd));
    public static readonly GameStateEvents OnCombo = new(nameof(OnCombo));

    public static IReadOnlyList<GameStateEvents> All { get; } = new[]
    {
        OnMapState, OnEnterGame, OnLevelLoaded, OnMenuPlay, OnMenuComplete, OnStartPlay, OnWin, OnLose, OnTurnEnd, OnCombo,
    };
}
