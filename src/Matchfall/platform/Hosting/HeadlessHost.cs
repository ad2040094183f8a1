using System.Runtime.CompilerServices;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.Time;

namespace Matchfall.Platform.Hosting;

/// <summary>Steps a world with a fixed delta and no window: what tests, the soak run and benchmarks use.</summary>
public sealed class HeadlessHost
{
    public const float DefaultStepSeconds = 1f / 60f;

    public HeadlessHost(WorldOptions? options = null, float stepSeconds = DefaultStepSeconds)
    {
        StepSeconds = stepSeconds;
        World = new World(options ?? new WorldOptions { Log = new Log { WriteToConsole = false } });
        var clock = World.Clock;
        World.App.TickSource = () => clock.UnscaledTickCount;
    }

    public World World { get; }
    public float StepSeconds { get; set; }

    public void Step() => World.Frame(StepSeconds);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) World.Frame(StepSeconds);
    }

    /// <summary>Steps for at least <paramref name="seconds"/> of unscaled time.</summary>
    public void StepSecondsOf(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / StepSeconds - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>
    /// The step script's wait: steps until <paramref name="condition"/> holds and returns the frames stepped (0 when
    /// it holds already). A condition still false after <paramref name="maxFrames"/> frames throws, saying what was
    /// waited for: <paramref name="waitingFor"/>, by default the condition's own source text.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600,
        [CallerArgumentExpression(nameof(condition))] string waitingFor = "")
    {
        for (int frame = 0; frame <= maxFrames; frame++)
        {
            if (condition()) return frame;
            if (frame < maxFrames) World.Frame(StepSeconds);
        }
        throw new StepBoundException(
            $"waited {maxFrames} frames ({maxFrames * StepSeconds:0.##} s of play) for {waitingFor}, and it never held");
    }

    /// <summary>Steps until the condition holds; false when it still does not after <paramref name="maxFrames"/>. For runs that decide themselves what a missed bound means.</summary>
    public bool TryStepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Frame(StepSeconds);
        }
        return condition();
    }
}
