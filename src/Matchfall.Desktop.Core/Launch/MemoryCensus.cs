using System.Globalization;
using System.Text;

namespace Matchfall.Desktop.Core.Launch;

/// <summary>
/// What the process holds resident at its highest moment, mapping by mapping: every file (each assembly, each native
/// library), the runtime's double-mapped memory (compiled code, stubs and the type loader's data), the managed heap's
/// reserved range, the C heap and its thread arenas, thread stacks, and the anonymous memory left (the GL driver's
/// textures and buffers, the C heap's large blocks). Asked for with the environment variable <see cref="Variable"/> (a
/// file path): a sampling thread reads the resident set every <see cref="SampleMs"/> ms and, whenever it is the highest
/// yet (by <see cref="SnapshotStepKb"/>), keeps a copy of /proc/self/smaps and of where each thread's stack is; the census of that copy is written when
/// the process exits. The game and the floor both take it, so the bench script can set one beside the other
/// (<c>--census</c>). Reading smaps costs a few milliseconds on the sampling thread and its buffers about 2 MB in each
/// program, so take peaks from runs without it. Linux only; elsewhere nothing is sampled.
/// </summary>
public static class MemoryCensus
{
    public const string Variable = "MATCHFALL_MEMORY_CENSUS";
    public const int SampleMs = 50;

    // A copy is taken only when the resident set is this much above the last copy's: each copy makes a little garbage
    // (the threads' names and stacks), which in a program that otherwise allocates nothing, as the floor, would grow
    // the young generation by itself. The census is therefore of a moment within this much of the highest sampled.
    public const long SnapshotStepKb = 128;

    /// <summary>One category of the census: resident and mapped size in KB and the number of mappings.</summary>
    public readonly record struct Line(string Category, long RssKb, long SizeKb, int Mappings);

    // A run of anonymous mappings this large is the managed heap's reserved range (the collector reserves tens of GB
    // and commits regions inside it); the C library reserves each thread arena's heap as 64 MB, aligned to it.
    private const long ManagedRangeKb = 16L << 20;
    private const long ArenaKb = 64L << 10;

    public const string CompiledCode = "runtime: compiled code, stubs and type data (mapped twice)";
    // By address alone the collector's range cannot be told from anonymous blocks that happen to lie right beside it,
    // so this is an upper bound; the census's first line gives the collector's own committed size.
    public const string ManagedHeap = "managed heap (the collector's range, and blocks beside it)";
    public const string MainHeap = "C heap (main arena)";
    public const string Arenas = "C heap (thread arenas)";
    public const string Stacks = "thread stacks";
    public const string OtherAnonymous = "other anonymous (textures, driver buffers, large C blocks)";

    /// <summary>
    /// The census of <paramref name="smaps"/> (the text of /proc/PID/smaps), largest resident first; a mapping holding
    /// one of <paramref name="stackPointers"/> is a thread's stack.
    /// </summary>
    public static List<Line> Classify(string smaps, IReadOnlyCollection<ulong> stackPointers)
    {
        var maps = Parse(smaps);
        var categories = new Dictionary<string, (long Rss, long Size, int Count)>();
        void Add(string category, Mapping m)
        {
            categories.TryGetValue(category, out var c);
            categories[category] = (c.Rss + m.RssKb, c.Size + m.SizeKb, c.Count + 1);
        }
        for (int i = 0; i < maps.Count;)
        {
            var m = maps[i];
            if (m.Name.Length > 0)
            {
                Add(Named(m.Name), m);
                i++;
                continue;
            }
            // A run of adjacent anonymous mappings: one reservation committed in pieces, or blocks side by side.
            int end = i + 1;
            while (end < maps.Count && maps[end].Name.Length == 0 && maps[end].Start == maps[end - 1].End) end++;
            ulong runStart = m.Start, runEnd = maps[end - 1].End;
            long runKb = (long)((runEnd - runStart) / 1024);
            string? runCategory = runKb >= ManagedRangeKb ? ManagedHeap
                : runStart % (ArenaKb * 1024) == 0 && runKb % ArenaKb == 0 ? Arenas
                : null;
            for (int k = i; k < end; k++)
            {
                var piece = maps[k];
                bool stack = stackPointers.Any(sp => sp >= piece.Start && sp < piece.End);
                Add(stack ? Stacks : runCategory ?? OtherAnonymous, piece);
            }
            i = end;
        }
        return categories.Select(c => new Line(c.Key, c.Value.Rss, c.Value.Size, c.Value.Count))
            .OrderByDescending(l => l.RssKb).ThenBy(l => l.Category, StringComparer.Ordinal).ToList();
    }

