using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// The window's scripted runs, played headless through the same door the window uses: the game plays, asks for
/// its pictures and ends the run through the app service, and a run repeats exactly.
/// </summary>
public class ScriptedRunTests
{
    private const int RunFrames = 60 * 60 * 4;

    private sealed record Outcome(int ExitCode, int QuitFrame, string[] Pictures, string[] Log);

    private static HeadlessHost Start(GameOptions options, bool tutorialsPassed = false)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        if (tutorialsPassed)
            foreach (int level in Matchfall.Boosters.TutorialManager.arrLevelTut) GameScene.PassTutorial(host.World, level);
        // The reward calendars log the local time; both runs see the same day and hour.
        host.World.App.LocalNow = () => new DateTime(2026, 12, 26, 12, 0, 0);
        GameScenes.Register(host.World, options);
        host.World.Scenes.LoadNow(SceneNames.Splash);
        return host;
    }

    // Steps the run as the window does (a fixed 1/60 s) until the game asks to quit, taking each picture request
    // after its frame as the window's render hook would.
    private static Outcome Run(GameOptions options, bool tutorialsPassed = false)
    {
        var host = Start(options, tutorialsPassed);
        var app = host.World.App;
        var pictures = new List<string>();
        while (!app.QuitRequested && host.World.Clock.FrameCount < RunFrames)
        {
            host.Step();
            while (app.TryTakeScreenshotRequest(out var path)) pictures.Add($"{host.World.Clock.FrameCount}:{path}");
        }
        Assert.True(app.QuitRequested, $"the run did not end within {RunFrames} frames");
        return new Outcome(app.ExitCode, host.World.Clock.FrameCount, pictures.ToArray(), host.World.Log.Recent.ToArray());
    }

    [Fact]
    public void The_bot_wins_level_1_and_the_run_ends_with_its_picture_and_exit_code_0_the_same_way_every_time()
    {
        var options = new GameOptions { Level = 1, AutoplaySeed = 1, Until = RunGoal.Win, EndScreenshotPath = "win.png", ShotsPrefix = "l1", ShotsEvery = 200 };

        var first = Run(options);

        Assert.Equal(0, first.ExitCode);
        Assert.Equal($"{first.QuitFrame}:win.png", first.Pictures[^1]);
        var shots = first.Pictures[..^1];
        Assert.Equal(first.QuitFrame / 200, shots.Length);
        Assert.Equal(Enumerable.Range(1, shots.Length).Select(n => $"{n * 200}:l1-{n:D4}.png"), shots);
        Assert.Contains(first.Log, l => l.StartsWith("autoplay: level 1, seed 1, from frame ", StringComparison.Ordinal));
        var reached = Assert.Single(first.Log, l => l.StartsWith("until: level 1 reached Win with its panel at frame ", StringComparison.Ordinal));
        int panelFrame = int.Parse(reached.Split(' ')[10]);
        Assert.Equal(panelFrame + ScriptedRun.EndSettleFrames + 1, first.QuitFrame);

        var again = Run(options);
        Assert.Equal((first.ExitCode, first.QuitFrame), (again.ExitCode, again.QuitFrame));
        Assert.Equal(first.Pictures, again.Pictures);
        Assert.Equal(first.Log, again.Log);
    }

    [Fact]
    public void A_run_that_does_not_reach_its_end_within_its_frames_fails_with_exit_code_1()
    {
        var outcome = Run(new GameOptions { Level = 1, AutoplaySeed = 1, Until = RunGoal.Win, UntilFrames = 100, EndScreenshotPath = "win.png" });

        Assert.Equal(ScriptedRun.FailureExitCode, outcome.ExitCode);
        Assert.Equal(100, outcome.QuitFrame);
        Assert.Empty(outcome.Pictures);
        Assert.Contains("error: the level did not reach a win within 100 frames", outcome.Log);
    }

    // A level the bot runs out of moves on with this seed (a returning player's, without a tutorial): the
    // extra-moves offer shows, which a "win" run counts as lost.
    private const int LosingLevel = 13, LosingSeed = 1;

    [Fact]
    public void Running_out_of_moves_fails_a_win_run_and_ends_an_end_run()
    {
        var lost = Run(new GameOptions { Level = LosingLevel, AutoplaySeed = LosingSeed, Until = RunGoal.Win }, tutorialsPassed: true);
        Assert.Equal(ScriptedRun.FailureExitCode, lost.ExitCode);
        Assert.Contains(lost.Log, l => l.StartsWith($"error: level {LosingLevel} was lost (PreFailed) at frame ", StringComparison.Ordinal));

        var ended = Run(new GameOptions { Level = LosingLevel, AutoplaySeed = LosingSeed, Until = RunGoal.End, EndScreenshotPath = "end.png" }, tutorialsPassed: true);
        Assert.Equal(0, ended.ExitCode);
        Assert.Contains(ended.Log, l => l.StartsWith($"until: level {LosingLevel} reached PreFailed with its panel", StringComparison.Ordinal));
        Assert.Equal($"{ended.QuitFrame}:end.png", Assert.Single(ended.Pictures));
    }

    [Fact]
    public void A_plain_game_has_no_script_and_the_door_registers_every_sound()
    {
        var host = Start(new GameOptions { Level = 2 });
        host.Step(300);

        Assert.Null(host.World.FindByName(ScriptedRun.NodeName));
        Assert.Null(host.World.FindFirst<AutoPlayer>());
        Assert.False(host.World.App.QuitRequested);
        Assert.False(host.World.App.TryTakeScreenshotRequest(out _));
        Assert.Equal(SoundBase.ClipNames.Order(), host.World.Audio.EffectNames.Order());
        Assert.Equal(MusicBase.TrackNames.Order(), host.World.Audio.TrackNames.Order());
    }
}
