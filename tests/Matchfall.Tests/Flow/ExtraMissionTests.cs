/*
 * Checks the extra mission counters held on a level's record, which the controller lowers when a
 * special is made, a box is opened or an egg leaves the board. The tests take one of two paths:
 * they call the controller's update methods directly, or they play on the board and let the game
 * make the report. Both end in the same `LevelData`, read back through `s.Record`. The last test
 * is about the bomb warning sound, which depends on the controller's `listItemBomb` instead.
 */
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Audio;

namespace Matchfall.Tests.Flow;

/// <summary>The extra missions a level may ask besides its goal, each counted down by the events that feed it.</summary>
public class ExtraMissionTests
{
    /// <summary>
    /// The order here fixes how the expected strings read: boosters 1 to 4, then boxes, then eggs.
    /// So "2 2 1 2 2 2" means that only `targetBooster3` went down.
    /// </summary>
    private static string Counters(LevelData d) =>
        $"{d.targetBooster1} {d.targetBooster2} {d.targetBooster3} {d.targetBooster4} {d.targetSuppriseBox} {d.targetChamanleon}";

    /// <summary>
    /// All six missions start at the same number, so a report that lowers the wrong counter shows
    /// up in the comparison.
    /// </summary>
    private static TestScene Level(string board, int each) =>
        TestScene.Build(board, SceneOptions.RealLevel with
        {
            Record = new LevelData
            {
                colorLimit = 5, limitType = LIMIT.MOVES, limit = 20,
                targetBooster1 = each, targetBooster2 = each, targetBooster3 = each, targetBooster4 = each,
                targetSuppriseBox = each, targetChamanleon = each,
            },
        });

    [Theory]
    [InlineData(ItemsTypes.HORIZONTAL_STRIPED, "1 2 2 2 2 2")]
    [InlineData(ItemsTypes.VERTICAL_STRIPED, "2 1 2 2 2 2")]
    [InlineData(ItemsTypes.MULTICOLOR, "2 2 1 2 2 2")]
    [InlineData(ItemsTypes.PACKAGE, "2 2 2 1 2 2")]
    [InlineData(ItemsTypes.BOMB, "2 2 2 2 2 2")]       // not a special the missions ask for
    [InlineData(ItemsTypes.NONE, "2 2 2 2 2 2")]
    [InlineData(ItemsTypes.SUPPRISEBOX, "2 2 2 2 2 2")]
    public void A_made_special_counts_for_the_mission_of_its_kind(ItemsTypes kind, string after)
    {
        var s = Level("R G / G R", 2);
        s.Controller.UpdateInfoBooster(kind);
        Assert.Equal(after, Counters(s.Record));
    }

    [Fact]
    public void A_mission_stops_at_zero_and_the_level_can_be_won_once_every_mission_is_done()
    {
        // With the other missions at 0, `CheckExTarget` depends on `targetBooster1` alone. It
        // returns true while something is still owed, so the level can be won once it is false.
        var s = Level("R G / G R", 0);
        s.Record.targetBooster1 = 2;
        Assert.True(s.Controller.CheckExTarget());

        // One report more than the mission needs: the counter goes 2, 1, 0 and must then stay at 0
        // instead of reaching -1.
        for (int i = 0; i < 3; i++) s.Controller.UpdateInfoBooster(ItemsTypes.HORIZONTAL_STRIPED);

        Assert.Equal(0, s.Record.targetBooster1);
        Assert.False(s.Controller.CheckExTarget());
    }

    [Theory]
    [InlineData("box", "1 1 1 1 0 1")]
    [InlineData("egg", "1 1 1 1 1 0")]
    public void Opened_boxes_and_removed_eggs_count_for_their_own_missions(string counted, string after)
    {
        var s = Level("R G / G R", 1);
        if (counted == "box") s.Controller.UpdateInfoSuppriseBox();
        else s.Controller.UpdateInfoEgg();
        Assert.Equal(after, Counters(s.Record));
    }

    [Fact]
    public void A_swap_that_makes_a_striped_piece_counts_it_for_the_striped_missions()
    {
        var s = Level("""
            R R G R
            B V R B
            V B V G
            """, 3);
        // Moving the red at column 2, row 1 up completes a row of four reds, which makes the
        // striped piece.
        TestScene.Swipe(s.Item(2, 1), TestScene.FingerUp);
        s.Settle();
        s.Host.StepUntil(() => !s.Controller.findMatchesStarted, 600, "the turn to end");

        // The two striped missions start at 3 + 3 = 6, and one piece takes 1 from either of them.
        Assert.Equal(5, s.Record.targetBooster1 + s.Record.targetBooster2);   // one striped piece made, of either kind
        Assert.Equal("3 3 3", $"{s.Record.targetBooster3} {s.Record.targetBooster4} {s.Record.targetSuppriseBox}");
    }

    [Fact]
    public void An_egg_that_leaves_the_board_in_play_counts_for_the_egg_mission()
    {
        var s = Level("Re G B / G B R", 0);
        s.Record.targetChamanleon = 2;

        s.Item(0, 0).destroyHard();

        Assert.Equal(1, s.Record.targetChamanleon);
    }

    [Fact]
    public void An_egg_put_away_with_no_level_running_counts_nothing()
    {
        var s = Level("Re G B / G B R", 0);
        s.Record.targetChamanleon = 2;
        // Both references to the record have to go. The test still reads the counters, through
        // `s.Record`.
        s.Controller.levelData = null;
        LevelData.THIS = null;

        s.Item(0, 0).destroyHard();       // no record to count into: nothing happens, nothing breaks

        Assert.Equal(2, s.Record.targetChamanleon);
    }

    [Fact]
    public void The_bomb_warning_tick_starts_again_for_bombs_that_come_after_it_ended()
    {
        var s = Level("Rb3 G B / G B R", 0);
        s.Controller.PlaySoundEffectBomb3s();
        s.Host.Step(70);
        Assert.Equal(1, s.Plays(Clips.BombCount3s));

        s.Controller.listItemBomb.Clear();          // the bomb went: the tick plays its beat, then sees none and ends
        s.Host.Step(70);
        Assert.False(s.Controller.isPlayingSoundEffectBomb3s);
        // The count is taken after the tick has ended, so the next 70 frames must add nothing to
        // it.
        int ticks = s.Plays(Clips.BombCount3s);
        s.Host.Step(70);
        Assert.Equal(ticks, s.Plays(Clips.BombCount3s));

        s.Controller.listItemBomb.Add(s.Item(0, 0).Node.GetComponent<ItemBomb>()!);  // a cannon made a new one
        s.Controller.PlaySoundEffectBomb3s();
        s.Host.Step(70);
        Assert.Equal(ticks + 1, s.Plays(Clips.BombCount3s));
    }
}
