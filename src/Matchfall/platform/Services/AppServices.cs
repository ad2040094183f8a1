using System.ComponentModel;
using System.Diagnostics;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Services;

/// <summary>Links, the device id, the local clock for dates, the tick source and quitting.</summary>
public sealed class AppServices
{
    public const string DeviceIdKey = "DeviceUniqueId";

    private readonly World _world;
    private readonly List<string> _openedUrls = new();

    internal AppServices(World world)
    {
        _world = world;
        UrlOpener = OpenWithSystem;
    }

    /// <summary>Hands an accepted URL to the system; true when it was opened. Tests replace it.</summary>
    public Func<string, bool> UrlOpener { get; set; }

    /// <summary>Every URL handed to the opener, oldest first.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>Local date and time for rewards and streaks, in whole seconds; tests move the day forward here.</summary>
    public Func<DateTime> LocalNow { get; set; } = DefaultLocalNow;

    /// <summary>Milliseconds since the machine started; only for seeding, never for game time.</summary>
    public int TickCount => TickSource();

    /// <summary>Where <see cref="TickCount"/> comes from; headless hosts derive it from their clock so runs repeat.</summary>
    public Func<int> TickSource { get; set; } = static () => Environment.TickCount;

    /// <summary>The frame rate the game asks for; the desktop window paces itself to the display at 60 either way.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// Whether the device reports a network. The game talks to none, so whoever simulates one answers (the
    /// monetisation simulation's offline switch); without one the answer is yes.
    /// </summary>
    public Func<bool> NetworkReachability { get; set; } = static () => true;

    public bool IsNetworkReachable => NetworkReachability();

    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>A random id for this installation, made on first read and kept in the preferences.</summary>
    public string DeviceId
    {
        get
        {
            var prefs = _world.Prefs;
            string id = prefs.GetString(DeviceIdKey);
            if (Guid.TryParseExact(id, "N", out _)) return id;
            id = Guid.NewGuid().ToString("N");
            prefs.SetString(DeviceIdKey, id);
            prefs.Save();
            return id;
        }
    }

    /// <summary>Opens an absolute http or https link in the browser; anything else is refused and logged.</summary>
    public bool OpenUrl(string? url)
    {
        if (!IsWebUrl(url, out var uri))
        {
            _world.Log.Warning($"OpenUrl refused \"{url}\": only absolute http and https links are opened");
            return false;
        }
        string accepted = uri.AbsoluteUri;
        _openedUrls.Add(accepted);
        return UrlOpener(accepted);
    }

    /// <summary>True for an absolute http or https URL with a host and no whitespace or control characters.</summary>
    public static bool IsWebUrl(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(url)) return false;
        foreach (char c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Asks the host to end the game; it reads this after the frame and then quits the world.</summary>
    public void RequestQuit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
        _world.Log.Info($"Quit requested (exit code {exitCode})");
    }

    private readonly Queue<string> _screenshots = new();

    /// <summary>Asks the host to save the frame being drawn as a PNG at <paramref name="path"/>; a host without a window saves nothing.</summary>
    public void RequestScreenshot(string path) => _screenshots.Enqueue(path);

    /// <summary>Whether a picture is due in the frame being drawn, so a host does not leave that frame undrawn.</summary>
    public bool HasScreenshotRequest => _screenshots.Count > 0;

    /// <summary>The host takes each request once it has drawn the frame, oldest first.</summary>
    public bool TryTakeScreenshotRequest([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? path) => _screenshots.TryDequeue(out path);

    /// <summary><paramref name="time"/> without its fraction of a second, the precision stored dates keep.</summary>
    public static DateTime ToWholeSecond(DateTime time) => new(time.Ticks - time.Ticks % TimeSpan.TicksPerSecond, time.Kind);

    private static DateTime DefaultLocalNow() => ToWholeSecond(DateTime.Now);

    private bool OpenWithSystem(string url)
    {
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                start = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                // The URL goes as one argument, never through a shell, so it cannot smuggle in a command.
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(url);
            }
            using var process = Process.Start(start);
            return process is not null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _world.Log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
