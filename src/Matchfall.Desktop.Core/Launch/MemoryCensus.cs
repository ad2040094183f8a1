using System.Globalization;
using System.Text;

namespace Matchfall.Desktop.Core.Launch;

/// <summary>
/// What the process holds resident at its highest moment, mapping by mapping: every file (each assembly, each native
/// library), the runtime's double-mapped memory (compiled code, stubs and the type loader's data), the managed heap's
/// reserved range, the C heap and its thread arenas, thread stacks, and the anonymous memory left (the GL driver's
/// textures and buffers, the C heap's large blocks). Asked for with the environment variable <see cref="Variable"/> (a
/// file path): a sampling thread reads the resident set every <see cref="SampleMs"/> ms and, whenever it is the highest
/// yet, keeps a copy of /proc/self/smaps and of where each thread's stack is; the census of that copy is written when
/// the process exits. The game and the floor both take it, so the bench script can set one beside the other
/// (<c>--census</c>). Reading smaps costs a few milliseconds on the sampling thread and a copy of about 300 KB, so
/// take peaks from runs without it. Linux only; elsewhere nothing is sampled.
/// </summary>
public static class MemoryCensus
{
    public const string Variable = "MATCHFALL_MEMORY_CENSUS";
    public const int SampleMs = 50;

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
    private static string? s_smaps;
    private static ulong[] s_stacks = [];
    private static long s_highestKb;
    private static double s_atMs;
    private static string s_runtime = "";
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
                long rss = StatusKb("VmRSS:");
                if (rss > Volatile.Read(ref s_highestKb))
                {
                    string smaps = File.ReadAllText("/proc/self/smaps");
                    var stacks = StackPointers();
                    var gc = GC.GetGCMemoryInfo();
                    string runtime = string.Create(CultureInfo.InvariantCulture,
                        $"managed heap {GC.GetTotalMemory(false) >> 10} KB, committed {gc.TotalCommittedBytes >> 10} KB (at the last collection); compiled methods {System.Runtime.JitInfo.GetCompiledMethodCount()}, their IL {System.Runtime.JitInfo.GetCompiledILBytes() >> 10} KB; threads {stacks.Names}");
                    lock (s_gate)
                    {
                        s_smaps = smaps;
                        s_stacks = stacks.Pointers;
                        s_highestKb = rss;
                        s_atMs = s_since.Elapsed.TotalMilliseconds;
                        s_runtime = runtime;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            Thread.Sleep(SampleMs);
        }
    }

    private static long StatusKb(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field, StringComparison.Ordinal)) return Kb(line);
        return 0;
    }

    // A thread blocked in a system call shows its stack pointer in /proc/self/task/TID/syscall (the next to last
    // field); a running thread shows "running" and is left out (its stack is counted as anonymous memory).
    private static (ulong[] Pointers, string Names) StackPointers()
    {
        var pointers = new List<ulong>();
        var names = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                string comm = File.ReadAllText(Path.Combine(task, "comm")).Trim();
                names[comm] = names.GetValueOrDefault(comm) + 1;
                var fields = File.ReadAllText(Path.Combine(task, "syscall")).Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length >= 3 && ulong.TryParse(fields[^2].AsSpan(fields[^2].StartsWith("0x", StringComparison.Ordinal) ? 2 : 0), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong sp))
                    pointers.Add(sp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return (pointers.ToArray(), string.Join(", ", names.Select(n => n.Value == 1 ? n.Key : $"{n.Key} x{n.Value}")));
    }

    private static void Write()
    {
        string? smaps;
        ulong[] stacks;
        lock (s_gate)
        {
            smaps = s_smaps;
            stacks = s_stacks;
        }
        if (smaps is null || s_path is null) return;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"# highest resident set sampled: {s_highestKb} KB at {s_atMs:F0} ms; {s_runtime}\n");
        text.Append("category\trss_KB\tsize_KB\tmappings\n");
        foreach (var line in Classify(smaps, stacks))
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
