/*
 * Checks that world time runs at the same rate however large its starting value is. StartingAt
 * builds a host whose clock begins at a given second, and the theories repeat the same run from
 * each value in Starts. One measures the clocks themselves; the other counts the frames until
 * waits, timers, tweens and delayed destroys come due.
 */
using System.Collections;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.Time;
using Matchfall.Platform.Tweens;

namespace Matchfall.Tests.Platform;

public class ClockTests
{
    // 2^19 s (about 4.6 days) is where a 32-bit clock fed 1/60 s a frame stops; the others reach years and decades.
    public static TheoryData<double> Starts => new() { 0d, 1 << 19, 1 << 24, 1L << 27, 1L << 31 };

    private static HeadlessHost StartingAt(double seconds) =>
        new(new WorldOptions { Log = new Log { WriteToConsole = false }, ClockStartSeconds = seconds });

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_clock_keeps_the_rate_it_is_fed_from_any_start(double start)
    {
        var host = StartingAt(start);
        var clock = host.World.Clock;
        Assert.Equal((start, start, start), (clock.Time, clock.UnscaledTime, clock.PhysicsTime));

        host.Step(600);
        clock.TimeScale = 0.5f;
        host.Step(600);

        // Half the frames run at full speed and half at 0.5, so scaled time covers 0.75 of what
        // was fed: 15 s out of 20 s at 1/60 s a frame. Unscaled time ignores the change.
        double fed = 1200 * (double)host.StepSeconds;
        Assert.Equal(fed, clock.UnscaledTime - start, 1e-3);
        Assert.Equal(0.75 * fed, clock.Time - start, 1e-3);
        Assert.Equal(0.75 * fed, clock.PhysicsTime - start, 0.02 + 1e-3); // whole 50 Hz steps
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void Waits_timers_tweens_and_delayed_destroys_take_as_long_from_any_start(double start)
    {
        var host = StartingAt(start);
        var world = host.World;
        var runner = world.CreateNode("runner").AddComponent<Runner>();
        var doomed = world.CreateNode("doomed");
        host.Step();
        int frame = 0;
        var seen = new Dictionary<string, int>();
        // TryAdd keeps the first frame for a name, so the destroy check in the loop can call this
        // on every later frame without moving the record.
        void Mark(string what) => seen.TryAdd(what, frame);
        IEnumerator Scaled() { yield return Wait.Seconds(2f); Mark("wait"); }
        IEnumerator Real() { yield return Wait.Realtime(1f); Mark("realtime wait"); }
        float tweened = 0f, halfway = -1f;

        runner.Run(Scaled());
        runner.Run(Real());
        world.Timers.After(1.5f, () => Mark("delayed call"));
        world.Tweens.To(v => tweened = v, 0f, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => Mark("tween"));
        doomed.Destroy(0.5f);
        // The 180 frames are three seconds, past the longest wait of two. Frame 30 is half of the
        // one-second linear tween, hence a value near 0.5, with a tolerance slightly wider than
        // one frame's progress.
        for (frame = 1; frame <= 180; frame++)
        {
            host.Step();
            if (frame == 30) halfway = tweened;
            if (!doomed.Exists()) Mark("destroy");
        }

        Assert.Equal(0.5f, halfway, 0.02f);
        Assert.Equal(1f, tweened);
        // 1/60 s does not sum to whole seconds exactly, so each may land one frame either side.
        foreach (var (what, due) in new[] { ("destroy", 30), ("tween", 60), ("realtime wait", 60), ("delayed call", 90), ("wait", 120) })
        {
            Assert.True(seen.TryGetValue(what, out int at), $"{what} never happened from {start} s");
            Assert.InRange(at, due - 1, due + 1);
        }
    }

    /// <summary>
    /// Zero is a valid start; negative, NaN and infinite values throw when the clock is
    /// constructed.
    /// </summary>
    [Theory]
    [InlineData(-1d)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_start_that_is_not_a_time_is_refused(double start)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Clock(start));
    }
}
