using Matchfall.Desktop.Core.Launch;

namespace Matchfall.Tests.Desktop;

public class BenchWindowTests
{
    // Plays frames 0, 1, 2 ... the way the window does until the run is over: which frames were measured.
    private static (List<int> Measured, BenchWindow Window) Play(int frames, int? gateOpensAt)
    {
        int frame = 0;
        var window = new BenchWindow(frames, gateOpensAt is { } at ? () => frame >= at : null);
        var measured = new List<int>();
        while (true)
        {
            if (window.Measures(frame))
            {
                measured.Add(frame);
                window.Count();
            }
            frame++;
            if (window.Done(frame)) return (measured, window);
        }
    }

    [Theory]
    [InlineData(5, null, 1)]  // no gate: from the second frame, the first is the window's
    [InlineData(5, 0, 1)]     // a gate open from the start still leaves the first frame out
    [InlineData(5, 240, 240)] // the shell's frames before the level opens are played, not measured
    public void MeasuresTheFramesAfterTheGateOpens(int frames, int? gateOpensAt, int firstMeasured)
    {
        var (measured, window) = Play(frames, gateOpensAt);
        Assert.Equal(Enumerable.Range(firstMeasured, frames), measured);
        Assert.Equal(firstMeasured, window.StartFrame);
        Assert.False(window.GaveUp);
    }

    [Fact]
    public void AGateThatNeverOpensEndsTheRunWithNothingMeasured()
    {
        var (measured, window) = Play(600, int.MaxValue);
        Assert.Empty(measured);
        Assert.True(window.GaveUp);
        Assert.Null(window.StartFrame);
    }
}
