namespace Matchfall.Tests.Soak;

/// <summary>
/// The whole game with its clock started days or years in: every wait, swap, fall, double-tap window and the
/// seconds of a time limit must run as on the first day, so a level still plays to its end.
/// </summary>
public class LateClockTests
{
    [Theory]
    [InlineData(1, 1 << 19)]         // moves; where a 32-bit clock stops
    [InlineData(12, 1 << 19)]        // seconds counted down by the game's own waits
    [InlineData(1, 1L << 27)]        // about four years
    [InlineData(12, 3.0e9 + 0.37)]   // about a century, off any whole second
    public void A_level_plays_to_its_end_however_long_the_game_has_run(int level, double clockStart)
    {
        var game = new BotGame(level, seed: 1, clockStart);
        Assert.True(game.Started, $"level {level} never reached play from {clockStart} s");

        game.PlayToEnd();

        Assert.True(game.Ended, $"from {clockStart} s: {game.Describe()}");
        Assert.True(game.Bot.Attempts > 0, $"from {clockStart} s the bot never moved: {game.Describe()}");
    }
}
