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
}
