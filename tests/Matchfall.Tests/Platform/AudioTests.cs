/*
 * Checks the world's audio system without a real sound backend: plays go into a pending queue,
 * which the tests drain as a backend would, and into a history that outlasts the draining. Volumes
 * come from mixer levels, per-call scales and the source's own volume. Looping music and node
 * sounds also depend on stepping the host, since their state follows the world's clock.
 */
using Matchfall.Platform.Audio;

namespace Matchfall.Tests.Platform;

public sealed class AudioTests
{
    /// <summary>
    /// A level in decibels becomes a gain of 10^(dB/20): -20 gives 0.1 and -40 gives 0.01. Above
    /// zero the gain is held at 1, where +10 would otherwise give about 3.16, and NaN becomes
    /// silence instead of spreading into the volumes.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(10f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Mixer_levels_become_clamped_linear_gains(float decibels, float gain)
    {
        var audio = TestWorld.Host().World.Audio;
        Assert.Equal(1f, audio.SoundGain); // never set: full volume
        audio.Mixer.SetFloat(AudioMixer.SoundVolume, decibels);
        audio.Mixer.SetFloat(AudioMixer.MusicVolume, decibels);

        Assert.Equal(gain, audio.SoundGain, 3);
        Assert.Equal(gain, audio.MusicGain, 3);
        // Muting overrides the levels already set in the mixer.
        audio.Muted = true;
        Assert.Equal(0f, audio.SoundGain);
        Assert.Equal(0f, audio.MusicGain);
    }

    [Fact]
    public void One_shots_overlap_queue_for_the_backend_and_stay_in_the_history()
    {
        var world = TestWorld.Host().World;
        var audio = world.Audio;
        var pop = audio.Clip("pop");
        Assert.Same(pop, audio.Clip("pop"));

        audio.PlayOneShot(pop);
        audio.PlayOneShot(pop, 0.5f);
        // A volume of 3 is clamped to 1, as the drained list shows.
        audio.PlayOneShot("chime", 3f);
        // The cast picks the clip overload over the string one. A null clip is ignored, so the
        // count stays at three.
        audio.PlayOneShot((AudioClip?)null);

        Assert.Equal(3, audio.PendingCount);
        var taken = new List<(string, float)>();
        while (audio.TryTakePending(out var e)) taken.Add((e.Clip.Name, e.Volume));
        Assert.Equal(new[] { ("pop", 1f), ("pop", 0.5f), ("chime", 1f) }, taken);
        Assert.Equal(0, audio.PendingCount);
        Assert.Equal(new[] { "pop", "pop", "chime" }, audio.History.Select(e => e.Clip.Name));
    }

    [Fact]
    public void Without_a_backend_the_queue_and_history_stay_bounded()
    {
        var audio = TestWorld.Host().World.Audio;
        // Ten more sounds than the queue holds push out the ten oldest, s0 to s9, so s10 is the
        // next one taken. The history drops its oldest entries too and keeps the newest last.
        for (int i = 0; i < AudioSystem.MaxPending + 10; i++) audio.PlayOneShot(audio.Clip("s" + i));

        Assert.Equal(AudioSystem.MaxPending, audio.PendingCount);
        Assert.True(audio.TryTakePending(out var oldest));
        Assert.Equal("s10", oldest.Clip.Name);
        Assert.Equal(AudioSystem.HistoryLength, audio.History.Count);
        Assert.Equal("s" + (AudioSystem.MaxPending + 9), audio.History[^1].Clip.Name);
    }

    [Fact]
    public void Playing_and_draining_sounds_allocates_nothing()
    {
        var audio = TestWorld.Host().World.Audio;
        var clip = audio.Clip("tick");
        // A cycle plays two sounds, so the warm-up records four times the history's length.
        // Buffers have reached their full size before counting starts, and growth is not mistaken
        // for a steady cost.
        Assert.Equal(0, SteadyAllocations.Of(Cycle, warmUps: AudioSystem.HistoryLength * 2, runs: 1000));

        void Cycle()
        {
            audio.PlayOneShot(clip, 0.8f);
            audio.PlayOneShot("tick");
            while (audio.TryTakePending(out _)) { }
            _ = audio.SoundGain + audio.MusicGain;
        }
    }

    [Fact]
    public void Music_that_does_not_loop_stops_at_the_end_of_its_clip()
    {
        var host = TestWorld.Host();
        var music = host.World.Audio.Music;
        // Playing without a clip does not raise PlayCount, which is why it reads 1 after the first
        // real play.
        music.Play(); // no clip: nothing
        Assert.False(music.IsPlaying);

        music.Loop = false;
        music.Play(host.World.Audio.Clip("theme", 1f));
        Assert.True(music.IsPlaying);
        Assert.Equal(1, music.PlayCount);
        host.StepUntil(() => !music.IsPlaying, maxFrames: 120);
        Assert.InRange(host.World.Clock.UnscaledTime, 1f, 1.05f);

        music.Loop = true;
        // Play without an argument reuses the theme clip. Three seconds is three times its length,
        // so only looping can keep it playing.
        music.Play();
        host.StepSecondsOf(3f);
        Assert.True(music.IsPlaying);
        music.Stop();
        Assert.False(music.IsPlaying);
        Assert.Equal(2, music.PlayCount);
    }

    [Fact]
    public void A_node_sound_plays_its_own_clip_and_stops_when_the_node_is_switched_off()
    {
        var host = TestWorld.Host();
        var audio = host.World.Audio;
        var node = host.World.CreateNode("bell");
        var source = node.AddComponent<AudioSource>();
        source.Clip = audio.Clip("ring", 2f);
        source.Volume = 0.5f;
        source.Loop = true;

        source.Play();
        // A one-shot's scale multiplies the source's volume: 0.5 × 0.5 = 0.25.
        source.PlayOneShot(audio.Clip("ding"), 0.5f);
        host.Step(10);
        Assert.True(source.IsPlaying);
        // Switching the node off stops the looping sound at once, with no step, and records a stop
        // event at volume 0.
        node.SetActive(false);
        Assert.False(source.IsPlaying);

        var expected = new[]
        {
            (SoundEventKind.SourcePlay, "ring", 0.5f),
            (SoundEventKind.OneShot, "ding", 0.25f),
            (SoundEventKind.SourceStop, "ring", 0f),
        };
        Assert.Equal(expected, audio.History.Select(e => (e.Kind, e.Clip.Name, e.Volume)));
        Assert.All(audio.History, e => Assert.Same(source, e.Source));
    }
}
