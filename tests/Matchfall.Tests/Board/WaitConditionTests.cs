/*
 * Tests the wait objects that hold board routines until pieces have finished falling or being
 * destroyed, flights have ended or listed objects are gone, and the GameBlocker marker that pauses
 * falling. A test builds a quiet board, places labelled fake pieces, then either runs a wait in a
 * routine through scene.Await and steps the host, or polls KeepWaiting by hand. A board wait fixes
 * at creation which pieces it watches, but reads their state at each poll. What the waits ask of
 * the pieces is read back from the scene's journal.
 */
using Matchfall.Board;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Board;

public class WaitConditionTests
{
    /// <summary>
    /// The number of steps a wait must keep holding while the flag stays set.
    /// </summary>
    private const int Bound = 10;

    public enum Flag { Falling, Destroying }

    // How the watched piece lets the wait go: its flag clears, its object goes, or it is put away in the pool.
    public enum Release { Clear, Destroy, Deactivate }

    /// <summary>
    /// Called inside the routine by the tests, so the snapshot is taken when the routine reaches
    /// the wait.
    /// </summary>
    private static WaitObject Make(string wait, FieldBoard board) => wait switch
    {
        "fall" => new WaitWhileFall(board),
        "destroying" => new WaitWhileDestroying(board),
        "fallside" => new WaitWhileFallSide(board),
        _ => throw new ArgumentException(wait),
    };

    /// <summary>
    /// Both fall waits watch the falling flag; only the destruction wait looks at the other one.
    /// </summary>
    private static Flag FlagOf(string wait) => wait == "destroying" ? Flag.Destroying : Flag.Falling;

    private static void Set(FakePiece p, Flag flag, bool on)
    {
        if (flag == Flag.Falling) p.falling = on;
        else p.destroying = on;
    }

    // A piece whose requests stay out of the scene's journal.
    private static FakePiece Unjournalled(FakePiece p)
    {
        // Without a journal its requests cannot get into the exact strings a test compares.
        p.Journal = null;
        return p;
    }

    public static TheoryData<string, Release> Releases()
    {
        // Three waits times three releases give nine cases.
        var data = new TheoryData<string, Release>();
        foreach (var w in new[] { "fall", "destroying", "fallside" })
            foreach (var r in Enum.GetValues<Release>())
                data.Add(w, r);
        return data;
    }

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_wait_holds_while_a_snapshot_piece_keeps_its_flag_and_passes_at_the_first_poll_after_release(string wait, Release release)
    {
        var scene = TestScene.Build("v v v", SceneOptions.QuietLevel);
        var watched = scene.Place(0, 0, label: "a");
        // Stands in the snapshot without the flag, to show that an idle piece does not hold the
        // wait.
        scene.Place(1, 0, label: "b");
        var flag = FlagOf(wait);
        // Set before the wait is made, since a wait with nothing to hold it passes at once.
        Set(watched, flag, true);

        var passed = scene.Await(() => Make(wait, scene.Board));
        scene.Host.Step(Bound);
        Assert.False(passed());

        switch (release)
        {
            case Release.Clear: Set(watched, flag, false); break;
            case Release.Destroy: watched.Node.Destroy(); break; // at the end of this frame
            case Release.Deactivate: watched.Node.SetActive(false); break;
        }
        // The object goes only at the end of this frame, so the poll within the step still finds
        // it and the wait must still hold. The other two releases take effect at once and need no
        // such step.
        if (release == Release.Destroy) scene.Host.Step();
        // No poll has seen the release yet, so the routine cannot have moved on.
        Assert.False(passed());
        scene.Host.Step();
        Assert.True(passed());
    }

    [Theory]
    [InlineData("fall")]
    [InlineData("destroying")]
    [InlineData("fallside")]
    public void A_wait_whose_condition_is_already_false_does_not_delay_and_later_pieces_never_prolong_it(string wait)
    {
        var scene = TestScene.Build("v v v", SceneOptions.QuietLevel);
        scene.Place(0, 0, label: "a");
        // The piece is there but has no flag set, so the wait has no reason to hold.
        var passed = scene.Await(() => Make(wait, scene.Board));
        Assert.True(passed()); // went on in the same step

        // A wait made with nothing to watch: a piece made afterwards does not hold it.
        var empty = TestScene.Build("v v v", SceneOptions.QuietLevel);
        var held = empty.Await(() => Make(wait, empty.Board));
        var later = empty.Place(1, 0, label: "late");
        // The flag goes up after the routine has passed, and must not matter.
        Set(later, FlagOf(wait), true);
        Assert.True(held());
    }

