namespace Matchfall.Platform;

/// <summary>2D colliders on named layers, queries against their current positions, and rigid bodies.</summary>
public sealed partial class Physics2D
{
    private readonly World _world;
    internal Physics2D(World world) => _world = world;
    internal void Step(float dt) { }
}
