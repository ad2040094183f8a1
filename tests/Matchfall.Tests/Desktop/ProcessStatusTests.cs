using System.Text;
using Matchfall.Desktop.Core.Launch;

namespace Matchfall.Tests.Desktop;

public class ProcessStatusTests
{
    // The lines as the kernel writes them: a name, a tab, padding, the figure and its unit.
    private const string Status = "Name:\tMatchfall.Deskt\nVmPeak:\t 4321000 kB\nVmHWM:\t  183904 kB\nVmRSS:\t       0 kB\nRssAnon:\t   97012 kB\nRssShmem:\t      12 kB";

    [Theory]
    [InlineData("VmHWM:", 183904)]
    [InlineData("VmRSS:", 0)]        // a zero figure is read as zero, not as the next line's
    [InlineData("RssAnon:", 97012)]
    [InlineData("RssShmem:", 12)]    // the last line, with no line end
    [InlineData("RssFile:", 0)]      // a field the kernel does not write
    public void A_status_figure_is_read_from_its_own_line(string field, long kb) =>
        Assert.Equal(kb, ProcessStatus.Kb(Encoding.ASCII.GetBytes(Status), Encoding.ASCII.GetBytes(field)));

    [Fact]
    public void This_process_reads_its_own_peak_at_least_as_high_as_its_resident_set()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var status = new ProcessStatus();
        var text = status.Read();
        long rss = ProcessStatus.Kb(text, "VmRSS:"u8), hwm = ProcessStatus.Kb(text, "VmHWM:"u8);
        Assert.True(rss > 0 && hwm >= rss, $"resident {rss} KB, peak {hwm} KB");
        Assert.Equal(hwm, ProcessStatus.Kb(status.Read(), "VmHWM:"u8), (double)hwm * 0.5); // read again through the same handle
    }
}
