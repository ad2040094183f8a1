/*
 * Checks when routines advance relative to the host's frames, who can stop them, and what they
 * allocate. The frame-order tests call Setup, start an iterator through Runner.Run, advance with
 * host.Step and compare a log that the iterators write to. The code before an iterator's first
 * unsatisfied wait runs inside Run, so assertions placed before the first Step count too. The two
 * allocation tests warm the scheduler up first and then measure bytes over further frames.
 */
using System.Collections;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Routines;

namespace Matchfall.Tests.Platform;

public class RoutineTests
{
    /// <summary>
    /// Steps one frame before handing over, so the runner has been through a frame and part of a
    /// physics step is already accumulated. The "physics step" row of ResumeFrames depends on that
    /// leftover.
    /// </summary>
    private static (HeadlessHost Host, Runner Runner, List<string> Log) Setup()
    {
        var host = TestWorld.Host();
        var runner = host.World.CreateNode("runner").AddComponent<Runner>();
        host.Step();
        return (host, runner, new List<string>());
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_and_a_satisfied_wait_passes_in_the_same_step()
    {
        var (host, runner, log) = Setup();
        IEnumerator R()
        {
            log.Add("a");
            yield return Wait.Until(() => true);
            log.Add("b");
            yield return null;
            log.Add("c");
        }
        // Run goes through "a", passes the satisfied wait without leaving the call, logs "b" and
        // parks at the null. Only "c" needs a frame.
        runner.Run(R());
        Assert.Equal(new[] { "a", "b" }, log);
        host.Step();
        Assert.Equal(new[] { "a", "b", "c" }, log);
    }

    /// <summary>
    /// Frames last 1/60 s here, so a tenth of a second is 6 frames. Zero seconds still costs one
    /// frame, unlike a satisfied Wait.Until.
    /// </summary>
    public static TheoryData<string, object, int> ResumeFrames => new()
    {
        // wait, yielded value, frames stepped before the routine resumes
        { "next frame", Wait.NextFrame, 1 },
        { "null", null!, 1 },
        { "zero seconds", Wait.Seconds(0), 1 },
        { "a tenth of a second", Wait.Seconds(0.1f), 6 },
        { "realtime tenth", Wait.Realtime(0.1f), 6 },
        { "physics step", Wait.PhysicsStep, 1 }, // the set-up frame left part of a step in the accumulator
    };

    [Theory]
    [MemberData(nameof(ResumeFrames))]
    public void Waits_resume_on_the_expected_frame(string name, object wait, int frames)
    {
        var (host, runner, _) = Setup();
        bool resumed = false;
        IEnumerator R() { yield return wait; resumed = true; }
        runner.Run(R());
        // Stops one frame short to catch an early resume. With frames = 1 this asks for no steps,
        // so the assertion covers the Run call itself.
        host.Step(frames - 1);
        Assert.False(resumed, name);
        host.Step();
        Assert.True(resumed, name);
    }

    [Fact]
    public void End_of_frame_resumes_in_the_same_frame_after_the_frame_phase()
    {
        var (host, runner, log) = Setup();
        IEnumerator Eof() { yield return Wait.EndOfFrame; log.Add("eof"); }
        IEnumerator Next() { yield return null; log.Add("next"); }
        host.World.Render = _ => log.Add("render");
        // Next is started first and ends its wait in the frame phase. Eof must come after Render,
        // which is why the render hook logs as well.
        runner.Run(Next());
        runner.Run(Eof());
        host.Step();
        Assert.Equal(new[] { "next", "render", "eof" }, log);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_and_physics_but_not_realtime()
    {
        var (host, runner, log) = Setup();
        IEnumerator Scaled() { yield return Wait.Seconds(0.05f); log.Add("scaled"); }
        IEnumerator Physics() { yield return Wait.PhysicsStep; log.Add("physics"); }
        IEnumerator Real() { yield return Wait.Realtime(0.05f); log.Add("real"); }
        // Set before the routines start, so neither scaled time nor physics time passes for them.
        // The realtime wait of 0.05 s needs about 3 of the 10 frames.
        host.World.Clock.TimeScale = 0;
        runner.Run(Scaled()); runner.Run(Physics()); runner.Run(Real());
        host.Step(10);
        Assert.Equal(new[] { "real" }, log);
        host.World.Clock.TimeScale = 1;
        host.Step(10);
        // Once time runs again, the physics wait needs a single physics step while the scaled wait
        // still has its whole 0.05 s to go, hence this order.
        Assert.Equal(new[] { "real", "physics", "scaled" }, log);
    }

    [Fact]
    public void Routines_stop_when_their_owner_is_disabled_or_destroyed_and_may_cancel_themselves()
    {
        var (host, runner, log) = Setup();
        IEnumerator Forever(string tag) { while (true) { log.Add(tag); yield return null; } }
        runner.Run(Forever("x"));
        // Disabling ends the routine for good: enabling again does not resume it, so the log keeps
        // only the "x" written inside Run.
        runner.Node.SetActive(false);
        runner.Node.SetActive(true);
        host.Step(3);
        Assert.Equal(new[] { "x" }, log);

        // The handle is assigned only when Run returns, so SelfCancel yields once before using it.
        // Cancelling from inside does not cut the current step short: the body runs on to its next
        // yield, logs "after cancel", and is not resumed again.
        RoutineHandle self = default;
        IEnumerator SelfCancel() { yield return null; self.Cancel(); log.Add("after cancel"); yield return null; log.Add("never"); }
        self = runner.Run(SelfCancel());
        host.Step(3);
        Assert.Equal(new[] { "x", "after cancel" }, log);
        Assert.Equal(RoutineState.Ended, self.State);
    }

    [Fact]
    public void Nested_routines_and_handles_run_inside_their_parent()
    {
        var (host, runner, log) = Setup();
        IEnumerator Child() { log.Add("child1"); yield return null; log.Add("child2"); }
        IEnumerator Parent() { log.Add("parent1"); yield return Child(); log.Add("parent2"); }
        // The child starts within the same call as its parent. When it ends, the parent goes on in
        // that same frame, so one Step yields both "child2" and "parent2".
        runner.Run(Parent());
        Assert.Equal(new[] { "parent1", "child1" }, log);
        host.Step();
        Assert.Equal(new[] { "parent1", "child1", "child2", "parent2" }, log);
    }

    [Fact]
    public void A_wait_that_is_always_satisfied_cannot_hang_the_frame()
    {
        var (host, runner, _) = Setup();
        int passes = 0;
        IEnumerator Spin() { while (true) { passes++; yield return Wait.Until(() => true); } }
        // Reaching the next line is part of the test: the scheduler has to break off the endless
        // run of satisfied waits and log a message about it.
        runner.Run(Spin());
        Assert.True(passes > 0);
        Assert.Contains(host.World.Log.Recent, l => l.Contains("satisfied waits"));
    }

    [Fact]
    public void Delayed_calls_outlive_routines_and_skip_gone_targets()
    {
        var (host, runner, log) = Setup();
        var target = host.World.CreateNode("t");
        host.World.Timers.After(0.1f, () => log.Add("free"));
        host.World.Timers.After(0.1f, () => log.Add("targeted"), target);
        var owned = runner.Invoke(() => log.Add("owned"), 0.1f);
        // Stopping the runner's routines leaves the world's timers alone. The targeted call is
        // dropped because its node is destroyed, and the owned one because its handle is
        // cancelled.
        runner.StopAllRoutines();
        target.DestroyNow();
        owned.Cancel();
        host.StepSecondsOf(0.2f);
        Assert.Equal(new[] { "free" }, log);
    }

    [Theory]
    [InlineData(30, 50)]
    [InlineData(100, 100)]   // past the wait lists' first room
    public void Routines_reserved_on_top_of_the_running_ones_start_and_wait_without_allocating(int running, int more)
    {
        (HeadlessHost, RoutineOwner[], Frames[]) Board()
        {
            var host = TestWorld.Host();
            // A piece each, as on a board: its routine list made by a first routine that ended at once.
            var owners = new RoutineOwner[running + more];
            for (int i = 0; i < owners.Length; i++)
            {
                owners[i] = host.World.CreateNode("piece").AddComponent<RoutineOwner>();
                owners[i].Run(new Frames(0));
            }
            host.Step();
            // Reserved with the board, then taken by routines that run all along (the pieces' polls).
            host.World.Scheduler.Reserve(running);
            // These never run out during the test, so they hold the places reserved first and
            // leave the cascade to rely on ReserveOnTop.
            for (int i = 0; i < running; i++) owners[i].Run(new Frames(int.MaxValue));
            host.World.Scheduler.ReserveOnTop(more);
            // Built here, outside the measured Cascade, so that the iterators' own memory is not
            // counted.
            var cascade = new Frames[more];
            for (int i = 0; i < more; i++) cascade[i] = new Frames(3);
            return (host, owners, cascade);
        }
        static void Cascade((HeadlessHost Host, RoutineOwner[] Owners, Frames[] Cascade) board)
        {
            int running = board.Owners.Length - board.Cascade.Length;
            for (int i = 0; i < board.Cascade.Length; i++) board.Owners[running + i].Run(board.Cascade[i]);
            // Run takes the first of a cascade routine's 3 waits and these steps take the other
            // two. Left is then 0, but the routine is still waiting and counts as running until
            // the next frame.
            board.Host.Step(2);
        }

        var ((host, _, cascade), bytes) = FreshAllocations.Of(Board, Cascade);
        var scheduler = host.World.Scheduler;

        Assert.Equal(0, bytes);
        Assert.Equal(running + more, scheduler.RunningCount);
        host.Step(3);
        Assert.Equal(running, scheduler.RunningCount);
        Assert.All(cascade, c => Assert.Equal(0, c.Left));
    }

    // Waits a frame at a time, so many times, then ends; made before it is measured.
    private sealed class Frames(int count) : IEnumerator
    {
        public int Left { get; private set; } = count;
        public object? Current => Wait.NextFrame;
        public bool MoveNext()
        {
            // Left stops at 0 rather than going negative, and a count of 0 ends on the first
            // MoveNext, inside Run.
            if (Left <= 0) return false;
            Left--;
            return true;
        }
        public void Reset() { }
    }

    [Fact]
    public void A_steady_frame_of_waiting_routines_allocates_nothing()
    {
        var (host, runner, _) = Setup();
        IEnumerator Loop() { while (true) { yield return Wait.Seconds(0.05f); yield return null; yield return Wait.EndOfFrame; } }
        for (int i = 0; i < 50; i++) runner.Run(Loop());
        // Serves as the warm-up, giving lists and pools time to reach their full size. That is why
        // the measurement below asks for none of its own.
        host.Step(300);
        Assert.Equal(0, SteadyAllocations.Of(() => host.Step(), warmUps: 0, runs: 60));
    }
}
