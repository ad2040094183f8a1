/*
 * Checks the point, ray and segment queries of a world's physics against boxes and circles placed
 * by two helpers. Most tests query straight after placing the shapes, without stepping a frame, so
 * they also rely on colliders being visible to queries at once. Expected values follow from the
 * geometry: a default box reaches 0.5 from its centre. Only the test of deferred destruction needs
 * the host, to reach the end of a frame.
 */
using System.Numerics;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Platform;

public class PhysicsQueryTests
{
    private static World NewWorld() => TestWorld.Host().World;

    /// <summary>
    /// The node's scale and the collider's own size are set separately, because the queries must
    /// combine both; the defaults give an unrotated 1x1 box.
    /// </summary>
    private static BoxCollider2D Box(World w, string name, float x, float y, float z = 0, string layer = "Default",
                                     float rot = 0, float sx = 1, float sy = 1, float width = 1, float height = 1)
    {
        var n = w.CreateNode(name);
        n.Layer = layer;
        n.LocalPosition = new Vector3(x, y, z);
        n.LocalRotation = rot;
        n.LocalScale = new Vector3(sx, sy, 1);
        var c = n.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(width, height);
        return c;
    }

    private static CircleCollider2D Circle(World w, string name, float x, float y, float radius, float sx = 1, float sy = 1, float z = 0)
    {
        var n = w.CreateNode(name);
        n.LocalPosition = new Vector3(x, y, z);
        n.LocalScale = new Vector3(sx, sy, 1);
        var c = n.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        return c;
    }

    // A 2x1 box rotated 90 degrees covers x in [-0.5, 0.5], y in [-1, 1]; scale x by 3 first and y grows to [-3, 3].
    [Theory]
    [InlineData(0f, 1f, 1f, 0.9f, 0.4f, true)]
    [InlineData(0f, 1f, 1f, 0.4f, 0.9f, false)]
    [InlineData(0f, 1f, 1f, 1.1f, 0f, false)]
    [InlineData(0f, 1f, 1f, 1f, -0.5f, true)]   // edges count as inside
    [InlineData(90f, 1f, 1f, 0.4f, 0.9f, true)]
    [InlineData(90f, 1f, 1f, 0.9f, 0.4f, false)]
    [InlineData(90f, 3f, 1f, 0.4f, 2.9f, true)]
    [InlineData(90f, 3f, 1f, 0.6f, 2.9f, false)]
    [InlineData(45f, 1f, 1f, 0.6f, 0.6f, true)]
    [InlineData(45f, 1f, 1f, -0.6f, 0.6f, false)]
    public void Point_test_on_a_box_follows_rotation_and_scale(float rot, float sx, float sy, float px, float py, bool expected)
    {
        var w = NewWorld();
        // At 45 degrees the point (0.6, 0.6) becomes about (0.85, 0) in the box's own axes, within
        // the half width of 1. The point (-0.6, 0.6) becomes (0, 0.85), beyond the half height of
        // 0.5.
        Box(w, "b", 0, 0, rot: rot, sx: sx, sy: sy, width: 2, height: 1);
        Assert.Equal(expected, w.Physics.OverlapPoint(new Vector2(px, py)) is not null);
    }

    [Theory]
    [InlineData(1f, 1f, 1.4f, 0f, true)]
    [InlineData(1f, 1f, 1.6f, 0f, false)]
    [InlineData(2f, 1f, 0f, 2.9f, true)]   // stays a circle: the larger scale wins on every axis
    [InlineData(2f, 1f, 3.1f, 0f, false)]
    [InlineData(0.5f, 0.5f, 0.8f, 0f, false)]
    public void Point_test_on_a_circle_grows_with_the_larger_scale(float sx, float sy, float px, float py, bool expected)
    {
        var w = NewWorld();
        // Radius 1.5 under scale (2, 1) reaches 3 in all directions, so (0, 2.9) is inside and
        // (3.1, 0) outside. Scale 0.5 leaves 0.75, short of 0.8.
        Circle(w, "c", 0, 0, 1.5f, sx, sy);
        Assert.Equal(expected, w.Physics.OverlapPoint(new Vector2(px, py)) is not null);
    }

    [Fact]
    public void Point_test_filters_by_layer_and_lists_nearest_the_camera_first()
    {
        var w = NewWorld();
        // A lower z is nearer the camera. The shapes are created out of that order, so creation
        // order alone cannot pass the test.
        var back = Box(w, "back", 0, 0, z: 5, layer: "Board");
        var front = Box(w, "front", 0, 0, z: -1, layer: "Piece");
        var mid = Box(w, "mid", 0, 0, z: 0, layer: "Piece");
        var p = Vector2.Zero;

        Assert.Same(front, w.Physics.OverlapPoint(p));
        Assert.Same(back, w.Physics.OverlapPoint(p, "Board"));
        Assert.Null(w.Physics.OverlapPoint(p, "Nothing"));
        Assert.Equal(new Collider2D[] { front, mid, back }, w.Physics.OverlapPointAll(p));
        Assert.Equal(new Collider2D[] { front, mid }, w.Physics.OverlapPointAll(p, "Piece"));

        // The list starts with a stale entry to show that the query replaces the contents instead
        // of appending. The layer name that no node uses simply matches nothing.
        var into = new List<Collider2D> { front };
        Assert.Equal(1, w.Physics.OverlapPointAll(p, into, LayerFilter.Of("Board", "Missing")));
        Assert.Same(back, into[0]);
    }

