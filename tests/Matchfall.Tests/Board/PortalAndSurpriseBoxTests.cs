/*
 * Steps small boards built from text maps frame by frame and checks when portals and surprise
 * boxes act on the pieces around them. The portal tests mostly take a scene, its entrance and that
 * entrance's timeline from Portal(), start a pass with StartTeleport and compare the moment of the
 * callback with the timeline's own clock. The surprise-box tests empty a cell, put a box on it,
 * start the opening and wait until the cell holds a piece again. That order matters, because a
 * leftover piece would end the wait at once.
 */
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Language;
using Matchfall.Tests.Pieces;

namespace Matchfall.Tests.Board;

/// <summary>Teleport portals (picture, timeline, when a passing piece is let go) and the surprise-box block's opening.</summary>
public sealed class PortalAndSurpriseBoxTests
{
    // ---------------------------------------------------------------- portals

    [Fact]
    public void Entrances_show_the_entrance_picture_and_exits_and_middle_cells_the_exit_picture()
    {
        // (0,0) leads to (0,2), which leads on to (0,4): the middle cell is both an exit and an entrance.
        var s = TestScene.Build("+v / . / v / . / v", new() { Teleports = [(0, 0, 0, 2), (0, 2, 0, 4)] });
        // Reads the picture from the portal's own node; a cell without a portal makes this throw,
        // which fails the test as well.
        string Shown(int row) => s.Cell(0, row).teleport!.GetComponent<SpriteRenderer>()!.SpriteName;

        // Row 2 is the target of the first pair and the source of the second, and the exit picture
        // wins there, so only row 0 shows TeleportIn.
        Assert.Equal(new[] { BoardSprites.TeleportIn, BoardSprites.TeleportOut, BoardSprites.TeleportOut }, new[] { Shown(0), Shown(2), Shown(4) });
        // Its timeline has the track the passing piece is bound to.
        Assert.Equal(TeleportDirector.ItemTrack, s.Cell(0, 0).teleport!.key);
    }

    /// <summary>
    /// The director and timeline returned belong to the entrance at (0,0), not to the exit two rows
    /// below.
    /// </summary>
    private static (TestScene Scene, TeleportDirector Portal, TimelinePlayer Timeline) Portal()
    {
        var s = TestScene.Build("+v / . / v", new() { Teleports = [(0, 0, 0, 2)] });
        var portal = s.Cell(0, 0).teleport!;
        return (s, portal, portal.director!);
    }

    [Fact]
    public void A_passing_piece_is_called_back_in_the_first_frame_the_timeline_reaches_its_end_key_not_at_its_end()
    {
        var (s, portal, timeline) = Portal();
        var calledAt = new List<float>();

        // Storing the timeline's time at each call lets one list tell both how often the callback
        // ran and when.
        portal.StartTeleport(null, () => calledAt.Add(timeline.Time));
        int frames = s.Host.StepUntil(() => calledAt.Count > 0, 60, "the callback");

        float t = Assert.Single(calledAt);
        // Together the next two checks allow exactly one frame. If the end key were 1.0 and a
        // frame 0.02, t could be 1.0 or 1.01 but not 1.02, since 1.02 - 0.02 is no longer below
        // the key.
        Assert.True(t >= TeleportDirector.DefaultEndKey, $"called back at {t}, before the end key");
        Assert.True(t - s.World.Clock.Delta < TeleportDirector.DefaultEndKey, $"called back at {t}, a frame late");
        Assert.True(t < timeline.Duration);
        Assert.True(timeline.IsPlaying);
        // The timeline plays on to its end, and the callback is not called again.
        s.Host.StepUntil(() => !timeline.IsPlaying, 60, "the timeline's end");
        // The extra frames give a second, late call the chance to show up before the count is
        // checked again.
        s.Host.Step(5);
        Assert.Single(calledAt);
        // Rules out a callback that fires in the very first frame after the start.
        Assert.True(frames > 1);
    }

