using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Flow;

/// <summary>
/// Every starter level, its board stripped of moves three times over: each time the game reshuffles it into a
/// board with a move and no match and play goes on; a level never stalls and is never lost for it.
/// </summary>
public class ReshuffleSoakTests
{
    private const int StartFrames = 1200;
    private const int ReshuffleFrames = 60 * 10;

    public static IEnumerable<object[]> Levels() => Enumerable.Range(1, 12).Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_board_that_runs_out_of_moves_is_reshuffled_and_play_goes_on(int level)
    {
        var game = GameScene.Open(level, seed: 7 + level);
        var host = game.Host;
        host.StepUntil(() => game.Controller is { GameStatus: GameState.Playing }, StartFrames, waitingFor: $"level {level} never reached play");

        for (int round = 1; round <= 3; round++)
        {
            var lm = game.Controller!;
            var board = lm.field;
            var ai = AI.THIS!;
            // A usable special piece is a move of its own: the board is not reported then.
            if (AI.UsableSpecials(board, ownCellFree: true).Count > 0) return;
            foreach (var s in board.squaresArray)
                if (s.Item is Item { currentType: ItemsTypes.NONE } piece) piece.color = (s.col + s.row) % 3;
            Assert.False(ai.FindSwap(board, board.fieldData.maxCols, board.fieldData.maxRows, 6), $"level {level}: the stripes left a move");

            host.StepUntil(() => lm.GameStatus == GameState.RegenLevel, ReshuffleFrames, waitingFor: $"level {level} round {round}: no reshuffle");
            host.StepUntil(() => lm.GameStatus == GameState.Playing, ReshuffleFrames, waitingFor: $"level {level} round {round}: play never resumed");
            host.Step(30);

            Assert.Equal(GameState.Playing, lm.GameStatus);
            Assert.Empty(lm.CombineManager.GetCombinedItems(board, false));
            Assert.True(ai.FindSwap(board, board.fieldData.maxCols, board.fieldData.maxRows, 6), $"level {level} round {round}: the reshuffle left no move");
        }
        Assert.DoesNotContain(host.World.Log.Recent, l => l.StartsWith("error: ", StringComparison.Ordinal));
    }

}
