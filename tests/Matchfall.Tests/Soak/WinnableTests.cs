using Matchfall.Model;
namespace Matchfall.Tests.Soak;

/// <summary>
/// Every goal kind has a level the bot can win: it picks at random among the moves the game accepts (swaps
/// that make a line, special pieces swapped, combined or double-tapped) without looking ahead, so a level it
/// wins with one of a few seeds is within reach of a person. The level's goal must really be met, not the
/// level merely ended.
/// </summary>
public class WinnableTests
{
    private static readonly int[] Seeds = { 1, 2, 3, 4 };

    [Theory]
    [InlineData(1, "Score", LIMIT.MOVES)]
    [InlineData(2, "Stars", LIMIT.MOVES)]
    [InlineData(3, "CollectItems", LIMIT.MOVES)]
    [InlineData(11, "WireBlock", LIMIT.MOVES)]
    [InlineData(12, "Score", LIMIT.TIME)]
    [InlineData(13, "Ingredients", LIMIT.MOVES)]
    [InlineData(15, "JellyBlock", LIMIT.MOVES)]
    [InlineData(16, "ZandleSquare", LIMIT.MOVES)]
    [InlineData(17, "Bomb", LIMIT.MOVES)]
    [InlineData(19, "None", LIMIT.MOVES)]
    [InlineData(20, "CollectItems", LIMIT.TIME)]
    [InlineData(21, "Score", LIMIT.MOVES)]      // a four-colour puzzle and two marmalades
    [InlineData(22, "JellyBlock", LIMIT.MOVES)] // marmalades on jelly spread it as they hit
    [InlineData(23, "Stars", LIMIT.MOVES)]      // a five-colour pie puzzle, a four-colour puzzle and marmalades
    public void The_bot_wins_the_level_of_each_goal_kind_with_one_of_a_few_seeds(int level, string goal, LIMIT limit)
    {
        var tries = new List<string>();
        foreach (int seed in Seeds)
        {
            var game = new BotGame(level, seed);
            Assert.True(game.Started, $"level {level} never reached play");
            var record = game.Controller!.levelData!;
            Assert.Equal((goal, limit), (record.target!.name, record.limitType));
            Assert.False(record.targetObject!.IsTotalTargetReached() && goal is not ("None" or "Bomb" or "Score" or "Stars"),
                $"level {level}: the goal is met before the first move");

            game.PlayToEnd();
            tries.Add(game.Describe());
            if (!game.Won) continue;
            Assert.True(record.targetObject.IsTotalTargetReached(), $"won without the goal: {game.Describe()}");
            Assert.Equal(0, game.Controller!.CountJellyBlock());
            return;
        }
        Assert.Fail($"level {level} ({goal}) was never won:\n" + string.Join("\n", tries));
    }
}
