/*
 * Measures the bytes allocated on this thread by repeated physics queries and steps over eight
 * fixed colliders and one spinning body. One unmeasured run comes first, so that first-use
 * allocations stay out of the count.
 */
using System.Numerics;
using Matchfall.Platform.Physics;

namespace Matchfall.Tests.Platform;

public class PhysicsAllocationTests
{
    [Fact]
    public void Queries_into_caller_lists_and_a_steady_step_allocate_nothing()
    {
        var host = TestWorld.Host();
        var w = host.World;
        for (int i = 0; i < 8; i++)
        {
            var n = w.CreateNode("c" + i);
            n.LocalPosition = new Vector3(i, 0, i % 3);
            n.Layer = i % 2 == 0 ? "Even" : "Odd";
            if (i % 2 == 0) n.AddComponent<BoxCollider2D>();
            else n.AddComponent<CircleCollider2D>();
        }
        var body = w.CreateNode("body");
        body.AddComponent<CircleCollider2D>();
        body.AddComponent<RigidBody2D>().AngularVelocity = 90f;
        // Nine colliders exist, so room for 16 keeps the lists from growing during the measured
        // runs.
        var points = new List<Collider2D>(16);
        var hits = new List<RayHit>(16);
        var evenOrOdd = LayerFilter.Of("Even", "Odd");

        void Run()
        {
            w.Physics.OverlapPointAll(new Vector2(2, 0), points, evenOrOdd);
            w.Physics.Raycast(new Vector2(-1, 0), Vector2.UnitX, hits, 20f, "Even", 3);
            w.Physics.Linecast(new Vector2(-1, 0), new Vector2(9, 0), hits);
            w.Physics.Step(0.02f);
        }

        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int Runs = 200;
        for (int i = 0; i < Runs; i++) Run();
        // The runtime may allocate once while it recompiles hot code; one object per run would break this bound.
        const int SmallestObjectBytes = 24;
        // The bound is 200 * 24 - 1 = 4799 bytes: a single small allocation in each run would
        // reach 4800 and fail.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, Runs * SmallestObjectBytes - 1);
    }
}