    [Fact]
    public void Raycast_orders_hits_by_distance_and_keeps_the_nearest_max_hits()
    {
        var w = NewWorld();
        var far = Box(w, "far", 6, 0);
        var near = Box(w, "near", 2, 0);
        var mid = Circle(w, "mid", 4, 0, 0.5f);
        Box(w, "off", 4, 3);

        // The direction has length 2, yet distances come back in world units, so the query must
        // normalise it. The hits lie at 2 - 0.5, 4 - 0.5 and 6 - 0.5.
        var hits = w.Physics.Raycast(Vector2.Zero, new Vector2(2, 0));
        Assert.Equal(new Collider2D[] { near, mid, far }, hits.Select(h => h.Collider));
        Assert.Equal(new[] { 1.5f, 3.5f, 5.5f }, hits.Select(h => MathF.Round(h.Distance, 4)));
        Assert.Equal(new Vector2(3.5f, 0), hits[1].Point);
        Assert.Same(near.Node, hits[0].Node);

        Assert.Equal(new Collider2D[] { near, mid }, w.Physics.Raycast(Vector2.Zero, Vector2.UnitX, maxHits: 2).Select(h => h.Collider));
        // The length limit of 3.4 stops just short of the circle's edge at 3.5.
        Assert.Equal(new Collider2D[] { near }, w.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 3.4f).Select(h => h.Collider));
        Assert.Empty(w.Physics.Raycast(Vector2.Zero, -Vector2.UnitX));
        // From y = -5 the circle is met after 4.5 units; the box "off" begins at y = 2.5, which is
        // 7.5 away and past the limit of 6.
        Assert.Equal(new Collider2D[] { mid }, w.Physics.Raycast(new Vector2(4, -5), Vector2.UnitY, 6f, "Default", 1).Select(h => h.Collider));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, "a,b")]
    [InlineData(10f, 0f, 0f, 0f, "b,a")]
    [InlineData(0f, 0f, 2.4f, 0f, "")]
    [InlineData(3f, 0f, 10f, 0f, "a,b")]     // starts inside a: met at distance 0
    [InlineData(3f, 0f, 3f, 0f, "a")]        // zero length: a point test at the start
    [InlineData(0f, 0f, 0f, 0f, "")]
    public void Linecast_meets_shapes_on_the_segment(float fx, float fy, float tx, float ty, string expected)
    {
        var w = NewWorld();
        Box(w, "a", 3, 0);
        Box(w, "b", 7, 0);
        // Box a spans x from 2.5 to 3.5, so the segment ending at 2.4 misses it. Hits are ordered
        // from the start of the segment, which is why the reversed one gives "b,a".
        var hits = w.Physics.Linecast(new Vector2(fx, fy), new Vector2(tx, ty));
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Node.Name)));
        // Only the rows starting inside a have this x; they must report the start itself as the
        // hit point.
        if (fx == 3f) Assert.Equal((0f, new Vector2(3, 0)), (hits[0].Distance, hits[0].Point));
    }

    [Fact]
    public void Inactive_disabled_and_destroyed_colliders_are_ignored()
    {
        var host = TestWorld.Host();
        var w = host.World;
        var a = Box(w, "a", 0, 0);
        var b = Box(w, "b", 0, 0);
        var c = Box(w, "c", 0, 0);
        var d = Box(w, "d", 0, 0);
        a.Node.SetActive(false);
        b.Enabled = false;
        c.Node.DestroyNow();
        d.Node.Destroy();
        // The first three are gone from queries at once, whereas Destroy leaves d in place until
        // the frame ends.
        Assert.Equal(new[] { "d" }, w.Physics.OverlapPointAll(Vector2.Zero).Select(x => x.Node.Name)); // deferred destroy
        host.Step();
        Assert.Empty(w.Physics.OverlapPointAll(Vector2.Zero));
        Assert.Empty(w.Physics.Linecast(new Vector2(-5, 0), new Vector2(5, 0)));

        a.Node.SetActive(true);
        // Deactivation is reversible: a is found again, while b stays out because its collider is
        // still disabled.
        Assert.Same(a, w.Physics.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Queries_read_positions_after_a_move_in_the_same_frame()
    {
        var w = NewWorld();
        var parent = w.CreateNode("parent");
        var child = w.CreateNode("child", parent);
        child.AddComponent<BoxCollider2D>();
        parent.Position = new Vector3(10, 0, 0);
        // No frame is stepped after the parent moved, so the query must work from the child's
        // current world position and not from one stored at the last step.
        Assert.Null(w.Physics.OverlapPoint(Vector2.Zero));
        Assert.Same(child, w.Physics.OverlapPoint(new Vector2(10, 0))!.Node);
        Assert.Equal(9.5f, w.Physics.Raycast(Vector2.Zero, Vector2.UnitX)[0].Distance, 4);
    }
}
