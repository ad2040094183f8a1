using System.Runtime.InteropServices;
using Raylib_cs;

namespace Matchfall.Desktop.Rendering;

/// <summary>
/// Counts the GL draw calls the window library submits, for benchmark reports. The library reaches GL through
/// exported function pointers, so counting wrappers put in their place see every batch it draws. Install once the
/// window (and with it the GL context) is up; only benchmark runs install it.
/// </summary>
public static unsafe class GlDrawCounter
{
    private static delegate* unmanaged<uint, int, uint, void*, void> s_drawElements;
    private static delegate* unmanaged<uint, int, int, void> s_drawArrays;
    private static long s_count;

    /// <summary>Draw calls since <see cref="Install"/>.</summary>
    public static long Count => s_count;

    public static bool Installed { get; private set; }

    /// <summary>Puts the counters in place; false when the library's GL pointers are not found (then nothing counts).</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "glad_glDrawElements", out var elements)
            || !NativeLibrary.TryGetExport(library, "glad_glDrawArrays", out var arrays)) return false;
        var elementsSlot = (void**)elements;
        var arraysSlot = (void**)arrays;
        if (*elementsSlot == null || *arraysSlot == null) return false;
        s_drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)*elementsSlot;
        s_drawArrays = (delegate* unmanaged<uint, int, int, void>)*arraysSlot;
        *elementsSlot = (delegate* unmanaged<uint, int, uint, void*, void>)&DrawElements;
        *arraysSlot = (delegate* unmanaged<uint, int, int, void>)&DrawArrays;
        Installed = true;
        return true;
    }

    [UnmanagedCallersOnly]
    private static void DrawElements(uint mode, int count, uint type, void* indices)
    {
        s_count++;
        s_drawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly]
    private static void DrawArrays(uint mode, int first, int count)
    {
        s_count++;
        s_drawArrays(mode, first, count);
    }
}
