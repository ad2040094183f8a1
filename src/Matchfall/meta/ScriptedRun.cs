using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// A run that plays, photographs and ends itself, as the host's options asked: the bot joins each time the
/// level plays, a numbered picture is asked for every few frames, and once the wanted end shows and its panel
/// has settled, the end picture is asked for and the run quits through the app service with exit code 0. A "map"
/// run ends on the level map instead: a level won on the way is left through its panel's Map button, as a player
/// leaves it. A loss in a "win" or "map" run, or no end within the frame bound, quits with exit code 1 after an
/// error line.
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
    private LevelManager? _wonOn; // the controller whose win panel's Map button was pressed
    private int _mapSince;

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
            Fail($"the {(goal == RunGoal.Map ? "map" : "level")} did not reach {Wanted(goal)} within {frame} frames");
    }

    // The bot of a level goes with its scene, so a reload of "game" gets a new one.
    private void StartBotWhenPlaying(int frame)
    {
        if (Options.AutoplaySeed is not { } seed || _bot.Exists()) return;
        // A tutorial's forced moves are the bot's to play too.
        if (Controller() is not { GameStatus: GameState.Playing or GameState.Tutorial } lm) return;
        _bot = World.CreateNode("AutoPlayer").AddComponent<AutoPlayer>();
        _bot.Seed(seed);
        if (Options.AutoplayBoosters) _bot.Boosters = new BotBoosters(seed);
        World.Log.Info($"autoplay: level {lm.currentLevel}, seed {seed}, from frame {frame}");
    }

    private static string Wanted(RunGoal goal) => goal switch
    {
        RunGoal.Win => "a win",
        RunGoal.End => "its end",
        _ => "the screen",
    };

    private void WatchForEnd(int frame)
    {
        if (Options.Until is not { } goal) return;
        if (goal == RunGoal.Map)
        {
            WatchForMap(frame);
            return;
        }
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

    // The map must show for the whole settle time: the very first run passes the map state for a frame on its way
    // into level 1, and a reload shows the loader's panel over it.
    private void WatchForMap(int frame)
    {
        if (Controller() is not { } lm) return;
        var state = lm.GameStatus;
        if (state is GameState.PreFailed or GameState.GameOver)
        {
            Fail($"level {lm.currentLevel} was lost ({state}) at frame {frame}, not won");
            return;
        }
        var menu = MenuReference.THIS;
        if (state == GameState.Win && lm != _wonOn && menu?.MenuComplete is { ActiveInHierarchy: true } panel)
        {
            if (_endCountdown < 0)
            {
                World.Log.Info($"until: level {lm.currentLevel} reached Win with its panel at frame {frame}" + (Bot is { } bot ? $" after {bot.Attempts} bot swaps" : ""));
                _endCountdown = EndSettleFrames;
            }
            else if (_endCountdown-- == 0)
            {
                _wonOn = lm;
                _endCountdown = -1;
                PressMap(panel);
            }
            return;
        }
        if (!MapShows(lm, menu))
        {
            if (lm != _wonOn) _endCountdown = -1;
            return;
        }
        if (_endCountdown < 0)
        {
            _mapSince = frame;
            _endCountdown = EndSettleFrames;
        }
        else if (_endCountdown-- == 0)
        {
            int current = World.Prefs.GetInt(LevelManager.LevelPassKey, 1);
            World.Log.Info($"until: the map shows with level {current} current from frame {_mapSince} (game time {World.Clock.UnscaledTime:F2} s)");
            Finish();
        }
    }

    private static bool MapShows(LevelManager lm, MenuReference? menu) =>
        lm.GameStatus == GameState.Map && lm.LevelsMap is { ActiveInHierarchy: true }
        && !(PreloaderLevel.THIS is { } loader && loader.Node.ChildCount > 0 && loader.Node.GetChild(0).ActiveInHierarchy)
        && !MenuReference.IsShown(menu?.MenuPlay);

    // The panel's own button, so the run goes the way a player's tap goes.
    private void PressMap(Node panel)
    {
        if (panel.GetComponentsInChildren<Platform.UI.Button>().FirstOrDefault(b => b.Node.Name == MapButtonName) is { } button)
        {
            World.Log.Info("until: the win panel's Map button is pressed");
            button.OnClick.Invoke();
        }
        else Fail($"the win panel has no '{MapButtonName}' button");
    }

    /// <summary>The name of the win and fail panels' button back to the map.</summary>
    public const string MapButtonName = "Home";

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
