using Matchfall.Platform.Resources;
using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation;

/// <summary>
/// How the local stand-ins of the ad network and the store behave, read from "Monetisation/Simulation". The
/// failure switches let a developer see the game's failure paths; a missing file means everything succeeds.
/// </summary>
public sealed class SimulationSettings
{
    public const string ResourcePath = "Monetisation/Simulation";

    /// <summary>Every ad load fails, as with no fill from a network.</summary>
    public bool FailAdLoads { get; set; }

    /// <summary>A confirmed purchase is declined by the store.</summary>
    public bool FailPurchases { get; set; }

    /// <summary>The device reports no network, so money purchases stop at the "no internet" popup.</summary>
    public bool Offline { get; set; }

    /// <summary>Seconds an ad takes to load.</summary>
    public float AdLoadSeconds { get; set; } = 0.5f;

    /// <summary>Seconds a rewarded video plays before the reward is earned.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>Seconds the store takes to connect.</summary>
    public float StoreInitSeconds { get; set; } = 0.2f;

    private static readonly PerWorld<SimulationSettings?> s_loaded = new();

    /// <summary>The world's settings, read once; the defaults when the file is absent or unreadable.</summary>
    public static SimulationSettings Get(World world) => s_loaded[world] ??= Read(world);

    /// <summary>Puts settings in place for a world (tests, tools).</summary>
    public static void Provide(World world, SimulationSettings settings) => s_loaded[world] = settings;

    private static SimulationSettings Read(World world)
    {
        var file = Path.Combine(world.Resources.AssetRoot, ResourcePath + ".json");
        if (!File.Exists(file)) return new SimulationSettings();
        try
        {
            var settings = MonetisationJson.SimulationSettings(JsonText.ParseLenientFile(file)) ?? new SimulationSettings();
            return settings.Checked(world);
        }
        catch (Exception e) when (e is JsonTextException or IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Resource '{ResourcePath}' is not valid: {e.Message}; the simulation uses its defaults");
            return new SimulationSettings();
        }
    }

    private SimulationSettings Checked(World world)
    {
        var defaults = new SimulationSettings();
        float Seconds(string name, float value, float fallback, float max)
        {
            if (value >= 0f && value <= max && float.IsFinite(value)) return value;
            world.Log.Error($"Resource '{ResourcePath}': {name} {value} is outside 0 to {max} seconds; using {fallback}");
            return fallback;
        }
        AdLoadSeconds = Seconds(nameof(AdLoadSeconds), AdLoadSeconds, defaults.AdLoadSeconds, 30f);
        VideoSeconds = Seconds(nameof(VideoSeconds), VideoSeconds, defaults.VideoSeconds, 120f);
        StoreInitSeconds = Seconds(nameof(StoreInitSeconds), StoreInitSeconds, defaults.StoreInitSeconds, 30f);
        return this;
    }
}
