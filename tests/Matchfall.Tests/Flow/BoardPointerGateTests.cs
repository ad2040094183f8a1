/*
 * Plays a real level and drags a swap the game itself offers, first with a popup shown and then
 * with it closed. The two tests belong together: the second shows that such a swap does go through
 * once nothing covers the board, so the stillness in the first is the popup's doing.
 */
using Matchfall.Meta;

namespace Matchfall.Tests.Flow;

// The topmost UI takes the pointer: a drag that lands on a shown popup never reaches the pieces under it.
public class BoardPointerGateTests
{
    /// <summary>
    /// Twenty seconds at 60 frames a second, the longest wait for a board to settle.
    /// </summary>
    private const int TurnFrames = 60 * 20;

    [Theory]
    [InlineData("MyItems")]
    [InlineData("GemsShop")]
    [InlineData("DailyGiftMemberCard")]
    [InlineData("AdsWasnotLoaded")]
    public void A_swap_dragged_over_a_shown_popup_moves_nothing(string popup)
    {
        var game = GameScene.Play(1);
        game.Host.StepUntil(() => game.Still, TurnFrames, "the board to settle");
        var node = game.Popups.Node.Find(popup) ?? throw new InvalidOperationException($"no popup {popup}");
        node.SetActive(true);
        game.Host.Step();
        var (from, to) = game.FindSwap();
        int moves = game.Level.levelData!.limit;

        game.Drag(from.square!, to.square!);
        // A second of frames gives a swap that slipped through time to show in the checks below.
        game.Host.StepSecondsOf(1f);

        // The popup must still be up, or the drag would have been tested against an open board.
        Assert.True(MenuReference.IsShown(node));
        Assert.Equal(0, game.Level.moveID);
        Assert.Equal(moves, game.Level.levelData!.limit);
        Assert.Same(from, from.square!.Item);
        Assert.Same(to, to.square!.Item);
    }

    [Fact]
    public void The_same_swap_with_the_popup_closed_again_is_made()
    {
        var game = GameScene.Play(1);
        game.Host.StepUntil(() => game.Still, TurnFrames, "the board to settle");
        var node = game.Popups.Node.Find("MyItems")!;
        node.SetActive(true);
        game.Host.Step();
        var (from, to) = game.FindSwap();
        game.Drag(from.square!, to.square!);
        node.SetActive(false);
        game.Host.Step();

        game.Drag(from.square!, to.square!);

        // Only the second drag can be the cause, as the first was made under the popup.
        game.Host.StepUntil(() => game.Level.moveID > 0, 120, "the swap to be made");
    }
}
