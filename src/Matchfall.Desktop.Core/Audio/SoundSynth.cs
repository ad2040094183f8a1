/*
 * Builds sounds as arrays of float samples in memory, with no audio files. For a clip, the
 * lowercased name is matched against word lists to choose a set of voices, a digit in the name
 * sets the pitch, and the voices are mixed into one buffer. Music takes a separate path: a hash of
 * the name sets key and tempo, and tones are added straight into a buffer of fixed musical length
 * that wraps at its end. Both paths finish with a tanh pass that keeps samples within -1 to 1, and
 * the WAV writer turns such an array into bytes. No mutable state is shared, so equal names give
 * equal samples.
 */
namespace Matchfall.Desktop.Core.Audio;

/// <summary>
/// Synthesises the game's clips from their names: short tones, noises and chords with envelopes, and a music
/// loop. Recipes are picked by words in the name ("click", "swap", "match", "explode", "win"...), so a clip
/// name the game adds later still gets a fitting sound; digits in a name ("match_3") raise the pitch.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Converts seconds to sample indexes and is also written into the WAV header, so synthesis and
    /// playback must keep using this same value.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>The clip names with a recipe of their own; synthesised at start-up.</summary>
    public static readonly string[] KnownClips =
    {
        "click", "swap", "wrong_swap", "match", "drop", "land", "striped", "package", "multicolor", "explosion",
        "jelly", "block_break", "chain_break", "star", "win", "lose", "coin", "booster", "countdown", "popup", "combo",
    };

    private enum Wave { Sine, Triangle, Square, Saw, Noise }

    /// <summary>
    /// Start, Length and Attack are in seconds, and pitch glides linearly from FromHz to ToHz.
    /// Noise ignores both frequencies. Length and Attack must be above zero because the renderer
    /// divides by them; a zero Attack would make the first sample 0/0, which is NaN.
    /// </summary>
    private readonly record struct Voice(Wave Wave, float FromHz, float ToHz, float Start, float Length, float Attack, float Gain);

    /// <summary>True when a recipe matched the name; false means the generic blip was used.</summary>
    public static bool HasRecipe(string name) => Recipe(name.ToLowerInvariant(), out _);

    public static float[] Clip(string name)
    {
        string n = name.ToLowerInvariant();
        // The result is ignored because voices are filled in even when no word matches.
        Recipe(n, out var voices);
        // Numbered variants step up a semitone a number, up to eight: "combo0".."combo9", "match3".."match5".
        float pitch = MathF.Pow(2f, Math.Min(LastDigit(n), 8) / 12f);
        return Render(voices, pitch);
    }

    private static bool Recipe(string n, out Voice[] v)
    {
        // Matches a word anywhere in the name, so "wrong_swap" takes the first branch although it
        // also contains "swap". A new word must be checked against the branches above and below
        // it.
        bool Has(params string[] words) => words.Any(n.Contains);
        // Order matters: the first matching word wins ("bomb_count3s" is a tick, not an explosion).
        if (Has("wrong", "nomatch", "error", "invalid", "denied")) v = new[]
        {
            new Voice(Wave.Square, 220, 200, 0f, 0.09f, 0.005f, 0.18f), new Voice(Wave.Square, 180, 160, 0.11f, 0.12f, 0.005f, 0.18f),
        };
        else if (Has("count", "tick", "timeout", "warning", "alarm", "timer")) v = new[]
        {
            new Voice(Wave.Square, 1000, 1000, 0, 0.06f, 0.002f, 0.15f), new Voice(Wave.Square, 1000, 1000, 0.12f, 0.06f, 0.002f, 0.12f),
        };
        else if (Has("click", "button", "tap", "select")) v = new[] { new Voice(Wave.Sine, 1400, 900, 0, 0.05f, 0.002f, 0.5f) };
        else if (Has("swap", "swish", "swipe", "move")) v = new[] { new Voice(Wave.Triangle, 480, 900, 0, 0.14f, 0.01f, 0.45f), new Voice(Wave.Noise, 0, 0, 0, 0.1f, 0.03f, 0.06f) };
        else if (Has("striped", "stripped", "line", "laser", "rocket")) v = new[]
        {
            new Voice(Wave.Saw, 300, 1800, 0, 0.35f, 0.01f, 0.18f), new Voice(Wave.Noise, 0, 0, 0, 0.3f, 0.01f, 0.12f),
        };
        else if (Has("appear", "multicolor", "magic", "rainbow", "color", "combine")) v = Arpeggio(new[] { 72, 76, 79, 84, 88, 91 }, 0.05f, 0.25f, Wave.Triangle, 0.3f);
        else if (Has("package", "explo", "boom", "bomb", "blast")) v = new[]
        {
            new Voice(Wave.Noise, 0, 0, 0, 0.5f, 0.003f, 0.45f), new Voice(Wave.Sine, 110, 45, 0, 0.45f, 0.003f, 0.6f),
        };
        else if (Has("spin")) v = Enumerable.Range(0, 8).Select(i => new Voice(Wave.Triangle, 600 + i * 90, 600 + i * 90, i * 0.06f, 0.07f, 0.003f, 0.25f))
            .Concat(n.Contains("reward") ? Arpeggio(new[] { 79, 84, 88 }, 0.08f, 0.35f, Wave.Sine, 0.3f).Select(x => x with { Start = x.Start + 0.5f }) : Array.Empty<Voice>()).ToArray();
        else if (Has("win", "complete", "victory", "success")) v = Arpeggio(new[] { 72, 76, 79, 84 }, 0.11f, 0.5f, Wave.Triangle, 0.35f)
            .Concat(Chord(new[] { 72, 76, 79, 84 }, 0.45f, 0.9f, Wave.Sine, 0.15f)).ToArray();
        else if (Has("lose", "fail", "gameover", "game_over")) v = Arpeggio(new[] { 67, 63, 60, 55 }, 0.16f, 0.4f, Wave.Triangle, 0.35f);
        else if (Has("star", "ingr")) v = new[] { new Voice(Wave.Sine, 1318.5f, 1318.5f, 0, 0.45f, 0.003f, 0.35f), new Voice(Wave.Sine, 1760, 1760, 0.06f, 0.45f, 0.003f, 0.3f) };
        else if (Has("coin", "cash", "buy", "purchase", "reward", "gold")) v = new[]
        {
            new Voice(Wave.Square, 987.8f, 987.8f, 0, 0.08f, 0.002f, 0.15f), new Voice(Wave.Square, 1318.5f, 1318.5f, 0.08f, 0.3f, 0.002f, 0.15f),
        };
        else if (Has("jelly", "splash", "slime")) v = new[] { new Voice(Wave.Sine, 420, 220, 0, 0.22f, 0.01f, 0.5f), new Voice(Wave.Sine, 630, 330, 0, 0.18f, 0.01f, 0.2f) };
        else if (Has("ufo")) v = new[] { new Voice(Wave.Sine, 500, 1400, 0, 0.3f, 0.01f, 0.3f), new Voice(Wave.Sine, 520, 1300, 0.02f, 0.3f, 0.01f, 0.2f) };
        else if (Has("block", "house", "crack", "break", "wood", "ice", "chain", "lock", "wire", "plastic", "sand", "stone")) v = new[]
        {
            new Voice(Wave.Noise, 0, 0, 0, 0.16f, 0.001f, 0.4f), new Voice(Wave.Square, 260, 140, 0, 0.08f, 0.001f, 0.12f),
        };
        else if (Has("booster", "boost", "hammer", "shuffle", "power")) v = new[]
        {
            new Voice(Wave.Sine, 160, 60, 0, 0.25f, 0.002f, 0.6f), new Voice(Wave.Noise, 0, 0, 0, 0.12f, 0.001f, 0.25f),
            new Voice(Wave.Triangle, 600, 1200, 0.05f, 0.25f, 0.01f, 0.2f),
        };
        else if (Has("popup", "open", "close", "whoosh", "show", "hide", "window")) v = new[] { new Voice(Wave.Noise, 0, 0, 0, 0.22f, 0.08f, 0.18f), new Voice(Wave.Sine, 300, 700, 0, 0.18f, 0.05f, 0.15f) };
        else if (Has("combo", "cool", "great", "sweet", "amazing", "marvelous", "cheer")) v = Arpeggio(new[] { 76, 79, 84 }, 0.07f, 0.3f, Wave.Triangle, 0.35f);
        else if (Has("drop", "fall", "land")) v = new[] { new Voice(Wave.Sine, 200, 90, 0, 0.12f, 0.003f, 0.5f) };
        else if (Has("match", "pop", "destroy", "clear", "collect")) v = new[]
        {
            new Voice(Wave.Sine, 900, 420, 0, 0.15f, 0.003f, 0.5f), new Voice(Wave.Noise, 0, 0, 0, 0.04f, 0.001f, 0.08f),
        };
        else
        {
            // Unknown clip: a soft blip whose pitch comes from the name, so different clips stay distinguishable.
            float hz = 400 + (NameHash(n) & 0x3FF);
            // The mask keeps the low ten bits, 0 to 1023, even from a negative hash, so the blip
            // starts between 400 and 1423 Hz and falls by a fifth.
            v = new[] { new Voice(Wave.Sine, hz, hz * 0.8f, 0, 0.12f, 0.005f, 0.4f) };
            return false;
        }
        return true;
    }

    /// <summary>
    /// Reads one digit only, the last in the name: "match_3" gives 3 and "combo12" gives 2. Without
    /// a digit the result is 0, which leaves the pitch unchanged.
    /// </summary>
    private static int LastDigit(string n)
    {
        for (int i = n.Length - 1; i >= 0; i--)
            if (char.IsAsciiDigit(n[i])) return n[i] - '0';
        return 0;
    }

    /// <summary>
    /// Used instead of string.GetHashCode, which differs between runs in .NET, so a name keeps its
    /// sound. The result can wrap to a negative number, which callers must allow for. "ab" gives 97
    /// * 31 + 98 = 3105.
    /// </summary>
    private static int NameHash(string name)
    {
        int hash = 0;
        foreach (char ch in name) hash = hash * 31 + ch;
        return hash;
    }

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double the frequency, so note 72 is about 523 Hz.
    /// </summary>
    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// Notes start step seconds apart but each lasts length seconds, so they overlap when length is
    /// larger: four notes at 0.11 and 0.5 end at 0.83 s.
    /// </summary>
    private static Voice[] Arpeggio(int[] notes, float step, float length, Wave wave, float gain) =>
        notes.Select((note, i) => new Voice(wave, Midi(note), Midi(note), i * step, length, 0.005f, gain)).ToArray();

    private static Voice[] Chord(int[] notes, float start, float length, Wave wave, float gain) =>
        notes.Select(note => new Voice(wave, Midi(note), Midi(note), start, length, 0.02f, gain)).ToArray();

    private static float[] Render(Voice[] voices, float pitch)
    {
        // Needs at least one voice, since Max throws on an empty array. The extra 0.02 s leaves a
        // short silence after the last voice.
        float total = voices.Max(v => v.Start + v.Length) + 0.02f;
        var buffer = new float[(int)(total * SampleRate)];
        // The fixed seed makes noise identical on every render of a clip.
        var rng = new Random(1);
        foreach (var v in voices)
        {
            int start = (int)(v.Start * SampleRate), count = (int)(v.Length * SampleRate);
            double phase = 0;
            float low = 0f;
            for (int i = 0; i < count && start + i < buffer.Length; i++)
            {
                float t = i / (float)SampleRate;
                float u = t / v.Length;
                float hz = (v.FromHz + (v.ToHz - v.FromHz) * u) * pitch;
                // Phase is summed sample by sample because the frequency changes during a glide;
                // multiplying the current frequency by time would bend the pitch wrongly.
                phase += hz / SampleRate;
                float p = (float)(phase - Math.Floor(phase));
                // Tonal waves map the cycle position p, 0 to 1, onto -1 to 1. Noise moves low 35%
                // of the way to a new random value each sample, which softens the high
                // frequencies, so low must persist between samples.
                float s = v.Wave switch
                {
                    Wave.Sine => MathF.Sin(p * MathF.Tau),
                    Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                    Wave.Square => p < 0.5f ? 1f : -1f,
                    Wave.Saw => 2f * p - 1f,
                    _ => low = low + 0.35f * ((rng.NextSingle() * 2f - 1f) - low),
                };
                // Rises linearly during the attack while a squared fade runs over the whole voice,
                // reaching a quarter at the midpoint and near zero at the end, which avoids a
                // click.
                float env = Math.Min(1f, t / v.Attack) * MathF.Pow(1f - u, 2f);
                buffer[start + i] += s * env * v.Gain;
            }
        }
        // Overlapping voices can sum past 1; tanh bends them back smoothly, so a peak of 1.05
        // becomes about 0.78.
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i]);
        return buffer;
    }

    /// <summary>A gentle looping tune: pad chords, a bass and a plucked arpeggio; the name varies key and tempo.</summary>
    public static float[] MusicLoop(string name)
    {
        int hash = NameHash(name);
        // Gives a key from 58 to 62. Abs comes after the remainder because Math.Abs throws on
        // int.MinValue.
        int key = 60 + Math.Abs(hash % 5) - 2;
        // Gives 96, 104 or 112 beats a minute.
        float bpm = 96 + Math.Abs(hash / 7 % 3) * 8;
        // Semitones above the key: with key 60 the chords are C major, A minor, F major and G
        // major.
        int[][] progression = { new[] { 0, 4, 7 }, new[] { 9, 12, 16 }, new[] { 5, 9, 12 }, new[] { 7, 11, 14 } };
        float beat = 60f / bpm;
        int beatsPerChord = 4;
        int bars = progression.Length * 2;
        // A whole number of bars, so the loop restarts on the beat. At 96 bpm, 32 beats of 0.625 s
        // make 20 s, or 882000 samples.
        int length = (int)(bars * beatsPerChord * beat * SampleRate);
        var buffer = new float[length];
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = progression[bar % progression.Length];
            float barStart = bar * beatsPerChord * beat;
            foreach (int n in chord) AddTone(buffer, Midi(key + n - 12), barStart, beatsPerChord * beat, 0.05f, Wave.Sine, 0.3f, 0.3f);
            // The chord's root two octaves down, struck on the first and third beats; 1.8 beats of
            // length ends each note before the next.
            AddTone(buffer, Midi(key + chord[0] - 24), barStart, beat * 1.8f, 0.14f, Wave.Triangle, 0.01f, 0.5f);
            AddTone(buffer, Midi(key + chord[0] - 24), barStart + 2 * beat, beat * 1.8f, 0.12f, Wave.Triangle, 0.01f, 0.5f);
            for (int step = 0; step < beatsPerChord * 2; step++)
            {
                // Eight half-beat steps cycle through three notes, the last four an octave up. The
                // first chord plays 0, 4, 7, 0, 16, 19, 12, 16.
                int n = chord[step % 3] + (step >= 4 ? 12 : 0);
                AddTone(buffer, Midi(key + n), barStart + step * beat / 2f, beat * 0.45f, 0.06f, Wave.Triangle, 0.003f, 0.9f);
            }
        }
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i]);
        return buffer;
    }

    /// <summary>
    /// The frequency is constant here, so phase comes directly from time. A decayPower below 1
    /// holds the level longer: halfway through, 0.3 leaves about 81% and 0.9 about 54%.
    /// </summary>
    private static void AddTone(float[] buffer, float hz, float start, float length, float gain, Wave wave, float attack, float decayPower)
    {
        int s0 = (int)(start * SampleRate), count = (int)(length * SampleRate);
        for (int i = 0; i < count; i++)
        {
            // Wrap past the end so a tone that rings over the loop point continues at the start.
            int at = (s0 + i) % buffer.Length;
            float t = i / (float)SampleRate;
            float u = t / length;
            float p = hz * t;
            p -= MathF.Floor(p);
            // Any wave other than Sine is drawn as a triangle.
            float s = wave == Wave.Sine ? MathF.Sin(p * MathF.Tau) : 1f - 4f * MathF.Abs(p - 0.5f);
            float env = Math.Min(1f, t / attack) * MathF.Pow(1f - u, decayPower);
            buffer[at] += s * env * gain;
        }
    }

    /// <summary>16-bit mono PCM in a WAV container, the form the audio library loads from memory.</summary>
    public static byte[] ToWav(float[] samples)
    {
        using var ms = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(ms);
        // The u8 literals write raw bytes; BinaryWriter would put a length prefix before a string
        // and break the header.
        w.Write("RIFF"u8);
        // The RIFF size excludes its own 8 leading bytes, so it is the 44-byte header less 8, plus
        // two bytes a sample.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        // The format block's length, followed by PCM, one channel, sample rate, bytes a second,
        // bytes a frame and bits a sample. Changing channels or bit depth means changing the
        // derived fields too.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        // Full scale maps to 32000, slightly under the 16-bit limit; the clamp stops louder input
        // from wrapping to the opposite sign.
        foreach (float s in samples) w.Write((short)Math.Clamp((int)(s * 32000f), short.MinValue, short.MaxValue));
        w.Flush();
        return ms.ToArray();
    }
}
