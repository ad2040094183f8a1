using System.Numerics;
using Matchfall.Model;

namespace Matchfall.Tests.Pieces;

/// <summary>The tutorial's swipe hooks on a piece: however often a step installs one, play gets the piece's own hook back.</summary>
public class TutorialHookTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Once_play_resumes_the_piece_takes_its_own_hook_back(int hooks)
    {
        var s = TestScene.Build("""
            R B R
            B R B
            """, SceneOptions.RealLevel);
        var piece = s.Item(1, 1);
        var own = piece.actUpdate;
        s.Controller.GameStatus = GameState.Tutorial;
        for (int i = 0; i < hooks; i++)
            if (i % 2 == 0) piece.setUpdateTutorial(new Vector3(0, 1, 0)); else piece.setUpdateTutorial();
        Assert.NotEqual(own, piece.actUpdate);

        s.Controller.GameStatus = GameState.Playing;
        piece.actUpdate!();

        Assert.Equal(own, piece.actUpdate);
    }
}
