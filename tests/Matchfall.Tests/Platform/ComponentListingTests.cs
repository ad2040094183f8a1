/*
 * Compares World.Listed, the listing of live components by type, with World.FindAll after
 * components start or stop being live. Scene builds a fresh world with one marked component under
 * a parent, a row of Changes acts on it, and AssertListedAsFound compares the two answers. Further
 * tests cover the order of the listing and its allocations.
 */
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Platform;

/// <summary>
/// The world's listing of live components by type stays what a walk of the scene would find, whichever way a
/// component stops or starts being live, and whether the type was asked for before or after.
/// </summary>
public class ComponentListingTests
{
    public interface IMarked { }

    public class Marked : Component, IMarked { }

    private sealed class MarkedToo : Marked { }

    private sealed class Plain : Component { }

    /// <summary>
    /// Loading "a" first makes the nodes belong to that scene, so that loading "b" later replaces
    /// them. Both scenes have empty builders, so the only marked component is the one added here.
    /// </summary>
    private static (HeadlessHost Host, Node Parent, Marked Marked) Scene()
    {
        var host = TestWorld.Host();
        host.World.Scenes.Register("a", _ => { });
        host.World.Scenes.Register("b", _ => { });
        host.World.Scenes.LoadNow("a");
        var parent = host.World.CreateNode("parent");
        var marked = host.World.CreateNode("marked", parent).AddComponent<Marked>();
        return (host, parent, marked);
    }

    /// <summary>
    /// Sets ignore order and repeats, so the second check is needed to catch a component listed
    /// twice.
    /// </summary>
    private static void AssertListedAsFound(World world)
    {
        Assert.Equal(world.FindAll<IMarked>().ToHashSet(), world.Listed<IMarked>().ToHashSet());
        Assert.Equal(world.Listed<IMarked>().Count, world.Listed<IMarked>().Distinct().Count());
    }

    /// <summary>
    /// Each row holds a label, the change and whether the component should still be listed. Destroy
    /// needs a step because it takes effect at the end of the frame, while DestroyNow does not.
    /// Keeping the parent across loads also keeps the marked child beneath it.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost, Node, Marked>, bool> Changes => new()
    {
        { "the component switched off", (_, _, m) => m.Enabled = false, false },
        { "its node switched off", (_, _, m) => m.Node.SetActive(false), false },
        { "a parent switched off", (_, p, _) => p.SetActive(false), false },
        { "its node destroyed at once", (_, _, m) => m.Node.DestroyNow(), false },
        { "its node destroyed at the end of a frame", (h, _, m) => { m.Node.Destroy(); h.Step(); }, false },
        { "removed from its node", (_, _, m) => m.Node.RemoveComponent(m), false },
        { "its scene replaced", (h, _, _) => h.World.Scenes.LoadNow("b"), false },
        { "kept across loads, then its scene replaced", (h, p, _) => { h.World.KeepAcrossLoads(p); h.World.Scenes.LoadNow("b"); }, true },
        { "moved under a switched-off node", (h, _, m) => { var off = h.World.CreateNode("off"); off.SetActive(false); m.Node.SetParent(off); }, false },
        { "switched off and on again", (_, p, _) => { p.SetActive(false); p.SetActive(true); }, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_listing_follows_a_component_out_of_and_back_into_the_live_scene(string change, Action<HeadlessHost, Node, Marked> act, bool listed)
    {
        // Asking first means an existing listing has to follow the change; asking only afterwards
        // means it has to come out right from the changed scene. Each pass builds its own scene
        // because the change alters it.
        foreach (bool askedFirst in new[] { true, false })
        {
            var (host, parent, marked) = Scene();
            if (askedFirst) host.World.Listed<IMarked>();

            act(host, parent, marked);

            Assert.True(listed == host.World.Listed<IMarked>().Contains(marked), $"{change}, {(askedFirst ? "asked for before" : "asked for after")}");
            AssertListedAsFound(host.World);
        }
    }

    [Fact]
    public void A_type_lists_what_derives_from_it_and_nothing_else_in_scene_order_then_as_they_go_live()
    {
        var (host, parent, marked) = Scene();
        var w = host.World;
        var late = w.CreateNode("late");
        late.SetActive(false);
        var lateMarked = late.AddComponent<MarkedToo>();
        var kept = w.CreateNode("kept");
        w.KeepAcrossLoads(kept);
        var keptMarked = kept.AddComponent<MarkedToo>();
        w.CreateNode("plain").AddComponent<Plain>();
        // Created after "kept" but placed under "parent", so it comes ahead of keptMarked: scene
        // order counts here, not creation order.
        var first = w.CreateNode("first", parent).AddComponent<Marked>();

        Assert.Equal(new IMarked[] { marked, first, keptMarked }, w.Listed<IMarked>());
        Assert.Equal(new Marked[] { keptMarked }, w.Listed<MarkedToo>());

        // The types have been listed by now, so lateMarked joins at the end, although its node was
        // created before "kept".
        late.SetActive(true);
        var added = w.CreateNode("added").AddComponent<Marked>();

        Assert.Equal(new IMarked[] { marked, first, keptMarked, lateMarked, added }, w.Listed<IMarked>());
        Assert.Equal(new Marked[] { keptMarked, lateMarked }, w.Listed<MarkedToo>());
        Assert.Empty(w.Listed<IDisposable>());
    }

    [Fact]
    public void Components_going_live_and_stopping_while_a_type_is_listed_allocate_nothing()
    {
        var (host, parent, _) = Scene();
        parent.AddComponent<Plain>();
        // Asking once makes the listing exist before measuring, so the toggles have to maintain
        // it. They switch a listed component on the child and an unlisted Plain on the parent.
        host.World.Listed<IMarked>();

        long bytes = SteadyAllocations.Of(() =>
        {
            parent.SetActive(false);
            parent.SetActive(true);
        }, warmUps: 5, runs: 100);

        Assert.Equal(0, bytes);
        AssertListedAsFound(host.World);
    }
}
