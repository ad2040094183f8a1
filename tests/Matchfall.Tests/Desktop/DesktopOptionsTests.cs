using Matchfall.Desktop.Hosting;

namespace Matchfall.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void NoArgumentsIsAnInteractiveRun()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Null(o!.FrameLimit);
        Assert.False(o.Mute);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var o = DesktopOptions.Parse(new[] { "--level", "12", "--mute", "--scene", "demo", "--screenshot", "out/a.png", "--frames", "30" }, out var error);
        Assert.Null(error);
        Assert.Equal(12, o!.Level);
        Assert.True(o.Mute);
        Assert.Equal("demo", o.Scene);
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.Equal(30, o.FrameLimit);
    }

    [Fact]
    public void BenchFramesLimitTheRun()
    {
        var o = DesktopOptions.Parse(new[] { "--bench-frames", "500" }, out _);
        Assert.Equal(500, o!.FrameLimit);
    }

    [Fact]
    public void ScreenshotDefaultsToSixtyFrames()
    {
        var o = DesktopOptions.Parse(new[] { "--screenshot", "a.png" }, out _);
        Assert.Equal(60, o!.FrameLimit);
    }

    [Theory]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level x", "--level needs a whole number of at least 1, not 'x'")]
    [InlineData("--level 0", "--level needs a whole number of at least 1, not '0'")]
    [InlineData("--level -3", "--level needs a whole number of at least 1, not '-3'")]
    [InlineData("--frames 10", "--frames needs --screenshot FILE")]
    [InlineData("--screenshot --mute", "--screenshot needs a value")]
    [InlineData("--screenshot a.png --bench-frames 5", "--screenshot and --bench-frames cannot be combined")]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("level", "unexpected argument 'level'")]
    public void BadCommandLinesSayWhatIsWrong(string line, string expected)
    {
        var o = DesktopOptions.Parse(line.Split(' '), out var error);
        Assert.Null(o);
        Assert.Equal(expected, error);
    }
}
