using Matchfall.Desktop.Core.Launch;

namespace Matchfall.Tests.Desktop;

public class MemoryCensusTests
{
    // A trimmed /proc/PID/smaps of the window: each mapping's header, then only the fields the census reads (and one
    // it must skip). Addresses are real-looking, sizes are in KB as the kernel writes them.
    private const string Smaps = """
        55d0c0a00000-55d0c1800000 rw-p 00000000 00:00 0                          [heap]
        Size:              14336 kB
        Rss:               14000 kB
        VmFlags: rd wr mr mw me ac sd
        7fbb28631000-7fbb29753000 rw-p 00000000 00:00 0
        Size:              17544 kB
        Rss:               17544 kB
        7fbb40000000-7fbb40021000 rw-p 00000000 00:00 0
        Size:                132 kB
        Rss:                 120 kB
        7fbb40021000-7fbb44000000 ---p 00000000 00:00 0
        Size:              65404 kB
        Rss:                   0 kB
        7fbb54dfe000-7fbb54dff000 ---p 00000000 00:00 0
        Size:                  4 kB
        Rss:                   0 kB
        7fbb54dff000-7fbb555ff000 rw-p 00000000 00:00 0
        Size:               8192 kB
        Rss:                  56 kB
        7fbb76000000-7fbb76400000 rw-p 00000000 00:00 0
        Size:               4096 kB
        Rss:                4076 kB
        7fbb76400000-7fc076400000 ---p 00000000 00:00 0
        Size:           20971520 kB
        Rss:                   0 kB
        7fc7cda00000-7fc7cdc00000 rw-s 00000000 00:01 2049                       /memfd:doublemapper (deleted)
        Size:               2048 kB
        Rss:                1900 kB
        7fc7cdc00000-7fc7cde00000 r-xs 00000000 00:01 2049                       /memfd:doublemapper (deleted)
        Size:               2048 kB
        Rss:                 600 kB
        7fc7ce000000-7fc7ce1d0000 r--p 00000000 08:01 1234                       /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/System.Text.Json.dll
        Size:               1856 kB
        Rss:                1700 kB
        7fc7ce1d0000-7fc7ce1e0000 r-xp 001d0000 08:01 1234                       /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/System.Text.Json.dll
        Size:                 64 kB
        Rss:                 116 kB
        7fc7ce200000-7fc7ce380000 r--s 00000000 00:05 7                          /SYSV00000000 (deleted)
        Size:               3600 kB
        Rss:                3600 kB
        7fc7ce400000-7fc7ce480000 r--p 00000000 08:01 99                         /tmp/build/Matchfall.dll (deleted)
        Size:                512 kB
        Rss:                 400 kB
        7fc7ce500000-7fc8000000 r-xp 00000000 08:01 77                           /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        Size:              55000 kB
        Rss:               55000 kB
        7ffd1e000000-7ffd1e021000 rw-p 00000000 00:00 0                          [stack]
        Size:                132 kB
        Rss:                  64 kB
        """;

    // One thread blocked inside the 8 MB mapping (a thread's stack; its guard page stays anonymous memory).
    private static readonly ulong[] StackPointers = [0x7fbb555fe000];

    [Theory]
    [InlineData(MemoryCensus.MainHeap, 14000, 1)]
    [InlineData(MemoryCensus.OtherAnonymous, 17544, 2)]       // the blob and the stack's guard page
    [InlineData(MemoryCensus.Arenas, 120, 2)]                 // a 64 MB reservation on its own alignment
    [InlineData(MemoryCensus.Stacks, 56 + 64, 2)]             // the blocked thread's and the main thread's
    [InlineData(MemoryCensus.ManagedHeap, 4076, 2)]           // a region committed at the start of a 20 GB range
    [InlineData(MemoryCensus.CompiledCode, 2500, 2)]          // both views of the double mapping
    [InlineData("assembly System.Text.Json.dll", 1816, 2)]    // an assembly's mappings together
    [InlineData("assembly Matchfall.dll", 400, 1)]            // a file replaced while mapped keeps its name
    [InlineData("shared memory segment (the window's image)", 3600, 1)]
    [InlineData("library libLLVM-15.so.1", 55000, 1)]
    public void EachMappingCountsInItsCategory(string category, long rssKb, int mappings)
    {
        var census = MemoryCensus.Classify(Smaps, StackPointers);
        var line = Assert.Single(census, l => l.Category == category);
        Assert.Equal(rssKb, line.RssKb);
        Assert.Equal(mappings, line.Mappings);
    }

    [Fact]
    public void EveryMappingIsCountedOnceAndTheLargestComesFirst()
    {
        var census = MemoryCensus.Classify(Smaps, StackPointers);
        Assert.Equal(14000 + 17544 + 120 + 56 + 4076 + 1900 + 600 + 1700 + 116 + 3600 + 400 + 55000 + 64, census.Sum(l => l.RssKb));
        Assert.Equal(16, census.Sum(l => l.Mappings));
        Assert.Equal(census.OrderByDescending(l => l.RssKb).Select(l => l.RssKb), census.Select(l => l.RssKb));
    }

    [Fact]
    public void WithoutAStackPointerAThreadsStackIsAnonymousMemory()
    {
        var census = MemoryCensus.Classify(Smaps, []);
        Assert.Equal(64, Assert.Single(census, l => l.Category == MemoryCensus.Stacks).RssKb); // [stack] alone
        Assert.Equal(17544 + 56, Assert.Single(census, l => l.Category == MemoryCensus.OtherAnonymous).RssKb);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a mapping\nRss: 12 kB\n")]
    public void TextWithoutMappingsGivesAnEmptyCensus(string smaps) => Assert.Empty(MemoryCensus.Classify(smaps, []));

    [Fact]
    public void ThreadsBlockedInACallGiveTheirStackPointersAndAllAreCountedByName()
    {
        // As /proc/self/task/TID/{comm,syscall} read them: a blocked thread's call, its six arguments, its stack
        // pointer and program counter; a running thread says so; a thread that ended meanwhile left its name alone.
        const string lines = "dotnet\t202 0x55d0c0a1 0x80 0x0 0x0 0x0 0x0 0x7ffd1e020ff0 0x7fc7ce3f1a2b\n"
            + "llvmpipe-0\t202 0x7fbb3e693000 0x80 0x0 0x0 0x0 0x0 0x7fbb555fe000 0x7fc7ce3f1a2b\n"
            + "llvmpipe-1\trunning\n"
            + "memory census\n"
            + "dotnet\t7 0x1 0x2 0x3 0x4 0x5 0x6 0x7ffd00001000 0x7fc7ce3f1a2b\n";
        var (pointers, names) = MemoryCensus.ParseThreads(lines);
        Assert.Equal([0x7ffd1e020ff0UL, 0x7fbb555fe000UL, 0x7ffd00001000UL], pointers);
        Assert.Equal("dotnet x2, llvmpipe-0, llvmpipe-1, memory census", names);
    }
}
