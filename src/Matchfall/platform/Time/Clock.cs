namespace Matchfall.Platform.Time;

/// <summary>Game time as the host feeds it; nothing else in the game reads the wall clock for play.</summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in scaled seconds (50 Hz).</summary>
    public const float PhysicsStepSeconds = 0.02f;

    // Bounds the catch-up after a long stall so a slow frame cannot snowball into ever more physics steps.
    private const float MaxFrameSeconds = 0.25f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time { get; private set; }

    /// <summary>Scaled length of the current frame; the physics step length inside a physics step.</summary>
    public float Delta { get; internal set; }

    public float UnscaledTime { get; private set; }
    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled time at the current physics step.</summary>
    public float PhysicsTime { get; internal set; }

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
