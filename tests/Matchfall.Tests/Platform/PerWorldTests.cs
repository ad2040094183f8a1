/*
 * Checks that a static PerWorld field holds a separate value for each world and reads the one
 * belonging to the current world. Creating a host makes its world current, so the order of
 * creation decides which value the tests touch.
 */
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Platform;

public class PerWorldTests
{
    private static readonly PerWorld<int> s_count = new();
    private static readonly PerWorld<List<string>> s_names = new(() => new List<string> { "first" });

    [Fact]
    public void Each_world_keeps_its_own_value_from_its_own_initial_value()
    {
        var a = TestWorld.Host().World;
        s_count.Value = 3;
        s_names.Value.Add("a");
        var b = TestWorld.Host().World; // the newest world is current

        Assert.Equal(0, s_count.Value);
        // The factory runs anew for each world; a shared list would show "a" here as well.
        Assert.Equal(new[] { "first" }, s_names.Value);
        s_count.Ref += 2;
        Assert.Equal((3, 2), (s_count[a], s_count[b]));
        Assert.Equal(new[] { "first", "a" }, s_names[a]);

        a.MakeCurrent();
        Assert.Equal(3, s_count.Value);
    }

    [Fact]
    public void Without_a_current_world_a_value_cannot_be_read()
    {
        World.ClearCurrent();
        Assert.Throws<InvalidOperationException>(() => s_count.Value);
    }

    [Fact]
    public void Ids_count_from_the_same_start_in_every_world_and_a_component_takes_its_id_when_attached()
    {
        var a = TestWorld.Host().World;
        var b = TestWorld.Host().World;
        var (na, nb) = (a.CreateNode("n"), b.CreateNode("n"));
        Assert.Equal(na.InstanceId, nb.InstanceId);

        var probe = new Probe();
        Assert.Equal(0, probe.InstanceId);
        na.AttachComponent(probe);
        // Attaching draws the next id from the world's counter, right after the node's own; until
        // then the id is 0.
        Assert.Equal(na.InstanceId + 1, probe.InstanceId);
        Assert.NotEqual(probe.InstanceId, a.CreateNode("m").InstanceId);
    }
}
