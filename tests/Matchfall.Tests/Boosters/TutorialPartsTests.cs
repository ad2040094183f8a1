/*
 * Tests two tutorial parts on a bare headless world, with no level loaded. Panel builds a help
 * panel with a given number of pages and Shown reads back the visible one, while the chooser test
 * builds its own row of buttons and checks which one the hand is attached to.
 */
using System.Numerics;
using Matchfall.Boosters;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Boosters;

/// <summary>The tutorials' small parts on their own: the paged help panel and the colour chooser's hand.</summary>
public class TutorialPartsTests
{
    /// <summary>
    /// The node stays inactive until all its pages are listed, so whatever the panel does on
    /// activation finds them there.
    /// </summary>
    private static (World World, Tutorial Panel) Panel(int pages)
    {
        var world = new HeadlessHost().World;
        var node = world.CreateNode("Help");
        node.SetActive(false);
        var panel = node.AddComponent<Tutorial>();
        for (int i = 0; i < pages; i++) panel.tutorials.Add(world.CreateNode("Page" + i, node));
        node.SetActive(true);
        return (world, panel);
    }

    /// <summary>
    /// Fails unless exactly one page is active, then gives that page's index, so each use also
    /// checks that no two pages show together.
    /// </summary>
    private static int Shown(Tutorial panel) => Assert.Single(panel.tutorials.Where(p => p.ActiveSelf), p => true) is var page ? panel.tutorials.IndexOf(page) : -1;

    /// <summary>
    /// With three pages, NNNN goes 0, 1, 2 and then stays at 2. Any letter other than N counts as
    /// Back.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("N", 1)]
    [InlineData("NNNN", 2)]
    [InlineData("B", 0)]
    [InlineData("NNB", 1)]
    [InlineData("NNNNBBBBB", 0)]
    public void The_help_panel_shows_one_page_and_stops_at_both_ends(string presses, int expected)
    {
        var (_, panel) = Panel(3);
        foreach (char p in presses)
            if (p == 'N') panel.Next(); else panel.Back();

        Assert.Equal(expected, Shown(panel));
    }

    [Fact]
    public void A_help_panel_without_pages_pages_nowhere()
    {
        var (_, panel) = Panel(0);
        panel.Next();
        panel.Back();
        // With no pages both ends are at 0, so neither press may move the index.
        Assert.Equal(0, panel.i);
    }

    /// <summary>
    /// The index is zero-based and skips hidden buttons: with the first of three hidden, index 1 is
    /// the second visible one, which is child 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true }, 1, 1)]
    [InlineData(new[] { false, true, true }, 1, 2)]
    [InlineData(new[] { true, false, true, true }, 1, 2)]
    public void The_chooser_s_hand_counts_only_the_buttons_that_show(bool[] shown, int index, int child)
    {
        var world = new HeadlessHost().World;
        var chooser = world.CreateNode("SelectItem");
        var row = world.CreateNode("Buttons", chooser);
        for (int i = 0; i < shown.Length; i++)
        {
            var b = world.CreateNode("Colour" + i, row);
            b.LocalPosition = new Vector3(i * 2, 0, 0);
            b.SetActive(shown[i]);
        }
        var hand = world.CreateNode("Hand");
        hand.SetActive(false);
        var part = chooser.AddComponent<SelectItemColorForTut>();
        part.hand = hand;

        part.setHandTutPosition(index);

        Assert.Same(row.GetChild(child), hand.Parent);
        // A zero local position puts the hand exactly on its new parent, wherever that button lies
        // in the row.
        Assert.Equal(Vector3.Zero, hand.LocalPosition);
        Assert.True(hand.ActiveSelf);
        part.disableHandTut();
        Assert.False(hand.ActiveSelf);
    }
}
