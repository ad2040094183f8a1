using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Animation;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Meta;

// The win popup's character: happy once the stars are shown, the happier the more stars.
public class WinCharacterTests
{
    // stars of the level -> the looping animation the character plays once they are shown
    [Theory]
    [InlineData(0, "happy1")]
    [InlineData(1, "happy1")]
    [InlineData(2, "happy2")]
    [InlineData(3, "happy3")]
    public void The_character_plays_happy_with_the_stars_once_they_are_shown(int stars, string animation)
    {
        var game = GameScene.Play(1);
        game.Level.stars = stars;
        game.Level.gameStatus = GameState.Win;
        var popup = game.Popups.MenuComplete!;
        game.Host.StepUntil(() => MenuReference.IsShown(popup), 300, "the win popup");
        var character = popup.Find("Image/character")!;
        var skeleton = character.GetComponent<SkeletonPlayer>()!;
        Assert.Null(skeleton.GetCurrent(0)); // at rest while the stars come

        game.Host.StepSecondsOf(AnimationEventManager.OpeningSeconds + stars * AnimationEventManager.StarSeconds + 0.1f);

        Assert.Equal(animation, skeleton.CurrentAnimation(0));
        Assert.True(skeleton.GetCurrent(0)!.Loop);
        Assert.False(skeleton.Visible); // the popup's picture shows it, never the world's skeleton drawing
        var rect = character.GetComponent<RectTransform>()!;
        var heights = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            game.Host.Step();
            heights.Add(rect.AnchoredPosition.Y);
        }
        Assert.True(heights.Max() - heights.Min() > PopupCharacter.HopPixels / 2, "the character does not hop");
    }
}
