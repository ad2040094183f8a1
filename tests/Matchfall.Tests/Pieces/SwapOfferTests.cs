using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Animation;

namespace Matchfall.Tests.Pieces;

public sealed class SwapOfferTests
{
    // The dragged piece at (1, 1) goes up into a run of three, which spends a move.
    private const string OneMove = """
        R B R V
        G R W B
        """;

    [Theory]
    [InlineData(11, false, false, 50, true, 1f)]
    [InlineData(10, false, false, 50, false, 1f)]  // 9 left: hidden
    [InlineData(4, false, false, 50, true, 3f)]    // 3 left while the 10-move offer was not taken either: pulsing fast
    [InlineData(4, true, false, 50, true, 1f)]
    [InlineData(4, false, true, 50, false, 1f)]    // the 3-move offer was watched already
    [InlineData(11, false, false, 1, false, 1f)]   // never on a tutorial level
    public void A_spent_move_shows_the_offer_of_extra_moves_at_ten_and_at_three_moves_left(int limit, bool watched10, bool watched3, int level, bool shown, float speed)
    {
        var s = TestScene.Build(OneMove, SceneOptions.RealLevel with { LimitType = LIMIT.MOVES, Limit = limit, LevelNumber = level });
        s.Controller.watchedAds10moveLeft = watched10;
        s.Controller.watchedAds3moveLeft = watched3;
        var popups = s.World.CreateNode("Popups");
        var offer = s.World.CreateNode("buttonAdsSupport", popups);
        var clips = offer.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip(LevelManager.AdsSupportState, 1f));
        offer.SetActive(level != 1 && limit == 10); // shown before the move in the case that must hide it
        popups.AddComponent<MenuReference>();

        TestScene.Swipe(s.Item(1, 1), TestScene.FingerUp);
        s.Settle();

        Assert.Equal(shown, offer.ActiveSelf);
        Assert.Equal(speed, clips.GetSpeed(LevelManager.AdsSupportState));
    }
}
