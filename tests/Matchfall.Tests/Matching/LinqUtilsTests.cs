/*
 * Pins the sequence helpers on small fixed inputs: lookup with a fallback, the seeded pick, an
 * eager for-each, null filtering that knows destroyed nodes, child listing and an append that
 * returns its item. Each test stands alone, and those that need nodes make their own host first.
 */
using Matchfall.Matching;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Matching;

public class LinqUtilsTests
{
    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(3, "none")]
    [InlineData(-1, "none")]
    public void Elements_outside_the_sequence_give_the_fallback(int index, string expected)
    {
        // Array, lazy query and list are all tried, so indexable and purely enumerable sources
        // must agree at both ends.
        string[] seq = ["a", "b", "c"];
        Assert.Equal(expected, seq.TryGetElement(index, "none"));
        Assert.Equal(expected, seq.Select(s => s).TryGetElement(index, "none"));
        Assert.Equal(expected, seq.ToList().ElementAtOrDefault(index, "none"));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(3, 0, 0)]
    [InlineData(5, 0, 2)]
    public void A_random_pick_never_takes_the_last_two(int count, int lowest, int highest)
    {
        var seq = Enumerable.Range(0, count).ToList();
        // Seeds 0 to 399 make the sample repeatable, so the bounds below cannot fail by chance.
        var picks = Enumerable.Range(0, 400).Select(seed => seq.NextRandom(seed)).ToList();
        Assert.InRange(picks.Min(), lowest, highest);
        Assert.InRange(picks.Max(), lowest, highest);
        // With five elements the draw k is 0 to 3 and the index is max(k - 1, 0), so 0 and 1 both
        // give element 0: about 200 of 400 picks.
        if (count == 5) Assert.InRange(picks.Count(p => p == 0), 160, 240);
    }

    [Fact]
    public void One_seed_gives_one_pick_and_an_empty_sequence_gives_none()
    {
        var seq = Enumerable.Range(10, 9).ToList();
        Assert.Equal(seq.NextRandom(1234), Enumerable.Range(10, 9).NextRandom(1234));
        Assert.Equal(0, new List<int>().NextRandom(5));
        Assert.Null(Array.Empty<string>().NextRandom());
    }

    [Fact]
    public void For_each_runs_at_once_and_hands_back_the_sequence()
    {
        var cells = new List<int[]> { new[] { 1 }, new[] { 2 } };
        var back = cells.ForEachY(c => c[0] *= 10);
        Assert.Same(cells, back);
        Assert.Equal([10, 20], cells.Select(c => c[0]));
    }

    [Fact]
    public void Destroyed_objects_count_as_null()
    {
        var host = TestWorld.Host();
        var a = host.World.CreateNode("a");
        var b = host.World.CreateNode("b");
        // The query is built while b still lives and read after its destruction, so the filter
        // must run on enumeration.
        var lazy = new[] { a, null, b }.WhereNotNull();
        b.DestroyNow();

        Assert.Equal([a], lazy);
        Assert.False(new[] { a, b }.AllNull());
        a.DestroyNow();
        Assert.True(new[] { a, b, null }.AllNull());
        Assert.True(Array.Empty<object>().AllNull());
    }

    [Fact]
    public void Children_come_in_child_order()
    {
        var host = TestWorld.Host();
        var parent = host.World.CreateNode("p");
        Assert.Empty(parent.GetChildren());
        var first = host.World.CreateNode("1", parent);
        var second = host.World.CreateNode("2", parent);
        Assert.Equal([first, second], parent.GetChildren());
    }

    [Fact]
    public void Addd_hands_back_what_it_appended()
    {
        var list = new List<string>();
        Assert.Equal("x", list.Addd("x"));
        Assert.Equal(["x"], list);
    }
}
