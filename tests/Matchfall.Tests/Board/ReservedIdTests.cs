using Matchfall.Board;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Board;

/// <summary>
/// Ids set aside for objects made later, and the pool's spread fill that relies on them when a template does not
/// make the same objects each time.
/// </summary>
public sealed class ReservedIdTests
{
    private static HeadlessHost NewHost() => new(new WorldOptions { Log = new Log { WriteToConsole = false } });

    [Fact]
    public void Objects_made_later_take_the_reserved_ids_and_ids_stay_unique_past_the_block()
    {
        var world = NewHost().World;
        var before = world.CreateNode("before");
        int first = world.ReserveInstanceIds(2);
        var after = world.CreateNode("after");

        Node a, b, c;
        using (world.UseReservedIds(first, 2))
        {
            a = world.CreateNode("a");
            b = world.CreateNode("b");
            c = world.CreateNode("c"); // one more than was set aside
        }
        var last = world.CreateNode("last");

        Assert.Equal(new[] { before.InstanceId + 1, before.InstanceId + 2 }, new[] { a.InstanceId, b.InstanceId });
        Assert.Equal(before.InstanceId + 3, after.InstanceId);
        var ids = new[] { before, a, b, after, c, last }.Select(n => n.InstanceId).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.True(last.InstanceId > c.InstanceId);
    }

    [Fact]
    public void A_template_that_grows_between_copies_is_reported_and_its_objects_keep_unique_ids()
    {
        var host = NewHost();
        var world = host.World;
        int made = 0;
        // The first copy is a bare node; later ones carry a child, so the ids set aside after the first fall short.
        world.Resources.RegisterTemplate("Test/Growing", w =>
        {
            var node = w.CreateNode("Growing");
            if (made++ > 0) w.CreateNode("extra", node);
            return node;
        });
        world.Resources.Provide(PoolerScriptable.ResourcePath, new PoolerScriptable
        {
            itemsToPool = { new ObjectPoolItem { objectToPool = "Test/Growing", poolName = "Group", amountToPool = 4 } },
        });
        var pool = world.CreateNode("Pool").AddComponent<ObjectPooler>();
        pool.StartObjectsPerFrame = 1;
        pool.RequiredTags = Array.Empty<string>();
        host.Step(); // the start hook makes the first copy and sets ids aside for the rest
        Assert.True(pool.MakingStartObjects);
        var neighbour = world.CreateNode("made meanwhile"); // takes the first id past the block

        for (int i = 0; i < 5 && pool.MakingStartObjects; i++) host.Step();
        var other = world.CreateNode("made after");

        Assert.False(pool.MakingStartObjects);
        var objects = pool.pooledObjects.Select(pb => pb.Node).ToList();
        Assert.Equal(4, objects.Count);
        var ids = objects.SelectMany(n => new[] { n }.Concat(Enumerable.Range(0, n.ChildCount).Select(n.GetChild)))
            .Concat(new[] { pool.Node, neighbour, other }).Select(n => n.InstanceId).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Contains(world.Log.Recent, l => l.Contains("took a different number of ids", StringComparison.Ordinal));
    }
}
