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
}
