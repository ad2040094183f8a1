using System.Runtime.InteropServices;
using Matchfall.Desktop.Core.Launch;

namespace Matchfall.Desktop.Hosting;

/// <summary>
/// Opens the X display named by DISPLAY once before the window library does: that library crashes the process
/// when it cannot, so the game tells why and exits instead.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);

    /// <summary>Why the named X display cannot be used, or null when it opens or the window goes through Wayland.</summary>
    public static string? Problem()
    {
        if (!DisplayCheck.UsesDisplayVariables || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        try
        {
            nint display = XOpenDisplay(0); // 0: the display DISPLAY names
            if (display == 0)
                return $"the display '{name}' could not be opened (is its X server running, and may this user use it?).{Environment.NewLine}{DisplayCheck.VirtualDisplayAdvice}";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 library ({Library}) is missing, so the game window cannot open; install it (on Debian: apt-get install libx11-6)";
        }
    }
}
