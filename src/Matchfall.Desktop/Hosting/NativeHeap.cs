using System.Runtime.InteropServices;

namespace Matchfall.Desktop.Hosting;

/// <summary>
/// The C library's allocator, which the window library and the software GL driver allocate textures from. Left to
/// itself it raises its threshold for mapping large blocks on their own each time one is freed, so later large
/// blocks (pixels on their way to the GPU, the driver's copies) come from the heap and stay resident after they are
/// freed. Linux with the GNU C library only; elsewhere nothing is changed.
/// </summary>
internal static partial class NativeHeap
{
    private const string Libc = "libc.so.6";
    private const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD
    private const int MmapThresholdBytes = 128 * 1024; // the library's own starting value, kept fixed

    /// <summary>Keeps large blocks mapped on their own, so freeing one hands its memory back at once. Call before the painting starts.</summary>
    public static void MapLargeBlocksAlone() => Try(() => mallopt(MmapThresholdOption, MmapThresholdBytes));

    /// <summary>Hands the heap's free pages back to the system.</summary>
    public static void Trim() => Try(() => malloc_trim(0));

    private static void Try(Func<int> call)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own policy stays.
        }
    }

    [LibraryImport(Libc)]
    private static partial int mallopt(int param, int value);

    [LibraryImport(Libc)]
    private static partial int malloc_trim(nuint pad);
}
