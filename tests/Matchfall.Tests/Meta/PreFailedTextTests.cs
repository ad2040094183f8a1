using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Meta;

// The offer of extra moves says why the level is not won yet, whatever its goal kind.
public class PreFailedTextTests
{
    [Theory]
    [InlineData(1, "Reach the target\n1000")]        // a score goal writes its target
    [InlineData(3, FailedPopUp.OwnText)]             // pieces to collect: their pictures under the popup's own line
    [InlineData(15, FailedPopUp.OwnText)]            // jelly
    [InlineData(16, FailedPopUp.OwnText)]            // sand
    [InlineData(19, FailedPopUp.OwnText)]            // tasks alone: nothing else in the popup names them
    public void The_offer_of_extra_moves_always_has_a_line_on_the_goal(int level, string text)
    {
        var game = GameScene.Play(level, seed: 5);
        var controller = game.Level;
        controller.levelData!.limit = 0;
        controller.FindMatches();
        var offer = game.Popups.PreFailed!;
        game.Host.StepUntil(() => offer.ActiveInHierarchy, 600, "the offer of extra moves");

        var line = offer.GetComponent<FailedPopUp>()!.textDescription!;
        Assert.True(line.Node.ActiveInHierarchy);
        Assert.Equal(text, line.Text);
    }
}
