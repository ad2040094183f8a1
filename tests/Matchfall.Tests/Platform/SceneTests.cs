/*
 * Checks scene loading, node cloning and quitting by comparing the order of life-cycle hooks and
 * the state left afterwards. The load-order and activation tests use HostWithScenes, whose scene
 * builders, probes and load event write into one shared journal. Loads are requested first and
 * take effect in a later Step, except LoadNow, which the tests use to set up a starting scene.
 * Cloning and quitting use small private components that record or remap what they are given.
 */
using System.Collections;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Platform;

public class SceneTests
{
    /// <summary>A host whose "main" and "game" scenes each build one probed root, their builds (and loads) journaled.</summary>
    internal static HeadlessHost HostWithScenes(List<string> journal, bool journalLoads = true)
    {
        var host = TestWorld.Host();
        foreach (var name in new[] { "main", "game" })
            host.World.Scenes.Register(name, scene =>
            {
                journal.Add($"build {name}");
                var root = scene.CreateNode(name + "-root");
                // The root is inactive while the probe is added and filled in, so its create and
                // enable hooks find Label and Journal set when the root is switched on.
                root.SetActive(false);
                var p = root.AddComponent<Probe>();
                p.Label = name;
                p.Journal = journal;
                root.SetActive(true);
            });
        if (journalLoads) host.World.Scenes.SceneLoaded += s => journal.Add($"loaded {s.Name}");
        return host;
    }

    [Fact]
    public void A_plain_load_replaces_the_scene_at_the_next_frame_and_keeps_persistent_nodes()
    {
        var journal = new List<string>();
        var host = HostWithScenes(journal);
        var w = host.World;
        w.Scenes.LoadNow("main");
        var keeper = w.CreateNode("keeper");
        w.KeepAcrossLoads(keeper);
        // Lets the first scene get through its start hooks before the journal is cleared, so only
        // entries of the swap are compared.
        host.Step();
        journal.Clear();

        // Load only queues the change: "main" stays active until the next frame begins.
        w.Scenes.Load("game");
        Assert.Equal("main", w.Scenes.ActiveName);
        host.Step();
        Assert.Equal("game", w.Scenes.ActiveName);
        // The old scene is torn down before the new one is built. The load event comes after the
        // new root is enabled but before its start hook, and the first update still falls in the
        // same frame.
        Assert.Equal(new[] { "main.disable", "main.destroy", "build game", "game.create", "game.enable", "loaded game", "game.start", "game.update" }, journal);
        Assert.True(keeper.Exists());
        Assert.Null(w.FindByName("main-root"));
    }

    [Fact]
    public void A_background_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        var journal = new List<string>();
        var host = HostWithScenes(journal);
        var w = host.World;
        w.Scenes.LoadNow("main");
        var op = w.Scenes.LoadInBackground("game");
        // Must be set before any frame is stepped, or the load could activate on its own.
        op.AllowActivation = false;
        host.Step(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("main", w.Scenes.ActiveName);

        op.AllowActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("game", w.Scenes.ActiveName);
    }

    [Fact]
    public void A_routine_waiting_on_a_background_load_resumes_when_it_is_done()
    {
        var host = TestWorld.Host();
        var w = host.World;
        w.Scenes.Register("game", _ => { });
        var runner = w.CreateNode("r").AddComponent<Runner>();
        // The load replaces the scene, and a routine ends with its owner, so the runner has to
        // survive the load for the wait to finish.
        w.KeepAcrossLoads(runner.Node);
        bool done = false;
        IEnumerator R() { yield return w.Scenes.LoadInBackground("game"); done = true; }
        runner.Run(R());
        // Serves as the assertion, since StepUntil throws if the condition has not held within 20
        // frames.
        host.StepUntil(() => done, 20);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_changes_nothing()
    {
        var host = TestWorld.Host();
        host.World.Scenes.Load("nowhere");
        host.Step();
        Assert.True(host.World.Log.Contains("Scene 'nowhere' is not registered"));
    }

    [Fact]
    public void Clones_copy_components_and_children_and_remap_references_inside_the_tree()
    {
        var w = TestWorld.Host().World;
        var original = w.CreateNode("Piece");
        original.Tag = "Item";
        var child = w.CreateNode("Sprite", original);
        var link = original.AddComponent<Link>();
        link.Target = child;
        // Needs a node outside the cloned tree; if the original has no parent, a separate node is
        // made.
        link.Outside = original.Parent ?? w.CreateNode("outside");

        var copy = w.Clone(original);
        Assert.Equal("Piece(Clone)", copy.Name);
        Assert.Equal("Item", copy.Tag);
        var copiedLink = copy.GetComponent<Link>()!;
        Assert.NotSame(link, copiedLink);
        // Target was inside the tree, so it must point at the copied child, whereas Outside keeps
        // the very same node.
        Assert.Same(copy.Find("Sprite"), copiedLink.Target);
        Assert.Same(link.Outside, copiedLink.Outside);
        Assert.True(copiedLink.IsActiveAndEnabled);
    }

    private sealed class Link : Component
    {
        public Node? Target;
        public Node? Outside;

        /// <summary>
        /// The copy starts with the original's references. Remap swaps a node inside the tree for
        /// its copy and returns an outside node as it is.
        /// </summary>
        protected internal override void OnCloned(CloneMap map)
        {
            Target = map.Remap(Target!);
            Outside = map.Remap(Outside!);
        }
    }

    [Fact]
    public void Quit_runs_quit_hooks_before_teardown_and_skips_destroy_hooks()
    {
        var host = TestWorld.Host();
        var journal = new List<string>();
        var q = host.World.CreateNode("q").AddComponent<QuitProbe>();
        q.Journal = journal;
        host.Step();
        host.World.Quit();
        // Quitting disables the component but leaves out "destroy", so anything that must happen
        // at exit belongs in the quit or disable hook.
        Assert.Equal(new[] { "quit", "disable" }, journal);
    }

    private sealed class QuitProbe : Component
    {
        /// <summary>
        /// Starts with a list of its own, so a hook that fires before the test assigns the shared
        /// journal has somewhere to write.
        /// </summary>
        public List<string> Journal = new();
        protected internal override void OnApplicationQuit() => Journal.Add("quit");
        protected override void OnDisable() => Journal.Add("disable");
        protected override void OnDestroy() => Journal.Add("destroy");
    }
}
