using Matchfall.Platform.Resources;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// The developer switches read from "Scriptable/DebugSettings": log switches, two time factors, and whether
/// the reload key works, whether the frame time shows. A missing file means every switch off and both factors 1.
/// </summary>
public sealed class DebugSettings
{
    public const string ResourcePath = "Scriptable/DebugSettings";

    public bool BonusCombinesShowLog { get; set; }
    public bool DestroyLog { get; set; }
    public bool FallingLog { get; set; }
    public bool AI { get; set; }
    public bool ShowLogImmediately { get; set; }
    public float TimeScaleUI { get; set; } = 1f;
    public float TimeScaleItems { get; set; } = 1f;

    /// <summary>Lets <see cref="ReloadSceneOnKeyDown"/> reload the running scene; a developer aid only.</summary>
    public bool ReloadSceneKey { get; set; }

    /// <summary>Shows the frame-time overlay in the top left corner of every scene.</summary>
    public bool ShowFrameTime { get; set; }

    private static readonly PerWorld<DebugSettings?> s_loaded = new();

    /// <summary>
    /// The world's settings, read once; the defaults when the file is absent or unreadable. The file is read
    /// here rather than through the resource cache, which keeps one typed copy per path and already holds the
    /// bonus recogniser's own view of the same file.
    /// </summary>
    public static DebugSettings Get(World world) => s_loaded[world] ??= Read(world);

    /// <summary>Puts settings in place for a world (tests, tools).</summary>
    public static void Provide(World world, DebugSettings settings) => s_loaded[world] = settings;

    private static DebugSettings Read(World world)
    {
        var file = Path.Combine(world.Resources.AssetRoot, ResourcePath + ".json");
        if (!File.Exists(file)) return new DebugSettings();
        try
        {
            return MetaJson.DebugSettings(JsonText.ParseLenientFile(file)) ?? new DebugSettings();
        }
        catch (Exception e) when (e is JsonTextException or IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Resource '{ResourcePath}' is not valid: {e.Message}");
            return new DebugSettings();
        }
    }
}
