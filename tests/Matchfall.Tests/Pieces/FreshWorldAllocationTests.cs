using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.Tweens;
using Matchfall.Tests.Platform;
using static Matchfall.Tests.Pieces.FallChecks;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// What a fresh world pays in its first frames of play: the routine objects of falls and destructions are made
/// with the board, a reserved tween holds a short sequence without growing, and a piece's spark keeps its hide
/// call. Each case makes a fresh world, so a cost paid once per world shows where a warm cycle would hide it.
/// </summary>
public sealed class FreshWorldAllocationTests
{
    [Theory]
    [InlineData("+v / v / v / v", 0, 3)]        // one column: the piece above falls, the entry refills
    [InlineData("+v +v / v v / v v", 1, 2)]     // two columns, a cell in the middle
    public void A_fresh_boards_first_falls_and_destructions_take_routine_objects_made_with_the_board(string map, int col, int row)
    {
        var scene = Level(map);
        var world = scene.World;
        int cells = scene.Board.squaresArray.Length;
        int falls = Recycled<Item.FallRoutine>.SpareCount(world);
        int destroys = Recycled<Item.DestroyCorRoutine>.SpareCount(world);
        Assert.True(falls >= cells, $"{falls} fall routines ready for {cells} cells");
        Assert.True(destroys >= cells, $"{destroys} destroy routines ready for {cells} cells");

        scene.Item(col, row).DestroyItem();
        Settle(scene);
        scene.Remove(col, 0);
        Settle(scene);

        // Every routine object went back, and none was made beside them.
        Assert.Empty(Audit(scene));
        Assert.Equal(falls, Recycled<Item.FallRoutine>.SpareCount(world));
        Assert.Equal(destroys, Recycled<Item.DestroyCorRoutine>.SpareCount(world));
    }

    [Theory]
    [InlineData("+v / v / v / v / v / v / v / v", 0, 7)]   // a tall column: every piece above falls one cell, the entry refills
    [InlineData("+v +v +v / v v v / v v v / v v v", 1, 3)]  // a cell at the foot of the middle column
    public void A_fresh_boards_first_fall_and_refill_allocate_nothing_once_the_code_is_compiled(string map, int col, int row)
    {
        // Stepped a fixed while rather than until still: the stillness check itself allocates.
        void FirstCycle(TestScene scene)
        {
            scene.Remove(col, row);
            scene.Host.Step(CycleFrames);
        }
        var (fresh, bytes) = OnAFreshWorld(map, FirstCycle);

        Assert.True(Still(fresh), "the board came to rest within the cycle");
        Assert.Empty(Audit(fresh));
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData("blast", Plain)]          // a cell's first blast: its kept visited sets and its hit guard's end
    [InlineData("smooth destroy", Plain)] // a piece's first smooth destroy: its kept routine, the refill after it
    [InlineData("combo", Plain)]          // the turn's first combo count: its gate's end
    // A package's blast: the pieces and cells around it in kept lists, its explosion's end a kept call; at the
    // board's edge the block's clamped cells repeat and are hit once.
    [InlineData("package", "+v +v +v / v v v / v Rp v / v v v")]
    [InlineData("package", "+v +v +v / v v v / v v v / v Rp v")]
    public void A_fresh_worlds_first_hit_of_each_kind_allocates_nothing_once_the_code_is_compiled(string kind, string map)
    {
        void First(TestScene scene)
        {
            switch (kind)
            {
                case "blast": scene.Cell(1, 2).DestroyBlock(); break;
                case "smooth destroy": scene.Item(1, 2).SmoothDestroy(false); break;
                case "package": scene.Item(1, map.EndsWith("Rp v", StringComparison.Ordinal) ? 3 : 2).DestroyItem(); break;
                default: scene.Controller.Turn.CountingCombo(); break;
            }
            scene.Host.Step(CycleFrames);
        }
        // Pieces enough for a package's block to refill from the pool (a piece the pool makes in play is a new object
        // anyway), and the effects a blast and its score take from it.
        var options = LevelOptions with { PoolAmount = 12, Effects = [PoolTags.Score, PoolTags.ExplosionAround, PoolTags.FireworkSplash] };
        var (fresh, bytes) = OnAFreshWorld(map, First, started: options);

        Assert.True(Still(fresh), "the board came to rest within the cycle");
        Assert.Empty(Audit(fresh));
        Assert.Equal(0, bytes);
        // The package took its block with it and the explosion's counter came back, or no piece would fall again.
        Assert.Equal(0, fresh.Controller.Gates._countEffect);
        if (kind == "package") Assert.DoesNotContain(fresh.Board.squaresArray, c => c.Item is { currentType: ItemsTypes.PACKAGE });
    }

