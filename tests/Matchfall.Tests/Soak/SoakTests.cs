using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Soak;

/// <summary>
/// The bot plays whole levels through the pointer, as a person would. Every turn must end with a still board,
/// no piece may be lost or doubled, and every level must end in a win or a loss.
/// </summary>
public class SoakTests
{
    // Bounds in simulated frames at 60 per second.
    private const int StartFrames = 1200;
    private const int LevelFrames = 60 * 60 * 8;
    private const int TurnFrames = 60 * 20;

    public static IEnumerable<object[]> LevelsAndSeeds()
    {
        foreach (int level in Enumerable.Range(1, StoredLevelCount()))
            foreach (int seed in new[] { 3, 17 })
                yield return new object[] { level, seed };
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void The_bot_plays_a_starter_level_to_its_end(int level, int seed)
    {
        var game = GameScene.Open(level, seed);
        var host = game.Host;
        host.StepUntil(() => game.Controller is { GameStatus: GameState.Playing }, StartFrames, waitingFor: $"level {level} never reached play");

        var bot = host.World.CreateNode("Bot").AddComponent<AutoPlayer>();
        bot.Seed(seed);
        int lastSettled = 0, framesSinceSettled = 0;
        bot.TurnSettled += attempt =>
        {
            lastSettled = attempt;
            AssertBoardIntact(game.Controller!, level, attempt);
        };

        for (int frame = 0; frame < LevelFrames && !Ended(game); frame++)
        {
            var lm = game.Controller!;
            // The extra-moves offer is declined, which leads to the game-over path.
            if (lm.GameStatus == GameState.PreFailed && MenuReference.THIS?.PreFailed is { ActiveInHierarchy: true })
                lm.gameStatus = GameState.GameOver;
            host.Step();
            framesSinceSettled = bot.Attempts == lastSettled ? 0 : framesSinceSettled + 1;
            Assert.True(framesSinceSettled < TurnFrames, $"level {level} seed {seed}: the turn after attempt {bot.Attempts} never ended");
        }

        Assert.True(Ended(game), $"level {level} seed {seed}: no win or loss after {bot.Attempts} attempts; state {game.Controller?.GameStatus}, limit {game.Controller?.levelData?.limit}");
        Assert.DoesNotContain(host.World.Log.Recent, l => l.StartsWith("error: ", StringComparison.Ordinal));
    }

    /// <summary>Every level of the authored asset, read as the game reads it.</summary>
    internal static int StoredLevelCount() =>
        LevelLibrary.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", LevelData.LevelAssetPath + ".json")), new Log { WriteToConsole = false }).Count;


    private static bool Ended(GameScene game) =>
        game.Controller is { GameStatus: GameState.Win or GameState.GameOver };

    private static void AssertBoardIntact(LevelManager lm, int level, int attempt)
    {
        var seen = new HashSet<IItem>();
        foreach (var cell in lm.field.squaresArray)
        {
            if (cell.Item is not { } piece) continue;
            Assert.True(seen.Add(piece), $"level {level}, attempt {attempt}: {piece} stands on two cells");
            Assert.True(piece.Node.ActiveInHierarchy, $"level {level}, attempt {attempt}: an inactive piece stands on {cell}");
            Assert.Same(cell, piece.square);
        }
        foreach (var cell in lm.field.squaresArray.Where(s => !s.IsNone() && s.CanGoInto() && s.enterSquare is not null))
            Assert.True(cell.Item is not null, $"level {level}, attempt {attempt}: {cell} was left empty");
    }
}
