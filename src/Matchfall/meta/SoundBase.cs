using System.Numerics;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// The scene's sound-effect player: every named effect clip, played once on its one source, with a
/// limited play that refuses a clip started less than <see cref="LimitSeconds"/> ago. Clips not set by the
/// scene are taken from the audio registry by name (a list field's clips are the field name plus 0, 1, ...),
/// and the desktop backend synthesises each name of <see cref="AllClipNames"/>.
/// </summary>
public sealed class SoundBase : Component
{
    /// <summary>How long, in scaled seconds, the limited play refuses a clip it has just started.</summary>
    public const float LimitSeconds = 0.2f;

    /// <summary>The saved sound switch, in mixer decibels: 1 for on, -80 for off.</summary>
    public const string SoundPref = "Sound";

    private static readonly PerWorld<SoundBase?> s_instance = new();

    // Clip fields in declaration order; the names are the game's own.
    public AudioClip? click;
    public AudioClip[] swish = Array.Empty<AudioClip>();
    public AudioClip[] drop = Array.Empty<AudioClip>();
    public AudioClip? timeOut;
    public AudioClip[] star = Array.Empty<AudioClip>();
    public AudioClip? gameOver;
    public AudioClip? cash;
    public AudioClip[] destroy = Array.Empty<AudioClip>();
    public AudioClip? boostBomb;
    public AudioClip? boostColorReplace;
    public AudioClip? getStarIngr;
    public AudioClip? strippedExplosion;
    public AudioClip[] complete = Array.Empty<AudioClip>();
    public AudioClip? block_destroy;
    public AudioClip? wrongMatch;
    public AudioClip? noMatch;
    public AudioClip? appearStipedColorBomb;
    public AudioClip? destroyPackage;
    public AudioClip? cool;
    public AudioClip? great;
    public AudioClip? amazing;
    public AudioClip? marvelous;
    public AudioClip? spin;
    public AudioClip? spin_reward;
    public AudioClip? combineCu;
    public AudioClip? collectRubikLego;
    public AudioClip? match3;
    public AudioClip? match4;
    public AudioClip? match5;
    public AudioClip? jelly1;
    public AudioClip? jelly2;
    public AudioClip? ufo1;
    public AudioClip? ufo2;
    public AudioClip? bomb_explode;
    public AudioClip? bomb_remove;
    public AudioClip? bomb_count3s;
    public AudioClip? blockhouse;
    public AudioClip? popup_open;
    public AudioClip[] combo = Array.Empty<AudioClip>();

    /// <summary>The shared effect source on this object; taken (or added) when the object wakes.</summary>
    public AudioSource? _audioSource;

    public AudioMixer? audioMixer;

    /// <summary>Clips the limited play started within the last <see cref="LimitSeconds"/>.</summary>
    public readonly List<AudioClip> clipsPlaying = new();

    /// <summary>Each clip field with how many clips it holds (1 for a single clip). Lists are as long as their callers index.</summary>
    public static readonly IReadOnlyList<(string Field, int Count)> ClipFields = new (string, int)[]
    {
        ("click", 1), ("swish", 2), ("drop", 3), ("timeOut", 1), ("star", 3), ("gameOver", 1), ("cash", 1),
        ("destroy", 3), ("boostBomb", 1), ("boostColorReplace", 1), ("getStarIngr", 1), ("strippedExplosion", 1),
        ("complete", 2), ("block_destroy", 1), ("wrongMatch", 1), ("noMatch", 1), ("appearStipedColorBomb", 1),
        ("destroyPackage", 1), ("cool", 1), ("great", 1), ("amazing", 1), ("marvelous", 1), ("spin", 1),
        ("spin_reward", 1), ("combineCu", 1), ("collectRubikLego", 1), ("match3", 1), ("match4", 1), ("match5", 1),
        ("jelly1", 1), ("jelly2", 1), ("ufo1", 1), ("ufo2", 1), ("bomb_explode", 1), ("bomb_remove", 1),
        ("bomb_count3s", 1), ("blockhouse", 1), ("popup_open", 1), ("combo", 10),
    };

    /// <summary>The name of every effect clip, in field order.</summary>
    public static readonly string[] ClipNames = BuildClipNames();

    /// <summary>Every clip the game plays, effects then music tracks: what the desktop backend synthesises.</summary>
    public static readonly string[] AllClipNames = ClipNames.Concat(MusicBase.TrackNames).ToArray();

    /// <summary>The effect player of the current world, or null when its scene has none.</summary>
    public static SoundBase? Instance => s_instance.Value is { } s && s.Exists() ? s : null;

    private static string[] BuildClipNames()
    {
        var names = new List<string>();
        foreach (var (field, count) in ClipFields)
        {
            if (count == 1) names.Add(field);
            else for (int i = 0; i < count; i++) names.Add(ListClipName(field, i));
        }
        return names.ToArray();
    }

