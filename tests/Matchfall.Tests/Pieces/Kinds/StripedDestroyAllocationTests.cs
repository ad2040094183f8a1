using Matchfall.Pieces.Kinds;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Pieces.Kinds;

/// <summary>
/// A striped piece's destroy runs on a routine the piece made with its room for play, in a fresh world too; the
/// routine still waits out the pause and fires the line of a piece that had not fired.
/// </summary>
public sealed class StripedDestroyAllocationTests
{
    private const string Board = "Rh V G\nW R B\nB V R";

    private static (TestScene Scene, ItemStriped Striped) Fresh()
    {
        var s = TestScene.Build(Board, SceneOptions.RealLevel);
        return (s, s.Item(0, 0).GetComponent<ItemStriped>()!);
    }

    [Fact]
    public void A_fresh_worlds_first_destroy_of_a_fired_piece_makes_no_routine()
    {
        void Leave(ItemStriped striped)
        {
            striped.isActived = true;
            striped.Destroy(striped, null);
        }
        // The same destroy on a world of its own compiles the code; the world measured is fresh.
        var (warm, warmStriped) = Fresh();
        Leave(warmStriped);
        warm.Host.Step(5);
        var ((scene, striped), bytes) = FreshAllocations.Of(Fresh, f => Leave(f.Item2));
        scene.Host.Step(5);

        Assert.Equal(0, bytes);
        Assert.True(StripedTests.Gone(striped));
        Assert.False(striped.isActived);
        Assert.False(StripedTests.Gone(scene.Item(1, 0)));   // a fired piece's line is not cleared again
    }

    [Fact]
    public void A_piece_destroyed_again_from_inside_its_own_pause_still_fires_once_and_leaves()
    {
        var (scene, striped) = Fresh();
        var beside = scene.Item(1, 0);

        striped.Destroy(striped, null);
        scene.Host.Step();
        striped.Destroy(striped, null);   // the first routine is still waiting: the second needs one of its own
        StripedTests.Run(scene, 1.2f);

        Assert.True(StripedTests.Gone(striped));
        Assert.True(StripedTests.Gone(beside));
        Assert.Equal(1, scene.Plays("strippedExplosion"));
    }
}
