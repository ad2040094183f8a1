namespace Matchfall.Desktop.Core.Launch;

/// <summary>
/// Which frames a --bench-frames run measures and when it ends. With a gate (the level is open), the measured frames
/// are the N that follow the first frame starting with the gate open, so the shell's own path to the level (splash,
/// home, loading, map) is played but not measured; without one, the N frames after the first. The very first frame
/// is never measured: it is the window's, not the game's.
/// </summary>
public sealed class BenchWindow
{
    /// <summary>A gate still shut after this many frames ends the run, so a level that never opens cannot hang it.</summary>
    public const int MaxWaitFrames = 6000;

    private readonly int _frames;
    private readonly Func<bool>? _gate;

    public BenchWindow(int frames, Func<bool>? gate)
    {
        _frames = frames;
        _gate = gate;
    }

    /// <summary>The first measured frame (counted from 0), or null while the gate is shut.</summary>
    public int? StartFrame { get; private set; }

    public int Measured { get; private set; }

    /// <summary>Whether measuring waits for a gate (otherwise it starts at the second frame).</summary>
    public bool Gated => _gate is not null;

    /// <summary>Whether the run ended with the gate never opened.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Called before frame <paramref name="frame"/> (from 0) is stepped: whether that frame is measured.</summary>
    public bool Measures(int frame)
    {
        if (StartFrame is null && frame > 0 && (_gate is null || _gate())) StartFrame = frame;
        return StartFrame is not null;
    }

    /// <summary>Counts a measured frame.</summary>
    public void Count() => Measured++;

    /// <summary>Whether the run is over after <paramref name="framesRun"/> frames.</summary>
    public bool Done(int framesRun)
    {
        if (Measured >= _frames) return true;
        if (StartFrame is null && framesRun >= MaxWaitFrames) GaveUp = true;
        return GaveUp;
    }
}
