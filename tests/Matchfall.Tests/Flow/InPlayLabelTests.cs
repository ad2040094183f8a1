/*
 * Checks what the in-play labels show and how the clock behind the "Limit" label runs a time level
 * down. A label takes its role from its node's name, so each test sets the score, preferences or
 * level record first, makes a label by name through InPlayFixture, then steps the host and reads
 * the text. The clock changes the limit of the running record itself, which is why the clock tests
 * keep hold of that record. It ticks as soon as the label appears, so the playing state has to be
 * set before the label is made.
 */
using Matchfall.Flow;
using Matchfall.Flow.InPlay;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Flow;

public class InPlayLabelTests
{
    /// <summary>
    /// The best score is read under a key made of "Score" and the open level, so level 7 reads
    /// "Score7". Values the body doesn't set, such as the limit of 20, are the ones the fixture
    /// starts with.
    /// </summary>
    [Theory]
    [InlineData("Score", "1234")]
    [InlineData("BestScore", "Best score:900")]
    [InlineData("Limit", "20")]
    [InlineData("FailedCount", "5")]
    [InlineData("FailedPrice", "12")]
    [InlineData("FailedDescription", "Pieces were left")]
    [InlineData("Gems", "250")]
    [InlineData("TargetScore", "100")]
    [InlineData("Level", "7")]
    [InlineData("Unrelated", "as authored")]
    public void A_label_takes_its_role_from_its_object_name_and_shows_the_running_level(string name, string expected)
    {
        var f = new InPlayFixture();
        f.World.Prefs.SetInt("OpenLevel", 7);
        f.World.Prefs.SetInt("Score7", 900);
        f.Coins = 250;
        LevelManager.Score = 1234;
        var label = f.Label(name);
        // Written before the frame runs, so the check proves that a name without a role leaves the
        // text alone.
        if (name == "Unrelated") label.Text = "as authored";

        f.Host.Step();

        Assert.Equal(expected, label.Text);
    }

    /// <summary>
    /// From 60 up the value splits into minutes and seconds, so 754 is 12 × 60 + 34 and reads
    /// "12:34". Below that only two digits of seconds show. Zero is a single "0" unless the pair is
    /// asked for, and a negative value reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(0, true, "00")]
    [InlineData(-3, false, "0")]
    [InlineData(5, false, "05")]
    [InlineData(59, false, "59")]
    [InlineData(60, false, "01:00")]
    [InlineData(61, false, "01:01")]
    [InlineData(754, false, "12:34")]
    public void Time_shows_as_seconds_below_a_minute_and_minutes_and_seconds_from_one_up(int seconds, bool zeroAsPair, string expected) =>
        Assert.Equal(expected, Counter_.FormatTime(seconds, zeroAsPair));

    /// <summary>
    /// A moves limit of -1 reads "0", so a count that has gone below zero never reaches the player.
    /// </summary>
    [Theory]
    [InlineData(LIMIT.MOVES, -1, "0", 1f)]
    [InlineData(LIMIT.MOVES, 7, "7", 1f)]
    [InlineData(LIMIT.TIME, 61, "01:01", Counter_.TimeTextScale)]
    [InlineData(LIMIT.TIME, 0, "0", Counter_.TimeTextScale)]
    public void The_limit_label_shows_moves_at_full_size_and_time_smaller(LIMIT type, int limit, string text, float scale)
    {
        var f = new InPlayFixture(InPlayFixture.Record(type, limit));
        var label = f.Label("Limit");
        f.Host.Step();
        Assert.Equal((text, scale), (label.Text, label.Node.LocalScale.X));
    }

    [Fact]
    public void The_clock_counts_a_time_level_down_once_a_second_while_playing()
    {
        var record = InPlayFixture.Record(LIMIT.TIME, 61);
        var f = new InPlayFixture(record);
        // Playing comes before the label because the tick that arrives with the label is counted
        // only in play; it takes 61 to 60 at once.
        f.State(GameState.Playing);
        var label = f.Label("Limit");
        Assert.Equal(60, record.limit); // the first tick comes with the label

        // The number after the condition is the most frames to wait. 60 still reads "01:00", and
        // the next tick drops the minutes.
        f.Host.StepUntil(() => label.Text == "01:00", 40);
        f.Host.StepUntil(() => label.Text == "59", 120);
        Assert.Equal(59, record.limit);

        // Three seconds of pause would cost three ticks if the clock looked only at the level
        // type.
        f.State(GameState.Pause);
        f.Host.StepSecondsOf(3f);
        Assert.Equal(59, record.limit);
    }

    [Fact]
    public void The_clock_stands_still_while_the_settings_popup_is_shown()
    {
        var record = InPlayFixture.Record(LIMIT.TIME, 40);
        var f = new InPlayFixture(record);
        var ui = GameSceneBuilder.BuildUi(f.World.Scenes.Active);
        var settings = ui.Menu.Settings!;
        f.State(GameState.Playing);
        f.Label("Limit");
        // Read after the label is made, so its immediate tick is already spent and 2.5 seconds
        // hold exactly two more.
        int before = record.limit;

        f.Host.StepSecondsOf(2.5f);
        Assert.Equal(before - 2, record.limit);
        settings.SetActive(true);
        // Makes sure the popup counts as shown before the standstill is measured; otherwise the
        // last check could pass for another reason.
        Assert.True(MenuReference.IsShown(MenuReference.THIS!.Settings));
        f.Host.StepSecondsOf(3f);
        Assert.Equal(before - 2, record.limit);
    }

