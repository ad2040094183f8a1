using System.Runtime.InteropServices;

namespace Matchfall.Desktop.Hosting;

/// <summary>
/// CPU time used, for benchmark reports: beside wall time it shows what a frame cost the machine, which moves less
/// than wall time when other programs share the cores. Linux only; elsewhere it reads 0.
/// </summary>
public static partial class CpuClock
{
    private const int ProcessClock = 2, ThreadClock = 3; // CLOCK_PROCESS_CPUTIME_ID, CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool s_available = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try
        {
            return ClockGetTime(ProcessClock, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>CPU milliseconds of every thread of the process (the GL driver's drawing threads and the compiler's included).</summary>
    public static double ProcessMs() => Read(ProcessClock);

    /// <summary>CPU milliseconds of the calling thread.</summary>
    public static double ThreadMs() => Read(ThreadClock);

    private static double Read(int clock)
    {
        if (!s_available || ClockGetTime(clock, out var t) != 0) return 0;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
