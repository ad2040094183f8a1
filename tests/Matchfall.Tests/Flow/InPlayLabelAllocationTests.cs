using Matchfall.Flow;
using Matchfall.Flow.InPlay;
using Matchfall.Platform.UI;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Flow;

/// <summary>
/// The in-play labels are refreshed twice a second, mostly with the number they already show: a refresh that
/// finds its number unchanged makes no text, and one that finds it changed shows the new number.
/// </summary>
public sealed class InPlayLabelAllocationTests
{
    [Theory]
    [InlineData("Score")]
    [InlineData("Level")]
    [InlineData("Gems")]
    public void A_refresh_with_the_number_unchanged_allocates_nothing(string role)
    {
        var f = new InPlayFixture();
        // Past the runtime's own table of small numbers' texts.
        f.World.Prefs.SetInt("OpenLevel", 1234);
        f.Coins = 56789;
        LevelManager.Score = 98765;
        var counter = f.Label(role).Node.GetComponent<Counter_>()!;
        f.Host.Step();

        Assert.Equal(0, SteadyAllocations.Of(counter.ApplyRole, warmUps: 2, runs: 20));
    }

    [Fact]
    public void A_refresh_after_the_score_changed_writes_the_new_number_without_allocating()
    {
        var f = new InPlayFixture();
        var label = f.Label("Score");
        var counter = label.Node.GetComponent<Counter_>()!;
        f.Host.Step();
        void Refresh()
        {
            LevelManager.Score += 35;
            counter.ApplyRole();
        }

        Assert.Equal(0, SteadyAllocations.Of(Refresh, warmUps: 2, runs: 20));
        Assert.Equal(LevelManager.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }

    [Fact]
    public void The_score_label_follows_the_score_away_and_back()
    {
        var f = new InPlayFixture();
        var label = f.Label("Score");
        var counter = label.Node.GetComponent<Counter_>()!;
        var shown = new List<string>();
        foreach (int score in new[] { 98765, 98765, 100234, 98765, 0 })
        {
            LevelManager.Score = score;
            counter.ApplyRole();
            shown.Add(label.Text);
        }

        Assert.Equal(new[] { "98765", "98765", "100234", "98765", "0" }, shown);
    }

    [Theory]
    [InlineData("Score")]
    [InlineData("Gems")]
    public void A_counter_s_first_change_in_a_fresh_world_allocates_nothing(string role)
    {
        static Counter_ Shown(InPlayFixture f, string role)
        {
            // As the level screen builds it: the label already reads the number its first refresh finds.
            LevelManager.Score = 0;
            f.Coins = 0;
            var node = f.World.CreateNode(role, f.Canvas.Node);
            node.AddComponent<RectTransform>();
            node.AddComponent<Label>().Text = "0";
            var counter = node.AddComponent<Counter_>();
            f.Host.Step(); // the counter's first refresh, before play
            return counter;
        }
        void Change(InPlayFixture f)
        {
            if (role == "Score") LevelManager.Score = 98765;
            else f.Coins = 56789;
        }
        // Compiled on a fixture of its own; the label measured has only ever shown its first text.
        var warm = new InPlayFixture();
        var warmCounter = Shown(warm, role);
        Change(warm);
        warmCounter.ApplyRole();
        (InPlayFixture, Counter_) Fresh()
        {
            var f = new InPlayFixture();
            var counter = Shown(f, role);
            Change(f);
            return (f, counter);
        }
        var ((_, counter), bytes) = FreshAllocations.Of(Fresh, f => f.Item2.ApplyRole());

        Assert.Equal(0, bytes);
        Assert.Equal(role == "Score" ? "98765" : "56789", counter.GetComponent<Label>()!.Text);
    }
}