    public static string ListClipName(string field, int index) => field + index;

    protected override void OnCreate()
    {
        _audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        audioMixer = World.Audio.Mixer;
        // Effects sound at the listener.
        if (Node.Parent is null && World.MainCamera is { } camera && camera.Exists())
        {
            Node.SetParent(camera.Node, keepWorld: false);
            Node.LocalPosition = Vector3.Zero;
        }
        var running = s_instance[World];
        if (running is null || !running.Exists()) s_instance[World] = this;
        else if (running != this)
        {
            Node.Destroy();
            return;
        }
        FillUnsetClips();
    }

    protected override void OnStart() =>
        (audioMixer ?? World.Audio.Mixer).SetFloat(AudioMixer.SoundVolume, World.Prefs.GetInt(SoundPref, 0));

    // The guard's release routines stop with the object; a clip left behind would be refused for ever.
    protected override void OnDisable() => clipsPlaying.Clear();

    protected override void OnDestroy()
    {
        if (s_instance[World] == this) s_instance[World] = null;
    }

    /// <summary>Plays the clip once at full volume on the shared source, over whatever plays; a missing clip plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null) return;
        if (_audioSource.Exists()) _audioSource!.PlayOneShot(clip, 1f);
        else World.Audio.PlayOneShot(clip, 1f);
    }

    /// <summary>Plays the clip as <see cref="PlayOneShot"/> does unless this operation started it less than 0.2 s of game time ago.</summary>
    public void PlayLimitSound(AudioClip? clip)
    {
        if (clip is null || clipsPlaying.Contains(clip)) return;
        PlayOneShot(clip);
        if (!IsActiveAndEnabled) return; // no routine can release it, so no guard
        clipsPlaying.Add(clip);
        StartRoutine(ReleaseAfterLimit(clip));
    }

    private IEnumerator<object?> ReleaseAfterLimit(AudioClip clip)
    {
        yield return Wait.Seconds(LimitSeconds);
        clipsPlaying.Remove(clip);
    }

    /// <summary>One clip of the list chosen uniformly with the shared generator; null for an empty list.</summary>
    public AudioClip? RandomClip(AudioClip[]? clips) =>
        clips is null || clips.Length == 0 ? null : clips[World.Random.Range(0, clips.Length)];

    /// <summary>A random landing sound.</summary>
    public void PlayDrop() => PlayOneShot(RandomClip(drop));

    private void FillUnsetClips()
    {
        click ??= Named("click");
        swish = Listed(swish, "swish");
        drop = Listed(drop, "drop");
        timeOut ??= Named("timeOut");
        star = Listed(star, "star");
        gameOver ??= Named("gameOver");
        cash ??= Named("cash");
        destroy = Listed(destroy, "destroy");
        boostBomb ??= Named("boostBomb");
        boostColorReplace ??= Named("boostColorReplace");
        getStarIngr ??= Named("getStarIngr");
        strippedExplosion ??= Named("strippedExplosion");
        complete = Listed(complete, "complete");
        block_destroy ??= Named("block_destroy");
        wrongMatch ??= Named("wrongMatch");
        noMatch ??= Named("noMatch");
        appearStipedColorBomb ??= Named("appearStipedColorBomb");
        destroyPackage ??= Named("destroyPackage");
        cool ??= Named("cool");
        great ??= Named("great");
        amazing ??= Named("amazing");
        marvelous ??= Named("marvelous");
        spin ??= Named("spin");
        spin_reward ??= Named("spin_reward");
        combineCu ??= Named("combineCu");
        collectRubikLego ??= Named("collectRubikLego");
        match3 ??= Named("match3");
        match4 ??= Named("match4");
        match5 ??= Named("match5");
        jelly1 ??= Named("jelly1");
        jelly2 ??= Named("jelly2");
        ufo1 ??= Named("ufo1");
        ufo2 ??= Named("ufo2");
        bomb_explode ??= Named("bomb_explode");
        bomb_remove ??= Named("bomb_remove");
        bomb_count3s ??= Named("bomb_count3s");
        blockhouse ??= Named("blockhouse");
        popup_open ??= Named("popup_open");
        combo = Listed(combo, "combo");
    }

    private AudioClip Named(string name) => World.Audio.Clip(name);

    private AudioClip[] Listed(AudioClip[]? current, string field)
    {
        if (current is { Length: > 0 }) return current;
        int count = 0;
        foreach (var (f, c) in ClipFields)
            if (f == field) count = c;
        var clips = new AudioClip[count];
        for (int i = 0; i < count; i++) clips[i] = World.Audio.Clip(ListClipName(field, i));
        return clips;
    }
}
