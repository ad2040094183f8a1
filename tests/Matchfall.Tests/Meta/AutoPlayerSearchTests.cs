using Matchfall.Meta;
using Matchfall.Tests.Soak;

namespace Matchfall.Tests.Meta;

/// <summary>
/// Every search of the bot is reported, the ones that find no move included: a benchmark leaves the bot's own
/// work out of the game's by these reports.
/// </summary>
public class AutoPlayerSearchTests
{
    [Theory]
    [InlineData("R B R R / V G V G", 2, true)]  // one swap, from either side
    [InlineData("R B G / G R B", 0, false)]     // nothing lines up: the bot looks again after a think
    public void Each_search_reports_how_many_moves_it_found_and_a_move_starts_only_when_there_was_one(string board, int found, bool moved)
    {
        var s = TestScene.Build(board, SceneOptions.RealLevel);
        var bot = s.World.CreateNode("Bot").AddComponent<AutoPlayer>();
        var searches = new List<int>();
        int started = 0;
        bot.Searched += n => searches.Add(n);
        bot.MoveStarted += _ => started++;

        s.Host.StepSecondsOf(0.5f);

        Assert.NotEmpty(searches);
        Assert.Equal(found, searches[0]);
        Assert.Equal(moved, started > 0);
    }
}
