using Matchfall.Meta;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Meta;

/// <summary>
/// A match's sound goes through the limited play on most turns. One kept routine frees every guarded clip, each at
/// the time its own wait would have ended, so a warm limited play allocates nothing.
/// </summary>
public sealed class SteadySoundAllocationTests
{
    private static (HeadlessHost Host, SoundBase Sound) SoundScene() => SoundTests.SoundScene();

    private static int Plays(World world, AudioClip? clip) => SoundTests.Plays(world, clip);

    [Fact]
    public void A_limited_play_a_turn_allocates_nothing_once_warm()
    {
        var (host, sound) = SoundScene();
        void Turn()
        {
            sound.PlayLimitSound(sound.match3);
            sound.PlayLimitSound(sound.match3); // refused
            host.Step(20);                     // a third of a second: free again, the releaser ended
        }

        long bytes = SteadyAllocations.Of(Turn, warmUps: 3, runs: 10);
        host.World.Audio.ClearHistory();
        Turn();

        Assert.Equal(0, bytes);
        Assert.Equal(1, Plays(host.World, sound.match3));
        Assert.Empty(sound.clipsPlaying);
    }

    [Fact]
    public void Clips_guarded_at_different_times_are_freed_each_at_its_own_time()
    {
        var (host, sound) = SoundScene();
        sound.PlayLimitSound(sound.match3);
        host.StepSecondsOf(0.1f);
        sound.PlayLimitSound(sound.match4);

        host.StepSecondsOf(0.15f); // match3 past its fifth of a second, match4 not
        sound.PlayLimitSound(sound.match3);
        sound.PlayLimitSound(sound.match4);
        Assert.Equal(2, Plays(host.World, sound.match3));
        Assert.Equal(1, Plays(host.World, sound.match4));

        host.StepSecondsOf(0.1f); // match4 free; match3 held again by its second play
        Assert.Equal([sound.match3!], sound.clipsPlaying);
        host.StepSecondsOf(0.2f);
        Assert.Empty(sound.clipsPlaying);
        sound.PlayLimitSound(sound.match4);
        Assert.Equal(2, Plays(host.World, sound.match4));
    }
}
