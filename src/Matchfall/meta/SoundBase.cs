using System.Globalization;
using System.Numerics;
using Matchfall.Model;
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
public sealed class SoundBase : Component, ISoundEffects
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

    // The clip fields in declaration order, with how to read and fill each: the one list that names them.
    private static readonly ClipField[] s_clipFields =
    {
        One("click", s => s.click, (s, c) => s.click = c),
        Many("swish", 2, s => s.swish, (s, c) => s.swish = c),
        Many("drop", 3, s => s.drop, (s, c) => s.drop = c),
        One("timeOut", s => s.timeOut, (s, c) => s.timeOut = c),
        Many("star", 3, s => s.star, (s, c) => s.star = c),
        One("gameOver", s => s.gameOver, (s, c) => s.gameOver = c),
        One("cash", s => s.cash, (s, c) => s.cash = c),
        Many("destroy", 3, s => s.destroy, (s, c) => s.destroy = c),
        One("boostBomb", s => s.boostBomb, (s, c) => s.boostBomb = c),
        One("boostColorReplace", s => s.boostColorReplace, (s, c) => s.boostColorReplace = c),
        One("getStarIngr", s => s.getStarIngr, (s, c) => s.getStarIngr = c),
        One("strippedExplosion", s => s.strippedExplosion, (s, c) => s.strippedExplosion = c),
        Many("complete", 2, s => s.complete, (s, c) => s.complete = c),
        One("block_destroy", s => s.block_destroy, (s, c) => s.block_destroy = c),
        One("wrongMatch", s => s.wrongMatch, (s, c) => s.wrongMatch = c),
        One("noMatch", s => s.noMatch, (s, c) => s.noMatch = c),
        One("appearStipedColorBomb", s => s.appearStipedColorBomb, (s, c) => s.appearStipedColorBomb = c),
        One("destroyPackage", s => s.destroyPackage, (s, c) => s.destroyPackage = c),
        One("cool", s => s.cool, (s, c) => s.cool = c),
        One("great", s => s.great, (s, c) => s.great = c),
        One("amazing", s => s.amazing, (s, c) => s.amazing = c),
        One("marvelous", s => s.marvelous, (s, c) => s.marvelous = c),
        One("spin", s => s.spin, (s, c) => s.spin = c),
        One("spin_reward", s => s.spin_reward, (s, c) => s.spin_reward = c),
        One("combineCu", s => s.combineCu, (s, c) => s.combineCu = c),
        One("collectRubikLego", s => s.collectRubikLego, (s, c) => s.collectRubikLego = c),
        One("match3", s => s.match3, (s, c) => s.match3 = c),
        One("match4", s => s.match4, (s, c) => s.match4 = c),
        One("match5", s => s.match5, (s, c) => s.match5 = c),
        One("jelly1", s => s.jelly1, (s, c) => s.jelly1 = c),
        One("jelly2", s => s.jelly2, (s, c) => s.jelly2 = c),
        One("ufo1", s => s.ufo1, (s, c) => s.ufo1 = c),
        One("ufo2", s => s.ufo2, (s, c) => s.ufo2 = c),
        One("bomb_explode", s => s.bomb_explode, (s, c) => s.bomb_explode = c),
        One("bomb_remove", s => s.bomb_remove, (s, c) => s.bomb_remove = c),
        One("bomb_count3s", s => s.bomb_count3s, (s, c) => s.bomb_count3s = c),
        One("blockhouse", s => s.blockhouse, (s, c) => s.blockhouse = c),
        One("popup_open", s => s.popup_open, (s, c) => s.popup_open = c),
        Many("combo", 10, s => s.combo, (s, c) => s.combo = c),
    };

    private static readonly Dictionary<string, ClipField> s_clipFieldsByName = s_clipFields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    private static readonly Dictionary<string, ClipField>.AlternateLookup<ReadOnlySpan<char>> s_clipFieldsByNameSpan =
        s_clipFieldsByName.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Each clip field with how many clips it holds (1 for a single clip). Lists are as long as their callers index.</summary>
    public static readonly IReadOnlyList<(string Field, int Count)> ClipFields = s_clipFields.Select(f => (f.Name, f.Count)).ToArray();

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

    public static string ListClipName(string field, int index) => Clips.Listed(field, index);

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
        World.Audio.Effects = this;
        FillUnsetClips();
        // The limit's guards and their releaser are ready before a fresh world's first match sounds.
        clipsPlaying.EnsureCapacity(GuardsAhead);
        _guards.EnsureCapacity(GuardsAhead);
        _releaser = new Releaser(this);
        MakeRoutineListAhead(1);
    }

    // Clips under the limit at once: the match sounds of a cascade and a few more.
    private const int GuardsAhead = 8;

    protected override void OnStart() =>
        (audioMixer ?? World.Audio.Mixer).SetFloat(AudioMixer.SoundVolume, World.Prefs.GetInt(SoundPref, 0));

    // The guard's release routines stop with the object; a clip left behind would be refused for ever.
    protected override void OnDisable()
    {
        clipsPlaying.Clear();
        _guards.Clear();
        // Its routine is stopped now, not at its next visit: switched on again in the same frame, the old routine
        // would otherwise go on walking the releaser a new one walks too.
        _releasing.Cancel();
        _releaser?.Stopped();
    }

    protected override void OnDestroy()
    {
        if (s_instance[World] == this) s_instance[World] = null;
        if (World.Audio.Effects == this) World.Audio.Effects = null;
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
        // A wait's end is the game time it was yielded at plus its seconds: the same sum, so a clip is free again
        // in the frame a release routine of its own would have freed it.
        _guards.Add((clip, World.Clock.Time + LimitSeconds));
        if (_releasing.IsRunning) return;
        var releaser = _releaser is { Busy: false } kept ? kept : _releaser = new Releaser(this);
        _releasing = StartRoutine(releaser.Begin());
    }

    // One routine frees every guarded clip, each at its own time, and ends when none is left: a match sound
    // plays on most turns, and a routine per play would be an object per play.
    private readonly List<(AudioClip Clip, double FreeAt)> _guards = new();
    private Releaser? _releaser;
    private RoutineHandle _releasing;

    private sealed class Releaser(SoundBase sound) : KeptRoutine
    {
        public Releaser Begin()
        {
            BeginRun();
            return this;
        }

        protected override bool Step()
        {
            var guards = sound._guards;
            double now = sound.World.Clock.Time;
            for (int i = guards.Count - 1; i >= 0; i--)
            {
                if (guards[i].FreeAt > now) continue;
                sound.clipsPlaying.Remove(guards[i].Clip);
                guards.RemoveAt(i);
            }
            return guards.Count > 0 ? Yield(0, Wait.NextFrame) : End();
        }
    }

    /// <summary>One clip of the list chosen uniformly with the shared generator; null for an empty list.</summary>
    public AudioClip? RandomClip(AudioClip[]? clips) =>
        clips is null || clips.Length == 0 ? null : clips[World.Random.Range(0, clips.Length)];

    /// <summary>A random landing sound.</summary>
    public void PlayDrop() => PlayOneShot(RandomClip(drop));

    // ---------------------------------------------------------------- clips by name

    public void PlayOneShot(string clip) => PlayOneShot(ClipOf(clip));

    public void PlayLimitSound(string clip) => PlayLimitSound(ClipOf(clip));

    public void PlayRandom(string list) => PlayOneShot(RandomClip(ListOf(list)));

    /// <summary>
    /// The clip a name stands for: a clip field by its name, or clip i of a list field by the list's name and i;
    /// null for any other name. Fields the scene set are what plays, whatever their clips are called.
    /// </summary>
    public AudioClip? ClipOf(string name)
    {
        if (s_clipFieldsByName.TryGetValue(name, out var field)) return field.Get?.Invoke(this);
        int digits = name.Length;
        while (digits > 0 && char.IsAsciiDigit(name[digits - 1])) digits--;
        // The list's name is looked up as a span: a listed clip (a combo step's) is named on every cascade.
        if (digits == name.Length || digits == 0 || !s_clipFieldsByNameSpan.TryGetValue(name.AsSpan(0, digits), out var list)
            || list.GetList?.Invoke(this) is not { } clips) return null;
        return int.TryParse(name.AsSpan(digits), NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < clips.Length ? clips[i] : null;
    }

    private AudioClip[]? ListOf(string list) => s_clipFieldsByName.TryGetValue(list, out var field) ? field.GetList?.Invoke(this) : null;

    private void FillUnsetClips()
    {
        foreach (var field in s_clipFields)
        {
            if (field.Get is { } get)
            {
                if (get(this) is null) field.Set!(this, World.Audio.Clip(field.Name));
            }
            else if (field.GetList!(this) is not { Length: > 0 })
            {
                var clips = new AudioClip[field.Count];
                for (int i = 0; i < clips.Length; i++) clips[i] = World.Audio.Clip(ListClipName(field.Name, i));
                field.SetList!(this, clips);
            }
        }
    }

    private static ClipField One(string name, Func<SoundBase, AudioClip?> get, Action<SoundBase, AudioClip> set) => new(name, 1, get, set, null, null);

    private static ClipField Many(string name, int count, Func<SoundBase, AudioClip[]> get, Action<SoundBase, AudioClip[]> set) =>
        new(name, count, null, null, get, set);

    /// <summary>One clip field: a single clip (<see cref="Get"/>, <see cref="Set"/>) or a list of clips.</summary>
    private sealed record ClipField(
        string Name, int Count,
        Func<SoundBase, AudioClip?>? Get, Action<SoundBase, AudioClip>? Set,
        Func<SoundBase, AudioClip[]>? GetList, Action<SoundBase, AudioClip[]>? SetList);
}
