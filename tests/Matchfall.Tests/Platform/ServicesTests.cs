/*
 * Checks the app services (web links, device id, quit requests, local clock), the shared random
 * source and the noise function. App builds a quiet world and swaps the URL opener for a stub, so
 * no browser is started. The random tests fix the seed, which makes their statistical limits
 * repeatable. The device id test is the one that writes to disk, in a temporary directory that it
 * removes again.
 */
using System.Numerics;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Platform;

public sealed class ServicesTests
{
    private static AppServices App(out World world)
    {
        world = TestWorld.Host().World;
        var app = world.App;
        app.UrlOpener = _ => true;
        return app;
    }

    /// <summary>
    /// Scheme and host may be in capitals and an escaped space passes, but a raw space or line
    /// break is refused even after a valid https prefix.
    /// </summary>
    [Theory]
    [InlineData("http://example.com", true)]
    [InlineData("https://example.com/store?id=7&ref=menu", true)]
    [InlineData("HTTPS://Example.com/a%20b", true)]
    [InlineData("market://details?id=com.matchfall.game", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/path", false)]
    [InlineData("relative/page.html", false)]
    [InlineData("http:/nohost", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpenUrl_hands_over_only_absolute_web_links(string? url, bool accepted)
    {
        var app = App(out var world);

        Assert.Equal(accepted, app.OpenUrl(url));

        // A refused link is not recorded in OpenedUrls and leaves a log message; an accepted one
        // does the reverse.
        Assert.Equal(accepted ? 1 : 0, app.OpenedUrls.Count);
        Assert.Equal(!accepted, world.Log.Contains("OpenUrl refused"));
    }

    [Fact]
    public void OpenUrl_reports_what_the_opener_reports()
    {
        var app = App(out _);
        app.UrlOpener = _ => false;
        Assert.False(app.OpenUrl("https://example.com/"));
        // The link is recorded because it was handed to the opener, even though the opener
        // reported failure.
        Assert.Equal(new[] { "https://example.com/" }, app.OpenedUrls);
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept_across_reads_and_runs()
    {
        // A fresh name for each run keeps parallel or aborted runs from reading each other's
        // prefs.
        string dir = Path.Combine(Path.GetTempPath(), "matchfall-device-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new Log { WriteToConsole = false };
            string path = Path.Combine(dir, "prefs.json");
            var first = new HeadlessHost(new WorldOptions { Log = log, Prefs = new FilePrefs(log, path) }).World;
            string id = first.App.DeviceId;
            // "N" is the form with 32 hex digits and no dashes.
            Assert.True(Guid.TryParseExact(id, "N", out _));
            Assert.Equal(id, first.App.DeviceId);

            // Saved at creation, so a run that never quits cleanly still keeps it.
            var second = new HeadlessHost(new WorldOptions { Log = log, Prefs = new FilePrefs(log, path) }).World;
            Assert.Equal(id, second.App.DeviceId);
            Assert.Equal(id, second.Prefs.GetString(AppServices.DeviceIdKey));

            // This world is not given the prefs file, so it makes an id of its own.
            var other = TestWorld.Host().World;
            Assert.NotEqual(id, other.App.DeviceId);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_quit_request_is_held_for_the_host_and_the_local_clock_is_replaceable()
    {
        var app = App(out _);
        Assert.False(app.QuitRequested);
        // Only records the request and the exit code; the process carries on, and ending it is up
        // to the host.
        app.RequestQuit(3);
        Assert.True(app.QuitRequested);
        Assert.Equal(3, app.ExitCode);

        // The default clock gives whole seconds, with no fraction left over.
        Assert.Equal(0, app.LocalNow().Ticks % TimeSpan.TicksPerSecond);
        var day = new DateTime(2026, 5, 1, 12, 0, 0);
        app.LocalNow = () => day;
        Assert.Equal(day, app.LocalNow());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-3, 4)]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Integer_range_excludes_its_maximum(int min, int max)
    {
        var random = new SharedRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(random.Range(min, max));

        // For -3 and 4 this expects -3 to 3. An empty or reversed range gives min, so 5 and 2
        // yield only 5.
        var expected = max <= min ? new[] { min } : Enumerable.Range(min, max - min).ToArray();
        Assert.Equal(expected, seen.Order());
    }

    [Fact]
    public void Reseeding_repeats_the_same_sequence()
    {
        var random = new SharedRandom(1);
        random.Reseed(99);
        var first = Draw(random);
        // Moves the generator on, so the second Reseed has to reset it fully for the draws to
        // match.
        random.Range(0, 10);
        random.Reseed(99);
        Assert.Equal(first, Draw(random));
        Assert.Equal(first, Draw(new SharedRandom(99)));

        // Mixes the kinds of draw, so one that took its numbers from another source would break
        // the match.
        static List<float> Draw(SharedRandom r)
        {
            var list = new List<float>();
            for (int i = 0; i < 5; i++)
            {
                list.Add(r.Range(0, 100));
                list.Add(r.Value);
                list.Add(r.InsideUnitCircle.X);
                list.Add(r.OnUnitCircle.Y);
            }
            return list;
        }
    }

    [Fact]
    public void Disc_points_fall_inside_and_circle_points_on_the_unit_circle()
    {
        var random = new SharedRandom(3);
        var quadrants = new int[4];
        for (int i = 0; i < 2000; i++)
        {
            Vector2 p = random.InsideUnitCircle;
            Assert.True(p.Length() < 1f, $"{p} is outside the disc");
            // Numbers the quadrants 0 to 3: a negative X adds 1 and a negative Y adds 2. An even
            // spread puts about 500 of the 2000 points in each.
            quadrants[(p.X >= 0 ? 0 : 1) + (p.Y >= 0 ? 0 : 2)]++;
            Assert.Equal(1f, random.OnUnitCircle.Length(), 4);
        }
        Assert.All(quadrants, q => Assert.InRange(q, 400, 600));
    }

    [Fact]
    public void Noise_is_repeatable_smooth_and_within_zero_to_one()
    {
        float min = 1f, max = 0f;
        for (int i = 0; i < 4000; i++)
        {
            // Covers negative and positive coordinates, with x running from -300 to about 392, at
            // mostly fractional positions.
            float x = i * 0.173f - 300f, y = i * 0.071f - 100f;
            float n = PerlinNoise.Sample(x, y);
            Assert.InRange(n, 0f, 1f);
            Assert.Equal(n, PerlinNoise.Sample(x, y));
            // A tiny step moves the value only a little: gradient noise has no jumps.
            Assert.InRange(MathF.Abs(PerlinNoise.Sample(x + 0.001f, y) - n), 0f, 0.01f);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
        }
        // Gradient noise is zero at whole coordinates, which maps to the middle of the 0 to 1
        // range.
        Assert.Equal(0.5f, PerlinNoise.Sample(3f, -7f), 5);
        Assert.True(max - min > 0.5f, $"noise only spans [{min}, {max}]");
    }
}
