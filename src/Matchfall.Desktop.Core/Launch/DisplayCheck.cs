namespace Matchfall.Desktop.Core.Launch;

/// <summary>
/// Tells before the window opens whether there is a display to open it on: the window library cannot be asked,
/// since it crashes the process when it finds none.
/// </summary>
public static class DisplayCheck
{
    public static readonly string VirtualDisplayAdvice =
        $"To run without a screen, use a virtual display, for example:{Environment.NewLine}  xvfb-run -a dotnet run --project src/Matchfall -- [options]";

    /// <summary>
    /// What is missing, or null when a display is named. On Linux and the BSDs a window needs an X display
    /// (<c>DISPLAY</c>) or a Wayland one (<c>WAYLAND_DISPLAY</c>); other systems always have their own.
    /// </summary>
    public static string? MissingDisplay(Func<string, string?> getEnvironment, bool usesDisplayVariables)
    {
        if (!usesDisplayVariables) return null;
        if (!string.IsNullOrEmpty(getEnvironment("DISPLAY")) || !string.IsNullOrEmpty(getEnvironment("WAYLAND_DISPLAY"))) return null;
        return $"no display found: neither DISPLAY nor WAYLAND_DISPLAY is set, so the game window cannot open.{Environment.NewLine}{VirtualDisplayAdvice}";
    }

    /// <summary>Whether this system finds its display through <c>DISPLAY</c> and <c>WAYLAND_DISPLAY</c>.</summary>
    public static bool UsesDisplayVariables => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
}
