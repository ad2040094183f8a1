/*
 * Compares short raycasts with endless ones over a field of 36 colliders that is changed in
 * between. Build makes a fresh field for each case, Changes supplies one action on it, and
 * AssertRaysAgree sweeps the same rays before the action, after it and after a second run of it.
 * The endless ray is the reference: its hits, cut at the short length and the hit limit, must
 * equal the short ray's. The last test keeps moving the colliders and checks that casting among
 * them allocates nothing.
 */
using System.Numerics;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Platform;

/// <summary>
/// A short ray is tested only against the colliders near it (binned by place), a ray without end against every
/// collider. Whatever moved, turned, grew, changed shape, parent, layer or liveness since the last query, a short
/// ray meets exactly what the ray without end meets up to the same distance, in the same order.
/// </summary>
public class RayNeighbourhoodTests
{
    public sealed record Field(World World, Node Parent, List<Collider2D> Colliders);

    // A grid of boxes and circles, some under a shared parent, some turned and scaled, two on another layer.
    private static Field Build()
    {
        var w = TestWorld.Host().World;
        var parent = w.CreateNode("parent");
        parent.LocalPosition = new Vector3(0.3f, -0.2f, 0);
        var colliders = new List<Collider2D>();
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 6; col++)
            {
                // The index follows the order of adding, which At relies on to find a piece again.
                // As the width 6 is a multiple of 2 and 3, i % 2 and i % 3 depend on the column
                // alone: even columns hold boxes, odd ones circles, and columns 0 and 3 hang under
                // the parent.
                int i = row * 6 + col;
                var n = w.CreateNode($"c{col}{row}", i % 3 == 0 ? parent : null);
                n.LocalPosition = new Vector3(col * 1.5f, row * 1.5f, i % 4);
                n.LocalRotation = i % 5 * 20f;
                n.LocalScale = new Vector3(1 + i % 2 * 0.5f, 1, 1);
                // Multiples of 7 lie on the diagonal, index 0, 7, 14 up to 35, so six pieces start
                // on the other layer.
                if (i % 7 == 0) n.Layer = "Other";
                Collider2D c;
                if (i % 2 == 0) c = n.AddComponent<BoxCollider2D>();
                else
                {
                    var circle = n.AddComponent<CircleCollider2D>();
                    circle.Radius = 0.6f;
                    c = circle;
                }
                colliders.Add(c);
            }
        return new Field(w, parent, colliders);
    }

    private static Node At(Field f, int col, int row) => f.Colliders[row * 6 + col].Node;

    /// <summary>
    /// The casts rely on the parity in Build: index 2 * 6 + 2 = 14 is a box, 1 * 6 + 1 = 7 a
    /// circle. An action runs twice on the same field, so it must stand repetition.
    /// </summary>
    public static TheoryData<string, Action<Field>> Changes => new()
    {
        { "nothing", _ => { } },
        { "a piece moved across the field", f => At(f, 1, 1).LocalPosition = new Vector3(6.2f, 4.4f, 0) },
        { "a piece moved by its position in the world", f => At(f, 3, 0).Position = new Vector3(2.9f, 3.1f, 0) },
        { "the shared parent moved", f => f.Parent.LocalPosition = new Vector3(-2.5f, 3f, 0) },
        { "the shared parent turned", f => f.Parent.LocalRotation = 35f },
        { "the shared parent scaled", f => f.Parent.LocalScale = new Vector3(1.6f, 0.7f, 1) },
        { "a piece turned", f => At(f, 2, 2).LocalRotation = 45f },
        { "a piece scaled up", f => At(f, 4, 3).LocalScale = new Vector3(3, 3, 1) },
        { "a box resized", f => ((BoxCollider2D)f.Colliders[2 * 6 + 2]).Size = new Vector2(4, 0.5f) },
        { "a circle grown", f => ((CircleCollider2D)f.Colliders[1 * 6 + 1]).Radius = 2.5f },
        { "a shape offset", f => f.Colliders[3 * 6 + 3].Offset = new Vector2(-3, 1) },
        { "a piece moved under another parent", f => At(f, 5, 5).SetParent(At(f, 0, 0), keepWorld: false) },
        { "a piece switched off", f => At(f, 2, 1).SetActive(false) },
        { "a piece moved while off, then switched on", f => { var n = At(f, 2, 1); n.SetActive(false); n.LocalPosition = new Vector3(4.4f, 2.1f, 0); n.SetActive(true); } },
        { "a collider switched off and on again", f => { var c = f.Colliders[4 * 6 + 1]; c.Enabled = false; c.Node.LocalPosition += new Vector3(1.1f, 0, 0); c.Enabled = true; } },
        { "a piece destroyed", f => At(f, 3, 3).DestroyNow() },
        { "a piece put on the other layer", f => At(f, 1, 4).Layer = "Other" },
        { "a piece sent far away", f => At(f, 0, 5).LocalPosition = new Vector3(5e7f, 0, 0) },
        { "a collider added", f => { var n = f.World.CreateNode("new"); n.LocalPosition = new Vector3(3.7f, 3.8f, -1); n.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2); } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_short_ray_meets_what_a_ray_without_end_meets_up_to_its_length(string change, Action<Field> act)
    {
        var f = Build();
        AssertRaysAgree(f, change + ", before");   // every collider binned before the change
        act(f);
        AssertRaysAgree(f, change);
        // Plain assignments now write the same values again, while the collider switched off and
        // on shifts by another 1.1 and the added collider gets a twin in the same place.
        act(f);
        AssertRaysAgree(f, change + ", twice");
    }

    private static void AssertRaysAgree(Field f, string what)
    {
        var near = new List<RayHit>();
        var all = new List<RayHit>();
        var physics = f.World.Physics;
        foreach (var layer in new string?[] { null, "Other" })
            for (float y = -1f; y <= 9f; y += 0.7f)
                for (float x = -1f; x <= 9f; x += 0.9f)
                    foreach (var (dir, length) in new[] { (Vector2.UnitX, 0.8f), (-Vector2.UnitY, 0.8f), (new Vector2(0.6f, 0.8f), 2.5f), (Vector2.Zero, 1f) })
                        foreach (int maxHits in new[] { 2, int.MaxValue })
                        {
                            var origin = new Vector2(x, y);
                            physics.Raycast(origin, dir, near, length, layer, maxHits);
                            physics.Raycast(origin, dir, all, float.PositiveInfinity, layer);
                            // A zero direction goes nowhere, so only hits at distance 0 are
                            // expected, whatever length was passed.
                            var reach = dir == Vector2.Zero ? 0f : length;
                            // Filter first, then limit: with length 0.8 and hits at 0, 0.5 and
                            // 0.9, the last is dropped before the limit of 2 applies. Distances
                            // are compared without tolerance, so both rays must compute them
                            // alike.
                            var expected = all.Where(h => h.Distance <= reach).Take(maxHits).Select(h => (h.Collider, h.Distance));
                            Assert.True(expected.SequenceEqual(near.Select(h => (h.Collider, h.Distance))),
                                $"{what}: ray from {origin} along {dir}, {length} long, layer {layer ?? "any"}, {maxHits} hits");
                        }
    }

    [Fact]
    public void Short_rays_among_moving_colliders_allocate_nothing_once_warm()
    {
        var f = Build();
        var hits = new List<RayHit>(8);
        float t = 0;
        void Fall()
        {
            t += 0.1f;
            // Each call lifts by 0.37 and wraps at 9, so 8.8 goes on to 0.17. X is kept, so
            // colliders stay in their columns.
            foreach (var c in f.Colliders) c.Node.LocalPosition = new Vector3(c.Node.LocalPosition.X, (c.Node.LocalPosition.Y + 0.37f) % 9f, 0);
            foreach (var c in f.Colliders) f.World.Physics.Raycast(c.Node.Position2 - new Vector2(0, 0.5f), -Vector2.UnitY, hits, 0.8f, null, 2);
        }

        // Thirty warm-up calls lift each collider by 30 * 0.37 = 11.1, more than the full wrap of
        // 9, so it has been through the whole height before the 20 measured calls.
        Assert.Equal(0, SteadyAllocations.Of(Fall, warmUps: 30, runs: 20));
    }
}
