/*
 * Checks tween timing, end values, control by handle or target, sequences, pooling and
 * allocations. Setup makes a host with one node and its sprite; the tests start tweens on these or
 * on the world's Tweens, step frames, and read back values, handles and callback journals. The
 * usual step of 0.125 s makes eight frames one second exactly, which is why many assertions
 * compare floats without a tolerance. Tests that need awkward rounding or realistic frames pass
 * 1/60 s instead.
 */
using System.Numerics;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.Tweens;

namespace Matchfall.Tests.Platform;

public class TweenTests
{
    // A step that sums exactly in binary, so frame counts and clock times are exact.
    private const float Step = 0.125f;

    private static (HeadlessHost Host, Node Node, SpriteRenderer Sprite) Setup(float step = Step)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } }, step);
        var node = host.World.CreateNode("piece");
        var sprite = node.AddComponent<SpriteRenderer>();
        return (host, node, sprite);
    }

    /// <summary>
    /// Reads the enum itself, so an ease added later is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_is_continuous_there(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // A tiny step away from either end may move the value only a little, which catches
        // formulas that special-case 0 and 1 but jump beside them.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
        // In-out eases mirror around the middle, so they pass through one half there, as the
        // linear one does.
        if (ease.ToString().StartsWith("InOut", StringComparison.Ordinal) || ease == Ease.Linear)
            Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var (host, node, _) = Setup();
        float seen = -1f;
        host.World.Tweens.To(v => seen = v, 0f, 1f, 1f);
        node.MoveXTo(1f, 1f);
        host.Step(4); // half way
        // Out-quad at one half is 1 - 0.5 * 0.5 = 0.75, the same number the node's position shows
        // below.
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), seen);
        Assert.Equal(0.75f, node.Position.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tweens_land_exactly_on_their_end_values(bool completeNow)
    {
        // An awkward duration and step, so only landing on the stored end values (not the eased sum) comes out exact.
        var (host, node, sprite) = Setup(step: 1f / 60f);
        var other = host.World.CreateNode("other");
        // A start other than 0 shows that RotateBy adds to it and that the result, 370, is not
        // wrapped to 10.
        other.LocalRotation = 10f;
        var parent = host.World.CreateNode("parent");
        // The parent sits off the origin, so a local move mistaken for a world move would miss its
        // end value.
        parent.Position = new Vector3(0.3f, -0.7f, 0f);
        var child = host.World.CreateNode("child", parent);
        float value = 0f;
        Vector3 vector = default;

        var handles = new List<TweenHandle>
        {
            node.MoveTo(new Vector3(1.3f, 2.7f, 0.1f), 0.7f).SetEase(Ease.OutElastic),
            node.ScaleTo(1.7f, 0.7f).SetEase(Ease.InOutBack),
            other.RotateBy(360f, 0.7f).SetEase(Ease.InOutSine),
            child.MoveLocalYBy(0.3f, 0.7f).SetEase(Ease.OutBounce),
            sprite.ColorTo(new Color(0.1f, 0.2f, 0.3f), 0.7f),
            sprite.FadeTo(0.35f, 0.7f).SetDelay(0.1f),
            host.World.Tweens.To(v => value = v, 0.2f, 0.9f, 0.7f).SetEase(Ease.InCubic),
            host.World.Tweens.To(v => vector = v, Vector3.Zero, new Vector3(0.1f, 0.2f, 0.3f), 0.7f).SetEase(Ease.OutBack),
        };

        // Three frames are 0.05 s, so the fade is still inside its 0.1 s delay. Completing
        // everything must therefore land a tween that has not begun.
        host.Step(3);
        // The longest tween takes 0.1 + 0.7 = 0.8 s, or about 48 frames, well within the bound of
        // 120.
        if (completeNow) host.World.Tweens.KillAll(complete: true);
        else host.StepUntil(() => handles.All(h => !h.IsActive), 120);

        Assert.Equal(new Vector3(1.3f, 2.7f, 0.1f), node.Position);
        Assert.Equal(new Vector3(1.7f), node.LocalScale);
        Assert.Equal(370f, other.LocalRotation);
        Assert.Equal(0.3f, child.LocalPosition.Y);
        // Red, green and blue come from the colour tween and alpha from the later fade, so the two
        // must combine on one sprite.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.35f), sprite.Color);
        Assert.Equal(0.9f, value);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), vector);
    }

    [Fact]
    public void A_tween_completes_after_its_duration_and_not_before()
    {
        var (host, node, _) = Setup();
        int completions = 0;
        var h = node.MoveXTo(2f, 1f).OnComplete(() => completions++);
        // Seven steps reach 0.875 s of the 1 s, so the eighth is the one that completes it.
        host.Step(7);
        Assert.True(h.IsActive);
        Assert.Equal(0, completions);
        host.Step();
        Assert.False(h.IsActive);
        Assert.Equal(1, completions);
        Assert.Equal(2f, node.Position.X);
        // Further frames must not report completion a second time.
        host.Step(4);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_its_start_value_is_read_when_the_delay_ends()
    {
        var (host, node, _) = Setup();
        var h = node.MoveXTo(2f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // Half of the 0.5 s delay: the node has not been touched yet.
        host.Step(2);
        Assert.Equal(0f, node.Position.X);
        node.Position = new Vector3(1f, 0f, 0f); // moved by game code during the delay
        host.Step(2); // the delay ends: starts from where the node now is
        Assert.Equal(1f, node.Position.X);
        host.Step(4);
        // Half of the way from 1 to 2. A start value read when the tween was made would give 1
        // here.
        Assert.Equal(1.5f, node.Position.X);
        host.Step(4);
        Assert.False(h.IsActive);
        Assert.Equal(2f, node.Position.X);
    }

    [Fact]
    public void Ping_pong_loops_run_back_on_every_second_play()
    {
        var (host, _, _) = Setup(step: 0.25f);
        var seen = new List<float>();
        float value = 0f;
        // The loop count is the total number of plays: one forward and one back, so the value
        // finishes at 0 where it began.
        var h = host.World.Tweens.To(v => value = v, 0f, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopMode.PingPong);
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            seen.Add(value);
        }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f }, seen);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void Restart_loops_forever_until_killed()
    {
        var (host, node, _) = Setup(step: 0.25f);
        // A count of -1 loops without end, so only Cancel stops it.
        var h = node.RotateBy(360f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        // 13 steps of 0.25 s are 3.25 plays, which leaves the node a quarter turn into the fourth.
        host.Step(13);
        Assert.True(h.IsActive);
        Assert.Equal(90f, node.Rotation);
        h.Cancel();
        host.Step(2);
        Assert.False(h.IsActive);
        // Cancelling leaves the node where it was, neither rewound nor finished.
        Assert.Equal(90f, node.Rotation);
    }

    [Fact]
    public void A_move_toward_a_node_lands_on_it_while_it_moves()
    {
        var (host, mover, _) = Setup();
        var target = host.World.CreateNode("target");
        target.Position = new Vector3(5f, 0f, 0f);
        var h = mover.MoveTo(target, 1f);
        for (int i = 0; i < 7; i++)
        {
            host.Step();
            // Moves the target after each of the first seven frames, 3.5 in all. The tween has to
            // read the target's position as it goes, or it would land at y = 0.
            target.Position += new Vector3(0f, 0.5f, 0f);
            Assert.True(h.IsActive);
        }
        host.Step();
        Assert.False(h.IsActive);
        Assert.Equal(target.Position, mover.Position);
        Assert.Equal(new Vector3(5f, 3.5f, 0f), mover.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_by_target_ends_quietly_and_completing_by_target_lands_and_reports(bool complete)
    {
        var (host, node, sprite) = Setup();
        var journal = new List<string>();
        node.MoveTo(new Vector3(4f, 4f, 0f), 1f).OnComplete(() => journal.Add("move"));
        sprite.FadeTo(0f, 1f).OnComplete(() => journal.Add("fade"));
        var bystander = host.World.CreateNode("bystander");
        var other = bystander.MoveXTo(1f, 1f);
        host.Step(2);
        var midway = node.Position;

        // Returns how many tweens it ended, counting those on the node's components.
        int ended = host.World.Tweens.Kill(node, complete);

        Assert.Equal(2, ended); // the sprite's fade belongs to the node too
        Assert.False(host.World.Tweens.IsTweening(node));
        Assert.True(other.IsActive);
        if (complete)
        {
            // Completion callbacks run in the order in which the tweens were made.
            Assert.Equal(new[] { "move", "fade" }, journal);
            Assert.Equal(new Vector3(4f, 4f, 0f), node.Position);
            Assert.Equal(0f, sprite.Color.A);
        }
        else
        {
            Assert.Empty(journal);
            // The extra frames would show a killed tween that still moved the node or reported
            // later.
            host.Step(10);
            Assert.Equal(midway, node.Position);
            Assert.Empty(journal);
        }
    }

    [Fact]
    public void Killing_a_colour_target_leaves_the_node_moving()
    {
        var (host, node, sprite) = Setup();
        var move = node.MoveXTo(1f, 1f);
        var fade = sprite.FadeTo(0f, 1f);
        // Called on the sprite, this ends only the sprite's tweens, whereas killing by node takes
        // in both.
        sprite.KillTweens();
        Assert.True(move.IsActive);
        Assert.False(fade.IsActive);
        host.Step();
        Assert.Equal(1f, sprite.Color.A);
    }

    [Fact]
    public void A_sequence_plays_its_parts_in_time_order_and_completes_once()
    {
        var (host, node, _) = Setup();
        var journal = new List<string>();
        var tweens = host.World.Tweens;
        // Stamps each entry with the clock time. The exact step keeps these numbers short enough
        // to compare as text.
        void Log(string what) => journal.Add($"{what}@{host.World.Clock.Time}");

        // The x move fills 0 to 0.5, the interval lasts until 0.75 and the y move ends at 1.25.
        // Join starts its delay together with the y move, so it fires at 0.75 + 0.25 = 1. Insert
        // places its part at an absolute time, here 0.
        var seq = tweens.Sequence()
            .Append(node.MoveXTo(1f, 0.5f).OnComplete(() => Log("x")))
            .AppendCallback(() => Log("call"))
            .AppendInterval(0.25f)
            .Append(node.MoveYTo(2f, 0.5f).OnStart(() => Log("y-start")).OnComplete(() => Log("y")))
            .Join(tweens.Delay(0.25f, () => Log("joined")))
            .Insert(0f, tweens.Delay(0.125f, () => Log("inserted")))
            .OnComplete(() => Log("sequence"));

        Assert.Equal(1.25f, seq.Duration);
        host.StepUntil(() => !seq.IsActive, 40);
        // At equal times, a part's own completion comes before the callback appended after it, and
        // the sequence reports last.
        Assert.Equal(new[] { "inserted@0.125", "x@0.5", "call@0.5", "y-start@0.75", "joined@1", "y@1.25", "sequence@1.25" }, journal);
        Assert.Equal(new Vector3(1f, 2f, 0f), node.Position);
    }

    [Fact]
    public void Completing_a_sequence_runs_every_part_to_its_end()
    {
        var (host, node, _) = Setup();
        var journal = new List<string>();
        var seq = host.World.Tweens.Sequence()
            .Append(node.MoveXBy(1f, 1f))
            .Append(node.MoveXBy(1f, 1f))
            .AppendCallback(() => journal.Add("call"))
            .OnComplete(() => journal.Add("done"));
        host.Step(2);
        seq.Complete();
        // The second relative move starts from the end of the first, so the two add up to 2 even
        // when the sequence is completed early.
        Assert.Equal(2f, node.Position.X);
        // Completing early still runs the callbacks that had not been reached, before the
        // sequence's own.
        Assert.Equal(new[] { "call", "done" }, journal);
    }

    [Fact]
    public void A_looping_sequence_rewinds_its_parts()
    {
        var (host, node, _) = Setup(step: 0.25f);
        int calls = 0;
        var seq = host.World.Tweens.Sequence()
            .Append(node.MoveXTo(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        host.Step(3); // 0.75: second play, a quarter in
        // The second play is halfway through its 0.5 s move. Without the rewind to 0, the node
        // would start this play at 1 and stay there.
        Assert.Equal(0.5f, node.Position.X);
        host.StepUntil(() => !seq.IsActive, 20);
        // The appended callback runs once in each play.
        Assert.Equal(3, calls);
        Assert.Equal(1f, node.Position.X);
    }

    [Fact]
    public void Time_scale_0_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        var (host, node, sprite) = Setup();
        host.World.Clock.TimeScale = 0f;
        var scaled = node.MoveXTo(1f, 1f);
        var unscaled = sprite.FadeTo(0f, 1f).SetUnscaled();
        // Eight frames are one second of unscaled time, just enough for the fade to finish while
        // the move has not started to advance.
        host.Step(8);
        Assert.Equal(0f, node.Position.X);
        Assert.True(scaled.IsActive);
        Assert.False(unscaled.IsActive);
        Assert.Equal(0f, sprite.Color.A);
        host.World.Clock.TimeScale = 1f;
        // The frozen second did not count, so the scaled move needs its full eight frames now.
        host.Step(8);
        Assert.False(scaled.IsActive);
    }

    [Fact]
    public void Pausing_by_target_holds_the_tween_for_as_long_as_it_is_paused()
    {
        var (host, node, _) = Setup();
        var h = node.MoveXTo(1f, 1f).SetEase(Ease.Linear);
        host.Step(2);
        Assert.Equal(1, host.World.Tweens.Pause(node));
        host.Step(20);
        // Two frames of eight give 0.25, and the 20 paused frames add nothing.
        Assert.Equal(0.25f, node.Position.X);
        Assert.True(h.IsPaused);
        host.World.Tweens.Resume(node);
        host.Step(2);
        Assert.Equal(0.5f, node.Position.X);
        // Two more frames brought it to half, so these four complete the eight frames of play.
        host.Step(4);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_quietly()
    {
        var (host, node, sprite) = Setup();
        int completions = 0;
        var move = node.MoveXTo(1f, 1f).OnComplete(() => completions++);
        var holder = host.World.CreateNode("holder").AddComponent<SpriteRenderer>();
        var fade = holder.FadeTo(0f, 1f).OnComplete(() => completions++);
        // A value tween has no target by itself; SetTarget ties its life to the sprite, which goes
        // when its node is destroyed.
        var linked = host.World.Tweens.To(_ => { }, 0f, 1f, 1f).SetTarget(sprite).OnComplete(() => completions++);
        host.Step(2);
        node.Destroy();
        // Removes only the component: its node stays, yet the fade must end.
        holder.Node.RemoveComponent(holder);
        host.Step(20);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(linked.IsActive);
        Assert.Equal(0, completions);
        // Ended tweens must leave the active set, not just report inactive handles.
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Callbacks_may_start_and_kill_tweens_during_the_tick()
    {
        var (host, node, sprite) = Setup();
        var other = host.World.CreateNode("other");
        var doomed = other.MoveXTo(1f, 1f);
        TweenHandle follower = default;
        // Changes the set of tweens while it is being ticked: each update kills another node's
        // tween, and completion starts a follower whose own completion starts a fade.
        node.MoveXTo(1f, 0.25f)
            .OnUpdate(() => other.KillTweens())
            .OnComplete(() => follower = node.MoveYTo(1f, 0.25f).OnComplete(() => sprite.FadeTo(0f, 0.25f)));
        // Two frames finish the 0.25 s move, so the follower has been made inside the tick and is
        // still running.
        host.Step(2);
        Assert.False(doomed.IsActive);
        Assert.True(follower.IsActive);
        host.StepUntil(() => host.World.Tweens.ActiveCount == 0, 20);
        Assert.Equal(new Vector3(1f, 1f, 0f), node.Position);
        Assert.Equal(0f, sprite.Color.A);
    }

    [Fact]
    public void A_stale_handle_changes_nothing_once_its_slot_is_reused()
    {
        var (host, node, _) = Setup();
        var old = host.World.Tweens.Delay(0.125f);
        host.Step(2); // completed and back in the pool
        var fresh = node.MoveXTo(1f, 1f);
        old.Cancel();
        // If this reached the reused slot, the 5 s delay would keep the new move from arriving
        // within the eight frames below.
        old.SetDelay(5f).SetEase(Ease.InBounce);
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        // Handles must differ even when they refer to the same slot.
        Assert.NotEqual(old, fresh);
        host.Step(8);
        Assert.Equal(1f, node.Position.X);
    }

    [Fact]
    public void A_delay_tween_calls_back_after_its_seconds()
    {
        var (host, _, _) = Setup();
        int calls = 0;
        host.World.Tweens.Delay(0.5f, () => calls++);
        // Three frames are 0.375 s, still short of the 0.5 s delay; the fourth reaches it.
        host.Step(3);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void From_shows_the_start_value_at_once()
    {
        var (host, _, sprite) = Setup();
        // From writes the start value during this call, so the sprite does not show its old alpha
        // while the delay runs.
        sprite.FadeTo(1f, 0.5f).From(0f).SetDelay(1f);
        Assert.Equal(0f, sprite.Color.A);
        host.Step(4);
        Assert.Equal(0f, sprite.Color.A);
        // Twelve frames in total are 1.5 s: 1 s of delay and 0.5 s of fade.
        host.Step(8);
        Assert.Equal(1f, sprite.Color.A);
    }

    [Fact]
    public void A_steady_frame_of_300_running_tweens_allocates_nothing()
    {
        var (host, _, _) = Setup(step: 1f / 60f);
        var tweens = host.World.Tweens;
        // Matches the 60 nodes with 5 tweens each made below.
        tweens.Reserve(300);
        float sink = 0f;
        for (int i = 0; i < 60; i++)
        {
            var n = host.World.CreateNode($"n{i}");
            var s = n.AddComponent<SpriteRenderer>();
            n.MoveTo(new Vector3(i, 1f, 0f), 0.7f).SetLoops(-1, LoopMode.PingPong);
            n.ScaleTo(2f, 0.9f).SetEase(Ease.OutElastic).SetLoops(-1);
            n.RotateBy(360f, 1.1f).SetLoops(-1).OnUpdate(() => sink++);
            s.FadeTo(0f, 0.5f).SetEase(Ease.InOutBounce).SetLoops(-1, LoopMode.PingPong);
            tweens.To(v => sink = v, 0f, 1f, 0.3f).SetDelay(0.2f).SetLoops(-1);
        }
        // Ten seconds of play take each tween through several loops, so start-up work is over
        // before measuring. The loops are endless, so the count is still 300.
        host.Step(600);
        Assert.Equal(300, tweens.ActiveCount);
        Assert.Equal(0, SteadyAllocations.Of(() => host.Step(), warmUps: 0, runs: 60));
        // Shows that the callbacks really ran, so the zero bytes were not measured on idle tweens.
        Assert.True(sink > 0f);
    }
}
