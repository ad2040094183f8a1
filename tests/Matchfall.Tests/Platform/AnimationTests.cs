/*
 * Drives the animation components frame by frame in a headless world and checks their state, the
 * node's position and the events they raise. Setup supplies a host with a fixed step and a node
 * resting at (1, 2, 0), and BuildAnimator puts a two-state Idle/Jump machine on it. Time moves
 * only through host.Step, so a test sets triggers, speeds or bindings first, steps, then asserts.
 * The later tests do the same for clip sequences, skeleton tracks, timelines, clones and shared
 * graphs.
 */
using System.Numerics;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Platform;

public class AnimationTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so sums of steps carry no rounding error: four
    /// steps are exactly 0.5 s, the length of the jump clip. Another step length would shift the
    /// step counts used throughout.
    /// </summary>
    private const float Step = 0.125f;

    private static (HeadlessHost Host, Node Node) Setup()
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } }, Step);
        var node = host.World.CreateNode("hero");
        node.LocalPosition = new Vector3(1f, 2f, 0f);
        return (host, node);
    }

    // Bobs up by up to 1 over its length.
    private static AnimationClip Bob(string name, float seconds, bool loop) =>
        new(name, seconds, loop, (pose, t) => pose.Offset = new Vector3(0f, t, 0f));

    /// <summary>
    /// Idle is added first and is the state the machine starts in, with no call to Play. Both
    /// states share one journal, so enters and exits land in a single ordered list. An exit time of
    /// 1 means one full pass of the jump clip.
    /// </summary>
    private static Animator BuildAnimator(Node node, StateJournal journal)
    {
        var a = node.AddComponent<Animator>();
        a.AddState("Idle", Bob("idle", 1f, loop: true)).AddBehaviour(journal);
        a.AddState("Jump", Bob("jump", 0.5f, loop: false)).AddBehaviour(journal);
        a.AddParameter("jump", AnimatorParameterKind.Trigger);
        a.AddTransition("Idle", "Jump").When("jump");
        a.AddTransition("Jump", "Idle").AfterExitTime(1f);
        return a;
    }

    [Fact]
    public void A_trigger_moves_the_animator_on_and_the_exit_time_brings_it_back()
    {
        var (host, node) = Setup();
        var journal = new StateJournal();
        var a = BuildAnimator(node, journal);
        // Three steps are 0.375 s of a 1 s clip. The clip's offset is added to the resting
        // position, so Y reads 2 + 0.375 = 2.375.
        host.Step(3);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(Step * 3, a.NormalizedTime, 4); // the first frame enters the default state and plays on
        Assert.Equal(new Vector3(1f, 2.375f, 0f), node.LocalPosition);

        // Setting the trigger changes nothing by itself; the transition is taken during the next
        // step, which also resets the trigger. Were it left set, Idle would jump again as soon as
        // it was re-entered.
        a.SetTrigger("jump");
        host.Step();
        Assert.Equal("Jump", a.CurrentStateName);
        Assert.False(a.GetBool("jump")); // consumed by the transition

        host.Step(4); // the jump clip's half second
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(new[] { "enter:Idle", "exit:Idle", "enter:Jump", "exit:Jump", "enter:Idle" }, journal.Journal);
        Assert.Equal(0.5f, a.GetClipLength("Jump"));
    }

    [Fact]
    public void Bool_int_and_float_conditions_gate_transitions()
    {
        var (host, node) = Setup();
        var a = node.AddComponent<Animator>();
        a.AddState("A", Bob("a", 1f, true));
        a.AddState("B", Bob("b", 1f, true));
        a.AddParameter("on", AnimatorParameterKind.Bool);
        a.AddParameter("level", AnimatorParameterKind.Int);
        a.AddParameter("speed", AnimatorParameterKind.Float);
        // The three conditions must hold together. With "on" and "level" met but "speed" never
        // set, the animator stays in A; 0.75 is above the 0.5 threshold and lets it through.
        a.AddAnyStateTransition("B").When("on").When("level", ConditionMode.Equals, 2).When("speed", ConditionMode.Greater, 0.5f);
        a.SetBool("on", true);
        a.SetInteger("level", 2);
        host.Step(3);
        Assert.Equal("A", a.CurrentStateName);
        a.SetFloat("speed", 0.75f);
        host.Step();
        Assert.Equal("B", a.CurrentStateName);
        // The step that took the transition leaves B at time zero, so these three steps alone make
        // up the 0.375. The conditions still hold here, and re-entering B would keep throwing its
        // time back to the start.
        host.Step(3);
        Assert.Equal(Step * 3, a.NormalizedTime, 4); // any-state does not re-enter its own target
    }

    [Fact]
    public void Clip_events_call_methods_by_name_with_their_arguments()
    {
        var (host, node) = Setup();
        var listener = node.AddComponent<EventListener>();
        // The last event names a method the listener lacks. It is passed over without an
        // exception, so it leaves no entry in what was heard. The loop then brings "OnStep" round
        // again at 1 s.
        var clip = new AnimationClip("talk", 1f, loop: true)
            .AddEvent(0f, "OnStep")
            .AddEvent(0.25f, "Say", "hi")
            .AddEvent(0.5f, "Count", 3)
            .AddEvent(0.75f, "Weigh", 1.5f)
            .AddEvent(0.8f, "NobodyHasThis");
        var a = node.AddComponent<Animator>();
        a.AddState("Talk", clip);
        host.Step(11); // 1.375 s: past the second "Say" at 1.25
        Assert.Equal(new[] { "step", "say:hi", "count:3", "weigh:1.5", "step", "say:hi" }, listener.Heard);
    }

    [Fact]
    public void Play_speed_and_rebind()
    {
        var (host, node) = Setup();
        var a = BuildAnimator(node, new StateJournal());
        // Play switches state at once, without waiting for a step.
        a.Play("Jump");
        Assert.Equal("Jump", a.CurrentStateName);
        a.Speed = 0.5f;
        // Two steps at half speed are 0.125 s, a quarter of the 0.5 s clip. The pose callback
        // receives that normalized time rather than seconds, which is why Y rises by 0.25.
        host.Step(2);
        Assert.Equal(0.25f, a.NormalizedTime, 4);
        Assert.Equal(2.25f, node.LocalPosition.Y, 4);

        // Rebind also acts without a step, restoring both the resting position and the starting
        // state. Disabling the animator right after keeps it there: four more steps of Idle would
        // otherwise have lifted Y to 2.5.
        a.Rebind();
        Assert.Equal(new Vector3(1f, 2f, 0f), node.LocalPosition);
        Assert.Equal("Idle", a.CurrentStateName);
        a.Enabled = false;
        host.Step(4);
        Assert.Equal(new Vector3(1f, 2f, 0f), node.LocalPosition);
        node.RemoveComponent(a);
        host.Step();
        Assert.Null(node.GetComponent<Animator>());
    }

    [Fact]
    public void An_unscaled_animator_plays_through_a_paused_game()
    {
        var (host, node) = Setup();
        var a = BuildAnimator(node, new StateJournal());
        a.UseUnscaledTime = true;
        // A time scale of zero freezes scaled time, so the 0.375 reached here can come only from
        // the unscaled clock.
        host.World.Clock.TimeScale = 0f;
        host.Step(3);
        Assert.Equal(Step * 3, a.NormalizedTime, 4);
    }

    [Fact]
    public void Named_clips_play_alone_or_in_sequence_at_their_own_speed()
    {
        var (host, node) = Setup();
        var player = node.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("Intro", 0.5f));
        player.AddClip(new AnimationClip("AdsSupport", 1.5f), speed: 3f);
        var finished = new List<string>();
        player.ClipFinished += finished.Add;

        // AdsSupport lasts 1.5 / 3 = 0.5 s, or four steps, and Intro takes four more at its normal
        // speed. Each clip reports its finish as it ends, so the list also proves the playing
        // order.
        Assert.True(player.PlaySequence("AdsSupport", "Intro"));
        host.Step(4); // 1.5 s at speed 3
        Assert.True(player.IsPlayingClip("Intro"));
        host.Step(4);
        Assert.False(player.IsPlaying);
        Assert.Equal(new[] { "AdsSupport", "Intro" }, finished);
        // An unknown clip name is answered with false, not an exception.
        Assert.False(player.Play("Missing"));
    }

    [Fact]
    public void A_skeleton_raises_completion_when_a_one_shot_animation_ends()
    {
        var (host, node) = Setup();
        // The player is given just a name, so the data is registered under "fairy" before that
        // name is assigned. The pairs are animation names with their lengths in seconds, and the
        // last two arguments are skins.
        SkeletonData.Register(new SkeletonData("fairy", new[] { ("idle", 1f), ("wave", 0.5f) }, "default", "gold"));
        var skeleton = node.AddComponent<SkeletonPlayer>();
        skeleton.DataName = "fairy";
        skeleton.SetSkin("gold");
        var done = new List<string>();
        skeleton.Completed += e => done.Add($"{e.Track}:{e.Animation}");

        skeleton.SetAnimation(0, "idle", loop: true);
        var wave = skeleton.SetAnimation(1, "wave", loop: false);
        // AddAnimation queues behind the wave instead of replacing it, so track 1 falls back to
        // idle once the wave has ended.
        skeleton.AddAnimation(1, "idle", loop: true);
        int own = 0;
        wave.Completed += _ => own++;

        // After three steps the wave stands at 0.375 s of 0.5 s, so nothing has completed. The
        // fourth step ends it and notifies both the player's event and the one on the wave's own
        // entry.
        host.Step(3);
        Assert.Empty(done);
        host.Step();
        Assert.Equal(new[] { "1:wave" }, done);
        Assert.Equal(1, own);
        Assert.Equal("idle", skeleton.CurrentAnimation(1));
        host.Step(16); // the looping idles never complete
        Assert.Single(done);

        skeleton.ClearTrack(0);
        Assert.Null(skeleton.CurrentAnimation(0));
        skeleton.Hide();
        Assert.False(skeleton.Visible);
        // "dance" is not among the registered animations, and the skeleton throws for it where
        // ClipPlayer.Play would return false.
        Assert.Throws<ArgumentException>(() => skeleton.SetAnimation(0, "dance", false));
    }

    [Fact]
    public void A_timeline_plays_to_its_end_and_reports_stopping()
    {
        var (host, node) = Setup();
        var timeline = node.AddComponent<TimelinePlayer>();
        timeline.Duration = 0.5f;
        timeline.AddTrack("Camera");
        timeline.SetBinding("Camera", node);
        int stopped = 0;
        timeline.Stopped += _ => stopped++;
        timeline.Play();
        host.Step(2);
        Assert.Equal(0.25f, timeline.Time);
        // The fourth step reaches the 0.5 s duration, and the timeline stops by itself, raising
        // Stopped once. The binding outlives the stop.
        host.Step(2);
        Assert.False(timeline.IsPlaying);
        Assert.Equal(1, stopped);
        Assert.Same(node, timeline.GetBinding("Camera"));
        // No step runs between Play and Stop, yet Stopped is raised a second time and the time
        // goes back to zero.
        timeline.Play();
        timeline.Stop();
        Assert.Equal(2, stopped);
        Assert.Equal(0f, timeline.Time);
    }

    [Fact]
    public void A_cloned_animator_keeps_its_own_parameters_state_and_bindings()
    {
        var (host, node) = Setup();
        var a = BuildAnimator(node, new StateJournal());
        var timeline = node.AddComponent<TimelinePlayer>();
        timeline.AddTrack("Self", node);
        host.Step(2);

        // The clone is taken in mid-bob, with Y at 2.25. The timeline's binding pointed at the
        // node itself, so in the copy it has to point at the copy, or the clone would drive the
        // original.
        var copy = host.World.Clone(node);
        var b = copy.GetComponent<Animator>()!;
        a.SetTrigger("jump");
        host.Step();
        Assert.Equal("Jump", a.CurrentStateName);
        Assert.Equal("Idle", b.CurrentStateName);
        Assert.Same(copy, copy.GetComponent<TimelinePlayer>()!.GetBinding("Self"));

        b.Rebind(); // restores the rest pose of the original, which the copy shares
        Assert.Equal(new Vector3(1f, 2f, 0f), copy.LocalPosition);
    }

    [Fact]
    public void Animators_given_one_graph_play_it_each_on_their_own()
    {
        var (host, node) = Setup();
        var graph = new AnimatorGraph();
        graph.AddState("Idle", Bob("idle", 1f, loop: true));
        graph.AddState("Jump", Bob("jump", 0.5f, loop: false));
        graph.AddTransition("Idle", "Jump").When("jump");
        graph.AddTransition("Jump", "Idle").AfterExitTime(1f);
        var other = host.World.CreateNode("other");
        var animators = new[] { node, other }.Select(n =>
        {
            var a = n.AddComponent<Animator>();
            a.Graph = graph;
            // Triggers are declared on each animator, not on the graph. That is what lets one
            // animator jump while the other, sharing the same states and transitions, stays in
            // Idle.
            a.AddParameter("jump", AnimatorParameterKind.Trigger);
            return a;
        }).ToArray();
        host.Step(2);

        animators[0].SetTrigger("jump");
        host.Step();
        Assert.Equal(new[] { "Jump", "Idle" }, animators.Select(a => a.CurrentStateName));
        Assert.Equal(new Vector3(0f, 3f * Step, 0f), other.LocalPosition); // the idle bob, untouched by the other's jump
        // Once the animator has been running its graph, assigning another one is refused.
        Assert.Throws<InvalidOperationException>(() => animators[1].Graph = new AnimatorGraph());
    }
}
