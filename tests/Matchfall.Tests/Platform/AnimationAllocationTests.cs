using Matchfall.Platform.Animation;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Platform;

public sealed class AnimationAllocationTests
{
    /// <summary>Counts the clip events it hears without keeping anything of them.</summary>
    private sealed class EventCounter : Component
    {
        public int Bare, WithArgument;

        private void OnStep() => Bare++;
        public void Count(int n) => WithArgument += n;
    }

    [Fact]
    public void A_looping_clip_firing_its_events_every_pass_allocates_nothing_once_warm()
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        var node = host.World.CreateNode("dancer");
        var counter = node.AddComponent<EventCounter>();
        var clip = new AnimationClip("dance", 0.1f, loop: true).AddEvent(0f, "OnStep").AddEvent(0.05f, "Count", 2);
        node.AddComponent<Animator>().AddState("Dance", clip);

        long bytes = SteadyAllocations.Of(() => host.Step(), warmUps: 30, runs: 60);

        Assert.True(counter.Bare >= 10 && counter.WithArgument >= 20, $"the events fired ({counter.Bare}, {counter.WithArgument})");
        Assert.Equal(0, bytes);
    }

    /// <summary>Heard by no other test, so each kind's handler is found for the first time in this one.</summary>
    private abstract class Hearing : Component
    {
        public int Heard;

        protected void OnHeard() => Heard++;
    }

    private sealed class HeardFirst : Hearing;

    private sealed class HeardSecond : Hearing;

    [Fact]
    public void A_copy_of_an_animated_object_finds_its_clip_event_handlers_when_made_so_its_first_event_allocates_nothing()
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        Node Template<T>(string method, bool loop) where T : Component, new()
        {
            var template = host.World.CreateNode("template");
            template.AddComponent<T>();
            template.AddComponent<Animator>().AddState("Once", new AnimationClip("once", 0.1f, loop).AddEvent(0.05f, method));
            template.SetActive(false);
            return template;
        }
        // A copy of another kind's template compiles the steps and, hearing the event again and again, the runtime's
        // call of the handler (the same method); the kind of the copy measured has never heard it, so its handler is
        // yet to be found.
        var warm = host.World.Clone(Template<HeardFirst>("OnHeard", loop: true));
        warm.SetActive(true);
        host.Step(60);
        var copy = host.World.Clone(Template<HeardSecond>("OnHeard", loop: false));
        copy.SetActive(true);
        host.Step(2); // the copy's first frames of play, short of its event
        Assert.Equal(0, copy.GetComponent<HeardSecond>()!.Heard);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(8);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(warm.GetComponent<HeardFirst>()!.Heard >= 5);
        Assert.Equal(1, copy.GetComponent<HeardSecond>()!.Heard);
        Assert.Equal(0, bytes);
    }

    /// <summary>Its handlers are called by no other test, so their first calls in the process are this test's.</summary>
    private sealed class FirstCalls : Component
    {
        public int Bare, WithArgument;

        private void OnlyHere() => Bare++;
        public void TookHere(int n) => WithArgument += n;
    }

    [Fact]
    public void A_handler_s_first_calls_in_the_process_allocate_nothing_once_its_animator_found_it()
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        // Another kind's events compile the playback and the calls of a bare handler and of one with an argument.
        var warm = host.World.CreateNode("warm");
        warm.AddComponent<EventCounter>();
        warm.AddComponent<Animator>().AddState("Dance", new AnimationClip("dance", 0.1f, loop: true).AddEvent(0f, "OnStep").AddEvent(0.05f, "Count", 2));
        host.Step(30);
        var node = host.World.CreateNode("first");
        var first = node.AddComponent<FirstCalls>();
        var animator = node.AddComponent<Animator>();
        animator.AddState("Twice", new AnimationClip("twice", 0.1f, loop: true).AddEvent(0.02f, "OnlyHere").AddEvent(0.05f, "TookHere", 3));
        animator.FindEventHandlersAhead(); // as a copy's animator does when it is made

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(12); // 0.2 s: each event twice
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(first.Bare >= 2 && first.WithArgument >= 6, $"the events fired ({first.Bare}, {first.WithArgument})");
        Assert.Equal(0, bytes);
    }
}
