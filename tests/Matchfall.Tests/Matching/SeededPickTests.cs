using Matchfall.Matching;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Matching;

/// <summary>
/// The cascade's special-piece pick runs the seeded generator's first draw without making one: every pick must be
/// the one a new seeded generator gives, or seeded play changes, and it must not allocate.
/// </summary>
public sealed class SeededPickTests
{
    public static TheoryData<int> Seeds => new() { 0, 1, -1, 7, 1234, -98765, 161803398, -161803398, int.MaxValue, int.MinValue, int.MinValue + 1 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_first_draw_is_a_seeded_generator_s_first_draw(int seed)
    {
        foreach (int range in new[] { 0, 1, 2, 3, 4, 8, 80, 399, int.MaxValue })
            Assert.Equal(new Random(seed).Next(0, range), LinqUtils.FirstSeededDraw(seed, range));
    }

    [Fact]
    public void Picks_over_many_seeds_match_a_seeded_generator_s_and_allocate_nothing()
    {
        var pieces = Enumerable.Range(0, 6).ToList();
        var draws = new Random(42);
        for (int i = 0; i < 2000; i++)
        {
            int seed = draws.Next(int.MinValue, int.MaxValue);
            int count = 1 + i % pieces.Count;
            var some = pieces.GetRange(0, count);
            int k = new Random(seed).Next(0, count - 1);
            Assert.Equal(some[Math.Max(k - 1, 0)], some.NextRandom(seed));
        }

        Assert.Equal(0, SteadyAllocations.Of(() => pieces.NextRandom(12345), warmUps: 3, runs: 50));
    }
}
