using System.Globalization;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Resources;
using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation;

/// <summary>
/// Where analytics and attribution events go instead of the network: one JSON object a line in
/// "analytics.jsonl" beside the saved preferences, so a developer can read what would have been sent. A world
/// without a preferences file (tests) keeps the events in memory only. Identifying values are never written.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Parameters whose values identify the installation; the file shows a placeholder instead.</summary>
    public static readonly IReadOnlySet<string> IdentifyingParameters = new HashSet<string>(StringComparer.Ordinal) { "player_id" };

    public const string Redacted = "(install id)";

    /// <summary>Events kept in memory, oldest dropped first.</summary>
    public const int KeepEvents = 500;

    private static readonly PerWorld<AnalyticsLog?> s_log = new();

    private readonly World _world;
    private readonly List<AnalyticsEvent> _events = new();
    private bool _toldNotWritten;

    private AnalyticsLog(World world, string? path)
    {
        _world = world;
        FilePath = path;
    }

    /// <summary>The world's log; beside the preferences file when the world saves to one.</summary>
    public static AnalyticsLog Of(World world) =>
        s_log[world] ??= new AnalyticsLog(world, world.Prefs is FilePrefs file ? Path.Combine(Path.GetDirectoryName(file.FilePath)!, FileName) : null);

    /// <summary>The file the events are appended to, or null when they are kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>The events of this run, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>Records an event: <paramref name="channel"/> is "analytics", "attribution" or "user_property".</summary>
    public void Append(string channel, string name, params (string Name, object Value)[] parameters)
    {
        var e = new AnalyticsEvent(channel, name, parameters);
        if (_events.Count >= KeepEvents) _events.RemoveAt(0);
        _events.Add(e);
        if (FilePath is null) return;
        try
        {
            File.AppendAllText(FilePath, Line(e, _world.App.LocalNow()) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_toldNotWritten) return;
            _toldNotWritten = true;
            _world.Log.Warning($"Analytics events are not written to {FilePath}: {ex.Message}; they are kept in memory for this run");
        }
    }

    /// <summary>One line of the file: time, channel, event, then the parameters in order, identifying ones replaced.</summary>
    public static string Line(AnalyticsEvent e, DateTime at)
    {
        var json = new JsonWriter();
        json.StartObject();
        json.String("time", at.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
        json.String("channel", e.Channel);
        json.String("event", e.Name);
        json.StartObject("params");
        foreach (var (name, value) in e.Parameters)
        {
            if (IdentifyingParameters.Contains(name)) json.String(name, Redacted);
            else if (value is int i) json.Number(name, i);
            else if (value is long l) json.Number(name, l);
            else if (value is decimal d) json.Number(name, d);
            else json.String(name, Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        json.EndObject();
        json.EndObject();
        return json.ToString();
    }
}
