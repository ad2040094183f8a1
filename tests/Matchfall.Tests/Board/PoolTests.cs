/*
 * Checks the object pool's life cycle: filling from configuration at start-up, handing out and
 * taking back nodes, growing, forgetting destroyed objects and logging what it cannot serve. The
 * fixture registers templates, provides settings, adds the pooler and steps the host once; that
 * step runs the pooler's start-up, so templates, settings and scene objects must be in place
 * before it. Results are read from the returned nodes, the pool's own list and the world's log.
 * The last tests check the settings without a pool and then run the shipped configuration through
 * one.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Board;

public sealed class PoolTests
{
    /// <summary>
    /// The tag a test asks for is the last part of the path, so these two are requested as "Piece"
    /// and "Splash".
    /// </summary>
    private const string PiecePath = "Test/Piece";
    private const string SplashPath = "Test/Splash";

    /// <summary>
    /// Construct it, add any further templates or scene nodes, then call Start or StartWith;
    /// whatever is added later misses the pool's first fill.
    /// </summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public World World => Host.World;
        /// <summary>
        /// Stays null until StartWith has run.
        /// </summary>
        public ObjectPooler Pool = null!;

        public Fixture(string? assetRoot = null)
        {
            // Console output is off, but messages are still kept in the log's recent lines, which
            // LogCount searches.
            Host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, AssetRoot = assetRoot });
            // A piece has its animated part as first child.
            World.Resources.RegisterTemplate(PiecePath, w =>
            {
                var n = w.CreateNode("Piece");
                // This component marks the node as a piece. Put-back resets the first child's
                // scale only for such nodes, so the splash template goes without it.
                n.AddComponent<FakePiece>();
                w.CreateNode("anim", n);
                return n;
            });
            World.Resources.RegisterTemplate(SplashPath, w => w.CreateNode("Splash"));
        }

        /// <summary>
        /// Passes no required tags, so start-up has no missing tag to report for these small
        /// configurations.
        /// </summary>
        public Fixture Start(params ObjectPoolItem[] items) => StartWith(new PoolerScriptable { itemsToPool = items.ToList() });

        /// <summary>
        /// With null settings nothing is provided in memory, and the pool has to find its
        /// configuration under the asset root. A test uses that either to load the shipped file or,
        /// with an empty root, to make loading fail.
        /// </summary>
        public Fixture StartWith(PoolerScriptable? settings, params string[] required)
        {
            if (settings is not null) World.Resources.Provide(PoolerScriptable.ResourcePath, settings);
            Pool = World.CreateNode("Pool").AddComponent<ObjectPooler>();
            // Set between adding the component and the step, because start-up compares these tags
            // with the configuration.
            Pool.RequiredTags = required;
            Host.Step();
            return this;
        }

        /// <summary>
        /// Destroyed objects stay in the pool's list until the next request, so they are filtered
        /// out here before their nodes are read.
        /// </summary>
        public List<Node> Objects(string tag) =>
            Pool.pooledObjects.Where(pb => pb.Exists() && pb.name == tag).Select(pb => pb.Node).ToList();

        public int LogCount(string fragment) => World.Log.Recent.Count(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>
    /// Entries expand unless told otherwise; a test that needs a pool to run dry must pass expand:
    /// false, or the next ask creates another object.
    /// </summary>
    private static ObjectPoolItem Entry(string path, string group, int amount, bool expand = true) =>
        new() { objectToPool = path, poolName = group, amountToPool = amount, shouldExpand = expand };

    [Fact]
    public void A_spent_pool_asked_again_allocates_nothing_and_a_renamed_template_gives_its_new_tag()
    {
        var entry = Entry(SplashPath, "Effects", 1, expand: false);
        var f = new Fixture().Start(entry);
        // Takes the only object, and the entry may not grow, so every later ask for this tag finds
        // nothing.
        Assert.NotNull(f.Pool.GetPooledObject("Splash"));
        // Every entry's tag is looked up for each ask that finds nothing free: a caller retrying every frame.
        void AskSpent() => Assert.Null(f.Pool.GetPooledObject("Splash"));

        // After two warm-up asks, twenty more must allocate nothing in total.
        Assert.Equal(0, SteadyAllocations.Of(AskSpent, warmUps: 2, runs: 20));

        // The tag "Splash" has already been used by the asks above. Changing the path afterwards
        // shows that a remembered tag is not returned for a new path.
        entry.objectToPool = PiecePath;
        Assert.Equal("Piece", entry.Tag);
    }

    [Fact]
    public void Start_makes_the_configured_objects_switched_off_under_their_groups()
    {
        var f = new Fixture().Start(Entry(PiecePath, "Items", 10), Entry(SplashPath, ObjectPooler.DefaultRootObjectPoolName, 3));

        var pieces = f.Objects("Piece");
        Assert.Equal(10, pieces.Count);
        Assert.All(pieces, n => Assert.False(n.ActiveSelf));
        // Single over the distinct parents proves that all ten pieces share one group, which sits
        // under the pool's node.
        var items = Assert.Single(pieces.Select(n => n.Parent).Distinct())!;
        Assert.Equal("Items", items.Name);
        Assert.Same(f.Pool.Node, items.Parent);

        var splashes = f.Objects("Splash");
        Assert.Equal(3, splashes.Count);
        // The default group differs from a named one: it has no parent and is a root of the active
        // scene.
        var root = Assert.Single(splashes.Select(n => n.Parent).Distinct())!;
        Assert.Equal("Pooled Objects", root.Name);
        Assert.Null(root.Parent);
        Assert.Contains(root, f.World.Scenes.Active.Roots);
        Assert.DoesNotContain(f.World.Log.Recent, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void An_active_object_of_the_group_name_in_the_scene_becomes_the_group()
    {
        var f = new Fixture();
        var board = f.World.CreateNode("Board");
        // The node is made before Start and lies below another node, so the pool must find it
        // deeper in the scene and not only among the roots or its own children.
        var existing = f.World.CreateNode("Items", board);
        f.Start(Entry(PiecePath, "Items", 2));

        Assert.All(f.Objects("Piece"), n => Assert.Same(existing, n.Parent));
    }

    [Fact]
    public void A_put_back_object_is_handed_out_again_active_with_its_first_child_at_scale_one()
    {
        // One object and no growth: a second ask must return null while it is in use, and after
        // put-back the same node has to come out again.
        var f = new Fixture().Start(Entry(PiecePath, "Items", 1, expand: false));

        var first = f.Pool.GetPooledObject("Piece", true, false)!;
        Assert.True(first.ActiveSelf);
        // Any scale other than one will do; put-back has to restore it, or the next user would
        // receive a shrunken piece.
        first.GetChild(0).LocalScale = new Vector3(0.3f, 0.3f, 1f);
        Assert.Null(f.Pool.GetPooledObject("Piece", true, false)); // the only one is in use

        f.Pool.PutBack(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(Vector3.One, first.GetChild(0).LocalScale);
        Assert.Same(first, f.Pool.GetPooledObject("Piece", true, false));
    }

    [Fact]
    public void Put_back_leaves_the_children_of_an_object_without_a_piece_alone()
    {
        var f = new Fixture();
        f.World.Resources.RegisterTemplate("Test/Text", w =>
        {
            var n = w.CreateNode("Text");
            // The node has no piece component, so this scale must survive put-back; a reset to one
            // would alter the template's own look.
            w.CreateNode("glyphs", n).LocalScale = new Vector3(2f, 2f, 1f);
            return n;
        });
        f.Start(Entry("Test/Text", "Effects", 1));

        var text = f.Pool.GetPooledObject("Text", true, false)!;
        f.Pool.PutBack(text);
        Assert.Equal(new Vector3(2f, 2f, 1f), text.GetChild(0).LocalScale);
        f.Pool.PutBack(null); // nothing to do, and no crash
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void With_every_object_in_use_only_an_expandable_entry_grows_by_one(bool expand, int countAfter)
    {
        var f = new Fixture().Start(Entry(SplashPath, "Effects", 2, expand));
        var a = f.Pool.GetPooledObject("Splash", true, false);
        var b = f.Pool.GetPooledObject("Splash", true, false);
        Assert.NotSame(a, b);

        // Both objects are in use at this third ask. With expand the pool makes one more, 2 + 1 =
        // 3; without it the answer is null and the count stays 2.
        var c = f.Pool.GetPooledObject("Splash", true, false);

        Assert.Equal(expand, c is not null);
        Assert.Equal(countAfter, f.Objects("Splash").Count);
        if (c is not null)
        {
            Assert.True(c.ActiveSelf);
            Assert.Equal("Effects", c.Parent!.Name);
        }
        // Neither outcome counts as a missing tag: the "there is no" message is kept for tags
        // without an entry, so a spent pool stays quiet.
        Assert.Equal(0, f.LogCount("there is no"));
    }

    [Fact]
    public void A_piece_that_may_not_be_pooled_is_never_handed_out()
    {
        var f = new Fixture().Start(Entry(PiecePath, "Items", 2));
        var held = f.Objects("Piece");
        // Both pieces are switched off and would otherwise be free. With them barred, the
        // expandable entry has to make a third, which is the one returned.
        foreach (var n in held) n.GetComponent<FakePiece>()!.CanBePooled = false;

        var got = f.Pool.GetPooledObject("Piece", true, false)!;

        Assert.DoesNotContain(got, held);
        Assert.Equal(3, f.Objects("Piece").Count);
    }

    [Fact]
    public void Asked_for_inactive_the_object_stays_free_until_the_caller_switches_it_on()
    {
        var f = new Fixture().Start(Entry(PiecePath, "Items", 2));

        // The second argument decides whether the object is switched on. Left off, it is not
        // reserved, so the next ask gets the same node; a caller that needs two must activate the
        // first before asking again.
        var peek = f.Pool.GetPooledObject("Piece", false, false)!;
        Assert.False(peek.ActiveSelf);
        Assert.Same(peek, f.Pool.GetPooledObject("Piece", false, false));

        peek.SetActive(true);
        Assert.NotSame(peek, f.Pool.GetPooledObject("Piece", true, false));
        // Any state will do when asked so.
        Assert.Same(peek, f.Pool.GetPooledObject("Piece", true, canBeActive: true));
    }

    [Fact]
    public void Free_means_switched_off_itself_not_merely_under_a_switched_off_parent()
    {
        var f = new Fixture().Start(Entry(PiecePath, "Items", 1, expand: false));
        var inUse = f.Pool.GetPooledObject("Piece", true, false)!;
        var hiddenBoard = f.World.CreateNode("Board 2");
        inUse.SetParent(hiddenBoard);
        // Hiding the parent makes the piece inactive in the hierarchy while its own flag stays on.
        // The pool goes by the own flag, so a piece on a hidden board is not handed to someone
        // else.
        hiddenBoard.SetActive(false);

        Assert.False(inUse.ActiveInHierarchy);
        Assert.Null(f.Pool.GetPooledObject("Piece", true, false));
    }

    [Fact]
    public void An_object_destroyed_from_outside_leaves_the_pool_at_the_next_request()
    {
        var f = new Fixture().Start(Entry(PiecePath, "Items", 3));
        var victim = f.Objects("Piece")[0];
        victim.DestroyNow();
        // Destroying the node does not tell the pool, so the dead entry is still counted here; the
        // request below clears it, 3 - 1 = 2, before choosing an object.
        Assert.Equal(3, f.Pool.pooledObjects.Count);

        var got = f.Pool.GetPooledObject("Piece", true, false);

        Assert.Equal(2, f.Pool.pooledObjects.Count);
        Assert.NotSame(victim, got);
    }

    [Fact]
    public void Entries_of_one_tag_share_a_count_and_only_an_expandable_one_grows()
    {
        // The amounts are not added up: Low makes 4, then High only tops the shared tag up to its
        // own 6 and makes 6 - 4 = 2.
        var f = new Fixture().Start(Entry(SplashPath, "Low", 4, expand: false), Entry(SplashPath, "High", 6, expand: true));

        var all = f.Objects("Splash");
        Assert.Equal(6, all.Count);
        Assert.Equal(4, all.Count(n => n.Parent!.Name == "Low"));
        Assert.Equal(2, all.Count(n => n.Parent!.Name == "High"));

        // Six asks, one for each object, use up both groups. The seventh has to grow, and since
        // Low may not, the new object lands under High.
        foreach (var _ in all) f.Pool.GetPooledObject("Splash", true, false);
        var grown = f.Pool.GetPooledObject("Splash", true, false)!;
        Assert.Equal("High", grown.Parent!.Name);
    }

    [Fact]
    public void Objects_saved_with_the_scene_count_towards_the_amount()
    {
        var f = new Fixture();
        f.World.Resources.Provide(PoolerScriptable.ResourcePath, new PoolerScriptable { itemsToPool = { Entry(SplashPath, "Effects", 3) } });
        // Built by hand instead of through StartWith, because the saved object must be in the
        // pool's list before the step that fills it.
        var pool = f.World.CreateNode("Pool").AddComponent<ObjectPooler>();
        pool.RequiredTags = Array.Empty<string>();
        var saved = f.World.CreateNode("Splash", pool.Node);
        var pb = saved.AddComponent<PoolBehaviour>();
        pb.name = "Splash";
        saved.SetActive(false);
        pool.pooledObjects.Add(pb);
        f.Host.Step();

        // One saved object plus two new ones make the configured three, and the saved one keeps
        // its place at the front.
        Assert.Equal(3, pool.pooledObjects.Count);
        Assert.Same(pb, pool.pooledObjects[0]);
    }

    [Fact]
    public void A_tag_without_an_entry_gives_none_and_is_logged_once()
    {
        var f = new Fixture().Start(Entry(PiecePath, "Items", 1));

        // Five asks produce one log line, so a caller retrying each frame does not flood the log.
        // The differently cased tag below is another missing tag and gets its own line.
        for (int i = 0; i < 5; i++) Assert.Null(f.Pool.GetPooledObject("Nope", true, false));
        Assert.Null(f.Pool.GetPooledObject("piece", true, false)); // tags are case-sensitive

        Assert.Equal(1, f.LogCount("there is no Nope in pool "));
        Assert.Equal(1, f.LogCount("there is no piece in pool "));
        // Reporting directly shares the same once-only memory as the failed asks, so the count
        // stays at one.
        f.Pool.ReportMissing("Nope");
        Assert.Equal(1, f.LogCount("there is no Nope in pool "));
    }

    [Fact]
    public void A_template_that_is_not_registered_is_named_once_and_never_crashes()
    {
        // The unregistered entry wants five objects and is asked for five times more, yet its path
        // is logged once. It stands first to show that the entry after it is still filled.
        var f = new Fixture().Start(Entry("Test/Ghost", "Items", 5), Entry(PiecePath, "Items", 1));

        for (int i = 0; i < 5; i++) Assert.Null(f.Pool.GetPooledObject("Ghost", true, false));
        f.Host.Step(3);

        Assert.Equal(1, f.LogCount("Test/Ghost"));
        Assert.Empty(f.Objects("Ghost"));
        Assert.NotNull(f.Pool.GetPooledObject("Piece", true, false));
    }

    [Fact]
    public void Without_its_configuration_the_pool_logs_an_error_and_serves_nothing()
    {
        // The asset root points to a folder assumed not to exist, so no configuration can be found
        // there.
        var f = new Fixture(assetRoot: Path.Combine(Path.GetTempPath(), "matchfall-no-assets")).StartWith(null, PoolTags.Item);

        Assert.Equal(1, f.LogCount("error: Pool settings \"Scriptable/PoolSettings\" are missing"));
        // The pool still registers itself as the instance, so callers get null and a logged tag
        // instead of having no pool to ask.
        Assert.Same(f.Pool, ObjectPooler.Instance);
        Assert.Null(f.Pool.GetPooledObject(PoolTags.Item, true, false));
        Assert.Equal(1, f.LogCount("there is no Item in pool "));
    }

    [Fact]
    public void Start_up_names_every_required_tag_the_configuration_lacks()
    {
        var f = new Fixture().StartWith(new PoolerScriptable { itemsToPool = { Entry(PiecePath, "Items", 1) } }, "Piece", "Score", "Electric");

        // The quotes are part of the search text, as the missing-tag message quotes its tag; the
        // required tag that has an entry must not appear so.
        Assert.Equal(0, f.LogCount("\"Piece\""));
        Assert.Equal(1, f.LogCount("error: Pool settings \"Scriptable/PoolSettings\": no entry for tag \"Score\""));
        Assert.Equal(1, f.LogCount("no entry for tag \"Electric\""));
    }

    [Fact]
    public void The_most_recently_enabled_pool_is_the_instance()
    {
        var f = new Fixture().Start(Entry(PiecePath, "Items", 1));
        var second = f.World.CreateNode("Pool 2").AddComponent<ObjectPooler>();
        // Checked without a host step: enabling alone makes a pool the instance.
        Assert.Same(second, ObjectPooler.Instance);

        second.Node.DestroyNow();
        // There is no falling back to the first pool, though it is still alive; it has to be
        // switched off and on to claim the place again.
        Assert.Null(ObjectPooler.Instance);
        f.Pool.Node.SetActive(false);
        f.Pool.Node.SetActive(true);
        Assert.Same(f.Pool, ObjectPooler.Instance);
    }

    [Fact]
    public void Unused_helpers_hide_and_release_a_tag()
    {
        var f = new Fixture().Start(Entry(SplashPath, "Effects", 2), Entry(PiecePath, "Items", 1));
        var a = f.Pool.GetPooledObject("Splash", true, false)!;
        var piece = f.Pool.GetPooledObject("Piece", true, false)!;

        // Hiding touches one tag only: the splash in use goes off, the piece stays on.
        f.Pool.HideObjects("Splash");
        Assert.False(a.ActiveSelf);
        Assert.True(piece.ActiveSelf);

        // Despite its name, this only takes the tag's objects off the pool's list; their nodes
        // live on, and one piece is left in the list.
        f.Pool.DestroyObjects("Splash");
        Assert.Empty(f.Objects("Splash"));
        Assert.True(a.Exists()); // the objects stay in the scene
        Assert.Single(f.Pool.pooledObjects);
    }

    // ---------------------------------------------------------------- configuration check

    public static TheoryData<string, PoolerScriptable, string?> ValidationCases() => new()
    {
        { "all well", new PoolerScriptable { itemsToPool = { Entry("P/Item", "Items", 5), Entry("P/Score", "Pooled Objects", 0) } }, null },
        { "no template", new PoolerScriptable { itemsToPool = { Entry("P/Item", "Items", 5), Entry("", "Items", 5) } }, "entry 1: no template" },
        { "negative amount", new PoolerScriptable { itemsToPool = { Entry("P/Item", "Items", -2) } }, "entry 0 (\"P/Item\"): amountToPool -2 is negative" },
        { "never yields", new PoolerScriptable { itemsToPool = { Entry("P/Item", "Items", 0, expand: false) } }, "\"Item\" is never handed out" },
        { "no group", new PoolerScriptable { itemsToPool = { Entry("P/Item", "", 5) } }, "no pool name" },
        { "unregistered", new PoolerScriptable { itemsToPool = { Entry("P/Item", "Items", 5), Entry("P/Ghost", "Items", 1) } }, "entry 1 (\"P/Ghost\"): template is not registered" },
        { "required tag missing", new PoolerScriptable { itemsToPool = { Entry("P/Item", "Items", 5) } }, "no entry for tag \"Score\"" },
        { "no entry list", new PoolerScriptable { itemsToPool = null! }, "no entry list" },
    };

    /// <summary>
    /// Each case pairs settings with a fragment of the message expected, or null when no problem
    /// may be found. An amount of zero passes if the entry can grow, but with expand off it could
    /// never yield an object and is reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValidationCases))]
    public void The_configuration_check_names_what_is_wrong_and_where(string label, PoolerScriptable settings, string? problem)
    {
        // "P/Ghost" is left out, so the case using it fails the registration check and nothing
        // else about that entry is wrong.
        var registered = new HashSet<string> { "P/Item", "P/Score" };

        var problems = settings.Validate(new[] { "Item", "Score" }, registered.Contains);

        if (problem is null) Assert.True(problems.Count == 0, label + ": " + string.Join("; ", problems));
        else Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the text after the last slash counts: "Prefabs/Effects/_ExplosionAround" keeps its
    /// underscore, and "Score", having no slash, is returned whole.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Items/Item", "Item")]
    [InlineData("Prefabs/Effects/_ExplosionAround", "_ExplosionAround")]
    [InlineData("Score", "Score")]
    [InlineData("", "")]
    public void The_tag_is_the_template_path_s_last_name(string path, string tag) =>
        Assert.Equal(tag, PoolerScriptable.TagOf(path));

    [Fact]
    public void The_shipped_configuration_has_an_entry_for_every_tag_the_game_requests()
    {
        var world = new HeadlessHost().World;
        var settings = world.Resources.LoadJson(PoolerScriptable.ResourcePath, BoardJson.PoolSettings);

        Assert.NotNull(settings);
        // No registration check is passed, since this bare world is given no templates; only the
        // entries and the required tags are judged.
        Assert.Empty(settings.Validate(PoolTags.Required));
        Assert.All(settings.itemsToPool, e => Assert.True(e.amountToPool > 0, e.objectToPool));
        // The check above trusts the required list itself. Naming tags here as well means that
        // dropping one from that list fails the test instead of quietly weakening it.
        foreach (var tag in new[] { "Item", "MULTICOLOR", "EGG", "Ingredient1", "Ingredient3", "Supprise", "Puzzle4", "PuzzleSupport",
                                    "Score", "FireworkSplash", "Electric", "Particle_Jelly", "Particle_Lock", "Particle_Chain", "_ExplosionAround" })
            Assert.Contains(tag, PoolTags.Required);
    }

    [Fact]
    public void With_every_shipped_template_registered_the_pool_starts_clean_and_serves_every_tag()
    {
        var f = new Fixture();
        var shipped = f.World.Resources.LoadJson(PoolerScriptable.ResourcePath, BoardJson.PoolSettings)!;
        // The spare effects are registered too, and the list of them may be absent.
        foreach (var entry in shipped.itemsToPool.Concat(shipped.spareEffects ?? new()))
        {
            string tag = entry.Tag;
            // A bare node named after the tag is enough here, because the test is about start-up
            // and requests, not about what the templates contain.
            f.World.Resources.RegisterTemplate(entry.objectToPool, w => w.CreateNode(tag));
        }

        // Null settings make the pool load the shipped file itself, so the test covers the loading
        // path as well.
        f.StartWith(null, PoolTags.Required.ToArray());

        Assert.DoesNotContain(f.World.Log.Recent, l => l.StartsWith("error", StringComparison.Ordinal));
        // At least, not exactly: entries of one tag share a count, so the total can exceed what a
        // single entry asks for.
        foreach (var entry in shipped.itemsToPool)
            Assert.True(f.Objects(entry.Tag).Count >= entry.amountToPool, entry.Tag);
        foreach (var tag in PoolTags.Required)
            Assert.NotNull(f.Pool.GetPooledObject(tag, true, false));
    }
}
