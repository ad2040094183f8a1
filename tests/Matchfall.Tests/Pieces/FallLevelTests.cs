/*
 * Plays shipped levels, removes random pieces for five rounds, and lets the board settle after
 * each before auditing that every play cell holds its own piece.
 */
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Pieces;

namespace Matchfall.Tests.Pieces;

public sealed class FallLevelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(11)] // wired cells
    public void On_a_shipped_level_every_random_removal_settles_with_one_piece_per_cell(int level)
    {
        var game = GameScene.Play(level);
        var (host, board) = (game.Host, game.Board);
        // Setting up the level connected the side-fall wait's refill of entry cells.
        Assert.Equal(new Action<Square>(LevelManager.RefillEntryWhileFalling), WaitWhileFallSide.EntryRefill);

        // Seeded with the level number, so a failing case repeats the same picks.
        var random = new Random(level);
        for (int round = 0; round < 5; round++)
        {
            var cells = FallChecks.PlayCells(board).ToList();
            // Both picks can hit one cell; empty cells, falling pieces and pooled pieces are
            // skipped, so a round may remove fewer than two.
            for (int i = 0; i < 2; i++)
                if (cells[random.Next(cells.Count)].Item is Item { falling: false } piece && piece.Node.ActiveInHierarchy)
                    piece.DestroyBehaviour();
            host.StepUntil(() => FallChecks.Still(host.World, board), FallChecks.SettleFrames, $"round {round} to settle");
            Assert.Empty(FallChecks.Audit(host.World, board));
        }
    }
}
