using Matchfall.Board;
using Matchfall.Model;

namespace Matchfall.Tests.Soak;

/// <summary>
/// The levels of the self-acting obstacles and the extra missions: each is won by the bot with one of a few
/// seeds, which needs every extra mission done, and what the level is about really happens on the way.
/// </summary>
public class ObstacleLevelTests
{
    private static readonly int[] Seeds = { 1, 2, 3, 4 };

    [Theory]
    [InlineData(24, "cannon")]
    [InlineData(25, "catapult")]
    [InlineData(26, "sand")]
    [InlineData(27, "egg")]
    [InlineData(28, "box")]
    [InlineData(29, "cannon")]
    public void The_bot_wins_each_obstacle_level_with_its_extra_missions_done(int level, string feature)
    {
        var tries = new List<string>();
        foreach (int seed in Seeds)
        {
            var game = new BotGame(level, seed);
            Assert.True(game.Started, $"level {level} never reached play");
            var record = game.Controller!.levelData!;
            Assert.True(game.Controller.CheckExTarget(), $"level {level}: no extra mission open at the start");
            bool seen = false;
            game.PlayToEnd(() => seen |= Happened(game, feature));
            tries.Add(game.Describe());
            if (!game.Won) continue;
            Assert.False(game.Controller!.CheckExTarget(), $"won with a mission open: {game.Describe()}");
            Assert.True(seen, $"level {level}: won without a {feature} acting: {game.Describe()}");
            return;
        }
        Assert.Fail($"level {level} was never won:\n" + string.Join("\n", tries));
    }

    private static bool Happened(BotGame game, string feature) => game.Controller is { } lm && feature switch
    {
        "cannon" => lm.listItemBomb.Count > 0,
        "catapult" or "sand" => ThrivingBlock.blockCreated,
        "egg" => lm.levelData is { targetChamanleon: 0 },
        "box" => lm.levelData is { targetSuppriseBox: 0 },
        _ => false,
    };
}
