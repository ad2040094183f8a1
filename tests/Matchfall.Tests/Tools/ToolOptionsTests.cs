using Matchfall.Levels;

namespace Matchfall.Tests.Tools;

/// <summary>The level tool's command line: a run it cannot make sense of writes nothing.</summary>
public class ToolOptionsTests
{
    [Theory]
    [InlineData("--sed", "3")]            // a misspelt option must not run the whole set with the default seed
    [InlineData("--seed", "3", "--dry")]
    [InlineData("--last", "0")]
    [InlineData("--trial", "60-24")]
    [InlineData("--trial", "+24-60")]
    [InlineData("--seed")]
    public void A_command_line_it_cannot_use_is_refused_with_the_usage(params string[] args)
    {
        var error = new StringWriter();
        Assert.Null(ToolOptions.Parse(args, error));
        Assert.Contains(ToolOptions.Usage, error.ToString());
    }

    [Fact]
    public void The_options_it_takes_are_read()
    {
        var o = ToolOptions.Parse(new[] { "--seed", "7", "--trial", "24-60", "--seeds", "2", "--jobs", "3" }, TextWriter.Null);
        Assert.Equal(new ToolOptions { Seed = 7, Trial = (24, 60), BotSeeds = 2, Jobs = 3 }, o);
    }
}
