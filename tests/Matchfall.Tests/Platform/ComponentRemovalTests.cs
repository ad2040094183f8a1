/*
 * Checks that a component may remove itself while its node is being disabled. The remover is added
 * before the probe, so a plain forward walk over a shrinking list would step over the probe and
 * leave its hook uncalled.
 */
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Platform;

public class ComponentRemovalTests
{
    private sealed class RemovesItselfOnDisable : Component
    {
        protected override void OnDisable() => Node.RemoveComponent(this);
    }

    [Fact]
    public void A_component_removing_itself_in_its_disable_hook_does_not_skip_its_neighbour()
    {
        var host = TestWorld.Host();
        var journal = new List<string>();
        var node = host.World.CreateNode("n");
        node.AddComponent<RemovesItselfOnDisable>();
        var probe = node.AddComponent<Probe>();
        probe.Journal = journal;
        node.SetActive(false);
        Assert.Equal(new[] { "p.disable" }, journal);
        Assert.Null(node.GetComponent<RemovesItselfOnDisable>());
        Assert.Single(node.Components);
    }
}
