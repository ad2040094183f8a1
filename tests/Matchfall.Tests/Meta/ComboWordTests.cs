/*
 * Plays level 1, sets the controller's combo count by hand and checks that exactly one word node
 * comes on with the text for that count, has grown by the sixth frame and then deactivates without
 * further calls.
 */
using Matchfall.Flow.InPlay;
using Matchfall.Meta;
using Matchfall.Platform.UI;
using Matchfall.Tests.Language;

namespace Matchfall.Tests.Meta;

/// <summary>The combo words as players get them: placed on the level screen, shown by the turn loop, gone by themselves.</summary>
public sealed class ComboWordTests
{
    [Theory]
    [InlineData(4, "Cool!")]
    [InlineData(7, "Great!")]
    [InlineData(9, "Amazing!")]
    [InlineData(12, "Marvelous!")]
    public void A_long_cascade_shows_its_word_over_the_board_which_pops_up_and_hides_itself(int combo, string word)
    {
        var game = GameScene.Play(1);
        var words = game.Level.gratzWords;
        Assert.All(words, w => Assert.False(w!.ActiveSelf));
        Assert.Equal(ComboWordsBuilder.Words, words.Select(w => w!.GetComponent<Label>()!.Text));

        // Setting the count directly lets ShowComboWord choose a word without a cascade being
        // played.
        game.Level.combo = combo;
        game.Level.ShowComboWord();

        var shown = Assert.Single(words, w => w!.ActiveSelf)!;
        Assert.Equal(word, shown.GetComponent<Label>()!.Text);
        Assert.True(shown.ActiveInHierarchy, "the word should stand on the visible level screen");
        game.Host.Step(6);
        Assert.True(shown.LocalScale.X > 0.3f);
        // Seconds become frames at 60 a second, with ten frames to spare.
        game.Host.StepUntil(() => !shown.ActiveSelf, (int)(ComboWord.ShownSeconds * 60) + 10, "the word to hide itself");
    }
}
