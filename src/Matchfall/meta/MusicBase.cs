using Matchfall.Model;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// The background music: the map track (<c>music[0]</c>) on the map and a randomly chosen other track in a
/// level, on the world's one looping music channel. It lives for the whole run; a copy met in a later scene
/// load destroys itself, so the music goes on across reloads and changes only on the map and level events.
/// </summary>
public sealed class MusicBase : Component, IMusicPlayer
{
    /// <summary>The saved music switch, in mixer decibels (1 on, -80 off).</summary>
    public const string MusicPref = "Music";

    /// <summary>The tracks the backend synthesises: the map track first, then the level tracks.</summary>
    public static readonly string[] TrackNames = { "music0", "music1", "music2" };

    private static readonly PerWorld<MusicBase?> s_instance = new();
    private bool _duplicate;

    /// <summary>Track 0 is the map track, the others level tracks; the registry's tracks when the scene sets none.</summary>
    public AudioClip[] music = Array.Empty<AudioClip>();

    public MusicSource? audioSource;
    public AudioMixer? audioMixer;

    /// <summary>The music player of the current world, or null before one has woken.</summary>
    public static MusicBase? Instance => s_instance.Value is { } m && m.Exists() ? m : null;

    protected override void OnCreate()
    {
        audioSource = World.Audio.Music;
        audioSource.Loop = true;
        audioMixer = World.Audio.Mixer;
        var running = s_instance[World];
        if (running is null || !running.Exists()) s_instance[World] = this;
        else if (running != this)
        {
            _duplicate = true;
            Node.Destroy();
            return;
        }
        World.Audio.MusicPlayer = this;
        // Only a top-level object can outlive its scene without taking its parents along.
        if (Node.Parent is not null) Node.SetParent(null);
        World.KeepAcrossLoads(Node);
        if (music.Length == 0) music = TrackNames.Select(name => World.Audio.Clip(name)).ToArray();
        if (audioSource.Clip is null && music.Length > 0) audioSource.Clip = music[0];
    }

    protected override void OnStart()
    {
        if (_duplicate) return;
        (audioMixer ?? World.Audio.Mixer).SetFloat(AudioMixer.MusicVolume, World.Prefs.GetInt(MusicPref, 0));
    }

    // A duplicate listens to nothing: it is on its way out.
    protected override void OnEnable()
    {
        if (_duplicate) return;
        LevelEvents.OnMapState.Add(OnMapState, this);
        LevelEvents.OnEnterGame.Add(OnEnterGame, this);
    }

    protected override void OnDisable()
    {
        LevelEvents.OnMapState.Remove(OnMapState);
        LevelEvents.OnEnterGame.Remove(OnEnterGame);
    }

    protected override void OnDestroy()
    {
        if (s_instance[World] == this) s_instance[World] = null;
        if (World.Audio.MusicPlayer == this) World.Audio.MusicPlayer = null;
    }

    // The level controller's map and level-start events call these while the player is enabled.

    /// <summary>The map is shown: back to the map track, and play if nothing plays.</summary>
    public void OnMapState()
    {
        if (_duplicate || !IsActiveAndEnabled || audioSource is null || music.Length == 0) return;
        SetTrack(music[0]);
        if (!audioSource.IsPlaying) audioSource.Play();
    }

    /// <summary>A level begins: leaving the map track for a random level track; a level track already set stays.</summary>
    public void OnEnterGame()
    {
        if (_duplicate || !IsActiveAndEnabled || audioSource is null || music.Length == 0) return;
        if (audioSource.Clip == music[0] && music.Length > 1)
            SetTrack(music[PresentationRandom.Of(World).Range(1, music.Length)]);
        if (!audioSource.IsPlaying) audioSource.Play();
    }

    /// <summary>Puts the map track back when another is set, then stops.</summary>
    public void StopMusic()
    {
        if (audioSource is null) return;
        if (music.Length > 0) SetTrack(music[0]);
        audioSource.Stop();
    }

    // A new track must be heard from its start, so changing it stops the old one first.
    private void SetTrack(AudioClip track)
    {
        if (audioSource!.Clip == track) return;
        audioSource.Stop();
        audioSource.Clip = track;
    }
}