    [Fact]
    public void A_portal_switched_off_while_a_piece_passes_lets_the_piece_go_at_once_and_only_once()
    {
        var (s, portal, _) = Portal();
        int calls = 0;
        portal.StartTeleport(null, () => calls++);
        s.Host.Step(3);
        // Still zero after three frames, so the call counted below can only come from switching
        // the portal off.
        Assert.Equal(0, calls);

        portal.Node.SetActive(false);
        // No frame is stepped in between: the callback has to run inside SetActive(false) itself.
        Assert.Equal(1, calls);

        portal.Node.SetActive(true);
        // Sixty frames with the node back on would reveal a pass that resumes and lets the piece
        // go a second time.
        s.Host.Step(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_portal_without_a_callback_plays_and_a_timeline_without_an_item_track_leaves_the_key_unset()
    {
        var (s, portal, timeline) = Portal();
        portal.StartTeleport(null, null);
        s.Host.Step(2);
        Assert.True(timeline.IsPlaying);

        var bare = s.World.CreateNode("Bare");
        // The node stays off until the timeline is assigned, so that whatever the director does on
        // being switched on already finds timelineStartTeleport set.
        bare.SetActive(false);
        var other = bare.AddComponent<TimelinePlayer>();
        other.AddTrack("Glow");
        var director = bare.AddComponent<TeleportDirector>();
        director.timelineStartTeleport = other;
        bare.SetActive(true);
        Assert.Null(director.key);
    }

    [Fact]
    public void A_piece_falling_through_a_teleport_plays_both_portals_and_lands_without_waiting_for_them()
    {
        // Column 0 runs into a teleport at (0,1) whose exit is the top of column 1.
        var s = FallChecks.Level("+v v / v v", (0, 1, 1, 0));
        // This piece stands on the entrance cell and can only leave once the exit cell in column 1
        // is free, which removing (1,1) brings about.
        var piece = s.Item(0, 1);
        var entrance = s.Cell(0, 1).teleport!.director!;
        var exit = s.Cell(1, 0).teleport!.director!;
        bool entrancePlayed = false, exitPlayed = false;

        s.Remove(1, 1);
        // The flags are gathered on each check because a timeline may have stopped by the time the
        // piece rests; the |= keeps a play once it was seen.
        s.Host.StepUntil(() =>
        {
            entrancePlayed |= entrance.IsPlaying;
            exitPlayed |= exit.IsPlaying;
            // Comparing references makes sure the same piece arrived, not a new one made for the
            // exit cell.
            return ReferenceEquals(s.Cell(1, 0).Item, piece) && FallChecks.Still(s);
        }, 300, "the piece to land on the exit");

        Assert.Empty(FallChecks.Audit(s));
        Assert.True(entrancePlayed && exitPlayed);
    }

    // ---------------------------------------------------------------- surprise boxes

    [Fact]
    public void An_opened_one_layer_surprise_box_shows_closed_then_open_and_leaves_a_special_piece_on_a_plain_cell()
    {
        var s = TestScene.Build("+v v / v v", SceneOptions.RealLevel);
        var cell = s.Cell(1, 1);
        // The cell must be empty before the box goes in, because the wait further down takes any
        // piece on it for the one the box gave.
        cell.Item?.DestroyBehaviour();
        cell.Item = null;
        var box = cell.CreateSuppriseBoxBlock()!;
        var closed = box.Node.GetChild(0);
        var open = box.Node.GetChild(1);
        Assert.False(cell.CanGoInto());

        // Cleared right before the opening, so the sound check at the end sees nothing from
        // building the scene.
        s.World.Audio.ClearHistory();
        cell.DestroyBlockSuppriseBox();
        s.Host.Step(); // the routine's first step runs at once
        Assert.True(closed.ActiveSelf);
        Assert.False(open.ActiveSelf);

        double start = s.World.Clock.Time;
        s.Host.StepUntil(() => open.ActiveSelf, 60, "the box to burst");
        Assert.False(closed.ActiveSelf);
        // A precision of one decimal rounds both sides, so roughly 0.55 to 0.65 seconds passes and
        // a frame more or less does not matter.
        Assert.Equal(0.6, s.World.Clock.Time - start, 1);

        s.Host.StepUntil(() => cell.Item is not null, 60, "the special piece");
        Assert.Equal(0.8, s.World.Clock.Time - start, 1);
        Assert.Contains(cell.Item!.currentType, Square.SuppriseBoxKinds);
        Assert.Equal(SquareTypes.EmptySquare, cell.type);
        Assert.Empty(cell.subSquares);
        Assert.Contains("+" + SuppriseBoxTemplate.Score, s.ScoreTexts());
        Assert.DoesNotContain(s.World.Audio.History, e => e.Kind == SoundEventKind.OneShot); // the opening is silent
        // The box node is checked one frame after the piece appears, not in the same frame.
        s.Host.Step();
        Assert.False(box.Node.Exists());
    }

    [Fact]
    public void A_surprise_box_on_jelly_leaves_the_jelly_without_a_score_text_and_every_kind_can_come_out()
    {
        var s = TestScene.Build("+v v / v v[jelly]", SceneOptions.RealLevel);
        var cell = s.Cell(1, 1);
        var seen = new HashSet<ItemsTypes>();
        // Stops as soon as each kind has come out; if 40 boxes are not enough, the set comparison
        // after the loop fails.
        for (int box = 0; box < 40 && seen.Count < Square.SuppriseBoxKinds.Length; box++)
        {
            // Takes away the special piece of the round before, or the wait below would end
            // without a new one.
            cell.Item?.DestroyBehaviour();
            cell.Item = null;
            cell.CreateSuppriseBoxBlock();

            cell.DestroyBlockSuppriseBox();
            s.Host.StepUntil(() => cell.Item is not null, 90, "the special piece");

            // The jelly has to survive each round with its single layer, not just the first.
            Assert.Equal(SquareTypes.JellyBlock, cell.type);
            Assert.Single(cell.subSquares);
            Assert.Empty(s.ScoreTexts());
            seen.Add(cell.Item!.currentType);
        }
        Assert.Equal(Square.SuppriseBoxKinds.ToHashSet(), seen);
    }
}
