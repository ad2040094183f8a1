/*
 * Follows a replay from its request to the level's second start and checks that it restarts once,
 * even when another scene loads in between. Those tests open a game through StartGame, which
 * gathers log lines in _lines, and Count reads that list to tell how often a step ran. The debug
 * settings tests use a bare host instead, one with a tiny scene that counts its own builds.
 */
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Input;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Flow;

public class ReplayTests
{
    // Every line from the start: the log keeps only the recent ones.
    private readonly List<string> _lines = new();

    private GameScene StartGame(int level) => GameScene.Open(level, setup: w => w.Log.LineWritten += (_, line) => _lines.Add(line));


    /// <summary>
    /// Compares only the end of each line, so whatever the log writes before the text does not
    /// matter.
    /// </summary>
    private int Count(string line) => _lines.Count(l => l.EndsWith(line, StringComparison.Ordinal));

    [Fact]
    public void A_replay_survives_the_reload_and_starts_the_same_level_once()
    {
        var game = StartGame(3);
        var host = game.Host;
        host.StepUntil(() => game.Controller is { GameStatus: GameState.Playing }, maxFrames: 900);
        var first = game.Controller!;
        // A baseline: lines logged up to the first start stay in the list, so the replay is
        // measured as one more than this.
        int preparedBefore = Count("  level 3");

        RestartLevel.Replay(host.World);
        host.StepUntil(() => game.Controller is { GameStatus: GameState.Playing } lm && lm != first, maxFrames: 900);
        // Gives a second, unwanted restart thirty frames to show up in the counts below.
        host.Step(30);

        var second = game.Controller!;
        Assert.False(first.Exists());
        Assert.Equal(3, second.currentLevel);
        Assert.Equal(GameState.Playing, second.GameStatus);
        Assert.Equal(1, Count("restart"));
        Assert.Equal(preparedBefore + 1, Count("  level 3")); // one more level preparation
        Assert.False(RestartLevel.Exists(host.World));
    }

    [Fact]
    public void A_replay_waits_through_a_load_of_another_scene()
    {
        var game = StartGame(1);
        var host = game.Host;
        host.StepUntil(() => game.Controller is { GameStatus: GameState.Playing }, maxFrames: 900);
        var replay = host.World.CreateNode("RestartLevel").AddComponent<RestartLevel>();

        host.World.Scenes.Load(SceneNames.Main);
        host.Step(3); // the home screen waits for Play on a visit after the first
        // The home scene is loaded but Play has not been called, so the replay must still be
        // pending.
        Assert.True(replay.Exists());
        host.World.FindFirst<Matchfall.Meta.Home.HomeStart>()!.Play();

        host.StepUntil(() => !RestartLevel.Exists(host.World), maxFrames: 300);
        host.StepUntil(() => game.Controller is { GameStatus: GameState.Playing }, maxFrames: 900);
        Assert.Equal(1, Count("restart"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_reload_key_works_only_when_the_debug_settings_turn_it_on(bool enabled, bool reloads)
    {
        var host = TestWorld.Host();
        int builds = 0;
        host.World.Scenes.Register("a", s => { builds++; s.CreateNode("Keys").AddComponent<ReloadSceneOnKeyDown>(); });
        DebugSettings.Provide(host.World, new DebugSettings { ReloadSceneKey = enabled });
        host.World.Scenes.LoadNow("a");
        host.Step();

        host.World.Input.FeedKey(Key.R);
        host.Step(3);

        // LoadNow makes the first build; a reload through the key makes the second.
        Assert.Equal(reloads ? 2 : 1, builds);
    }

    [Fact]
    public void The_shipped_debug_settings_keep_the_reload_key_off()
    {
        var host = TestWorld.Host();
        Assert.False(DebugSettings.Get(host.World).ReloadSceneKey);
        Assert.False(DebugSettings.Get(host.World).BonusCombinesShowLog);
    }
}
