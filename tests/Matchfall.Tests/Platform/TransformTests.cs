/*
 * Checks how node transforms and child lists behave when parents, scales and rotations change.
 * Values are read straight after each change, with no frame stepped in between.
 */
using System.Numerics;

namespace Matchfall.Tests.Platform;

public class TransformTests
{
    [Fact]
    public void World_values_follow_local_changes_at_once()
    {
        var w = TestWorld.Host().World;
        var parent = w.CreateNode("p");
        var child = w.CreateNode("c", parent);
        parent.LocalPosition = new Vector3(1, 2, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        child.LocalPosition = new Vector3(1, 0, -0.5f);
        // The parent's scale applies before its offset: x is 1 + 1 * 2 = 3, y stays 2 and z is
        // -0.5 * 1.
        Assert.Equal(new Vector3(3, 2, -0.5f), child.Position);

        // Rotation is in degrees. The scaled offset (2, 0) turns into (0, 2), which puts the child
        // at (1, 4).
        parent.LocalRotation = 90;
        Assert.Equal(1f, child.Position.X, 4);
        Assert.Equal(4f, child.Position.Y, 4);

        child.Position = new Vector3(1, 2, 0);
        Assert.Equal(Vector3.Zero, child.LocalPosition);
    }

    // Childless nodes share an empty list until their first child: a child given to one must stay with it.
    [Fact]
    public void Each_node_keeps_its_own_children_however_they_come()
    {
        var w = TestWorld.Host().World;
        var (a, b, c, leaf) = (w.CreateNode("a"), w.CreateNode("b"), w.CreateNode("c"), w.CreateNode("leaf"));
        w.CreateNode("made under a", a);
        w.CreateNode("moved under b").SetParent(b, keepWorld: false);
        // Reserves room only: the child count must stay 0.
        c.MakeRoomForChildren(8);
        var clone = w.Clone(a);

        Assert.Equal(new[] { 1, 1, 0, 0, 1 }, new[] { a, b, c, leaf, clone }.Select(n => n.ChildCount));
        Assert.Equal(new[] { "made under a", "moved under b", "made under a" }, new[] { a, b, clone }.Select(n => n.GetChild(0).Name));
        Assert.True(c.ChildRoom >= 8);
        // Would be above 0 if the room made for c had gone into the shared empty list.
        Assert.Equal(0, leaf.ChildRoom);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_and_zero_scale_is_safe()
    {
        var w = TestWorld.Host().World;
        var a = w.CreateNode("a");
        a.LocalPosition = new Vector3(5, 5, 0);
        a.LocalScale = new Vector3(1, 1, 0);
        var b = w.CreateNode("b");
        b.LocalPosition = new Vector3(6, 7, 2);
        // Keeps the world position by default, so the local x and y become 1 and 2. The local z
        // would need a division by the parent's zero scale.
        b.SetParent(a);
        // Depth cannot survive a parent with zero z-scale, but nothing turns into NaN.
        Assert.Equal(new System.Numerics.Vector2(6, 7), b.Position2);
        Assert.False(float.IsNaN(b.LocalPosition.Z) || float.IsNaN(b.Position.Z));
    }
}
