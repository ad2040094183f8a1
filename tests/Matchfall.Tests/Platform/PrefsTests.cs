/*
 * Checks the preferences file from first save to recovery, using real files in a temporary folder
 * of each test's own. A test usually writes through one FilePrefs, then opens a second on the same
 * path, as a restart would, and compares values and log lines. Files that cannot be read must be
 * moved aside with one log line; paths that are not regular files must be left alone. Later tests
 * cover failing and write-behind saves, the default location, and the strict date formats.
 */
using System.Runtime.InteropServices;
using System.Text;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Platform;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the name of a file moved aside predictable: it ends in 20260314-092653.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 3, 14, 9, 26, 53);
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder, made in the
    /// constructor and removed in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "matchfall-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { WriteToConsole = false };

    public PrefsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Each call reads the file afresh, while the log is shared, so a test can count the lines of
    /// several openings together.
    /// </summary>
    private FilePrefs Open() => new(_log, PrefsPath, () => Stamp);

    [Fact]
    public void Values_survive_a_save_and_keep_their_type_and_case()
    {
        var first = Open();
        first.SetInt("Level", 12);
        // Keys differing only in case are separate entries and must not overwrite each other.
        first.SetInt("level", -3);
        first.SetString("Name", "Ünïcode \"quoted\"\n");
        first.SetString("Empty", "");
        first.SetInt("Gone", 1);
        first.DeleteKey("Gone");
        first.Save();

        var second = Open();
        Assert.Equal(12, second.GetInt("Level"));
        Assert.Equal(-3, second.GetInt("level"));
        Assert.Equal("Ünïcode \"quoted\"\n", second.GetString("Name"));
        // A stored empty string still counts as present, unlike a deleted key.
        Assert.True(second.HasKey("Empty"));
        Assert.False(second.HasKey("Gone"));
        Assert.False(second.HasKey("LEVEL"));
        // An int read as a string (and back) is a default, not a conversion.
        Assert.Equal("x", second.GetString("Level", "x"));
        Assert.Equal(7, second.GetInt("Name", 7));
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void Save_leaves_no_temp_file_and_a_leftover_one_from_a_crash_is_harmless()
    {
        var prefs = Open();
        prefs.SetInt("Coins", 50);
        prefs.Save();
        // The folder holds the preferences file alone, so whatever the save used on the way has
        // been moved or removed.
        Assert.Equal(new[] { PrefsPath }, Directory.GetFileSystemEntries(_dir));

        // A crash between writing the temp file and moving it over leaves a half-written temp behind.
        string leftover = PrefsPath + ".tmp";
        File.WriteAllText(leftover, "{\"version\":1,\"ints\":{\"Coi");
        var reopened = Open();
        Assert.Equal(50, reopened.GetInt("Coins"));
        reopened.SetInt("Coins", 60);
        reopened.Save();
        // The old temp file is neither reused nor cleaned up: the new save succeeds beside it.
        Assert.Equal(new[] { PrefsPath, leftover }, Directory.GetFileSystemEntries(_dir).Order());
        Assert.Equal(60, Open().GetInt("Coins"));
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void Saving_without_changes_does_not_write()
    {
        var prefs = Open();
        prefs.Save();
        Assert.False(File.Exists(PrefsPath)); // nothing to write yet

        prefs.SetInt("Stars", 3);
        prefs.Save();
        // With the file gone, a needless write would show itself by bringing it back.
        File.Delete(PrefsPath);
        prefs.Save();
        prefs.SetInt("Stars", 3); // the value it already has
        prefs.Save();
        Assert.False(File.Exists(PrefsPath));
        // Only the first change was written; setting an equal value does not make the preferences
        // dirty.
        Assert.Equal(1, prefs.WriteCount);

        prefs.DeleteKey("Missing");
        prefs.Save();
        Assert.Equal(1, prefs.WriteCount);
        prefs.DeleteKey("Stars");
        prefs.Save();
        // Deleting a key that exists is a change and is written, even when it was the last one;
        // deleting a missing key was not.
        Assert.Equal(2, prefs.WriteCount);
    }

    /// <summary>
    /// Each row holds a label for the test report, the file's content and a fragment that the log
    /// line must contain. The overflow row uses 4294967296, which is 2 to the power of 32 and too
    /// large for an int.
    /// </summary>
    public static TheoryData<string, string, string> CorruptFiles => new()
    {
        { "not JSON", "{ this is not json", "not JSON" },
        { "empty", "", "empty" },
        { "array at the top", "[1, 2, 3]", "expected an object" },
        { "no version", "{\"ints\":{}}", "no \"version\"" },
        { "future version", "{\"version\":2,\"ints\":{}}", "unsupported version 2" },
        { "section not an object", "{\"version\":1,\"ints\":[1]}", "\"ints\" is an array" },
        { "unknown section", "{\"version\":1,\"floats\":{\"a\":1.5}}", "unknown field \"floats\"" },
        { "string in ints", "{\"version\":1,\"ints\":{\"a\":\"1\"}}", "ints.\"a\" is a string" },
        { "fraction in ints", "{\"version\":1,\"ints\":{\"a\":1.5}}", "ints.\"a\" is the number 1.5" },
        { "int overflow", "{\"version\":1,\"ints\":{\"a\":4294967296}}", "32-bit integer" },
        { "number in strings", "{\"version\":1,\"strings\":{\"b\":3}}", "strings.\"b\" is the number 3" },
        { "null in strings", "{\"version\":1,\"strings\":{\"b\":null}}", "strings.\"b\" is null" },
        { "key in both sections", "{\"version\":1,\"ints\":{\"k\":1},\"strings\":{\"k\":\"v\"}}", "\"k\" appears twice" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_with_one_log_line_and_play_goes_on(string why, string content, string problem)
    {
        _ = why;
        AssertMovedAsideAndPlayGoesOn(Encoding.UTF8.GetBytes(content), problem);
    }

    // Text that parses as JSON but cannot be decoded: the parser accepts it, the strings do not come out.
    public static TheoryData<string, byte[], string> UndecodableText => new()
    {
        { "invalid byte in a value", Bytes("{\"version\":1,\"strings\":{\"b\":\"a", 0xFF, "z\"}}"), "strings.\"b\" is not valid text" },
        { "cut sequence in a value", Bytes("{\"version\":1,\"strings\":{\"b\":\"", 0xE2, 0x82, "\"}}"), "strings.\"b\" is not valid text" },
        { "overlong form in a value", Bytes("{\"version\":1,\"strings\":{\"b\":\"", 0xC0, 0xAF, "\"}}"), "strings.\"b\" is not valid text" },
        { "lone high surrogate in a value", Bytes("{\"version\":1,\"strings\":{\"b\":\"x\\uD800\"}}"), "strings.\"b\" is not valid text" },
        { "lone low surrogate in a value", Bytes("{\"version\":1,\"strings\":{\"b\":\"\\uDC00y\"}}"), "strings.\"b\" is not valid text" },
        { "invalid byte in a key", Bytes("{\"version\":1,\"ints\":{\"k", 0xFE, "\":1}}"), "a key in \"ints\" is not valid text" },
        { "lone surrogate in a key", Bytes("{\"version\":1,\"strings\":{\"\\uD83D\":\"v\"}}"), "a key in \"strings\" is not valid text" },
        { "invalid byte in a section name", Bytes("{\"version\":1,\"", 0xFF, "\":{}}"), "a field name at the top is not valid text" },
    };

    [Theory]
    [MemberData(nameof(UndecodableText))]
    public void Text_that_cannot_be_decoded_counts_as_corrupt_and_is_moved_aside(string why, byte[] content, string problem)
    {
        _ = why;
        AssertMovedAsideAndPlayGoesOn(content, problem);
    }

    /// <summary>
    /// Joins text and raw bytes, so that a row can hold sequences no C# string would encode to.
    /// Strings are added as UTF-8, and a number adds one byte: the parts 0xE2, 0x82 give two bytes,
    /// the start of a three-byte character without its end. A number outside 0 to 255 throws.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (var part in parts)
        {
            if (part is string text) bytes.AddRange(Encoding.UTF8.GetBytes(text));
            else bytes.Add(Convert.ToByte(part, System.Globalization.CultureInfo.InvariantCulture));
        }
        return bytes.ToArray();
    }

    private void AssertMovedAsideAndPlayGoesOn(byte[] content, string problem)
    {
        File.WriteAllBytes(PrefsPath, content);

        var prefs = Open();

        string aside = PrefsPath + ".corrupt-20260314-092653";
        Assert.False(File.Exists(PrefsPath));
        // The file set aside must match byte for byte, so that nothing in it is lost by being
        // decoded and written again.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var line = Assert.Single(_log.Recent);
        Assert.Contains(PrefsPath, line);
        Assert.Contains(problem, line);
        Assert.Contains(aside, line);
        Assert.False(prefs.HasKey("a"));
        Assert.False(prefs.HasKey("b"));
        // Nothing is salvaged from a rejected file. In the row with k in both sections the value 1
        // could be read, but the default 5 must come back.
        Assert.Equal(5, prefs.GetInt("k", 5));

        prefs.SetInt("Level", 2);
        prefs.Save();
        Assert.Equal(2, Open().GetInt("Level"));
        // Opening the newly saved file adds no line, so the one from the first opening is still
        // alone.
        Assert.Single(_log.Recent);
    }

    [Fact]
    public void Invalid_utf8_counts_as_corrupt_and_a_second_corrupt_file_in_the_same_second_gets_its_own_name()
    {
        File.WriteAllBytes(PrefsPath, new byte[] { 0xFF, 0xFE, 0x00, 0x7B });
        Open();
        // The first bad file has been moved away, so this creates a new one at the same path. The
        // clock has not advanced, and the second name therefore needs the suffix -1.
        File.WriteAllText(PrefsPath, "garbage", Encoding.UTF8);
        Open();
        Assert.True(File.Exists(PrefsPath + ".corrupt-20260314-092653"));
        Assert.Equal("garbage", File.ReadAllText(PrefsPath + ".corrupt-20260314-092653-1"));
        Assert.Equal(2, _log.Recent.Count);
    }

    /// <summary>
    /// .NET has no call of its own to create a named pipe at a path, so this goes to the C library;
    /// it returns 0 on success.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    // Deadlock guard only: a start that opens a pipe waits for a writer for ever.
    private static readonly TimeSpan HangBound = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to a device")]
    [InlineData("folder")]
    public async Task A_file_that_is_not_a_regular_file_is_refused_unopened_and_never_replaced(string kind)
    {
        if (!OperatingSystem.IsLinux()) return; // pipes and devices at a path are the Linux case
        switch (kind)
        {
            // The mode is octal 600: read and write for the owner only.
            case "pipe": Assert.Equal(0, mkfifo(PrefsPath, 0b110_000_000)); break;
            case "link to a device": File.CreateSymbolicLink(PrefsPath, "/dev/null"); break;
            default: Directory.CreateDirectory(PrefsPath); break;
        }

        // Opening runs on another thread because opening a pipe for reading blocks until a writer
        // appears, and the test must be able to notice that and fail.
        var opening = Task.Run(Open);
        if (await Task.WhenAny(opening, Task.Delay(HangBound)) != opening)
        {
            using (new FileStream(PrefsPath, FileMode.Open, FileAccess.Write)) { } // lets the stuck reader go
            Assert.Fail("the start hung on the pipe");
        }
        // The task has finished by now; awaiting it yields the result or rethrows what the opening
        // threw.
        var prefs = await opening;

        var line = Assert.Single(_log.Recent);
        Assert.Contains(PrefsPath, line);
        Assert.Contains("not a regular file", line);
        Assert.Equal(3, prefs.GetInt("Level", 3));

        prefs.SetInt("Level", 4);
        prefs.Save();
        prefs.SetInt("Level", 5);
        prefs.Save();

        // Refused saves lose nothing in memory: the latest value is readable and the preferences
        // stay dirty, though nothing was written.
        Assert.Equal(5, prefs.GetInt("Level"));
        Assert.True(prefs.IsDirty);
        Assert.Equal(0, prefs.WriteCount);
        Assert.Equal(2, _log.Recent.Count); // one line says saves are off; the second save says nothing
        Assert.Contains("not saved", _log.Recent[1]);
        // Neither a temp file nor a copy set aside may appear next to the refused path.
        Assert.Equal(new[] { PrefsPath }, Directory.GetFileSystemEntries(_dir));
        var left = new FileInfo(PrefsPath);
        // Confirms that the entry is still what the test put there. A pipe reports length 0,
        // whereas a saved JSON file in its place would not.
        switch (kind)
        {
            case "pipe": Assert.Equal(0, left.Length); break;
            case "link to a device": Assert.Equal("/dev/null", left.LinkTarget); break;
            default: Assert.True(Directory.Exists(PrefsPath)); break;
        }
    }

    [Fact]
    public void A_planted_link_at_an_old_temp_name_is_not_followed()
    {
        if (!OperatingSystem.IsLinux()) return; // creating links needs no rights there
        string victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // Saving through any of these fixed names would follow the link and overwrite the victim
        // file.
        foreach (var name in new[] { "prefs.json.tmp", "prefs.json.new", "prefs.json~" })
            File.CreateSymbolicLink(Path.Combine(_dir, name), victim);
        var prefs = Open();
        prefs.SetInt("Coins", 7);

        prefs.Save();

        Assert.Equal("keep me", File.ReadAllText(victim));
        // A null target means the saved file is a regular one and not one of the links moved into
        // place.
        Assert.Null(new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(7, Open().GetInt("Coins"));
        Assert.Empty(_log.Recent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // written behind: the failure is told on the game thread, at the flush
    public void A_failed_save_logs_an_error_once_and_keeps_the_values_for_a_later_save(bool writeBehind)
    {
        // A file where the folder should be makes every write fail with an IO error.
        string blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "prefs.json");
        var prefs = new FilePrefs(_log, path, writeBehind: writeBehind);
        // Three failing rounds must produce a single log line. The flush in each round makes a
        // write-behind failure surface before the next save.
        for (int coins = 7; coins <= 9; coins++)
        {
            prefs.SetInt("Coins", coins);
            prefs.Save();
            prefs.Flush();
        }

        Assert.Contains("error: Preferences could not be saved to " + path, Assert.Single(_log.Recent));
        Assert.True(prefs.IsDirty);
        Assert.Equal(9, prefs.GetInt("Coins"));

        File.Delete(blocker);
        // No value is set again before this save: the earlier failures left the preferences dirty,
        // so it has something to write. It must also create the missing folder, since only the
        // blocking file was removed.
        prefs.Save();
        prefs.Flush();
        Assert.Equal(9, new FilePrefs(_log, path).GetInt("Coins"));
        Assert.Single(_log.Recent);

        // Failing again after a save went through is news again.
        File.Delete(path);
        // This delete is not recursive and throws unless the folder is empty, so it also shows
        // that no temp file stayed behind.
        Directory.Delete(blocker);
        File.WriteAllText(blocker, "");
        // The last save went through, so a new value is needed to make the preferences dirty and
        // cause another write.
        prefs.SetInt("Coins", 10);
        prefs.Save();
        prefs.Flush();
        Assert.Equal(2, _log.Recent.Count(l => l.Contains("could not be saved")));
    }

    [Fact]
    public void Saves_written_behind_land_in_order_and_quitting_waits_for_them()
    {
        var prefs = new FilePrefs(_log, PrefsPath, writeBehind: true);
        // Twenty saves are queued without waiting; if an older one landed last, the file would
        // hold less than 20.
        for (int i = 1; i <= 20; i++)
        {
            prefs.SetInt("Coins", i);
            prefs.Save();
        }
        prefs.Flush();
        Assert.Equal(20, new FilePrefs(_log, PrefsPath).GetInt("Coins"));
        Assert.Equal(new[] { PrefsPath }, Directory.GetFileSystemEntries(_dir)); // no temp file left behind

        var world = new Matchfall.Platform.Scene.World(new Matchfall.Platform.Scene.WorldOptions { Log = _log, Prefs = prefs });
        world.Prefs.SetInt("Coins", 21);
        // The test calls neither Save nor Flush for the value 21, so quitting must do both before
        // it returns.
        world.Quit();
        Assert.Equal(21, new FilePrefs(_log, PrefsPath).GetInt("Coins"));
        Assert.Empty(_log.Recent);
    }

    /// <summary>
    /// Columns are the override, the XDG folder, the home folder and the expected path. An empty
    /// override counts as unset and a relative XDG path is ignored. The override is used as it is,
    /// while the other two get a matchfall folder of their own.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Locations => new()
    {
        { "/games/data", "/xdg", "/home/ann", "/games/data/prefs.json" },
        { null, "/xdg", "/home/ann", "/xdg/matchfall/prefs.json" },
        { "", "relative/xdg", "/home/ann", "/home/ann/.local/share/matchfall/prefs.json" },
        { null, null, "/home/ann", "/home/ann/.local/share/matchfall/prefs.json" },
    };

    [Theory]
    [MemberData(nameof(Locations))]
    public void The_file_lives_in_the_data_dir_override_else_the_xdg_data_folder(string? dataDir, string? xdg, string? home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?>
        {
            [FilePrefs.DataDirVariable] = dataDir,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };
        // The lookup is passed in as a function, so the test leaves the variables of its own
        // process alone.
        Assert.Equal(expected, FilePrefs.DefaultPath(name => env.GetValueOrDefault(name)));
    }

    /// <summary>
    /// The form is day first: 05/01/2026 is 5 January. Rows marked false give no expected date,
    /// because the test compares those with the fallback.
    /// </summary>
    public static TheoryData<string?, bool, DateTime> DateTimes => new()
    {
        { "05/01/2026:07:08:09", true, new DateTime(2026, 1, 5, 7, 8, 9) },
        { "31/12/1999:23:59:59", true, new DateTime(1999, 12, 31, 23, 59, 59) },
        { "05/01/2026 07:08:09", false, default },
        { "2026-01-05T07:08:09", false, default },
        { "5/1/2026:7:8:9", false, default },
        { "31/02/2026:00:00:00", false, default },
        { "05/01/2026", false, default },
        { "garbage", false, default },
        { "", false, default },
        { null, false, default },
    };

    [Theory]
    [MemberData(nameof(DateTimes))]
    public void Stored_date_times_parse_only_in_the_exact_form(string? text, bool readable, DateTime expected)
    {
        // No row contains this date, so getting it back can only mean that the text was refused.
        var fallback = new DateTime(2000, 1, 1);
        var parsed = PrefDates.TryParseDateTime(text, fallback);
        Assert.Equal(readable ? expected : fallback, parsed);
        // Formatting must give back the same text, which ties the writer and the reader to one
        // form.
        if (readable) Assert.Equal(text, PrefDates.FormatDateTime(parsed));
    }

    [Theory]
    [InlineData("05/01/2026", true)]
    [InlineData("29/02/2024", true)]
    [InlineData("29/02/2023", false)]
    [InlineData("05/01/2026:07:08:09", false)]
    [InlineData("01-05-2026", false)]
    [InlineData("yesterday", false)]
    public void Stored_days_parse_only_in_the_exact_form(string text, bool readable)
    {
        var fallback = new DateTime(2000, 1, 1);
        // An impossible date is refused, not shifted: 29/02/2023 gives the fallback because 2023
        // is no leap year, while 29/02/2024 parses.
        var parsed = PrefDates.TryParseDate(text, fallback);
        if (readable) Assert.Equal(text, PrefDates.FormatDate(parsed));
        else Assert.Equal(fallback, parsed);
    }
}
