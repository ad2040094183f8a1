using System.Collections;
using System.Globalization;
using Matchfall.Meta;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation.Rewards;

/// <summary>
/// Asks the time server for the time and ignores the reply: only the completion flag and the event matter, and
/// every clock of the game stays the device's. With no host set (the default) no request is made and each run of
/// the routine completes at once, as an unreachable server does.
/// </summary>
public sealed class ServerTime : Component
{
    public const string Path = "/gettime.php";

    /// <summary>A request that has not answered within this is given up.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);

    private static readonly PerWorld<ServerTime?> s_this = new();
    private static readonly PerWorld<Action?> s_onDateReceived = new();

    public static ServerTime? THIS => s_this.Value;

    /// <summary>Raised each time a request completes, whatever its outcome.</summary>
    public static event Action? OnDateReceived
    {
        add => s_onDateReceived.Value += value;
        remove => s_onDateReceived.Value -= value;
    }

    /// <summary>Never changed: the reply is not read.</summary>
    public DateTime serverTime = DateTime.MinValue;

    public bool dateReceived;

    /// <summary>How many requests were sent to a host, for the tests' check that none is sent by default.</summary>
    public int RequestsSent { get; private set; }

    protected override void OnCreate()
    {
        s_this[World] = this;
        GetServerTime();
    }

    protected override void OnEnable() => GetServerTime();

    protected override void OnDestroy()
    {
        if (s_this[World] == this) s_this[World] = null;
    }

    public void GetServerTime() => StartRoutine(Request());

    /// <summary>The endpoint on <paramref name="host"/>, or null when none is set or it is not a plain host name.</summary>
    public static Uri? Endpoint(string? host, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(host)) return null;
        string name = host.Trim();
        string? port = null;
        int colon = name.LastIndexOf(':');
        if (colon > 0 && name.IndexOf(':') == colon)
        {
            port = name[(colon + 1)..];
            name = name[..colon];
        }
        bool portOk = port is null || (int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p is > 0 and < 65536);
        if (!portOk || Uri.CheckHostName(name) is not (UriHostNameType.Dns or UriHostNameType.IPv4))
        {
            problem = $"time server host \"{host}\" is not a host name with an optional port; no request is made";
            return null;
        }
        return new Uri("http://" + name + (port is null ? "" : ":" + port) + Path);
    }

    private IEnumerator Request()
    {
        var endpoint = Endpoint(ShellSettings.Get(World).TimeServerHost, out string? problem);
        if (problem is not null) World.Log.Warning(problem);
        if (endpoint is not null)
        {
            RequestsSent++;
            var fetch = Fetch(endpoint);
            yield return Wait.Until(() => fetch.IsCompleted);
        }
        dateReceived = true;
        s_onDateReceived[World]?.Invoke();
    }

    // Runs off the main thread and touches no game state; the routine only polls its completion.
    private static async Task Fetch(Uri endpoint)
    {
        try
        {
            using var reply = await Http.Client.GetAsync(endpoint, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        }
        catch (HttpRequestException) { }
        catch (TaskCanceledException) { }
    }

    // Made on the first request only: the client pulls in the networking assemblies (about 4 MB resident), which a
    // game without a host never needs. A holder of its own, so that nothing but a request touches the type.
    private static class Http
    {
        public static readonly HttpClient Client = new() { Timeout = RequestTimeout };
    }
}
