using Matchfall.Board;

namespace Matchfall.Tests.Board;

/// <summary>
/// The flights under way are listed as they go live and struck off as they stop, instead of searched for in the
/// scene: the list must agree with the scene at every activation change, or a turn would wait on a flight that
/// has stopped (and never end) or pass one still flying.
/// </summary>
public sealed class CollectFlightListTests
{
    [Theory]
    [InlineData("deactivated")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void A_flight_that_stops_being_live_no_longer_holds_the_turn_and_counts_again_once_live(string how)
    {
        var scene = TestScene.Build("v", SceneOptions.QuietLevel);
        var flight = scene.World.CreateNode("flight").AddComponent<AnimateItems>();
        Assert.True(AnimateItems.AnyFlying(scene.World));

        switch (how)
        {
            case "deactivated": flight.Node.SetActive(false); break;
            case "disabled": flight.Enabled = false; break;
            default: flight.Node.Destroy(); scene.Host.Step(); break;
        }

        Assert.False(AnimateItems.AnyFlying(scene.World));
        Assert.True(scene.Await(() => WaitWhileCollect.Of(scene.World))());
        if (how == "destroyed") return;

        if (how == "deactivated") flight.Node.SetActive(true);
        else flight.Enabled = true;
        var wait = WaitWhileCollect.Of(scene.World);
        Assert.Same(flight, Assert.Single(wait.items));
        Assert.True(wait.KeepWaiting);
    }

    [Fact]
    public void Flights_under_a_parent_switched_off_and_in_another_world_are_not_listed()
    {
        var scene = TestScene.Build("v", SceneOptions.QuietLevel);
        var other = TestScene.Build("v", SceneOptions.QuietLevel);
        var parent = scene.World.CreateNode("parent");
        var child = scene.World.CreateNode("child");
        child.SetParent(parent);
        var flight = child.AddComponent<AnimateItems>();
        other.World.CreateNode("elsewhere").AddComponent<AnimateItems>();

        Assert.Same(flight, Assert.Single(WaitWhileCollect.Of(scene.World).items));
        parent.SetActive(false);
        Assert.Empty(WaitWhileCollect.Of(scene.World).items);
        Assert.Single(WaitWhileCollect.Of(other.World).items);
    }
}
