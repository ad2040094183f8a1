/*
 * Opens some starter levels through LevelPreview and checks the camera's view of the board:
 * centred on it, at height zero, with every cell inside. One frame is stepped between opening and
 * measuring, and the log must hold no error line.
 */
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Services;
using Matchfall.Tests.Board;

namespace Matchfall.Tests.Flow;

public class LevelPreviewTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(9)]
    public void A_starter_level_opens_centred_with_every_cell_in_view(int level)
    {
        var host = BoardFixture.Host();
        LevelManager.Levels = LevelLibrary.Load(host.World);
        var controller = LevelPreview.Open(host.World, level);
        host.Step();

        Assert.True(controller.levelLoaded);
        var camera = host.World.MainCamera!;
        var view = camera.ViewRect;
        var board = controller.field;
        Assert.Equal(board.GetPosition().X, view.Center.X, 3);
        Assert.Equal(0f, view.Center.Y, 3);
        // Tests the centre point of each cell, not its edges.
        Assert.All(board.squaresArray, s => Assert.True(view.Contains(s.Node.Position2), $"{s} is outside the view"));
        Assert.DoesNotContain(host.World.Log.Recent, l => l.StartsWith("error: "));
    }
}