    [Fact]
    public void A_piece_made_after_the_wait_does_not_prolong_it_even_while_it_falls()
    {
        var scene = TestScene.Build("v v v", SceneOptions.QuietLevel);
        var a = scene.Place(0, 0, label: "a");
        // Makes the wait hold, so that there is something for the later piece to prolong.
        a.falling = true;
        var passed = scene.Await(() => new WaitWhileFall(scene.Board));
        var late = scene.Place(2, 0, label: "late");
        late.falling = true;
        scene.Host.Step();
        Assert.False(passed());
        a.falling = false;
        scene.Host.Step();
        // The late piece is still falling here, yet the wait is over: it was not in the snapshot.
        Assert.True(passed());
    }

    [Fact]
    public void A_snapshot_piece_that_starts_falling_after_creation_holds_the_next_poll()
    {
        var scene = TestScene.Build("v v v", SceneOptions.QuietLevel);
        var a = scene.Place(0, 0, label: "a");
        // Made outside a routine so that the test decides when each poll happens.
        var wait = new WaitWhileFall(scene.Board);
        Assert.False(wait.KeepWaiting);
        // The snapshot settles which pieces are watched, not what state they are in.
        a.falling = true;
        Assert.True(wait.KeepWaiting);
    }

    // Steps of 0.25 s land exactly on 2.0 s of game time after eight frames.
    [Theory]
    [InlineData(7, 0)]
    [InlineData(8, 0)]  // exactly 2.0 s: nothing is forced
    [InlineData(9, 1)]  // just over: forced at that poll
    [InlineData(11, 3)] // and again at every later poll
    public void A_stuck_destruction_is_requested_again_once_more_than_two_seconds_have_passed(int frames, int requests)
    {
        var scene = TestScene.Build("v v", SceneOptions.QuietLevel with { StepSeconds = 0.25f });
        var stuck = scene.Place(0, 0, label: "a");
        stuck.destroying = true;
        // With the request ignored, the flag stays up and every later poll has cause to ask again.
        stuck.WhenDestroyed = _ => { }; // the request is refused and the piece stays marked
        var passed = scene.Await(() => new WaitWhileDestroying(scene.Board));
        scene.Host.Step(frames);
        // Nine frames make 2.25 s, the first poll past the limit, so one request. Eleven frames
        // have polls at 2.25, 2.5 and 2.75 s, so three.
        Assert.Equal(requests, scene.Journal.Count(j => j == "a: DestroyItem"));
        Assert.False(passed());
    }

    [Fact]
    public void A_forced_request_that_clears_the_flag_ends_the_wait_at_that_poll()
    {
        var scene = TestScene.Build("v v", SceneOptions.QuietLevel with { StepSeconds = 0.25f });
        var stuck = scene.Place(0, 0, label: "a");
        stuck.destroying = true;
        // The flag clears during the request itself, so the poll that makes the request can
        // already see it.
        stuck.WhenDestroyed = p => p.destroying = false;
        var passed = scene.Await(() => new WaitWhileDestroying(scene.Board));
        // Eight frames are exactly 2.0 s, which is not yet over the limit.
        scene.Host.Step(8);
        Assert.False(passed());
        scene.Host.Step();
        Assert.True(passed());
        // A single request: the wait ended at that poll and did not ask again.
        Assert.Equal(new[] { "a: DestroyItem" }, scene.Journal);
    }

    [Fact]
    public void The_two_seconds_stand_still_while_the_time_scale_is_zero()
    {
        var scene = TestScene.Build("v v", SceneOptions.QuietLevel with { StepSeconds = 0.25f });
        var stuck = scene.Place(0, 0, label: "a");
        stuck.destroying = true;
        var passed = scene.Await(() => new WaitWhileDestroying(scene.Board));
        scene.World.Clock.TimeScale = 0f;
        // Forty steps would be 10 s at normal speed, five times the limit, but add no game time
        // here.
        scene.Host.Step(40);
        Assert.Empty(scene.Journal);
        scene.World.Clock.TimeScale = 1f;
        // Nine steps of 0.25 s give 2.25 s, which passes the limit only now that time runs.
        scene.Host.Step(9);
        Assert.Contains("a: DestroyItem", scene.Journal);
        // Asking is not enough: the piece is still marked, so the wait goes on.
        Assert.False(passed());
    }

