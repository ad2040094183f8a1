using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Dev;

/// <summary>
/// Loads the debug settings when the player profile wakes and is the relay for diagnostic lines of the bonus-shape
/// recognition, which it drops: a shipped build keeps no diagnostic log.
/// </summary>
public static class DebugLogKeeper
{
    private static readonly PerWorld<DebugSettings?> s_debugSettings = new();

    /// <summary>The settings read by the last <see cref="Init"/> of the current world, or null before it.</summary>
    public static DebugSettings? _debugSettings => s_debugSettings.Value;

    // The diagnostic lists: nothing is ever kept in them.
    public static IReadOnlyList<string> logListFalling => Array.Empty<string>();
    public static IReadOnlyList<string> logListDestroying => Array.Empty<string>();
    public static IReadOnlyList<string> logListBonus => Array.Empty<string>();

    /// <summary>Reads "Scriptable/DebugSettings"; without the file the defaults stand (every switch off).</summary>
    public static void Init() => s_debugSettings.Value = DebugSettings.Get(World.Current);

    /// <summary>The relay of diagnostic lines; it does nothing.</summary>
    public static void Log(params object?[] parts) { }
}
