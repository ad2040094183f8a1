/*
 * Steps a test world frame by frame and checks when component hooks run, when destruction takes
 * effect and what scene queries return. The hook tests hand a Probe a journal list, drive the node
 * or host, then compare the recorded order, clearing the list where only the next stretch matters.
 * Two further tests cover instance ids and a plain C# event whose handler removes itself.
 */
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Platform;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_and_start_waits_for_the_next_frame()
    {
        var host = TestWorld.Host();
        var journal = new List<string>();
        var node = host.World.CreateNode("a");
        var probe = node.AddComponent<Probe>();
        probe.Journal = journal; // set after create: re-record from here
        // The create and enable hooks have already run inside AddComponent, so the comparisons
        // below begin with the first frame.
        journal.Clear();

        host.Step();
        Assert.Equal(new[] { "p.start", "p.update" }, journal);

        journal.Clear();
        node.SetActive(false);
        node.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "p.disable", "p.enable", "p.update" }, journal);

        journal.Clear();
        node.Destroy();
        Assert.True(node.Exists()); // deferred to the end of the frame
        host.Step();
        // The node still gets a full update in the frame that destroys it; disable and destroy
        // follow at its end.
        Assert.Equal(new[] { "p.update", "p.disable", "p.destroy" }, journal);
        Assert.False(node.Exists());
        Assert.False(probe.Exists());
    }

    [Fact]
    public void A_component_added_to_an_inactive_node_wakes_at_first_activation_and_starts_only_once()
    {
        var host = TestWorld.Host();
        var journal = new List<string>();
        var parent = host.World.CreateNode("parent");
        parent.SetActive(false);
        var child = host.World.CreateNode("child", parent);
        var probe = child.AddComponent<Probe>();
        probe.Journal = journal;
        host.Step();
        // Under an inactive parent not even the create hook runs, so the journal set just above
        // catches it at the first activation.
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "p.create", "p.enable" }, journal);
        host.Step();
        // Pooled reuse: deactivate and reactivate runs enable and disable, never start again.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "p.create", "p.enable", "p.start", "p.update", "p.disable", "p.enable", "p.update" }, journal);
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_on_the_next_one()
    {
        var host = TestWorld.Host();
        var journal = new List<string>();
        var runner = host.World.CreateNode("r").AddComponent<Runner>();
        host.Step();
        Probe? added = null;
        runner.Run(AddLater());
        System.Collections.IEnumerator AddLater()
        {
            yield return null;
            added = runner.Node.AddComponent<Probe>();
            // The journal is assigned after the component was created, so no create or enable
            // entry appears between "added" and the later "p.start".
            added.Journal = journal;
            journal.Add("added");
        }
        host.Step();
        Assert.Equal(new[] { "added" }, journal);
        host.Step();
        Assert.Equal(new[] { "added", "p.start", "p.update" }, journal);
    }

    [Fact]
    public void Ids_never_fall_in_the_colour_range_and_hash_codes_follow_them()
    {
        var host = TestWorld.Host();
        var node = host.World.CreateNode("n");
        Assert.True(node.InstanceId > 5);
        Assert.Equal(node.InstanceId, node.GetHashCode());
    }

    [Fact]
    public void Destroy_now_and_delayed_destroy()
    {
        var host = TestWorld.Host();
        var a = host.World.CreateNode("a");
        var b = host.World.CreateNode("b");
        a.DestroyNow();
        Assert.False(a.Exists());
        b.Destroy(0.5f);
        // The delay counts game time: after 0.4 s the node is still there, and at 0.6 s in total
        // the 0.5 s have passed.
        host.StepSecondsOf(0.4f);
        Assert.True(b.Exists());
        host.StepSecondsOf(0.2f);
        Assert.False(b.Exists());
    }

    [Fact]
    public void Queries_see_active_nodes_in_scene_order()
    {
        var host = TestWorld.Host();
        var w = host.World;
        var a = w.CreateNode("a"); a.Tag = "Item";
        var b = w.CreateNode("b"); b.Tag = "Item";
        var c = w.CreateNode("c", a); c.Tag = "Item";
        // Only b is switched off, so it drops out of both the tag search and the name search,
        // while c is still found through its active parent.
        b.SetActive(false);
        Assert.Equal(new[] { a, c }, w.FindAllWithTag("Item"));
        Assert.Null(w.FindByName("b"));
        Assert.Same(c, a.Find("c"));
    }

    [Fact]
    public void Static_events_tolerate_handlers_removing_themselves()
    {
        var calls = new List<string>();
        Action? evt = null;
        // The variable needs a value before the lambda can capture it; the lambda reads it only
        // when invoked, by which time it holds the handler itself.
        Action first = null!;
        first = () => { calls.Add("first"); evt -= first; };
        evt += first;
        evt += () => calls.Add("second");
        // Delegates are immutable, so this call goes on through the list it started with and still
        // reaches "second" after the removal.
        evt.Invoke();
        evt.Invoke();
        Assert.Equal(new[] { "first", "second", "second" }, calls);
    }
}
