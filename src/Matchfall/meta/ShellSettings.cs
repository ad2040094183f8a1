using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// The app shell's authored settings, read from "Settings/ShellSettings": the coins of the very first launch, the
/// two web links the shell may open, and which level map the game scene carries. A missing or unreadable file
/// (logged by the resource loader) means the defaults; a negative coin count is logged and replaced.
/// </summary>
public sealed class ShellSettings
{
    public const string ResourcePath = "Settings/ShellSettings";
    public const int DefaultFirstGems = 20;

    public int FirstGems { get; set; } = DefaultFirstGems;

    /// <summary>The community page the popups' social button opens; checked when it is opened.</summary>
    public string? FBURL { get; set; }

    /// <summary>The privacy policy the privacy button opens; checked when it is opened.</summary>
    public string? PrivacyUrl { get; set; }

    public MapKind LevelMap { get; set; } = MapKind.Drag;

    /// <summary>The time server's host name (optionally with ":port"); none by default, so no request is ever made.</summary>
    public string? TimeServerHost { get; set; }

    /// <summary>The settings of <paramref name="world"/>, read once (the resource cache keeps them).</summary>
    public static ShellSettings Get(World world)
    {
        var settings = world.Resources.LoadJson(ResourcePath, MetaJson.ShellSettings);
        if (settings is null)
        {
            settings = new ShellSettings();
            world.Resources.Provide(ResourcePath, settings);
        }
        if (settings.FirstGems < 0)
        {
            world.Log.Error($"Resource '{ResourcePath}': FirstGems {settings.FirstGems} is negative; {DefaultFirstGems} is used");
            settings.FirstGems = DefaultFirstGems;
        }
        return settings;
    }
}
