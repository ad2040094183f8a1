using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Pieces;
using Matchfall.Platform;
using Matchfall.Tests.Platform;
using Xunit;

namespace Matchfall.Tests.Pieces;

public sealed class FallLevelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(11)] // wired cells
    public void On_a_shipped_level_every_random_removal_settles_with_one_piece_per_cell(int level)
    {
        var host = TestWorld.Host();
        GameScenes.Register(host.World, new GameOptions { Level = level });
        host.World.Scenes.LoadNow(SceneNames.Splash);
        Assert.True(host.StepUntil(() => LevelManager.THIS is { GameStatus: GameState.Playing } lm && lm.World == host.World, 900));
        var board = LevelManager.THIS!.field;
        // Setting up the level connected the side-fall wait's refill of entry cells.
        Assert.Equal(new Action<Square>(LevelManager.RefillEntryWhileFalling), WaitWhileFallSide.EntryRefill);

        var random = new Random(level);
        for (int round = 0; round < 5; round++)
        {
            var cells = FallFixtureChecks.PlayCells(board).ToList();
            for (int i = 0; i < 2; i++)
                if (cells[random.Next(cells.Count)].Item is Item { falling: false } piece && piece.Node.ActiveInHierarchy)
                    piece.DestroyBehaviour();
            Assert.True(host.StepUntil(() => FallFixtureChecks.Still(host.World, board), FallScene.SettleFrames), $"round {round} never settled");
            Assert.Empty(FallFixtureChecks.Audit(host.World, board));
        }
    }
}
