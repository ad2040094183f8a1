using System.Runtime.CompilerServices;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// The window unloads the old scene between two frames when the next frame builds another, and collects it there,
/// so the two scenes' heaps are never held at once. That must neither change play (the same frames, ids and draws as
/// when the unload opens the build's frame) nor leave anything of the old scene reachable.
/// </summary>
public class SceneUnloadAheadTests
{
    private static HeadlessHost HostWithScenes(List<string> journal) => SceneTests.HostWithScenes(journal, journalLoads: false);

    public sealed record Request(string Name, Action<World> Ask, int FramesBefore, bool UnloadsAhead)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Request> Requests() => new()
    {
        new("nothing asked", _ => { }, 0, false),
        new("a plain load", w => w.Scenes.Load("game"), 0, true),
        new("a background load, just asked", w => w.Scenes.LoadInBackground("game"), 0, false),
        new("a background load, a frame before it is ready", w => w.Scenes.LoadInBackground("game"), 2, true),
        new("a background load held back when ready", w => w.Scenes.LoadInBackground("game").AllowActivation = false, 5, false),
        new("an unknown scene", w => w.Scenes.LoadInBackground("nowhere"), 5, false),
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Unloads_only_when_the_next_frame_builds_and_that_frame_then_runs_as_without_it(Request request)
    {
        List<string> Run(bool ahead, out bool unloaded)
        {
            var journal = new List<string>();
            var host = HostWithScenes(journal);
            host.World.Scenes.LoadNow("main");
            host.Step();
            request.Ask(host.World);
            host.Step(request.FramesBefore);
            journal.Clear();
            unloaded = ahead && host.World.Scenes.UnloadAheadOfBuild();
            if (unloaded) Assert.False(host.World.Scenes.UnloadAheadOfBuild()); // the scene is gone already
            host.Step();
            journal.Add($"active {host.World.Scenes.ActiveName}");
            return journal;
        }

        var plain = Run(ahead: false, out _);
        var withUnload = Run(ahead: true, out bool unloaded);
        Assert.Equal(request.UnloadsAhead, unloaded);
        Assert.Equal(plain, withUnload);
    }

    // Every way a scene is switched in play: the first start through the home screen's loading panel to a level, and
    // each way from a level back to the map.
    public sealed record Way(string Name, Func<GameScene> Start, Action<GameScene, Action>? Leave)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Way> Ways()
    {
        var ways = new TheoryData<Way> { new("home, the loading panel, the level", () => GameScene.Open(1), null) };
        foreach (ShellArtResidencyTests.Way way in ShellArtResidencyTests.Ways())
            ways.Add(new Way(way.Name, () => GameScene.Play(1), way.Leave));
        return ways;
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Each_switch_unloads_ahead_and_plays_as_before(Way way)
    {
        var plain = Play(way, ahead: false, out _);
        var withUnload = Play(way, ahead: true, out int unloads);
        Assert.True(unloads > 0, "no scene was unloaded ahead of its successor");
        Assert.Equal(plain, withUnload);
    }

    /// <summary>
    /// Plays <paramref name="way"/> to the map (or, from home, to the level in play) and journals each frame's scene,
    /// state and controller id, then a draw and the next id; with <paramref name="ahead"/> the old scene is unloaded
    /// between frames whenever the next builds.
    /// </summary>
    private static List<string> Play(Way way, bool ahead, out int unloads)
    {
        var game = way.Start();
        var journal = new List<string>();
        int frame = 0, unloaded = 0;
        void Step()
        {
            game.Host.Step();
            frame++;
            journal.Add($"{frame}: {game.World.Scenes.ActiveName} {LevelManager.GetGameStatus()} {game.Controller?.InstanceId}");
            if (ahead && game.World.Scenes.UnloadAheadOfBuild()) unloaded++;
        }

        int before = game.Controller?.InstanceId ?? 0;
        if (way.Leave is { } leave) leave(game, Step);
        for (int i = 0; i < GameScene.StartFrames && !(way.Leave is null ? game.Playing : game.Controller is { } lm && lm.InstanceId != before && lm.GameStatus == GameState.Map); i++)
            Step();
        journal.Add($"then {game.World.Random.Range(0, int.MaxValue)} {game.World.CreateNode("probe").InstanceId}");
        unloads = unloaded;
        return journal;
    }

    // Nothing but the loader holds the switch here, so once unloaded the old level must be garbage: its routines
    // waiting for the next frame once held it (and its board, pieces and popups) until the new scene was built.
    [Fact]
    public void A_level_unloaded_ahead_is_garbage_before_the_map_is_built()
    {
        var game = GameScene.Play(1);
        var controller = WeakController(game);
        Assert.NotNull(controller);
        PreloaderLevel.THIS!.loadScene(SceneNames.Game);
        int frames = 0;
        while (!game.World.Scenes.UnloadAheadOfBuild())
        {
            game.Host.Step();
            Assert.True(++frames < 60, "the switch never came");
        }
        Assert.True(IsCollected(controller!), "the unloaded level is still reachable");
        game.Host.Step();
        Assert.NotNull(game.Controller);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<LevelManager>? WeakController(GameScene game) => game.Controller is { } lm ? new(lm) : null;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsCollected(WeakReference<LevelManager> controller)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return !controller.TryGetTarget(out _);
    }
}
