using Matchfall.Platform.Routines;

namespace Matchfall.Tests.Platform;

/// <summary>
/// When a kept routine may be begun again: the owners that keep one object for run after run rely on a stopped
/// routine being free once its step is over, and never while a step of it still runs.
/// </summary>
public sealed class KeptRoutineTests
{
    // Steps "a", "b", "c" a frame apart; the step numbered At runs During inside it.
    private sealed class Steps(List<string> log) : WalkedRoutine
    {
        public int At = -1;
        public Action<Steps>? During;

        public Steps Begin()
        {
            BeginRun();
            return this;
        }

        protected override bool Step()
        {
            log.Add(((char)('a' + State)).ToString());
            if (State == At) During?.Invoke(this);
            return State < 2 ? Yield(State + 1, Wait.NextFrame) : End();
        }
    }

    // A step, a frame, then its end.
    private sealed class Spare : SpareRoutine<Spare>
    {
        public Action<Spare>? During;
        private Runner? _owner;

        public static Spare Take(Runner owner)
        {
            var spare = Take(owner.World);
            (spare._owner, spare.During) = (owner, null);
            spare.BeginRun();
            return spare;
        }

        protected override Matchfall.Platform.Scene.World SpareWorld => _owner!.World;

        protected override void LetGo() => _owner = null;

        protected override bool Step()
        {
            During?.Invoke(this);
            return State == 0 ? Yield(1, Wait.NextFrame) : End();
        }
    }

    private static (Matchfall.Platform.Hosting.HeadlessHost Host, Runner Runner, List<string> Log) Setup()
    {
        var host = TestWorld.Host();
        var runner = host.World.CreateNode("runner").AddComponent<Runner>();
        host.Step();
        return (host, runner, new List<string>());
    }

    private static void SwitchOffAndOn(Runner runner)
    {
        runner.Node.SetActive(false);
        runner.Node.SetActive(true);
    }

    [Theory]
    [InlineData("owner switched off")]
    [InlineData("handle cancelled")]
    public void A_routine_stopped_between_steps_is_free_and_begun_again_runs_from_its_first_step(string how)
    {
        var (host, runner, log) = Setup();
        var routine = new Steps(log);
        routine.Run = runner.Run(routine.Begin());
        host.Step();
        if (how == "owner switched off") SwitchOffAndOn(runner);
        else routine.Run.Cancel();
        host.Step(3);

        Assert.Equal(["a", "b"], log);
        Assert.True(routine.Busy, "a stop nobody reported leaves the run unfinished");
        Assert.True(routine.Idle);

        log.Clear();
        routine.Run = runner.Run(routine.Begin());
        host.Step(3);
        Assert.Equal(["a", "b", "c"], log);
        Assert.False(routine.Busy);
        Assert.True(routine.Idle);
    }

    [Theory]
    [InlineData(0)] // inside the start call, before its handle is known
    [InlineData(1)]
    public void A_routine_stopped_inside_its_own_step_is_in_use_until_that_step_returns(int step)
    {
        var (host, runner, log) = Setup();
        bool? idleInside = null, busyInside = null;
        var routine = new Steps(log)
        {
            At = step,
            During = r =>
            {
                runner.Node.SetActive(false);
                r.Stopped();
                (idleInside, busyInside) = (r.Idle, r.Busy);
            },
        };
        routine.Run = runner.Run(routine.Begin());
        host.Step(3);

        Assert.Equal(step == 0 ? ["a"] : ["a", "b"], log);
        Assert.False(idleInside);
        Assert.True(busyInside, "a stop reported from inside the step does not end the run under it");
        Assert.True(routine.Idle);
        routine.Stopped();
        Assert.False(routine.Busy);
    }

    public enum Stop { None, BetweenSteps, InsideItsStep }

    // The stop inside its step is reported there too; the reports counted come after the frames.
    public static TheoryData<string, Stop, int, bool> SpareRuns => new()
    {
        { "ran to its end", Stop.None, 0, true },
        { "ran to its end, then reported stopped", Stop.None, 1, true },
        { "stopped, never reported", Stop.BetweenSteps, 0, false },
        { "stopped and reported", Stop.BetweenSteps, 1, true },
        { "stopped and reported twice", Stop.BetweenSteps, 2, true },
        { "stopped and reported inside its step", Stop.InsideItsStep, 0, false },
    };

    [Theory]
    [MemberData(nameof(SpareRuns))]
    public void A_spare_routine_goes_back_once_per_run_and_never_while_its_step_runs(string run, Stop stop, int reports, bool givenBack)
    {
        var (host, runner, _) = Setup();
        var spare = Spare.Take(runner);
        if (stop == Stop.InsideItsStep)
            spare.During = s =>
            {
                runner.Node.SetActive(false);
                s.Stopped();
            };
        runner.Run(spare);
        if (stop == Stop.BetweenSteps) SwitchOffAndOn(runner);
        host.Step(2);
        for (int i = 0; i < reports; i++) spare.Stopped();

        Assert.True((givenBack ? 1 : 0) == Recycled<Spare>.SpareCount(host.World), run);
        if (!givenBack) return;
        // Its next taker gets it, and the one after that another.
        Assert.Same(spare, Spare.Take(runner));
        Assert.NotSame(spare, Spare.Take(runner));
    }
}
