/*
 * Checks the effects player SoundBase and the music player MusicBase against the world's audio,
 * which records what was played, so nothing has to be heard. SoundScene and MusicScene build a
 * world with one player and step it once, and Plays counts a clip's one-shots in the history. The
 * effects tests cover the guard against quick repeats, the saved volumes, which of two players
 * survives and how names reach clips. The music tests follow one channel as map and level events
 * change its track.
 */
using System.Numerics;
using System.Reflection;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Meta;

public sealed class SoundTests
{
    /// <summary>
    /// The one step lets the player start after it wakes; a test about what happens between the two
    /// builds its own world.
    /// </summary>
    internal static (HeadlessHost Host, SoundBase Sound) SoundScene()
    {
        var host = TestWorld.Host();
        var sound = host.World.CreateNode("Sound").AddComponent<SoundBase>();
        host.Step();
        return (host, sound);
    }

    /// <summary>
    /// The count runs over the world's whole history, so tests compare totals and not plays since
    /// the last check.
    /// </summary>
    internal static int Plays(World world, AudioClip? clip) =>
        world.Audio.History.Count(e => e.Clip == clip && e.Kind == SoundEventKind.OneShot);

    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.18f, 1)]
    [InlineData(0.25f, 2)]
    [InlineData(1f, 2)]
    public void The_limited_play_refuses_a_clip_started_less_than_a_fifth_of_a_second_ago(float secondsApart, int plays)
    {
        // A limited play puts its clip in clipsPlaying, and the clip is refused until it is
        // released. At 0.18 s it is still held and the total stays 1; at 0.25 s it is free and the
        // second play counts.
        var (host, sound) = SoundScene();

        sound.PlayLimitSound(sound.match3);
        host.StepSecondsOf(secondsApart);
        sound.PlayLimitSound(sound.match3);

        Assert.Equal(plays, Plays(host.World, sound.match3));
    }

    [Fact]
    public void Different_clips_never_block_each_other()
    {
        var (host, sound) = SoundScene();

        // No step is made between the calls, so no game time passes: the second limited match3 is
        // refused, and the total of 2 is the first limited play plus the plain one.
        sound.PlayLimitSound(sound.match3);
        sound.PlayLimitSound(sound.match4);
        sound.PlayLimitSound(sound.match3);
        sound.PlayOneShot(sound.match3); // the plain play ignores the guard

        Assert.Equal(2, Plays(host.World, sound.match3));
        Assert.Equal(1, Plays(host.World, sound.match4));
    }

    [Fact]
    public void A_fresh_world_s_first_limited_sounds_and_their_release_allocate_nothing()
    {
        static void Sounds(HeadlessHost host, SoundBase sound)
        {
            sound.PlayLimitSound(sound.match3);
            sound.PlayLimitSound(sound.match4);
            // Waiting past LimitSeconds brings the release of both clips into the measured
            // stretch, not just their start.
            host.StepSecondsOf(SoundBase.LimitSeconds + 0.1f);
        }
        // Compiled on a world of its own; the player measured has guarded nothing yet.
        var (warmHost, warmSound) = SoundScene();
        Sounds(warmHost, warmSound);
        static (HeadlessHost, SoundBase) Reserved()
        {
            var (host, sound) = SoundScene();
            // As a board's build does: idle routines and room in the scheduler's lists.
            host.World.Scheduler.Reserve(16);
            return (host, sound);
        }

        // Reserved builds the scene and its own allocations are not in the count, as the expected
        // zero shows; only the second delegate is measured.
        var ((host, sound), bytes) = FreshAllocations.Of(Reserved, f => Sounds(f.Item1, f.Item2));

        Assert.Equal(0, bytes);
        // Zero bytes would also result if nothing had happened, so the empty list proves that the
        // release ran and the play count that the sound was not refused.
        Assert.Empty(sound.clipsPlaying);
        Assert.Equal(1, Plays(host.World, sound.match4));
    }

    [Fact]
    public void The_guard_waits_in_game_time_so_a_frozen_game_keeps_the_clip_blocked()
    {
        var (host, sound) = SoundScene();
        sound.PlayLimitSound(sound.combineCu);

        // With the time scale at 0 a second of frames adds no game time, so the clip stays held.
        // Once time runs again the rest of the wait has to end within 30 frames.
        host.World.Clock.TimeScale = 0f;
        host.StepSecondsOf(1f);
        sound.PlayLimitSound(sound.combineCu);
        Assert.Equal(1, Plays(host.World, sound.combineCu));

        host.World.Clock.TimeScale = 1f;
        host.StepUntil(() => sound.clipsPlaying.Count == 0, maxFrames: 30);
        sound.PlayLimitSound(sound.combineCu);
        Assert.Equal(2, Plays(host.World, sound.combineCu));
    }

    [Fact]
    public void A_clip_held_when_the_player_is_switched_off_is_free_again_when_it_returns()
    {
        var (host, sound) = SoundScene();
        sound.PlayLimitSound(sound.jelly1);

        // The node goes off and on while the clip is still held. If the clip stayed in the list
        // with nothing left to release it, the play one second later would be refused and the
        // total would stay at 1.
        sound.Node.SetActive(false);
        sound.Node.SetActive(true);
        host.StepSecondsOf(1f);
        sound.PlayLimitSound(sound.jelly1);

        Assert.Equal(2, Plays(host.World, sound.jelly1));
    }

    [Fact]
    public void One_shots_play_at_full_volume_on_the_shared_source_and_a_missing_clip_plays_nothing()
    {
        var (host, sound) = SoundScene();
        sound._audioSource!.Volume = 1f;

        sound.PlayOneShot((AudioClip?)null);
        sound.PlayLimitSound((AudioClip?)null);
        sound.PlayOneShot(sound.wrongMatch);

        // Single proves two things at once: neither null call left an event, and the real clip
        // left exactly one.
        var play = Assert.Single(host.World.Audio.History);
        Assert.Equal("wrongMatch", play.Clip.Name);
        Assert.Equal(1f, play.Volume);
        Assert.Same(sound._audioSource, play.Source);
    }

    [Theory]
    [InlineData(null, 0f)]
    [InlineData(1, 1f)]
    [InlineData(-80, -80f)]
    public void The_saved_switches_set_the_mixer_levels_at_start(int? saved, float decibels)
    {
        var host = TestWorld.Host();
        var world = host.World;
        if (saved is { } v)
        {
            world.Prefs.SetInt(SoundBase.SoundPref, v);
            world.Prefs.SetInt(MusicBase.MusicPref, v);
        }
        // -33 is in none of the rows, so still reading it before the step shows that waking wrote
        // nothing.
        world.Audio.Mixer.SetFloat(AudioMixer.SoundVolume, -33f);
        world.Audio.Mixer.SetFloat(AudioMixer.MusicVolume, -33f);
        world.CreateNode("Sound").AddComponent<SoundBase>();
        world.CreateNode("Music").AddComponent<MusicBase>();
        Assert.Equal(-33f, world.Audio.Mixer.GetFloat(AudioMixer.SoundVolume)); // read at start, not at wake

        host.Step();

        // The saved number is itself the level in decibels, and with nothing saved it is 0. The
        // gain is 0 at -80 and does not go above 1 for a level of 1.
        Assert.Equal(decibels, world.Audio.Mixer.GetFloat(AudioMixer.SoundVolume));
        Assert.Equal(decibels, world.Audio.Mixer.GetFloat(AudioMixer.MusicVolume));
        Assert.Equal(saved == -80 ? 0f : 1f, world.Audio.SoundGain);
    }

    [Fact]
    public void A_player_without_a_parent_moves_under_the_main_camera_and_a_second_one_destroys_itself()
    {
        var host = TestWorld.Host();
        var world = host.World;
        var cameraNode = world.CreateNode("Main Camera");
        cameraNode.LocalPosition = new Vector3(3f, 4f, -10f);
        world.MainCamera = cameraNode.AddComponent<Camera>();
        var node = world.CreateNode("Sound");
        // Camera and player both start away from the origin, so a local position of zero can only
        // come from the player resetting it when it moves under the camera.
        node.LocalPosition = new Vector3(9f, 9f, 9f);
        var sound = node.AddComponent<SoundBase>();

        var again = world.CreateNode("Sound").AddComponent<SoundBase>();
        // The second player is looked at after a step, so that its destruction has taken effect.
        host.Step();

        Assert.Same(cameraNode, sound.Node.Parent);
        Assert.Equal(Vector3.Zero, sound.Node.LocalPosition);
        Assert.Same(sound, SoundBase.Instance);
        Assert.False(again.Node.Exists());
    }

    [Fact]
    public void A_reloaded_scene_s_player_takes_over()
    {
        var host = TestWorld.Host();
        var world = host.World;
        SoundBase? current = null;
        world.Scenes.Register("game", s => current = s.CreateNode("Sound").AddComponent<SoundBase>());
        world.Scenes.LoadNow("game");
        // The scene's builder overwrites current on each load, so the first player is kept here
        // for the comparison. It belongs to the scene being replaced, and the new player must not
        // take it for a living one and destroy itself.
        var first = current;

        world.Scenes.LoadNow("game");

        Assert.NotSame(first, current);
        Assert.Same(current, SoundBase.Instance);
    }

    [Fact]
    public void Every_clip_field_is_filled_by_name_and_every_name_is_listed()
    {
        var (_, sound) = SoundScene();
        // Reflection finds the clip fields, single or list, and the comparison with ClipFields
        // includes order. Whoever adds a field must enter it at the same place in that table and
        // raise the count of 39.
        var fields = typeof(SoundBase).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(AudioClip) || f.FieldType == typeof(AudioClip[]))
            .ToList();

        Assert.Equal(39, fields.Count);
        Assert.Equal(fields.Select(f => f.Name), SoundBase.ClipFields.Select(c => c.Field));
        var names = new List<string>();
        foreach (var f in fields)
        {
            if (f.GetValue(sound) is AudioClip clip) names.Add(clip.Name);
            else names.AddRange(Assert.IsType<AudioClip[]>(f.GetValue(sound)).Select(c => c.Name));
        }
        Assert.Equal(SoundBase.ClipNames, names);
        // Names must be unique because ClipOf finds a clip by name alone.
        Assert.Equal(SoundBase.ClipNames.Length, SoundBase.ClipNames.Distinct().Count());
        Assert.Equal(SoundBase.ClipNames.Concat(MusicBase.TrackNames), SoundBase.AllClipNames);
        // The callers index these lists.
        Assert.True(sound.swish.Length >= 2 && sound.star.Length >= 3 && sound.combo.Length >= 10 && sound.complete.Length >= 1);
    }

    [Fact]
    public void Clips_the_scene_sets_are_kept()
    {
        var host = TestWorld.Host();
        var node = host.World.CreateNode("Sound");
        // The player must not wake before its fields are set; on waking it fills only the clips
        // that the scene left empty.
        node.SetActive(false);
        var sound = node.AddComponent<SoundBase>();
        var own = host.World.Audio.Clip("special thud");
        sound.drop = new[] { own };
        sound.click = own;

        node.SetActive(true);

        Assert.Same(own, sound.click);
        Assert.Same(own, Assert.Single(sound.drop));
    }

    [Fact]
    public void Every_name_the_game_plays_by_reaches_its_clip_field_through_the_world_audio()
    {
        var (host, sound) = SoundScene();
        Assert.Same(sound, host.World.Audio.Effects);

        foreach (var name in SoundBase.ClipNames) Assert.Equal(name, sound.ClipOf(name)?.Name);
        // A field holding several clips cannot be played by its bare name, so for those the loop
        // asks for the first entry through Clips.Listed. The names come from the constants of
        // Clips, so a new constant without a clip fails here.
        var lists = SoundBase.ClipFields.Where(f => f.Count > 1).Select(f => f.Field).ToHashSet();
        var played = typeof(Clips).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);
        foreach (var name in played) Assert.NotNull(sound.ClipOf(lists.Contains(name) ? Clips.Listed(name, 0) : name));
        // A name that matches no clip gives null and does not throw, even when it starts like a
        // list's name or is only a number.
        Assert.Null(sound.ClipOf("combo10"));
        Assert.Null(sound.ClipOf("thud"));
        Assert.Null(sound.ClipOf("7"));

        // A clip the scene set is what the name plays, whatever it is called.
        var own = host.World.Audio.Clip("special click");
        sound.click = own;
        host.World.Audio.Effects!.PlayOneShot(Clips.Click);
        Assert.Equal(1, Plays(host.World, own));

        // The player has to withdraw from the world's audio when it is destroyed, or later plays
        // would go to a dead component.
        sound.Node.Destroy();
        host.Step();
        Assert.Null(host.World.Audio.Effects);
    }

    [Fact]
    public void The_landing_sound_is_drawn_from_every_drop_clip()
    {
        var (host, sound) = SoundScene();

        // Sixty draws make it very unlikely that an evenly drawn clip is missed: with four clips,
        // the chance for a given one is 0.75 to the power 60, about 3 in 100 million. Both lists
        // are sorted, as the order heard is random.
        for (int i = 0; i < 60; i++) sound.PlayDrop();

        var heard = host.World.Audio.History.Select(e => e.Clip).Distinct().ToList();
        Assert.Equal(sound.drop.OrderBy(c => c.Name), heard.OrderBy(c => c.Name));
        Assert.Null(sound.RandomClip(Array.Empty<AudioClip>()));
        Assert.Null(sound.RandomClip(null));
    }

    // ---------------------------------------------------------------- music

    private static (HeadlessHost Host, MusicBase Music) MusicScene(int tracks = 3)
    {
        var host = TestWorld.Host();
        var world = host.World;
        var node = world.CreateNode("Music");
        // The tracks are set while the node is inactive, so the player wakes with them and does
        // not fall back on the named ones. Index 0 is the map track and the others are for levels.
        node.SetActive(false);
        var music = node.AddComponent<MusicBase>();
        music.music = Enumerable.Range(0, tracks).Select(i => world.Audio.Clip("track" + i)).ToArray();
        node.SetActive(true);
        host.Step();
        return (host, music);
    }

    [Fact]
    public void The_music_player_lives_for_the_whole_run_and_copies_in_later_loads_destroy_themselves()
    {
        var host = TestWorld.Host();
        var world = host.World;
        var made = new List<MusicBase>();
        world.Scenes.Register("game", s =>
        {
            var ui = s.CreateNode("Canvas");
            // The player is made under the scene's canvas, so it has to leave that parent to
            // outlive the scene.
            made.Add(world.CreateNode("Music", ui).AddComponent<MusicBase>());
        });
        world.Scenes.LoadNow("game");
        var keeper = made[0];
        var firstCanvas = world.FindByName("Canvas")!;
        keeper.OnMapState();
        // An equal play count after the reload shows that the music ran on; a stop and restart
        // would end with the same clip playing but a higher count.
        int plays = world.Audio.Music.PlayCount;

        world.Scenes.LoadNow("game");
        host.Step();

        Assert.True(keeper.Node.Exists());
        Assert.False(firstCanvas.Exists()); // its old parent went with its scene
        Assert.False(made[1].Node.Exists());
        Assert.Same(keeper, MusicBase.Instance);
        Assert.True(world.Audio.Music.IsPlaying);
        Assert.Equal(plays, world.Audio.Music.PlayCount);
        Assert.True(world.Audio.Music.Loop);
    }

    [Fact]
    public void With_one_level_track_every_level_plays_it()
    {
        // Two tracks leave a single candidate for levels, so the draw must give music[1] every
        // time.
        var (host, music) = MusicScene(tracks: 2);
        for (int level = 0; level < 5; level++)
        {
            music.OnMapState();
            Assert.Same(music.music[0], host.World.Audio.Music.Clip);
            music.OnEnterGame();
            Assert.Same(music.music[1], host.World.Audio.Music.Clip);
            Assert.True(host.World.Audio.Music.IsPlaying);
        }
    }

    [Fact]
    public void A_level_draws_a_level_track_only_when_the_map_track_was_playing()
    {
        var (host, music) = MusicScene(tracks: 3);
        var channel = host.World.Audio.Music;
        var drawn = new HashSet<AudioClip>();
        // Each round goes back to the map first, because entering a level draws only from the map
        // track. With two level tracks and an even draw, forty rounds miss one of them with a
        // chance of 2 × 0.5 to the power 40.
        for (int i = 0; i < 40; i++)
        {
            music.OnMapState();
            music.OnEnterGame();
            Assert.NotSame(music.music[0], channel.Clip);
            drawn.Add(channel.Clip!);
        }
        Assert.Equal(2, drawn.Count);

        var levelTrack = channel.Clip;
        int plays = channel.PlayCount;
        music.OnEnterGame(); // a reload of the level keeps its track playing
        Assert.Same(levelTrack, channel.Clip);
        Assert.Equal(plays, channel.PlayCount);
    }

    [Fact]
    public void Stopping_puts_the_map_track_back_and_the_next_event_plays_again()
    {
        var (host, music) = MusicScene();
        var channel = host.World.Audio.Music;
        music.OnMapState();
        music.OnEnterGame();

        // Stopping sets the clip to the map track without playing it. So OnMapState cannot decide
        // by the clip alone whether to start, and OnEnterGame finds the map track in place and
        // draws a level track again.
        music.StopMusic();

        Assert.False(channel.IsPlaying);
        Assert.Same(music.music[0], channel.Clip);
        music.OnMapState();
        Assert.True(channel.IsPlaying);
        Assert.Same(music.music[0], channel.Clip);

        music.StopMusic();
        music.OnEnterGame();
        Assert.True(channel.IsPlaying);
        Assert.NotSame(music.music[0], channel.Clip);
    }

    [Fact]
    public void Without_scene_tracks_the_player_uses_the_named_tracks()
    {
        var host = TestWorld.Host();
        // The node is active from the start and no step follows, so both the named tracks and the
        // channel's first clip must be set as the player wakes.
        var music = host.World.CreateNode("Music").AddComponent<MusicBase>();

        Assert.Equal(MusicBase.TrackNames, music.music.Select(c => c.Name));
        Assert.Same(music.music[0], host.World.Audio.Music.Clip);
    }
}
