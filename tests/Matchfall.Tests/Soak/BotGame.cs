using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Soak;

/// <summary>
/// One level played by the bot in the real game, headless: the game starts from the splash scene, opens the
/// level and the bot plays it through the pointer until the level is won or lost (or a bound is reached).
/// </summary>
internal sealed class BotGame
{
    // Bounds in simulated frames at 60 per second.
    public const int StartFrames = 1200;
    public const int LevelFrames = 60 * 60 * 8;

    /// <param name="clockStartSeconds">Where the game clock starts, to play as if the game had run for days.</param>
    public BotGame(int level, int seed, double clockStartSeconds = 0)
    {
        Level = level;
        Seed = seed;
        Game = GameScene.Open(level, seed, clockStartSeconds);
        Started = Host.TryStepUntil(() => Game.Playing, StartFrames);
        Bot = Host.World.CreateNode("Bot").AddComponent<AutoPlayer>();
        Bot.Seed(seed);
    }

    /// <summary>The game as players get it, which the bot plays.</summary>
    public GameScene Game { get; }

    public HeadlessHost Host => Game.Host;

    public int Level { get; }
    public int Seed { get; }

    /// <summary>The bot of the level now playing; a replay gets a new one.</summary>
    public AutoPlayer Bot { get; private set; }

    /// <summary>Plays so far, this one included.</summary>
    public int Round { get; private set; } = 1;

    /// <summary>The level reached play within the start bound.</summary>
    public bool Started { get; }

    /// <summary>The controller of this game, while its world is the current one.</summary>
    public LevelManager? Controller => Game.Controller;

    public bool Ended => Controller is { GameStatus: GameState.Win or GameState.GameOver };
    public bool Won => Controller is { GameStatus: GameState.Win };

    /// <summary>
    /// Plays until the level ends or the frame bound is reached; <paramref name="afterFrame"/> runs after every
    /// frame. The extra-moves offer is declined, which leads to the game-over path.
    /// </summary>
    public void PlayToEnd(Action? afterFrame = null, int maxFrames = LevelFrames)
    {
        for (int frame = 0; frame < maxFrames && !Ended; frame++)
        {
            var lm = Controller!;
            if (lm.GameStatus == GameState.PreFailed && MenuReference.THIS?.PreFailed is { ActiveInHierarchy: true })
                lm.gameStatus = GameState.GameOver;
            Host.Step();
            afterFrame?.Invoke();
        }
    }

    /// <summary>
    /// Plays the level again as the level-end panels' replay does: the scene reloads, the same level starts and a
    /// new bot, seeded for the round, plays it. False when the level did not reach play again.
    /// </summary>
    public bool Replay()
    {
        var before = Controller;
        RestartLevel.Replay(Host.World);
        bool started = Host.TryStepUntil(() => Controller is { GameStatus: GameState.Playing } lm && lm != before, StartFrames);
        Round++;
        Bot = Host.World.CreateNode("Bot").AddComponent<AutoPlayer>();
        Bot.Seed(Seed + Round);
        return started;
    }

    /// <summary>A line for failure messages: where the level stood when it was left.</summary>
    public string Describe() =>
        $"level {Level} seed {Seed} round {Round}: {Controller?.GameStatus}, {Bot.Attempts} attempts ({Bot.DoubleTaps} double taps), score {LevelManager.Score}, "
        + $"limit {Controller?.levelData?.limit}, goal reached {Controller?.levelData?.targetObject?.IsTotalTargetReached()}, "
        + $"left {string.Join("/", Controller?.levelData?.subTargetsContainers.Select(s => s.GetCount()) ?? Array.Empty<int>())}, "
        + $"count {Controller?.levelData?.targetObject?.CountTarget()} of {Controller?.levelData?.targetObject?.GetDestinationCount()}, "
        + $"zandle cells {(Controller is { levelLoaded: true } lm ? lm.CountJellyBlock() : -1)}, bombs {Controller?.listItemBomb.Count}";
}
