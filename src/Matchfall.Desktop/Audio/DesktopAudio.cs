using System.Runtime.InteropServices;
using Matchfall.Desktop.Core.Audio;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Services;
using Raylib_cs;

namespace Matchfall.Desktop.Audio;

/// <summary>
/// Makes the engine's audio heard: synthesised clips by name and one looping music track. Without an audio
/// device the game runs silently and says so once.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    private readonly Log _log;
    private readonly bool _ready;
    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<byte[]>> _musicWavs = new(StringComparer.Ordinal);
    private Music _music;
    private string? _musicName;
    private void* _musicData;
    private float _musicVolume = 1f;

    /// <param name="engine">The world's audio, whose registered effect and track names are made up front.</param>
    public DesktopAudio(Log log, AudioSystem engine)
    {
        _log = log;
        if (HasOutputDevice())
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }
        if (!_ready)
        {
            _log.Info("Audio: no output device; running silently");
            return;
        }
        // Every clip the game registered is made now, so the first play of each never stalls a frame.
        foreach (var name in SoundSynth.KnownClips.Concat(engine.EffectNames).Distinct()) Load(name);
        foreach (var track in engine.TrackNames) Prepare(track);
    }

    /// <summary>
    /// On Linux, no sound card and no sound server means no device (CI, a virtual display): we then skip the
    /// audio library, whose failed probing fills the console. Elsewhere the library decides.
    /// </summary>
    private static bool HasOutputDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Plays a clip once; several plays of one clip overlap through aliases.</summary>
    private void Play(string clip, float volume)
    {
        if (!_ready || volume <= 0f) return;
        var sound = Load(clip);
        if (Raylib.IsSoundPlaying(sound))
        {
            // Overlapping plays (a cascade of matches) need their own voice.
            var alias = Raylib.LoadSoundAlias(sound);
            _aliases.Add(alias);
            sound = alias;
        }
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    private readonly List<Sound> _aliases = new();

    private Sound Load(string clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        if (!SoundSynth.HasRecipe(clip)) _log.Info($"Audio: clip '{clip}' has no recipe; using a generic blip");
        var wav = Raylib.LoadWaveFromMemory(".wav", SoundSynth.ToWav(SoundSynth.Clip(clip)));
        sound = Raylib.LoadSoundFromWave(wav);
        Raylib.UnloadWave(wav);
        _clips[clip] = sound;
        return sound;
    }

    /// <summary>Starts synthesising a track in the background so start-up does not wait for it.</summary>
    private void Prepare(string track)
    {
        if (!_ready || _musicWavs.ContainsKey(track)) return;
        _musicWavs[track] = Task.Run(() => SoundSynth.ToWav(SoundSynth.MusicLoop(track)));
    }

    /// <summary>Plays the named loop (null stops the music); the loop starts as soon as it is synthesised.</summary>
    private void SetMusic(string? track, float volume)
    {
        _musicVolume = volume;
        if (!_ready) return;
        if (track != _musicName)
        {
            StopMusic();
            _musicName = track;
            if (track is not null) Prepare(track);
        }
        if (_musicData != null) Raylib.SetMusicVolume(_music, volume);
    }

    /// <summary>
    /// Once per frame: plays what the engine queued (at the mixer's sound gain), follows its music channel and
    /// feeds the music stream. The queue is drained even when silent so it never holds stale plays.
    /// </summary>
    public void Update(AudioSystem engine)
    {
        while (engine.TryTakePending(out var play))
        {
            if (play.Kind == SoundEventKind.SourceStop) continue; // clips are short; a stop lets the tail ring out
            Play(play.Clip.Name, play.Volume * engine.SoundGain);
        }
        var music = engine.Music;
        if (music.IsPlaying && music.Clip is { } track)
        {
            if (music.PlayCount != _musicPlayCount && _musicName == track.Name) RestartMusic();
            SetMusic(track.Name, music.Volume * engine.MusicGain);
        }
        else SetMusic(null, 0f);
        _musicPlayCount = music.PlayCount;
        UpdateStreams();
    }

    private int _musicPlayCount;

    private void RestartMusic()
    {
        if (_ready && _musicData != null) Raylib.SeekMusicStream(_music, 0f);
    }

    private void UpdateStreams()
    {
        if (!_ready) return;
        for (int i = _aliases.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(_aliases[i])) continue;
            Raylib.UnloadSoundAlias(_aliases[i]);
            _aliases.RemoveAt(i);
        }
        if (_musicName is null) return;
        if (_musicData == null)
        {
            var task = _musicWavs[_musicName];
            if (!task.IsCompleted) return;
            var bytes = task.Result;
            // The stream decodes from this memory while it plays, so it lives outside the garbage collector.
            _musicData = NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(_musicData, bytes.Length));
            fixed (byte* type = ".wav\0"u8)
                _music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)_musicData, bytes.Length);
            _music.Looping = true;
            Raylib.SetMusicVolume(_music, _musicVolume);
            Raylib.PlayMusicStream(_music);
        }
        Raylib.UpdateMusicStream(_music);
    }

    private void StopMusic()
    {
        if (_musicData == null) return;
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        NativeMemory.Free(_musicData);
        _musicData = null;
    }

    public void Dispose()
    {
        if (!_ready) return;
        StopMusic();
        foreach (var a in _aliases) Raylib.UnloadSoundAlias(a);
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
