/*
 * Checks the synthesised effects and music by measuring the float samples returned for a clip
 * name. HasRecipe tells whether a name matched a recipe, Clip gives samples even when it did not,
 * and ToWav packs samples into the bytes of a WAV file. The recipe behind a name is recognised
 * indirectly, by comparing clip lengths or whole sample arrays, so synthesis must give the same
 * output on every call.
 */
using Matchfall.Desktop.Core.Audio;

namespace Matchfall.Tests.Desktop;

public class SoundSynthTests
{
    [Fact]
    public void EveryKnownClipIsAShortAudibleSoundThatFadesOut()
    {
        foreach (var name in SoundSynth.KnownClips)
        {
            Assert.True(SoundSynth.HasRecipe(name), $"'{name}' has no recipe");
            var samples = SoundSynth.Clip(name);
            Assert.InRange(samples.Length / (float)SoundSynth.SampleRate, 0.03f, 1.5f);
            Assert.True(samples.Max(MathF.Abs) > 0.05f, $"'{name}' is silent");
            Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
            // A wave cut off away from zero jumps to silence in one step, which is heard as a
            // click.
            Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"'{name}' ends with a click");
        }
    }

    [Theory]
    [InlineData("match_3", "match")]
    [InlineData("ButtonClick", "click")]
    public void RecipesAreFoundByWordsInTheName(string name, string recipe)
    {
        Assert.True(SoundSynth.HasRecipe(name));
        Assert.Equal(SoundSynth.Clip(recipe).Length, SoundSynth.Clip(name).Length);
    }

    [Fact]
    public void EveryClipTheGameNamesHasARecipe()
    {
        // Collecting the names first makes a failure list every clip without a recipe, not just
        // the first.
        var missing = Matchfall.Meta.SoundBase.ClipNames.Where(n => !SoundSynth.HasRecipe(n)).ToArray();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("bomb_count3s", "countdown")]
    [InlineData("strippedExplosion", "striped")]
    [InlineData("appearStipedColorBomb", "multicolor")]
    [InlineData("destroyPackage", "explosion")]
    public void TheFirstMatchingWordPicksTheRecipe(string name, string sameAs)
    {
        // Same recipe means same length before pitch; lengths differ between these recipes.
        Assert.Equal(SoundSynth.Clip(sameAs).Length, SoundSynth.Clip(name).Length);
    }

    [Theory]
    [InlineData("combo13", "combo3")]   // the last digit counts
    [InlineData("match_3", "match3")]
    [InlineData("combo9", "combo8")]    // eight semitones at most
    public void NumberedVariantsArePitchedByTheirLastDigit(string name, string sameAs)
    {
        // The arrays are compared sample by sample, so pitch must match as well as recipe: combo13
        // is pitched by 3, and combo9 is held at 8.
        Assert.Equal(SoundSynth.Clip(sameAs), SoundSynth.Clip(name));
        Assert.NotEqual(SoundSynth.Clip("combo"), SoundSynth.Clip(name));
    }

    [Fact]
    public void UnknownClipsStillSound()
    {
        Assert.False(SoundSynth.HasRecipe("zzq"));
        Assert.True(SoundSynth.Clip("zzq").Max(MathF.Abs) > 0.05f);
    }

    [Fact]
    public void WavHeaderDescribesTheSamples()
    {
        var wav = SoundSynth.ToWav(new float[100]);
        // A 44-byte header, then 100 samples of two bytes each.
        Assert.Equal(44 + 200, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // In this header layout the sample rate stands at byte 24 and the size of the sample data
        // at byte 40.
        Assert.Equal(SoundSynth.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(200, BitConverter.ToInt32(wav, 40));
    }

    [Fact]
    public void MusicLoopLastsSeveralBars()
    {
        var loop = SoundSynth.MusicLoop("music_game");
        Assert.InRange(loop.Length / (float)SoundSynth.SampleRate, 8f, 40f);
        Assert.True(loop.Max(MathF.Abs) > 0.1f);
    }
}
