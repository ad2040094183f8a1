using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// A run that plays, photographs and ends itself, as the host's options asked: the bot joins each time the
/// level plays, a numbered picture is asked for every few frames, and once the wanted end shows and its panel
/// has settled, the end picture is asked for and the run quits through the app service with exit code 0. A
/// loss in a "win" run, or no end within the frame bound, quits with exit code 1 after an error line.
/// It lives in the persistent scene; its checks run in the late hooks, so they see each frame as it is drawn.
/// </summary>
public sealed class ScriptedRun : Component
{
    public const string NodeName = "ScriptedRun";

    /// <summary>Frames between the end panel showing and the end of the run: it pops in and lights its stars one by one, 0.5 s apart.</summary>
    public const int EndSettleFrames = 120;

    public const int FailureExitCode = 1;

    private AutoPlayer? _bot;
    private int _shotCount;
    private int _endCountdown = -1;
    private bool _finished;

    public GameOptions Options { get; private set; } = new();

    /// <summary>The bot of the level now playing, or null.</summary>
    public AutoPlayer? Bot => _bot.Exists() ? _bot : null;

    internal static ScriptedRun Start(World world, GameOptions options)
    {
        var node = world.CreateNode(NodeName);
        world.KeepAcrossLoads(node);
        var run = node.AddComponent<ScriptedRun>();
        run.Options = options;
        return run;
    }

    protected internal override void OnLateUpdate()
    {
        if (_finished) return;
        int frame = World.Clock.FrameCount;
        if (Options.ShotsPrefix is not null && frame % Options.ShotsEvery == 0)
            World.App.RequestScreenshot(Options.ShotPath(++_shotCount));
        StartBotWhenPlaying(frame);
        WatchForEnd(frame);
        if (!_finished && Options.Until is { } goal && Options.UntilFrames is { } bound && frame >= bound)
            Fail($"the level did not reach {(goal == RunGoal.Win ? "a win" : "its end")} within {frame} frames");
    }

    // The bot of a level goes with its scene, so a reload of "game" gets a new one.
    private void StartBotWhenPlaying(int frame)
    {
        if (Options.AutoplaySeed is not { } seed || _bot.Exists()) return;
        if (Controller() is not { GameStatus: GameState.Playing } lm) return;
        _bot = World.CreateNode("AutoPlayer").AddComponent<AutoPlayer>();
        _bot.Seed(seed);
        World.Log.Info($"autoplay: level {lm.currentLevel}, seed {seed}, from frame {frame}");
    }

    private void WatchForEnd(int frame)
    {
        if (Options.Until is not { } goal) return;
        if (_endCountdown >= 0)
        {
            if (_endCountdown-- == 0) Finish();
            return;
        }
        if (Controller() is not { } lm) return;
        var state = lm.GameStatus;
        if (goal == RunGoal.Win && state is GameState.PreFailed or GameState.GameOver)
        {
            Fail($"level {lm.currentLevel} was lost ({state}) at frame {frame}, not won");
            return;
        }
        // The extra-moves offer waits for a player, so for "end" it counts as the end as much as the fail panel.
        var menu = MenuReference.THIS;
        bool panelShown = state switch
        {
            GameState.Win => menu?.MenuComplete is { ActiveInHierarchy: true },
            GameState.GameOver => menu?.MenuFailed is { ActiveInHierarchy: true },
            GameState.PreFailed => menu?.PreFailed is { ActiveInHierarchy: true },
            _ => false,
        };
        if (!panelShown) return;
        World.Log.Info($"until: level {lm.currentLevel} reached {state} with its panel at frame {frame} (game time {World.Clock.UnscaledTime:F2} s)"
            + (Bot is { } bot ? $" after {bot.Attempts} bot swaps" : ""));
        _endCountdown = EndSettleFrames;
    }

    private LevelManager? Controller() => LevelManager.THIS is { } lm && lm.World == World && lm.Exists() ? lm : null;

    private void Finish()
    {
        if (Options.EndScreenshotPath is { } path) World.App.RequestScreenshot(path);
        _finished = true;
        World.App.RequestQuit(0);
    }

    private void Fail(string why)
    {
        World.Log.Error(why);
        _finished = true;
        World.App.RequestQuit(FailureExitCode);
    }
}
