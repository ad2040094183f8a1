using System.Diagnostics;
using System.Globalization;
using System.Text;
using Matchfall.Desktop.Core.Launch;

namespace Matchfall.Desktop.Hosting;

/// <summary>
/// A frame-by-frame record of the process's resident memory, for finding what is resident at the peak: each row is
/// one frame, or one blank frame of the start-up, with its time in ms since the host was made, the resident set split
/// into anonymous, file-backed and shared memory, the high-water mark, the managed heap, the collections that ran, and
/// what the frame did (a scene built, art let go of or put back, a texture made or deleted, a new GL draw state met).
/// Asked for with the environment variable <see cref="Variable"/> (a file path); the bench script's --timeline sets it.
/// Reading the kernel's counters each frame costs well under a millisecond; nothing is recorded in an ordinary run.
/// </summary>
internal sealed class MemoryTimeline
{
    public const string Variable = "MATCHFALL_MEMORY_TIMELINE";

    private readonly string _path;
    // Rows are kept as numbers and formatted once at the end, so recording a frame allocates next to nothing and the
    // heap the timeline shows is the game's own.
    private readonly List<Row> _rows = new(4096);
    private readonly List<string> _events = new();
    private readonly List<(int Row, string What)> _notes = new();
    private readonly int[] _collections = new int[3];
    private readonly ProcessStatus _status = new();
    private long _lastHwmKb;
    private readonly long _started = Stopwatch.GetTimestamp();

    private readonly record struct Row(int Frame, string Scene, double Ms, long RssKb, long AnonKb, long FileKb, long ShmemKb, long HwmKb, long HeapBytes, int Gen0, int Gen1, int Gen2);

    private MemoryTimeline(string path)
    {
        _path = path;
        for (int g = 0; g < 3; g++) _collections[g] = GC.CollectionCount(g);
    }

    /// <summary>The timeline asked for by the environment, or null for an ordinary run.</summary>
    public static MemoryTimeline? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? new MemoryTimeline(path) : null;

    /// <summary>Something that happened since the last row; it goes into the next row.</summary>
    public void Note(string what) => _events.Add(what);

    /// <summary>One row: <paramref name="frame"/> is the world's frame, or -1 for a blank frame of the start-up.</summary>
    public void Sample(int frame, string scene)
    {
        GlStateTrace.TakeEvents(_events);
        var (rss, anon, file, shmem, hwm) = ReadStatus();
        int gen0 = Collections(0), gen1 = Collections(1), gen2 = Collections(2);
        _lastHwmKb = Math.Max(_lastHwmKb, hwm);
        foreach (var e in _events) _notes.Add((_rows.Count, e));
        _events.Clear();
        _rows.Add(new Row(frame, scene, Stopwatch.GetElapsedTime(_started).TotalMilliseconds, rss, anon, file, shmem, hwm, GC.GetTotalMemory(false), gen0, gen1, gen2));
    }

    private int Collections(int generation)
    {
        int now = GC.CollectionCount(generation), since = now - _collections[generation];
        _collections[generation] = now;
        return since;
    }

    /// <summary>Writes the rows out (a row whose last column says "peak" is one in which the high-water mark rose), then the draw states met.</summary>
    public void Write()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder("row\tframe\tms\tscene\trss_MB\tanon_MB\tfile_MB\tshmem_MB\thwm_MB\theap_MB\tgc0/1/2\twhat\n");
        int note = 0;
        for (int i = 0; i < _rows.Count; i++)
        {
            var r = _rows[i];
            text.Append(c, $"{i}\t{(r.Frame < 0 ? "-" : r.Frame)}\t{r.Ms:F0}\t{r.Scene}\t{Mb(r.RssKb)}\t{Mb(r.AnonKb)}\t{Mb(r.FileKb)}\t{Mb(r.ShmemKb)}\t{Mb(r.HwmKb)}\t")
                .Append(c, $"{r.HeapBytes / 1048576.0:F1}\t{r.Gen0}/{r.Gen1}/{r.Gen2}\t");
            bool firstNote = true;
            if (i > 0 && r.HwmKb > _rows[i - 1].HwmKb)
            {
                text.Append(c, $"peak +{(r.HwmKb - _rows[i - 1].HwmKb) / 1024.0:F1} MB");
                firstNote = false;
            }
            for (; note < _notes.Count && _notes[note].Row == i; note++, firstNote = false) text.Append(firstNote ? "" : "; ").Append(_notes[note].What);
            text.Append('\n');
        }
        int peak = _rows.FindIndex(r => r.HwmKb == _lastHwmKb);
        if (peak >= 0)
        {
            var p = _rows[peak];
            text.Append(c, $"# peak {Mb(p.HwmKb)} MB reached by row {peak} (frame {(p.Frame < 0 ? "-" : p.Frame)}, {p.Scene}): resident {Mb(p.RssKb)} MB, ")
                .Append(c, $"anonymous {Mb(p.AnonKb)}, file {Mb(p.FileKb)}, shared {Mb(p.ShmemKb)}, managed heap {p.HeapBytes / 1048576.0:F1} MB\n");
        }
        text.Append("# draw states (program, target, texture, its min filter, blend, scissor): draw calls each\n");
        foreach (var line in GlStateTrace.StateUse()) text.Append("# ").Append(line).Append('\n');
        _status.Dispose();
        try
        {
            File.WriteAllText(_path, text.ToString());
            Console.WriteLine($"memory timeline: {_rows.Count} rows, peak {Mb(_lastHwmKb)} MB, {GlStateTrace.States} draw states, written to {Path.GetFullPath(_path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: could not write the memory timeline to {_path}: {e.Message}");
        }
    }

    // The kernel's own resident counters: the split smaps_rollup gives, without walking every mapping.
    private (long Rss, long Anon, long File, long Shmem, long Hwm) ReadStatus()
    {
        ReadOnlySpan<byte> text;
        try
        {
            text = _status.Read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
        return (ProcessStatus.Kb(text, "VmRSS:"u8), ProcessStatus.Kb(text, "RssAnon:"u8), ProcessStatus.Kb(text, "RssFile:"u8),
            ProcessStatus.Kb(text, "RssShmem:"u8), ProcessStatus.Kb(text, "VmHWM:"u8));
    }

    private static string Mb(long kb) => (kb / 1024.0).ToString("F1", CultureInfo.InvariantCulture);
}