    private static string Named(string name)
    {
        if (name.Contains("doublemapper", StringComparison.Ordinal)) return CompiledCode;
        if (name == "[heap]") return MainHeap;
        if (name == "[stack]") return Stacks;
        if (name.StartsWith('[')) return "kernel " + name;
        if (name.StartsWith("/SYSV", StringComparison.Ordinal)) return "shared memory segment (the window's image)";
        string file = name.EndsWith(" (deleted)", StringComparison.Ordinal) ? name[..^" (deleted)".Length] : name;
        file = file[(file.LastIndexOf('/') + 1)..];
        if (file.EndsWith(".dll", StringComparison.Ordinal)) return "assembly " + file;
        if (file.Contains(".so", StringComparison.Ordinal)) return "library " + file;
        return "file " + file;
    }

    private readonly record struct Mapping(ulong Start, ulong End, string Name, long SizeKb, long RssKb);

    // smaps: a header line per mapping ("start-end perms offset dev inode [name]"), then "Key:   value kB" lines.
    private static List<Mapping> Parse(string smaps)
    {
        var maps = new List<Mapping>();
        ulong start = 0, end = 0;
        string? name = null;
        long size = 0, rss = 0;
        void Flush()
        {
            if (name is not null) maps.Add(new Mapping(start, end, name, size, rss));
        }
        foreach (var raw in smaps.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash > 0 && space > dash && IsHex(line.AsSpan(0, dash)) && IsHex(line.AsSpan(dash + 1, space - dash - 1)))
            {
                Flush();
                start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                // perms, offset, dev, inode, then the name (which may hold spaces) or nothing.
                var rest = line.AsSpan(space + 1);
                for (int field = 0; field < 4 && rest.Length > 0; field++)
                {
                    int next = rest.IndexOf(' ');
                    rest = next < 0 ? ReadOnlySpan<char>.Empty : rest[(next + 1)..];
                }
                name = rest.Trim().ToString();
                size = rss = 0;
            }
            else if (name is not null && line.StartsWith("Size:", StringComparison.Ordinal)) size = Kb(line);
            else if (name is not null && line.StartsWith("Rss:", StringComparison.Ordinal)) rss = Kb(line);
        }
        Flush();
        return maps;
    }

    private static bool IsHex(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return false;
        foreach (char c in text)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    private static long Kb(string line)
    {
        var value = line.AsSpan(line.IndexOf(':') + 1).Trim();
        int unit = value.IndexOf(' ');
        return long.TryParse(unit < 0 ? value : value[..unit], NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : 0;
    }

    private static readonly object s_gate = new();
    // The highest moment's copy and a buffer for the next, swapped when a copy is the highest yet. A copy allocates next
    // to nothing (the files are read into these buffers, the threads' names and stack pointers as their raw text), which
    // matters: a program that otherwise allocates nothing, as the floor, never collects, so every byte a copy made would
    // stay resident and, being more than the step, ask for the next copy. The buffers (about 2 MB, grown if ever too
    // small) are resident in the floor and the game alike.
    private sealed class Copy
    {
        public byte[] Smaps = new byte[1 << 20];
        public int SmapsLength;
        public byte[] Threads = new byte[1 << 14]; // "comm\tsyscall" per thread
        public int ThreadsLength;
        public long RssKb, HeapBytes, CommittedBytes, CompiledMethods, CompiledIlBytes;
        public double AtMs;
    }

    private static Copy s_best = new(), s_next = new();
    private static readonly ProcessStatus s_status = new();
    private static long s_highestKb;
    private static readonly System.Diagnostics.Stopwatch s_since = new();
    private static string? s_path;

    /// <summary>Starts sampling when the environment asks for a census; the census is written at the process's exit.</summary>
    public static void StartFromEnvironment()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } path || s_path is not null) return;
        s_path = path;
        s_since.Start();
        new Thread(SampleLoop) { IsBackground = true, Name = "memory census" }.Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Write();
    }

    private static void SampleLoop()
    {
        while (true)
        {
            try
            {
                long rss = ProcessStatus.Kb(s_status.Read(), "VmRSS:"u8);
                if (rss >= s_highestKb + SnapshotStepKb)
                {
                    var copy = s_next;
                    copy.SmapsLength = ReadAll("/proc/self/smaps", ref copy.Smaps, 0);
                    copy.ThreadsLength = ReadThreads(ref copy.Threads);
                    copy.RssKb = rss;
                    copy.AtMs = s_since.Elapsed.TotalMilliseconds;
                    copy.HeapBytes = GC.GetTotalMemory(false);
                    copy.CommittedBytes = GC.GetGCMemoryInfo().TotalCommittedBytes;
                    copy.CompiledMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
                    copy.CompiledIlBytes = System.Runtime.JitInfo.GetCompiledILBytes();
                    lock (s_gate) (s_best, s_next) = (copy, s_best);
                    s_highestKb = rss;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            Thread.Sleep(SampleMs);
        }
    }

    // Reads a whole file into buffer from offset on (growing it when full); the length read.
    private static int ReadAll(string path, ref byte[] buffer, int offset)
    {
        using var file = File.OpenHandle(path);
        int total = offset;
        while (true)
        {
            if (total == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
            int read = RandomAccess.Read(file, buffer.AsSpan(total), total - offset);
            if (read == 0) return total - offset;
            total += read;
        }
    }

    // Each thread's name and what /proc/self/task/TID/syscall says, as "comm\tsyscall" lines.
    private static int ReadThreads(ref byte[] buffer)
    {
        int length = 0;
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                int start = length;
                length += ReadAll(task + "/comm", ref buffer, length);
                if (length > start && buffer[length - 1] == (byte)'\n') length--;
                if (length == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
                buffer[length++] = (byte)'\t';
                length += ReadAll(task + "/syscall", ref buffer, length);
                if (length == 0 || buffer[length - 1] != (byte)'\n')
                {
                    if (length == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
                    buffer[length++] = (byte)'\n';
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the thread ended meanwhile
        }
        return length;
    }

    /// <summary>
    /// The threads' stack pointers and their names counted, from "comm\tsyscall" lines: a thread blocked in a system
    /// call shows its stack pointer as the next to last field of its syscall line; a running one shows "running" and is
    /// left out (its stack is then counted as anonymous memory).
    /// </summary>
    public static (List<ulong> Pointers, string Names) ParseThreads(string lines)
    {
        var pointers = new List<ulong>();
        var names = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in lines.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            int tab = line.IndexOf('\t');
            string comm = (tab < 0 ? line : line[..tab]).Trim();
            names[comm] = names.GetValueOrDefault(comm) + 1;
            var fields = tab < 0 ? [] : line[(tab + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length >= 3)
            {
                var sp = fields[^2].AsSpan();
                if (sp.StartsWith("0x")) sp = sp[2..];
                if (ulong.TryParse(sp, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong value)) pointers.Add(value);
            }
        }
        return (pointers, string.Join(", ", names.Select(n => n.Value == 1 ? n.Key : $"{n.Key} x{n.Value}")));
    }

    private static void Write()
    {
        Copy best;
        lock (s_gate) best = s_best;
        if (best.SmapsLength == 0 || s_path is null) return;
        var (stacks, names) = ParseThreads(Encoding.UTF8.GetString(best.Threads, 0, best.ThreadsLength));
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"# highest resident set sampled: {best.RssKb} KB at {best.AtMs:F0} ms; managed heap {best.HeapBytes >> 10} KB, ")
            .Append(CultureInfo.InvariantCulture, $"committed {best.CommittedBytes >> 10} KB (at the last collection, 0 before any); compiled methods {best.CompiledMethods}, ")
            .Append(CultureInfo.InvariantCulture, $"their IL {best.CompiledIlBytes >> 10} KB; threads {names}\n");
        text.Append("category\trss_KB\tsize_KB\tmappings\n");
        foreach (var line in Classify(Encoding.ASCII.GetString(best.Smaps, 0, best.SmapsLength), stacks))
            text.Append(CultureInfo.InvariantCulture, $"{line.Category}\t{line.RssKb}\t{line.SizeKb}\t{line.Mappings}\n");
        try
        {
            File.WriteAllText(s_path, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: could not write the memory census to {s_path}: {e.Message}");
        }
    }
}