    [Fact]
    public void Forced_requests_skip_pieces_that_were_deactivated()
    {
        var scene = TestScene.Build("v v", SceneOptions.QuietLevel with { StepSeconds = 0.25f });
        var gone = scene.Place(0, 0, label: "a");
        var kept = scene.Place(1, 0, label: "b");
        gone.destroying = kept.destroying = true;
        kept.WhenDestroyed = _ => { };
        // Made while both pieces are active and marked, so both are watched at first.
        var wait = new WaitWhileDestroying(scene.Board);
        gone.Node.SetActive(false);
        // No routine polls this wait, so the check below is its first poll after the limit and
        // makes one round of requests.
        scene.Host.Step(9);
        Assert.True(wait.KeepWaiting);
        Assert.Equal(new[] { "b: DestroyItem" }, scene.Journal);
        // The deactivated piece has left the watch list; only b remains.
        Assert.Single(wait.items);
    }

    public static TheoryData<string, bool, bool> Lists() => new()
    {
        // list, waits at first, still waits after the last live element was destroyed
        { "empty", false, false },
        { "only gone objects", false, false },
        { "only empty slots", false, false },
        { "a live object", true, false },
        { "a live and a gone object", true, false },
        { "a deactivated object", false, false },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_list_wait_holds_while_any_of_its_objects_still_exists(string list, bool waitsAtFirst, bool waitsAfter)
    {
        var scene = TestScene.Build("v", SceneOptions.QuietLevel);
        var live = scene.World.CreateNode("trail");
        var gone = scene.World.CreateNode("gone");
        // Gone before the list is made, so the list holds a reference to a dead object, which is
        // not the same as an empty slot.
        gone.DestroyNow();
        var off = scene.World.CreateNode("off");
        // Exists but is switched off, which the wait treats like an object that is gone.
        off.SetActive(false);
        List<object?> items = list switch
        {
            "empty" => new(),
            "only gone objects" => new() { gone },
            "only empty slots" => new() { null, null },
            "a live object" => new() { live },
            "a live and a gone object" => new() { gone, live.AddComponent<RoutineOwner>() },
            "a deactivated object" => new() { off },
            _ => throw new ArgumentException(list),
        };
        var passed = scene.Await(() => new WaitForListNull(items));
        // Await has already polled once, so the first answer is known without a step.
        Assert.Equal(waitsAtFirst, !passed());
        live.Destroy();
        // One step for the object to go at the frame's end, one for the next poll to notice.
        scene.Host.Step(2);
        Assert.Equal(waitsAfter, !passed());
    }

    [Fact]
    public void The_array_twin_waits_the_same_way()
    {
        var scene = TestScene.Build("v", SceneOptions.QuietLevel);
        var live = scene.World.CreateNode("trail");
        // The empty slot comes first, to show that it is passed over and does not end the search.
        var wait = new WaitWhileArrayNotNull(new object?[] { null, live });
        Assert.True(wait.KeepWaiting);
        // Removed at once, so the next poll sees it without a step between.
        live.DestroyNow();
        Assert.False(wait.KeepWaiting);
    }

    [Fact]
    public void The_custom_seconds_wait_never_delays()
    {
        var scene = TestScene.Build("v", SceneOptions.QuietLevel);
        Assert.True(scene.Await(() => new WaitForSecCustom())());
    }

    [Fact]
    public void A_collect_wait_holds_for_the_flights_under_way_at_creation_only()
    {
        var scene = TestScene.Build("v", SceneOptions.QuietLevel);
        // With no flight in the world the wait passes straight away.
        Assert.True(scene.Await(() => new WaitWhileCollect(scene.World))());

        var flight = scene.World.CreateNode("flight").AddComponent<AnimateItems>();
        var passed = scene.Await(() => new WaitWhileCollect(scene.World));
        // Made after the wait and never removed, so it would hold the routine for good if it were
        // counted.
        var later = scene.World.CreateNode("later").AddComponent<AnimateItems>();
        scene.Host.Step(3);
        Assert.False(passed());
        flight.Node.Destroy();
        scene.Host.Step(2);
        Assert.True(passed());
        Assert.True(later.Exists());
    }

    // ---------------------------------------------------------------- sideways falls

    [Theory]
    [InlineData(true, 0, "c: CheckNearEmptySquares,a: CheckNearEmptySquares,b: CheckNearEmptySquares")]
    [InlineData(false, 0, "")]
    [InlineData(true, 1, "")]
    public void The_sideways_pass_asks_resting_pieces_lowest_first_only_while_no_effect_runs(bool doneEffect, int countEffect, string expected)
    {
        var scene = TestScene.Build("v v v\nv v v", SceneOptions.QuietLevel);
        scene.Controller.isDoneEffect = doneEffect;
        // The pass needs both: the done gate up and no effect counted. The last two rows each
        // break one of them.
        scene.Controller._countEffect = countEffect;
        scene.Place(0, 0, label: "a");
        scene.Place(1, 0, label: "b");
        scene.Place(2, 1, label: "c"); // the bottom row is first in its sequence
        scene.Place(0, 1, label: "f").falling = true;
        // The pieces f, d and j each have one reason to be left out: falling, being destroyed or
        // just created.
        scene.Place(1, 1, label: "d").destroying = true;
        scene.Place(2, 0, label: "j").justCreatedItem = true;
        // Drops anything noted while placing, so only what the wait asks is compared.
        scene.Journal.Clear();
        // Making the wait is enough: the sideways pass runs in the constructor, before any poll.
        _ = new WaitWhileFallSide(scene.Board);
        Assert.Equal(expected, string.Join(",", scene.Journal));
    }

    [Theory]
    [InlineData(true, "nothing", "refill 00,b: CheckNearEmptySquares", true)]
    [InlineData(true, "a destroyed piece", "refill 00,b: CheckNearEmptySquares", true)] // a stale link counts as empty
    [InlineData(true, "a live piece", "", true)]
    [InlineData(true, "a closed cell", "", true)]                    // not free
    [InlineData(false, "nothing", "", false)]                        // nothing falls: the cell's own refill takes over
    public void Free_empty_entry_cells_are_refilled_only_while_a_snapshot_piece_falls(bool somethingFalls, string entryHolds, string afterPoll, bool waits)
    {
        var scene = TestScene.Build("+v +v\nv v", SceneOptions.QuietLevel);
        scene.Place(1, 1, label: "b");
        var falling = scene.Place(1, 0, label: "f");
        // This piece fills the other entry cell, so 00 is the only one that can need a refill.
        falling.falling = somethingFalls;
        var entry = scene.Cell(0, 0);
        switch (entryHolds)
        {
            case "a destroyed piece": Unjournalled(scene.Place(entry, label: "gone")).Node.DestroyNow(); break;
            // Marked as falling so that the sideways pass would not ask it either.
            case "a live piece": Unjournalled(scene.Place(entry, label: "e")).falling = true; break;
            case "a closed cell": entry.canMoveIn = false; break;
        }
        // A static hook, replaced by one that only notes the cell, so no piece is made.
        WaitWhileFallSide.EntryRefill = cell => scene.Journal.Add("refill " + BoardText.At(cell));
        var wait = new WaitWhileFallSide(scene.Board);
        // The constructor has already asked the resting pieces; clearing leaves only what the poll
        // does.
        scene.Journal.Clear();
        Assert.Equal(waits, wait.KeepWaiting);
        // The refill comes first and the resting pieces are asked after it. Where no cell was
        // refilled they are not asked again, even though the wait still holds.
        Assert.Equal(afterPoll, string.Join(",", scene.Journal));
    }

    [Fact]
    public void Without_a_cell_refill_the_side_fall_wait_says_so_once_and_still_waits_for_the_falls()
    {
        var scene = TestScene.Build("+v +v\nv v", SceneOptions.QuietLevel);
        var falling = scene.Place(1, 0, label: "f");
        falling.falling = true;
        var passed = scene.Await(() => new WaitWhileFallSide(scene.Board));
        // Several polls, so a message repeated at each of them would show.
        scene.Host.Step(5);
        Assert.False(passed());
        Assert.Single(scene.World.Log.Recent, l => l.Contains("entry refill during sideways falls"));
        falling.falling = false;
        scene.Host.Step();
        Assert.True(passed());
    }

    // ---------------------------------------------------------------- fall-pause marker

    [Fact]
    public void A_blocker_registers_before_its_first_frame_not_in_the_frame_it_was_added()
    {
        var scene = TestScene.Build("v", SceneOptions.QuietLevel);
        var piece = scene.Place(0, 0, label: "a");
        var blocker = piece.Node.AddComponent<GameBlocker>();
        // Adding the component is not enough; it registers during the next step.
        Assert.False(scene.Controller.StopFall);
        scene.Host.Step();
        Assert.True(scene.Controller.StopFall);
        Assert.Same(blocker, scene.Controller._stopFall.Single());
        Assert.True(scene.World.Log.Contains("start game blocker"));
    }

    [Fact]
    public void A_blocker_leaves_the_list_when_its_object_is_disabled_and_then_leaves_its_object()
    {
        var scene = TestScene.Build("v", SceneOptions.QuietLevel);
        var piece = scene.Place(0, 0, label: "a");
        var blocker = piece.Node.AddComponent<GameBlocker>();
        scene.Host.Step();
        piece.Node.SetActive(false);
        // Leaving the list happens at the moment of disabling, with no step in between, so falling
        // is not held by a piece that was put away.
        Assert.False(scene.Controller.StopFall);
        scene.Host.Step();
        // The component itself is gone after the step, which keeps a reused piece from bringing an
        // old blocker along.
        Assert.False(blocker.Exists());
        Assert.Null(piece.Node.GetComponent<GameBlocker>());
        Assert.True(piece.Exists()); // the piece itself stays, ready for the pool
        // Switched on again as a pool would do; no blocker is left to stop the falls.
        piece.Node.SetActive(true);
        scene.Host.Step();
        Assert.False(scene.Controller.StopFall);
    }

    [Fact]
    public void A_blocker_whose_object_is_destroyed_leaves_the_list()
    {
        var scene = TestScene.Build("v", SceneOptions.QuietLevel);
        var piece = scene.Place(0, 0, label: "a");
        piece.Node.AddComponent<GameBlocker>();
        var other = scene.Loose("b");
        // A loose piece has no cell, so its board is given by hand.
        other.field = scene.Board;
        other.Node.AddComponent<GameBlocker>();
        scene.Host.Step();
        Assert.Equal(2, scene.Controller._stopFall.Count);
        piece.Node.DestroyNow();
        // Only the destroyed piece's entry goes, and at once; the other blocker still pauses the
        // falls.
        Assert.Single(scene.Controller._stopFall);
    }

    [Fact]
    public void A_blocker_disabled_before_its_first_frame_never_registers()
    {
        var scene = TestScene.Build("v", SceneOptions.QuietLevel);
        var node = scene.World.CreateNode("piece");
        node.AddComponent<GameBlocker>();
        // Switched off before any step, so the blocker has not registered yet.
        node.SetActive(false);
        scene.Host.Step(2);
        // Switching on again must not make up for the missed registration.
        node.SetActive(true);
        scene.Host.Step(2);
        Assert.False(scene.Controller.StopFall);
        Assert.Null(node.GetComponent<GameBlocker>());
    }

    [Fact]
    public void Polling_the_board_waits_allocates_nothing()
    {
        var scene = TestScene.Build("v v v\nv v v", SceneOptions.QuietLevel);
        for (int c = 0; c < 3; c++)
            for (int r = 0; r < 2; r++)
            {
                var p = scene.Place(c, r, label: $"p{c}{r}");
                // Both flags are set so that each of the three board waits has pieces to hold it
                // and polls its full watch list.
                p.falling = p.destroying = true;
            }
        // Made outside the measured part, because taking the snapshots may allocate.
        var waits = new WaitObject[] { new WaitWhileFall(scene.Board), new WaitWhileDestroying(scene.Board), new WaitWhileFallSide(scene.Board), new WaitWhileCollect(scene.World) };
        void Poll()
        {
            // The host is not stepped here, so game time stands still and no forced destroy
            // request comes into the measurement.
            foreach (var w in waits) _ = w.KeepWaiting;
        }
        // One warm-up poll takes the costs of a first call; the 100 measured ones must then
        // allocate nothing.
        Assert.Equal(0, Matchfall.Tests.Platform.SteadyAllocations.Of(Poll, warmUps: 1, runs: 100));
    }
}
