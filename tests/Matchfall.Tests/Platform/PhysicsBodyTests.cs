/*
 * Runs rigid bodies through whole host frames and checks their motion and their contacts. The
 * motion tests compare position, rotation and speed after a stretch of game time; the contact
 * tests read the enter and exit lines that a ContactJournal component collects on each side.
 */
using System.Numerics;
using Matchfall.Platform.Physics;

namespace Matchfall.Tests.Platform;

public class PhysicsBodyTests
{
    [Fact]
    public void Spin_slows_under_angular_drag_and_freezes_at_time_scale_zero()
    {
        var host = TestWorld.Host();
        var node = host.World.CreateNode("wheel");
        var body = node.AddComponent<RigidBody2D>();
        body.AngularVelocity = 360f;
        body.AngularDrag = 2f;

        host.StepSecondsOf(0.5f);
        float turned = node.Rotation;
        float slowed = body.AngularVelocity;
        // Without drag the wheel would turn 360 * 0.5 = 180 degrees in this time, so staying below
        // that shows the drag at work.
        Assert.InRange(turned, 1f, 180f);
        Assert.InRange(slowed, 1f, 360f * 0.5f);
        Assert.Equal(Vector2.Zero, node.Position2); // no gravity by default

        host.World.Clock.TimeScale = 0f;
        host.Step(30);
        // Exact equality is meant: at time scale zero not even a tiny step may be applied over the
        // 30 frames.
        Assert.Equal(turned, node.Rotation);
        Assert.Equal(slowed, body.AngularVelocity);

        host.World.Clock.TimeScale = 1f;
        host.StepUntil(() => body.AngularVelocity < 1f, maxFrames: 600);
        Assert.True(node.Rotation > turned);
    }

    [Fact]
    public void Velocity_moves_the_node_and_linear_drag_damps_it()
    {
        var host = TestWorld.Host();
        var node = host.World.CreateNode("puck");
        var body = node.AddComponent<RigidBody2D>();
        body.Velocity = new Vector2(5, 0);
        host.StepSecondsOf(1f);
        Assert.InRange(node.Position.X, 4.8f, 5.2f);

        body.LinearDrag = 5f;
        host.StepSecondsOf(1f);
        // Exponential damping would leave about 5 * e^-5 = 0.034 after one second, slow but not
        // stopped.
        Assert.True(body.Velocity.X is > 0f and < 0.1f);
    }

    [Fact]
    public void Contacts_enter_and_exit_as_a_body_passes_through_a_shape()
    {
        var host = TestWorld.Host();
        var w = host.World;
        var wall = w.CreateNode("wall");
        wall.LocalPosition = new Vector3(3, 0, 0);
        wall.AddComponent<BoxCollider2D>();
        var wallJournal = wall.AddComponent<ContactJournal>();
        var lone = w.CreateNode("lone"); // no body on either side of lone/wall: never pairs
        lone.LocalPosition = new Vector3(3, 0, 0);
        lone.AddComponent<CircleCollider2D>();

        var ball = w.CreateNode("ball");
        ball.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var ballJournal = ball.AddComponent<ContactJournal>();
        ball.AddComponent<RigidBody2D>().Velocity = new Vector2(10, 0);

        // The ball, of radius 0.25, meets the wall's near edge at x = 2.25 and leaves the far one
        // at 3.75; four entries mean it has passed both shapes.
        host.StepUntil(() => ballJournal.Journal.Count >= 4, maxFrames: 120);
        // Both shapes stand at the same place, so the order between them is left open by sorting.
        // The wall's own journal below is compared unsorted and so proves that enter comes before
        // exit.
        Assert.Equal(new[] { "enter lone", "enter wall", "exit lone", "exit wall" }, ballJournal.Journal.Order());
        Assert.Equal(new[] { "enter ball", "exit ball" }, wallJournal.Journal);
        Assert.Equal(0, w.Physics.ContactCount);
    }

    [Fact]
    public void A_body_destroyed_while_touching_ends_the_contact_for_the_other_side()
    {
        var host = TestWorld.Host();
        var w = host.World;
        var pad = w.CreateNode("pad");
        pad.AddComponent<BoxCollider2D>();
        var padJournal = pad.AddComponent<ContactJournal>();
        var ball = w.CreateNode("ball");
        ball.AddComponent<CircleCollider2D>();
        ball.AddComponent<RigidBody2D>();

        // Both nodes stand at the origin and overlap from the start, so the contact needs no
        // movement.
        host.StepUntil(() => padJournal.Journal.Count == 1, maxFrames: 10);
        ball.Destroy();
        host.StepUntil(() => padJournal.Journal.Count == 2, maxFrames: 10);
        Assert.Equal(new[] { "enter ball", "exit ball" }, padJournal.Journal);
    }
}