    private const string Plain = "+v +v +v / v v v / v v v / v v v";

    // What `act` allocates on a fresh world of the map: the same on a world of its own first compiles the code. With
    // `started`, each level is built with those options and has had play's start.
    private static (TestScene Fresh, long Bytes) OnAFreshWorld(string map, Action<TestScene> act, SceneOptions? started = null)
    {
        TestScene Make() => started is null ? Level(map) : StartedLevel(map, started);
        act(Make());
        return FreshAllocations.Of(Make, act);
    }

    // Play's start makes what play's first moments take: the score popups and their canvas, among others.
    private static TestScene StartedLevel(string map, SceneOptions options)
    {
        var scene = Level(map, options);
        scene.Controller.GameStart();
        return scene;
    }

    // Two simulated seconds: an eight-cell column refilled from its entry is at rest well before.
    private const int CycleFrames = 120;

    [Theory]
    [InlineData("R G B / G B R / B R G")]
    [InlineData("R G B R G / G B R G B / B R G B R / R G B R G / G B R G B")]
    public void A_fresh_worlds_first_pass_of_the_turn_loop_finds_its_waits_and_lists_made_with_the_board(string map)
    {
        static void Pass(TestScene scene)
        {
            var turn = scene.Controller.Turn;
            foreach (var _ in turn.DestroyMarkedAndSettle()) { }
            foreach (var _ in turn.SettleWaits()) { }
        }
        // Compiled on a world of its own; the world measured has never run a pass.
        Pass(TestScene.Build(map, SceneOptions.RealLevel));
        var (fresh, bytes) = FreshAllocations.Of(() => TestScene.Build(map, SceneOptions.RealLevel), Pass);
        int cells = fresh.Board.squaresArray.Length;

        Assert.Equal(0, bytes);
        // The waits the pass took went back, each with room for the board's pieces.
        var falls = Recycled<WaitWhileFall>.Take(fresh.World);
        Assert.True(falls.items.Capacity >= cells, $"room for {falls.items.Capacity} of {cells} pieces");
        Assert.True(Recycled<WaitWhileFall>.SpareCount(fresh.World) >= SettleWaitSpares.Each - 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(DestroyingPipeline.BunchesAhead)]   // as many batches at once as the board makes ahead
    public void A_fresh_worlds_first_batches_of_the_whole_board_queue_on_batches_and_waits_made_with_the_board(int batches)
    {
        const string map = "R G B R G / G B R G B / B R G B R / R G B R G / G B R G B";
        static void Queue(TestScene scene, List<IItem> pieces, int batches)
        {
            for (int i = 0; i < batches; i++) WaitWhileDestroyPipeline.Of(scene.World, pieces);
        }
        // Compiled on a world of its own; the world measured has queued nothing yet.
        var compiled = TestScene.Build(map, SceneOptions.RealLevel);
        var warmPieces = new List<IItem>(25);
        compiled.Board.CollectItems(warmPieces);
        Queue(compiled, warmPieces, batches);
        static (TestScene, List<IItem>) Fresh()
        {
            var fresh = TestScene.Build(map, SceneOptions.RealLevel);
            var pieces = new List<IItem>(25);
            fresh.Board.CollectItems(pieces);
            return (fresh, pieces);
        }
        var ((_, pieces), bytes) = FreshAllocations.Of(Fresh, f => Queue(f.Item1, f.Item2, batches));

        Assert.Equal(0, bytes);
        Assert.Equal(batches, DestroyingPipeline.THIS!.pipeline.Count);
        Assert.All(DestroyingPipeline.THIS.pipeline, b => Assert.Equal(pieces, b.items));
    }

    [Fact]
    public void A_fresh_worlds_frame_that_starts_as_many_tweens_as_it_reserved_allocates_nothing()
    {
        const int tweens = 300;   // past the runner's first room for the tweens of a frame
        static void StartAll(HeadlessHost host, Node[] nodes)
        {
            foreach (var node in nodes) node.ScaleTo(System.Numerics.Vector3.One * 1.1f, 0.05f).SetTarget(node);
        }
        var (warm, warmNodes) = NewHost(tweens, reserve: tweens);
        StartAll(warm, warmNodes);
        var ((host, _), bytes) = FreshAllocations.Of(() => NewHost(tweens, reserve: tweens), f => StartAll(f.Item1, f.Item2));

        Assert.Equal(0, bytes);
        Assert.Equal(tweens, host.World.Tweens.ActiveCount);
        host.Step(30);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Reserving_routine_objects_again_tops_them_up_and_never_piles_them_up()
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } }, 1f / 60f);
        var world = host.World;
        Recycled<Item.FallRoutine>.Reserve(world, 5);
        var taken = Recycled<Item.FallRoutine>.Take(world);
        Recycled<Item.FallRoutine>.Reserve(world, 5);
        Assert.Equal(5, Recycled<Item.FallRoutine>.SpareCount(world));
        Recycled<Item.FallRoutine>.Give(world, taken);
        Recycled<Item.FallRoutine>.Reserve(world, 5);
        Assert.Equal(6, Recycled<Item.FallRoutine>.SpareCount(world));
    }

    [Theory]
    [InlineData(2)]   // a landing's squash and spring back
    [InlineData(TweenRunner.ReservedSequenceEntries)]
    public void A_fresh_worlds_first_sequences_on_reserved_tweens_allocate_nothing(int parts)
    {
        const int sequences = 20;
        // Compiled on a world of its own first, so the bytes measured are the fresh world's alone.
        var (warm, warmNodes) = NewHost(sequences);
        Sequences(warm, warmNodes, parts);

        // Plain tweens as many as the sequences will take run first and go back on top of the pool: the sequences
        // then take tweens that have never been one.
        (HeadlessHost, Node[]) Fresh()
        {
            var (host, nodes) = NewHost(sequences);
            for (int i = 0; i < sequences * (parts + 1); i++) nodes[i % sequences].ScaleTo(System.Numerics.Vector3.One, 0.05f).SetTarget(nodes[i % sequences]);
            host.Step(60);
            return (host, nodes);
        }
        var ((host, _), bytes) = FreshAllocations.Of(Fresh, f => Sequences(f.Item1, f.Item2, parts));

        Assert.Equal(0, bytes);
        host.Step(60);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    private static (HeadlessHost, Node[]) NewHost(int count, int reserve = 200)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } }, 1f / 60f);
        host.World.Tweens.Reserve(reserve);
        var nodes = new Node[count];
        for (int i = 0; i < count; i++) nodes[i] = host.World.CreateNode("piece");
        return (host, nodes);
    }

    // Each sequence as a landing's: squashed, then back to rest.
    private static void Sequences(HeadlessHost host, Node[] nodes, int parts)
    {
        foreach (var node in nodes)
        {
            var sequence = host.World.Tweens.Sequence();
            for (int p = 0; p < parts; p++)
                sequence.Append(node.ScaleTo(System.Numerics.Vector3.One * (p == parts - 1 ? 1f : 1.1f), 0.05f).SetEase(Ease.OutQuad));
            sequence.SetTarget(node);
        }
    }

    [Fact]
    public void A_fresh_worlds_first_sparks_find_their_hide_calls_made_with_the_board_and_still_go_out()
    {
        const string map = "R G B / G B R / B R G";
        // As many lit pieces as the pool holds sparks: a spark the pool makes in play is a new object anyway.
        var options = SceneOptions.PlacedPieces with { PoolAmount = 3 };
        static Item[] Lit(TestScene scene) => [scene.Item(0, 0), scene.Item(1, 1), scene.Item(2, 2)];
        // Compiled on a world of its own; the sparks measured have never been lit.
        foreach (var piece in Lit(TestScene.Build(map, options))) piece.ElectricEffect();
        (TestScene, Item[]) Fresh()
        {
            var scene = TestScene.Build(map, options);
            return (scene, Lit(scene));
        }
        var ((fresh, pieces), bytes) = FreshAllocations.Of(Fresh, f =>
        {
            foreach (var piece in f.Item2) piece.ElectricEffect();
        });

        Assert.Equal(0, bytes);
        var sparks = pieces.Select(p => p.effectElectric!).ToArray();
        Assert.Equal(3, sparks.Distinct().Count());
        Assert.All(sparks, s => Assert.True(s.ActiveSelf));
        fresh.Host.StepSecondsOf(Item.ElectricSeconds + 0.1f);
        Assert.All(sparks, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void A_pieces_second_spark_allocates_nothing_and_still_goes_out_after_two_seconds()
    {
        var scene = TestScene.Build("R G B / G B R / B R G", SceneOptions.PlacedPieces);
        var piece = scene.Item(1, 1);
        void Spark()
        {
            piece.ElectricEffect();
            scene.Host.StepSecondsOf(Item.ElectricSeconds + 0.1f);
        }

        long bytes = SteadyAllocations.Of(Spark, warmUps: 3, runs: 5);

        Assert.Equal(0, bytes);
        piece.ElectricEffect();
        var spark = piece.effectElectric!;
        Assert.True(spark.ActiveSelf);
        scene.Host.StepSecondsOf(Item.ElectricSeconds - 0.1f);
        Assert.True(spark.ActiveSelf);
        scene.Host.StepSecondsOf(0.2f);
        Assert.False(spark.ActiveSelf);
    }
}
