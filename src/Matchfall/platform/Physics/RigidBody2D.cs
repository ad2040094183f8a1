using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Physics;

/// <summary>
/// Moves and spins its node during each physics step. Drags are per second and damp towards rest the way
/// v / (1 + drag·dt) does, so a step never reverses the motion; gravity is off unless <see cref="GravityScale"/> is set.
/// </summary>
public sealed class RigidBody2D : Component
{
    private int _registryIndex = -1;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second about z; positive is counter-clockwise.</summary>
    public float AngularVelocity { get; set; }

    public float LinearDrag { get; set; }
    public float AngularDrag { get; set; }

    /// <summary>Multiplies <see cref="Physics2D.Gravity"/>.</summary>
    public float GravityScale { get; set; }

    internal int RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    protected override void OnEnable() => World.Physics.Register(this);
    protected override void OnDisable() => World.Physics.Unregister(this);

    protected internal override void OnCloned(CloneMap map) => _registryIndex = -1;

    internal void Integrate(float dt, Vector2 gravity)
    {
        var v = (Velocity + gravity * (GravityScale * dt)) / (1f + LinearDrag * dt);
        float w = AngularVelocity / (1f + AngularDrag * dt);
        Velocity = v;
        AngularVelocity = w;
        if (v != Vector2.Zero) Node.Position2 += v * dt;
        if (w != 0f) Node.Rotation += w * dt;
    }
}
