using Matchfall.Flow.InPlay;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Flow;

/// <summary>
/// A combo word switched on pops up and switches itself off after its time, and a copy does the same on its own:
/// its hide call is made with it, never shared with the original.
/// </summary>
public sealed class ComboWordTests
{
    private static readonly int ShownFrames = (int)(ComboWord.ShownSeconds * 60f) + 2;

    private static (HeadlessHost Host, Node Word) Word()
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } }, 1f / 60f);
        var word = host.World.CreateNode("Great");
        word.SetActive(false);
        word.AddComponent<ComboWord>();
        return (host, word);
    }

    [Fact]
    public void A_word_shown_switches_itself_off_after_its_time_each_time()
    {
        var (host, word) = Word();
        for (int show = 0; show < 2; show++)
        {
            word.SetActive(true);
            host.Step(ShownFrames - 4);
            Assert.True(word.ActiveSelf, $"still shown near the end of showing {show + 1}");
            host.Step(4);
            Assert.False(word.ActiveSelf, $"switched off after showing {show + 1}");
        }
    }

    [Fact]
    public void A_copy_shown_switches_itself_off_and_leaves_the_original_shown()
    {
        var (host, word) = Word();
        word.SetActive(true);
        host.Step();
        var copy = host.World.Clone(word);
        copy.SetActive(false);
        host.Step(ShownFrames); // the original's own time runs out meanwhile
        word.SetActive(true);
        host.Step(ShownFrames / 2);
        copy.SetActive(true);

        host.Step(ShownFrames / 2 + 2);

        Assert.False(word.ActiveSelf, "the original's time is up");
        Assert.True(copy.ActiveSelf, "the copy's time is not up yet");
        host.Step(ShownFrames / 2);
        Assert.False(copy.ActiveSelf, "the copy switched itself off");
    }
}
