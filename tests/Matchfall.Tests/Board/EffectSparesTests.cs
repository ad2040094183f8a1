using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Board;

/// <summary>
/// Kept effect copies (the line flash, the bolts, the score popups) and the pool's reserve stand in for copies made
/// per use: every other object keeps the id a copy per use gave it (seeded play depends on ids), a copy goes back
/// once however often it is given back, a copy destroyed meanwhile is never handed out, and a kept bolt draws the
/// same random jitter for the same frames as a destroyed one.
/// </summary>
public sealed class EffectSparesTests
{
    private const string FlashPath = "Prefabs/Test/Flash";

    // A copy takes several ids: its node, a child and their components.
    private static HeadlessHost World(int seed = 1)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, Seed = seed });
        host.World.Resources.RegisterTemplate(FlashPath, w =>
        {
            var n = w.CreateNode("Flash");
            n.AddComponent<LineRenderer>();
            w.CreateNode("Spark", n).AddComponent<SpriteRenderer>();
            return n;
        });
        return host;
    }

    [Theory]
    [InlineData(0)] // every use makes a copy, as before
    [InlineData(2)] // the copies made ahead run out half way
    [InlineData(6)]
    public void Kept_copies_leave_every_other_object_the_id_a_copy_per_use_gave_it(int madeAhead)
    {
        var plain = World().World;
        var kept = World().World;
        var spares = EffectSpares.Of(kept);
        spares.MakeAhead(FlashPath, madeAhead);
        var before = new List<Node>();
        var plainIds = new List<int>();
        var keptIds = new List<int>();
        var at = new Vector3(2f, 3f, 0f);

        for (int use = 0; use < 5; use++)
        {
            var made = plain.Resources.Instantiate(FlashPath, at, null, 90f)!;
            plainIds.Add(plain.CreateNode("after").InstanceId);
            var taken = spares.Take(FlashPath, at, 90f)!;
            keptIds.Add(kept.CreateNode("after").InstanceId);

            Assert.True(taken.ActiveSelf);
            Assert.Null(taken.Parent);
            Assert.Equal(at, taken.Position);
            Assert.Equal(90f, taken.Rotation);
            // Every second show ends before the next begins, so copies are reused as well as made.
            if (use % 2 == 1)
            {
                made.DestroyNow();
                taken.GetComponent<SpareEffect>()!.GiveBack();
            }
        }

        Assert.Equal(plainIds, keptIds);
    }

    [Fact]
    public void A_copy_given_back_twice_is_kept_once_and_one_destroyed_while_kept_is_never_handed_out()
    {
        var world = World().World;
        var spares = EffectSpares.Of(world);
        var first = spares.Take(FlashPath, Vector3.Zero)!;
        var mark = first.GetComponent<SpareEffect>()!;

        mark.GiveBack();
        mark.GiveBack();

        Assert.False(first.ActiveSelf);
        Assert.Equal(1, spares.SpareCount(FlashPath));
        Assert.Same(first, spares.Take(FlashPath, Vector3.Zero));
        Assert.NotSame(first, spares.Take(FlashPath, Vector3.Zero));

        mark.GiveBack();
        first.DestroyNow();
        var next = spares.Take(FlashPath, Vector3.Zero);

        Assert.NotNull(next);
        Assert.NotSame(first, next);
        Assert.True(next!.ActiveInHierarchy);
    }

    [Fact]
    public void Copies_gone_with_their_scene_are_not_counted_so_a_new_scene_makes_its_own_ahead()
    {
        var world = World().World;
        var spares = EffectSpares.Of(world);
        spares.MakeAhead(FlashPath, 3);
        var first = spares.Take(FlashPath, Vector3.Zero)!;
        first.GetComponent<SpareEffect>()!.GiveBack();

        foreach (var root in world.Scenes.Active.Roots.ToList())
            if (root.Name == "Spare Effects") root.DestroyNow();

        Assert.Equal(0, spares.SpareCount(FlashPath));
        spares.MakeAhead(FlashPath, 3 - spares.SpareCount(FlashPath));
        Assert.Equal(3, spares.SpareCount(FlashPath));
        var next = spares.Take(FlashPath, Vector3.Zero)!;
        Assert.NotSame(first, next);
        Assert.True(next.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // torn down during its show: the gate still opens and the next flash is made anew
    public void The_line_flash_holds_the_effect_gate_for_its_time_and_then_goes_back(bool destroyedMeanwhile)
    {
        var scene = TestScene.Build("R G B / G B R / B R G", SceneOptions.RealLevel);
        var level = scene.Controller;
        var spares = EffectSpares.Of(scene.World);
        var cell = scene.Cell(1, 1).Node;
        int held = level.Gates._countEffect;

        level.StripedShow(cell, horrizontal: false);
        var flash = scene.World.FindByName(SpecialEffectTemplates.StripesEffect)!;
        int kept = spares.SpareCount(Reshuffle.StripesEffectPath);

        Assert.Equal(held + 1, level.Gates._countEffect);
        Assert.Equal(90f, flash.Rotation);
        Assert.Equal(cell.Position, flash.Position);
        if (destroyedMeanwhile) flash.DestroyNow();
        scene.Host.StepUntil(() => level.Gates._countEffect == held, 60);
        scene.Host.Step();

        Assert.DoesNotContain(scene.World.Log.Recent, l => l.StartsWith("error", StringComparison.Ordinal));
        Assert.Equal(destroyedMeanwhile ? kept : kept + 1, spares.SpareCount(Reshuffle.StripesEffectPath));
        if (!destroyedMeanwhile) Assert.False(flash.ActiveSelf);

        level.StripedShow(cell, horrizontal: true);
        Assert.Equal(held + 1, level.Gates._countEffect);
    }

    [Fact]
    public void A_kept_bolt_draws_the_jitter_of_a_destroyed_one_for_the_same_frames_and_goes_back_after_its_life()
    {
        const int Frames = 60; // the bolt's half second and more
        var plain = World(seed: 5);
        var kept = World(seed: 5);
        SpecialEffectTemplates.Register(plain.World);
        SpecialEffectTemplates.Register(kept.World);
        var path = SpecialEffectTemplates.PathOf(SpecialEffectTemplates.Lighting);
        var spares = EffectSpares.Of(kept.World);
        spares.MakeAhead(path, 1);
        var target = new Vector3(1f, 1f, 0f);

        var destroyed = plain.World.Resources.Instantiate(path, target)!;
        destroyed.GetComponent<Lightning>()!.SetLight(target);
        var bolt = spares.Take(path, target)!;
        bolt.GetComponent<Lightning>()!.SetLight(target);
        plain.Step(Frames);
        kept.Step(Frames);

        Assert.True(destroyed.IsDestroyed);
        Assert.False(bolt.IsDestroyed);
        Assert.False(bolt.ActiveSelf);
        Assert.Equal(1, spares.SpareCount(path));
        Assert.Equal(plain.World.Random.Value, kept.World.Random.Value);
    }

    // Calls its action once, in the physics step's hooks: before the frame's per-frame hooks, as a blast does.
    private sealed class InPhysicsStep : Component
    {
        public Action? Once;

        protected internal override void OnPhysicsStep()
        {
            var once = Once;
            Once = null;
            once?.Invoke();
        }
    }

    [Fact]
    public void A_flash_shown_again_before_the_frame_s_hooks_sparks_frame_by_frame_as_a_new_copy_does()
    {
        const int Frames = 40; // the sparks' emission and their lives
        var path = Reshuffle.StripesEffectPath;
        List<int> Sparks(bool kept)
        {
            var host = World(seed: 3);
            var world = host.World;
            SpecialEffectTemplates.Register(world);
            var spares = EffectSpares.Of(world);
            var caller = world.CreateNode("caller").AddComponent<InPhysicsStep>();
            // A first show, so the kept copy has played once before.
            var first = kept ? spares.Take(path, Vector3.Zero)! : world.Resources.Instantiate(path)!;
            host.Step(Frames);
            if (kept) first.GetComponent<SpareEffect>()!.GiveBack();
            else first.DestroyNow();

            Node? flash = null;
            caller.Once = () => flash = kept ? spares.Take(path, Vector3.Zero) : world.Resources.Instantiate(path);
            var counts = new List<int>();
            for (int i = 0; i < Frames; i++)
            {
                host.Step();
                counts.Add(flash?.GetComponent<ParticleSystem>()?.ParticleCount ?? -1);
            }
            counts.Add((int)(world.Random.Value * 1_000_000));
            return counts;
        }

        Assert.Equal(Sparks(kept: false), Sparks(kept: true));
    }

    [Fact]
    public void Line_flashes_and_bolts_shown_again_and_again_allocate_nothing()
    {
        var scene = TestScene.Build("R G B / G B R / B R G", SceneOptions.RealLevel);
        var level = scene.Controller;
        var spares = EffectSpares.Of(scene.World);
        var path = SpecialEffectTemplates.PathOf(SpecialEffectTemplates.Lighting);
        var cell = scene.Cell(1, 1).Node;
        void Cycle()
        {
            level.StripedShow(cell, horrizontal: true);
            spares.Take(path, cell.Position)!.GetComponent<Lightning>()!.SetLight(cell.Position);
            scene.Host.Step(60);
        }

        long bytes = SteadyAllocations.Of(Cycle, warmUps: 3, runs: 5);

        Assert.True(level.Gates.EffectsOver);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_fresh_world_s_first_bolts_on_kept_copies_allocate_nothing()
    {
        const int bolts = 3;
        var path = SpecialEffectTemplates.PathOf(SpecialEffectTemplates.Lighting);
        static void Bolts(TestScene scene, string path)
        {
            var cell = scene.Cell(1, 1).Node;
            for (int i = 0; i < bolts; i++)
                EffectSpares.Of(scene.World).Take(path, cell.Position)!.GetComponent<Lightning>()!.SetLight(cell.Position);
            scene.Host.Step(60);
        }
        TestScene Scene()
        {
            var scene = TestScene.Build("R G B / G B R / B R G", SceneOptions.RealLevel);
            EffectSpares.Of(scene.World).MakeAhead(path, bolts); // as the pool does from its settings
            scene.World.Scenes.Active.MakeRoomForRoots(bolts);   // as play's start does for what shows at the top level
            return scene;
        }
        // Compiled on a world of its own; the copies measured have never shown a bolt.
        Bolts(Scene(), path);
        int kept = -1;
        var (fresh, bytes) = FreshAllocations.Of(() =>
        {
            var made = Scene();
            kept = EffectSpares.Of(made.World).SpareCount(path);
            return made;
        }, scene => Bolts(scene, path));

        Assert.Equal(0, bytes);
        Assert.Equal(kept, EffectSpares.Of(fresh.World).SpareCount(path));
    }

    [Fact]
    public void Score_popups_made_ahead_leave_later_objects_the_ids_new_popups_gave_them()
    {
        var scene = TestScene.Build("R G B / G B R / B R G", SceneOptions.RealLevel);
        var world = scene.World;
        var level = scene.Controller;
        world.CreateNode(ScoreKeeper.PopupCanvasName);
        int start = world.CreateNode("probe").InstanceId;
        var copy = world.Resources.Instantiate(level.popupScore)!;
        copy.AddComponent<PopupScoreLife>();
        int each = world.CreateNode("probe").InstanceId - start - 1;
        copy.DestroyNow();

        int before = world.CreateNode("probe").InstanceId;
        for (int i = 0; i < 3; i++) level.ShowPopupScore(10 * i, scene.Cell(i, 0).Node.Position, i);
        int after = world.CreateNode("probe").InstanceId;

        Assert.Equal(before + 3 * each + 1, after);
        var canvas = world.FindByName(ScoreKeeper.PopupCanvasName)!;
        Assert.Equal(3, canvas.ChildCount);
        // Made ahead, so with ids of their own, and each shows its own value.
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(canvas.GetChild(i).InstanceId > after));
        Assert.Equal(new[] { "0", "10", "20" }, Enumerable.Range(0, 3).Select(i => canvas.GetChild(i).GetComponentInChildren<TextMesh>(true)!.Text));
    }

    [Theory]
    [InlineData(false)] // made at the first popup, as before
    [InlineData(true)]  // made ahead with the board
    public void The_score_canvas_made_ahead_joins_the_scene_where_a_new_one_would_and_leaves_later_objects_their_ids(bool ahead)
    {
        static TestScene Scene() => TestScene.Build("R G B / G B R / B R G", SceneOptions.RealLevel);
        static void Popups(TestScene scene)
        {
            for (int i = 0; i < 3; i++) scene.Controller.ShowPopupScore(10 * i, scene.Cell(i, 0).Node.Position, i);
        }
        var plain = Scene();
        var kept = Scene();
        if (ahead) kept.Controller.Scores.MakeCanvasAhead(kept.Board.squaresArray.Length);
        Assert.Null(kept.World.FindByName(ScoreKeeper.PopupCanvasName)); // parked, out of the scene's walk

        Popups(plain);
        Popups(kept);

        Assert.Equal(plain.World.CreateNode("probe").InstanceId, kept.World.CreateNode("probe").InstanceId);
        Assert.Equal(plain.World.Scenes.Active.Roots.Select(r => r.Name), kept.World.Scenes.Active.Roots.Select(r => r.Name));
        var canvas = kept.World.FindByName(ScoreKeeper.PopupCanvasName)!;
        Assert.Null(canvas.Parent);
        Assert.Equal(3, canvas.ChildCount);
        if (ahead) Assert.True(canvas.ChildRoom >= 64, $"room for {canvas.ChildRoom} popups");
    }

    [Fact]
    public void A_fresh_world_s_first_popups_on_the_canvas_made_ahead_allocate_nothing()
    {
        const int popups = 20; // past a list's first sizes: 4, 8 and 16
        static void Popups(TestScene scene)
        {
            for (int i = 0; i < popups; i++) scene.Controller.ShowPopupScore(10 * (i % 3), scene.Cell(i % 3, 0).Node.Position, i % 3);
        }
        static TestScene Scene()
        {
            var scene = TestScene.Build("R G B / G B R / B R G", SceneOptions.RealLevel);
            scene.Controller.Scores.MakeCanvasAhead(scene.Board.squaresArray.Length); // as play's start does
            scene.World.Scenes.Active.MakeRoomForRoots(popups);
            return scene;
        }
        // Compiled on a world of its own; the canvas measured has never held a popup.
        Popups(Scene());

        var (fresh, bytes) = FreshAllocations.Of(Scene, Popups);

        Assert.Equal(popups, fresh.World.FindByName(ScoreKeeper.PopupCanvasName)!.ChildCount);
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)] // the reserve runs out before the last request
    [InlineData(5)]
    [InlineData(0, 2 * ObjectPooler.CellsPerReservedCopy)]  // a board larger than the pool's start: two made ahead
    [InlineData(0, 5 * ObjectPooler.CellsPerReservedCopy)]
    public void The_pool_grows_from_its_reserve_in_the_order_and_with_the_ids_of_objects_made_on_request(int reserve, int boardCells = 0)
    {
        static (List<int> Ids, List<PoolBehaviour> Order, Node Group) Play(int reserve, int boardCells)
        {
            var host = World();
            var entry = new ObjectPoolItem { objectToPool = FlashPath, poolName = "Sparks", amountToPool = 1, amountInReserve = reserve };
            host.World.Resources.Provide(PoolerScriptable.ResourcePath, new PoolerScriptable { itemsToPool = new() { entry } });
            var pool = host.World.CreateNode("Pool").AddComponent<ObjectPooler>();
            pool.RequiredTags = Array.Empty<string>();
            host.Step();
            // The board's fill is over: a board larger than the pool's start gets its reserve now.
            pool.MakeReserveForBoard("Flash", boardCells);
            var ids = new List<int>();
            for (int i = 0; i < 4; i++)
            {
                Assert.NotNull(pool.GetPooledObject("Flash"));
                ids.Add(host.World.CreateNode("after").InstanceId);
            }
            return (ids, pool.pooledObjects.ToList(), host.World.FindByName("Sparks")!);
        }

        var made = Play(0, 0);
        var grown = Play(reserve, boardCells);

        Assert.Equal(made.Ids, grown.Ids);
        Assert.Equal(4, grown.Order.Count);
        // The three grown past the start amount came from the reserve while it lasted: ids of the spares' block.
        int ahead = reserve > 0 ? reserve : boardCells / ObjectPooler.CellsPerReservedCopy;
        Assert.Equal(Math.Min(ahead, 3), grown.Order.Count(pb => pb.Node.InstanceId > made.Ids[^1]));
        Assert.All(grown.Order, pb => Assert.True(pb.Node.ActiveSelf));
        Assert.Equal(grown.Order.Select(pb => pb.Node), Enumerable.Range(0, grown.Group.ChildCount).Select(grown.Group.GetChild));
    }
}
