using System.Numerics;
using Matchfall.Board;
using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Language;

/// <summary>
/// The game as players get it, headless: the window's one door (<see cref="GameScenes.Register"/> with the options
/// the window hands over), then the first registered scene loaded as the window loads it, so the "game" scene is
/// built by the same builder. A component that is built but never placed, or an event nobody hears, shows here.
/// </summary>
public sealed class GameScene
{
    /// <summary>Frames the game takes at most from the first scene to a level in play.</summary>
    public const int StartFrames = 900;

    private GameScene(HeadlessHost host) => Host = host;

    /// <summary>
    /// Starts the game at its first scene, asked for <paramref name="level"/> as "--level" does (null: the stored
    /// choice); <paramref name="setup"/> runs on the fresh world first (a log listener, a stored choice).
    /// </summary>
    /// <remarks>
    /// The player has passed every tutorial unless <paramref name="tutorials"/> asks for a newcomer who sees them.
    /// </remarks>
    public static GameScene Open(int? level = null, int seed = 12345, double clockStartSeconds = 0, GameOptions? options = null, Action<World>? setup = null,
        bool tutorials = false)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, Seed = seed, ClockStartSeconds = clockStartSeconds });
        if (!tutorials)
            foreach (int tutorialLevel in TutorialManager.arrLevelTut) PassTutorial(host.World, tutorialLevel);
        setup?.Invoke(host.World);
        GameScenes.Register(host.World, (options ?? new GameOptions()) with { Level = level ?? options?.Level });
        host.World.Scenes.LoadNow(host.World.Scenes.NameOfBuildIndex(0)!);
        return new GameScene(host);
    }

    /// <summary>Opens <paramref name="level"/> for a player who has passed its tutorial, and steps until it is in play.</summary>
    public static GameScene Play(int level, int seed = 12345)
    {
        var game = Open(level, seed);
        game.Host.StepUntil(() => game.Playing, StartFrames, $"level {level} to reach play");
        return game;
    }

    /// <summary>Opens <paramref name="level"/> for a player who has not seen its tutorial, and steps until its first step shows.</summary>
    public static GameScene PlayTutorial(int level, int seed = 12345, Action<World>? setup = null)
    {
        var game = Open(level, seed, setup: setup, tutorials: true);
        game.Host.StepUntil(() => game.Controller is { GameStatus: GameState.Tutorial or GameState.Playing } && game.TutorialStepShown,
            StartFrames, $"level {level}'s tutorial to show");
        return game;
    }

    /// <summary>Marks the tutorial of <paramref name="level"/> passed, as a returning player's store holds it.</summary>
    public static void PassTutorial(World world, int level) => world.Prefs.SetInt(TutorialManager.PassedKeyPrefix + level, 1);

    /// <summary>The game's tutorial manager, which the "game" scene places.</summary>
    public TutorialManager Tutorials => TutorialManager.instance ?? throw new InvalidOperationException("the game scene has no tutorial manager");

    /// <summary>A tutorial's overlay shows: the move tutorials' or the booster tutorials'.</summary>
    public bool TutorialStepShown => TutorialManager.TutorialShown || TutorialManager.BoosterTutorialShown;

    /// <summary>Whether "tut" + <paramref name="level"/> is saved as passed.</summary>
    public bool TutorialPassed(int level) => World.Prefs.GetInt(TutorialManager.PassedKeyPrefix + level, 0) == 1;

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>This game's level controller, while it exists.</summary>
    public LevelManager? Controller => LevelManager.THIS is { } lm && lm.World == World && lm.Exists() ? lm : null;

    /// <summary>The level controller, which a test past the start expects.</summary>
    public LevelManager Level => Controller ?? throw new InvalidOperationException("the game has no level controller now");

    public bool Playing => Controller is { GameStatus: GameState.Playing };

    public FieldBoard Board => Level.field;

    /// <summary>The game's popup registry.</summary>
    public MenuReference Popups => MenuReference.THIS ?? throw new InvalidOperationException("the game scene has no popup canvas");

    /// <summary>Where the camera shows a world position on the screen, as the pointer sees it.</summary>
    public Vector2 OnScreen(Vector3 world)
    {
        var p = World.MainCamera!.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Drags through the pointer from one cell's piece onto another cell, over <paramref name="frames"/> frames, and lets go.</summary>
    public void Drag(Square from, Square to, int frames = 4)
    {
        Vector2 a = OnScreen(from.Node.Position), b = OnScreen(to.Node.Position);
        World.Input.Press(a);
        Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            World.Input.Move(Vector2.Lerp(a, b, i / (float)frames));
            Host.Step();
        }
        World.Input.Release();
        Host.Step();
    }

    /// <summary>A swap of two neighbouring plain pieces that makes a line, as the bot finds one.</summary>
    public (Item From, Item To) FindSwap(int seed = 1)
    {
        var swaps = AutoPlayer.FindMoves(Board, new HashSet<(Square, Square?)>())
            .Where(m => m.To?.Item is Item { currentType: ItemsTypes.NONE } && m.Piece.currentType == ItemsTypes.NONE)
            .ToList();
        if (swaps.Count == 0) throw new InvalidOperationException("the board has no swap that makes a line");
        var move = swaps[new Random(seed).Next(swaps.Count)];
        return (move.Piece, (Item)move.To!.Item!);
    }

    /// <summary>No turn runs, input is free and nothing falls or is being destroyed.</summary>
    public bool Still => Controller is { } lm && AutoPlayer.IsStill(lm);

    public int LogCount(string fragment) => World.Log.Recent.Count(l => l.Contains(fragment, StringComparison.Ordinal));
}