    [Fact]
    public void A_moves_level_never_runs_its_clock()
    {
        var record = InPlayFixture.Record(LIMIT.MOVES, 3);
        var f = new InPlayFixture(record);
        f.State(GameState.Playing);
        f.Label("Limit");
        f.Host.StepSecondsOf(5f);
        Assert.Equal(3, record.limit);
        Assert.Equal(0, f.WinChecks);
    }

    [Fact]
    public void When_the_time_is_up_the_clock_waits_for_the_board_then_asks_for_the_win_check_once()
    {
        var record = InPlayFixture.Record(LIMIT.TIME, 2);
        var f = new InPlayFixture(record);
        f.State(GameState.Playing);
        // Pieces in motion hold back the win check but not the countdown, which still reaches
        // zero.
        f.Falling = true;
        var label = f.Label("Limit");

        f.Host.StepUntil(() => label.Text == "0", 200);
        // More seconds at zero must neither push the limit below zero nor ask for the check early.
        f.Host.StepSecondsOf(2.5f);
        Assert.Equal(0, record.limit);
        Assert.Equal(0, f.WinChecks); // pieces still falling

        f.Falling = false;
        f.Host.Step();
        // Several tick lengths pass after the board has settled, so a check asked for on every
        // tick would count more than one.
        f.Host.StepSecondsOf(3f);
        Assert.Equal(1, f.WinChecks);
        Assert.Equal(0, record.limit);
    }

    [Fact]
    public void The_time_out_warning_plays_at_thirty_seconds_left_and_not_again_within_thirty_seconds()
    {
        var record = InPlayFixture.Record(LIMIT.TIME, 33);
        var f = new InPlayFixture(record);
        f.Host.StepSecondsOf(31f); // the warning waits for 30 s of game time since the last one (none yet)
        f.State(GameState.Playing);
        f.Label("Limit");

        // Starting at 33 and stopping at 29 makes the clock pass through 30, where the warning is
        // due.
        f.Host.StepUntil(() => record.limit == 29, 400);
        Assert.Equal(1, f.Plays(f.Sound.timeOut));
        // Twenty seconds later the limit is still under thirty, so only the time since the last
        // warning keeps it silent.
        f.Host.StepSecondsOf(20f);
        Assert.Equal(1, f.Plays(f.Sound.timeOut));
    }

    [Fact]
    public void A_label_enabled_again_for_the_next_level_shows_that_level_and_its_clock_counts_that_level()
    {
        var first = InPlayFixture.Record(LIMIT.MOVES, 20);
        var f = new InPlayFixture(first);
        f.State(GameState.Playing);
        var label = f.Label("Limit");
        f.Host.Step();
        Assert.Equal("20", label.Text);

        // The same label node is switched off and on around the change of record, so the enabling
        // has to pick up the new level and restart the clock for it.
        label.Node.SetActive(false);
        var next = InPlayFixture.Record(LIMIT.TIME, 90);
        f.Use(next);
        label.Node.SetActive(true);
        f.Host.Step();

        Assert.Equal("01:30", label.Text);
        f.Host.StepSecondsOf(2.2f);
        // 90 to 87 is three ticks: one on enabling and two within the 2.2 seconds. The first
        // record keeps its 20, so the clock no longer touches it.
        Assert.Equal((20, 87), (first.limit, next.limit));
        // limit0 holds the limit the level started with and doesn't follow the countdown.
        Assert.Equal(90, label.GetComponent<Counter_>()!.limit0);
    }

    /// <summary>
    /// The label hangs below a node with a TargetGUI, and the name of that icon's sprite is the key
    /// it asks the level's goal for.
    /// </summary>
    [Fact]
    public void The_goal_counter_shows_the_goal_count_of_its_icon_picture_every_frame()
    {
        var f = new InPlayFixture();
        var goal = new CountingGoal { Counts = { ["item_2"] = 4 } };
        LevelData.THIS!.targetObject = goal;
        var iconNode = f.World.CreateNode("Icon", f.Canvas.Node);
        iconNode.AddComponent<RectTransform>();
        var icon = iconNode.AddComponent<TargetGUI>();
        icon.image = f.World.CreateNode("Image", iconNode).AddComponent<Image>();
        icon.image.Sprite = Sprite.Get("item_2");
        var label = f.Label("TargetUIText", iconNode);
        f.Host.Step();
        Assert.Equal("4", label.Text);

        goal.Counts["item_2"] = 3;
        // One frame is enough for the new count to show.
        f.Host.Step();
        Assert.Equal("3", label.Text);
    }

    /// <summary>
    /// A goal whose counts the test sets directly; a sprite name without an entry counts as 0.
    /// </summary>
    private sealed class CountingGoal : PendingTarget
    {
        public Dictionary<string, int> Counts { get; } = new();
        public override int GetCount(string spriteName) => Counts.GetValueOrDefault(spriteName);
    }
}
