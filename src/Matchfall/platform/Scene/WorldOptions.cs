using Matchfall.Platform.Prefs;
using Matchfall.Platform.Services;

namespace Matchfall.Platform.Scene;

public sealed class WorldOptions
{
    public IPrefs? Prefs { get; init; }
    public Log? Log { get; init; }
    public int Seed { get; init; } = 12345;

    /// <summary>Where the clock starts, in seconds; tests start it late to show it keeps its rate after days of play.</summary>
    public double ClockStartSeconds { get; init; }

    /// <summary>Folder of authored data; defaults to the "assets" folder beside the running program.</summary>
    public string? AssetRoot { get; init; }
}
