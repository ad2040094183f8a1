using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Soak;

/// <summary>
/// The bot plays every hand-made level through the pointer, as a person would, special pieces and combinations included,
/// and plays it again after it ends, as the level-end panels' replay does; on some runs it waits between moves
/// long enough for the hints and the idle fall-direction nudges to run. Every turn must end with a still board,
/// a still board in play must never wait for ever, no piece may be lost or doubled, and every play must end in
/// a win or a loss.
/// </summary>
public static class SoakTests
{
    // Bounds in simulated frames at 60 per second.
    private const int TurnFrames = 60 * 20;
    private const int StillFrames = 60 * 60;
    private const int BonusFrames = 60 * 60;

    private const int Rounds = 2;

    /// <summary>The wait between moves of an idle run: beyond the hints' delay and the idle nudges' period.</summary>
    private const float IdleThinkSeconds = 5f;

    // One class per pace, so the four runs go side by side (xunit runs the cases of one class one after another).
    public class Plain
    {
        [Theory]
        [MemberData(nameof(Levels), MemberType = typeof(SoakTests))]
        public void The_bot_plays_every_level_to_its_end_and_again(int level) => Soak(level, 3, idles: false, boosters: false);
    }

    public class Idling
    {
        [Theory]
        [MemberData(nameof(Levels), MemberType = typeof(SoakTests))]
        public void The_bot_plays_every_level_to_its_end_and_again_waiting_between_moves(int level) => Soak(level, 17, idles: true, boosters: false);
    }

    public class OtherSeed
    {
        [Theory]
        [MemberData(nameof(Levels), MemberType = typeof(SoakTests))]
        public void The_bot_plays_every_level_to_its_end_and_again(int level) => Soak(level, 29, idles: false, boosters: false);
    }

    public class WithBoosters
    {
        [Theory]
        [MemberData(nameof(Levels), MemberType = typeof(SoakTests))]
        public void The_bot_plays_every_level_to_its_end_and_again_using_the_booster_bar(int level) => Soak(level, 41, idles: false, boosters: true);
    }

    public static IEnumerable<object[]> Levels() => Enumerable.Range(1, HandMadeLevelCount()).Select(level => new object[] { level });

    private static void Soak(int level, int seed, bool idles, bool boosters)
    {
        var game = new BotGame(level, seed);
        Assert.True(game.Started, $"level {level} never reached play");
        for (int round = 1; round <= Rounds; round++)
        {
            if (round > 1) Assert.True(game.Replay(), $"level {level} seed {seed}: the replay never reached play");
            if (boosters) game.Bot.Boosters = new BotBoosters(seed + round);
            Play(game, idles);
        }
        Assert.DoesNotContain(game.Host.World.Log.Recent, l => l.StartsWith("error: ", StringComparison.Ordinal));
    }

    private static void Play(BotGame game, bool idles)
    {
        var bot = game.Bot;
        if (idles) bot.ThinkSeconds = IdleThinkSeconds;
        int lastSettled = 0, framesSinceSettled = 0, framesSinceMove = 0, framesInBonus = 0;
        bot.TurnSettled += attempt =>
        {
            lastSettled = attempt;
            AssertBoardIntact(game, attempt);
        };
        bot.MoveStarted += _ => framesSinceMove = 0;

        game.PlayToEnd(() =>
        {
            // The end-of-level bonus is no turn: it has a bound of its own, as long as the level's moves can make it.
            bool bonus = game.Controller is { GameStatus: GameState.PreWinAnimations };
            framesSinceSettled = bot.Attempts == lastSettled || bonus ? 0 : framesSinceSettled + 1;
            framesInBonus = bonus ? framesInBonus + 1 : 0;
            Assert.True(framesSinceSettled < TurnFrames, $"the turn after attempt {bot.Attempts} never ended: {game.Describe()}");
            Assert.True(framesInBonus < BonusFrames, $"the end-of-level bonus never ended: {game.Describe()}");
            framesSinceMove = game.Controller is { GameStatus: GameState.Playing } ? framesSinceMove + 1 : 0;
            Assert.True(framesSinceMove < StillFrames, $"the bot found nothing to do for {StillFrames / 60} s in play: {game.Describe()}");
        });
        Assert.True(game.Ended, $"no win or loss: {game.Describe()}");
    }

    /// <summary>Every level of the authored asset, read as the game reads it.</summary>
    // The generated levels are too many to soak each one three times; LevelSampleTests plays a sample of them.
    internal static int HandMadeLevelCount() =>
        Matchfall.Levels.LevelAssetFile.Read(Path.Combine(AppContext.BaseDirectory, "assets", LevelData.LevelAssetPath + ".json")).HandAuthoredCount;

    // Each piece on one cell that names it back, every fillable cell filled, and no piece at rest off the board.
    private static void AssertBoardIntact(BotGame game, int attempt)
    {
        var lm = game.Controller!;
        string where = $"level {game.Level} seed {game.Seed} round {game.Round}, attempt {attempt}";
        var seen = new HashSet<IItem>();
        foreach (var cell in lm.field.squaresArray)
        {
            if (cell.Item is not { } piece) continue;
            Assert.True(seen.Add(piece), $"{where}: {piece} stands on two cells");
            Assert.True(piece.Node.ActiveInHierarchy, $"{where}: an inactive piece stands on {cell}");
            Assert.Same(cell, piece.square);
        }
        // A cell whose path from its entry is cut by a layer (sand that grew over it) is filled only sideways.
        foreach (var cell in lm.field.squaresArray.Where(s => !s.IsNone() && s.CanGoInto() && s.enterSquare is not null && !s.IsHaveSolidAbove()))
            Assert.True(cell.Item is not null, $"{where}: {cell} was left empty");
        // A level's other boards wait beside the one in play with their pieces.
        var waiting = lm.fieldBoards.Where(b => b != lm.field).SelectMany(b => b.squaresArray).Select(c => c?.Item).OfType<IItem>().ToHashSet();
        foreach (var piece in game.Host.World.FindAll<Item>())
            if (piece.Node.ActiveInHierarchy && piece is { falling: false, destroying: false } && !seen.Contains(piece) && !waiting.Contains(piece))
                Assert.Fail($"{where}: {piece} at {piece.Node.Position} is on no cell");
    }
}
