using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Matchfall.Desktop.Hosting;

/// <summary>
/// How long ago the process started, for the start-up figures, which include the runtime's own start. On Linux it is
/// read from the kernel's own records (the process's start and the time since boot, both in clock ticks), as the
/// process library would, without loading that library (0.5 MB mapped with what it needs) for one figure.
/// </summary>
internal static partial class ProcessAge
{
    private const int ClockTicksName = 2; // _SC_CLK_TCK

    public static TimeSpan Now()
    {
        if (OperatingSystem.IsLinux() && FromProc() is { } age) return age;
        return FromProcessLibrary();
    }

    private static TimeSpan? FromProc()
    {
        try
        {
            // The command name (field 2) is in parentheses and may hold spaces: fields are counted after its end.
            string stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long startTicks = long.Parse(fields[19], CultureInfo.InvariantCulture); // field 22, the start time
            double sinceBoot = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
            long ticksPerSecond = sysconf(ClockTicksName);
            if (ticksPerSecond <= 0) return null;
            var age = TimeSpan.FromSeconds(sinceBoot - startTicks / (double)ticksPerSecond);
            return age >= TimeSpan.Zero ? age : TimeSpan.Zero;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException
            or ArgumentOutOfRangeException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static TimeSpan FromProcessLibrary() => DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;

    [LibraryImport("libc.so.6")]
    private static partial long sysconf(int name);
}
