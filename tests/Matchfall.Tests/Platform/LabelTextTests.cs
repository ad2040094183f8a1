using Matchfall.Platform.UI;

namespace Matchfall.Tests.Platform;

/// <summary>
/// A label set from characters keeps them in its own buffer: it reads, measures and compares as the same text set
/// as a string would, and a copy of it never shares the buffer the original goes on writing.
/// </summary>
public sealed class LabelTextTests
{
    private static Label NewLabel(UiFixture ui, string name) => ui.Box(name, ui.Canvas.Node, 0, 0, 300, 100).Node.AddComponent<Label>();

    [Theory]
    [InlineData(0, "0")]
    [InlineData(-42, "-42")]
    [InlineData(98765, "98765")]
    [InlineData(int.MinValue, "-2147483648")]   // the longest number there is
    public void A_number_reads_and_measures_as_its_digits_set_as_a_string(int value, string digits)
    {
        var ui = new UiFixture();
        var fromNumber = NewLabel(ui, "number");
        var fromString = NewLabel(ui, "string");
        fromNumber.Text = "a longer text before it";

        fromNumber.SetNumber(value);
        fromString.Text = digits;

        Assert.True(fromNumber.TextSpan.SequenceEqual(digits));
        Assert.Equal(fromString.PreferredSize, fromNumber.PreferredSize);
        Assert.Equal(digits, fromNumber.Text);
    }

    [Fact]
    public void Text_set_after_characters_and_characters_after_text_each_replace_what_was_shown()
    {
        var ui = new UiFixture();
        var label = NewLabel(ui, "label");

        label.SetNumber(1200);
        _ = label.Text;               // a string made for the number must not outlive the next number
        label.SetNumber(13);
        Assert.Equal("13", label.Text);
        label.Text = "13";            // the same text: nothing changes
        label.Text = "MOVES";
        Assert.Equal("MOVES", label.Text);
        label.SetText("MOVES".AsSpan(0, 4));
        Assert.Equal("MOVE", label.Text);
        label.Text = null!;
        Assert.Equal("", label.Text);
        Assert.Equal(0, label.TextSpan.Length);
    }

    [Fact]
    public void A_copy_keeps_its_text_when_the_original_writes_a_new_number()
    {
        var ui = new UiFixture();
        var original = NewLabel(ui, "score");
        original.SetNumber(4321);

        var copy = ui.World.Clone(original.Node).GetComponent<Label>()!;
        original.SetNumber(8765);
        copy.SetNumber(11);
        original.SetNumber(8766);

        Assert.Equal("11", copy.Text);
        Assert.Equal("8766", original.Text);
    }

    [Fact]
    public void A_new_number_in_a_kept_label_allocates_nothing()
    {
        var ui = new UiFixture();
        var label = NewLabel(ui, "score");
        int score = 100_000;

        Assert.Equal(0, SteadyAllocations.Of(() => label.SetNumber(score += 17), warmUps: 2, runs: 50));
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }

    [Theory]
    [InlineData(false, "Score")]  // shown from a string
    [InlineData(true, "1234")]    // shown from the kept characters
    public void Room_made_ahead_keeps_what_is_shown_and_the_first_number_after_it_allocates_nothing(bool fromCharacters, string shown)
    {
        Label Shown()
        {
            var label = NewLabel(new UiFixture(), "counter");
            if (fromCharacters) label.SetNumber(int.Parse(shown, System.Globalization.CultureInfo.InvariantCulture));
            else label.Text = shown;
            label.MakeRoomForText(Label.LongestNumber);
            Assert.Equal(shown, label.TextSpan.ToString());
            return label;
        }

        var (label, bytes) = FreshAllocations.Of(Shown, l => l.SetNumber(int.MinValue));
        Assert.Equal(0, bytes);
        Assert.Equal("-2147483648", label.Text);
    }
}
