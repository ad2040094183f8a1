namespace Matchfall.Platform.Time;

/// <summary>
/// Game time as the host feeds it; nothing else in the game reads the wall clock for play. Times are double
/// seconds, exact to well under a microsecond after decades of frames (a float clock fed 1/60 s a frame stops
/// after 2^19 s, about four and a half days); lengths of frames and waits stay float. Whatever waits for a time
/// keeps it as a double and compares against these.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in scaled seconds (50 Hz).</summary>
    public const float PhysicsStepSeconds = 0.02f;

    // Bounds the catch-up after a long stall so a slow frame cannot snowball into ever more physics steps.
    private const float MaxFrameSeconds = 0.25f;

    private float _timeScale = 1f;

    /// <param name="startSeconds">Where every time starts; tests start late to show the clock keeps its rate.</param>
    public Clock(double startSeconds = 0)
    {
        if (!double.IsFinite(startSeconds) || startSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(startSeconds), startSeconds, "a start time is finite and not negative");
        Time = UnscaledTime = PhysicsTime = startSeconds;
    }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Scaled length of the current frame; the physics step length inside a physics step.</summary>
    public float Delta { get; internal set; }

    public double UnscaledTime { get; private set; }
    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled time at the current physics step.</summary>
    public double PhysicsTime { get; internal set; }

    /// <summary>Unscaled milliseconds, wrapping like <see cref="Environment.TickCount"/>: the tick count headless runs hand out.</summary>
    public int UnscaledTickCount => unchecked((int)(long)(UnscaledTime * 1000.0));

    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>0 freezes scaled time, scaled waits and physics steps; realtime waits go on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal float ScaledFrameDelta { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        float dt = Math.Clamp(unscaledDelta, 0f, MaxFrameSeconds);
        FrameCount++;
        UnscaledDelta = dt;
        UnscaledTime += dt;
        ScaledFrameDelta = dt * _timeScale;
        Delta = ScaledFrameDelta;
        Time += ScaledFrameDelta;
    }

    internal void RestoreFrameDelta() => Delta = ScaledFrameDelta;
}
