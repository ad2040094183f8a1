namespace Matchfall.Platform;

/// <summary>Runs every live tween against the clock, once per frame.</summary>
public sealed partial class TweenRunner
{
    private readonly World _world;
    internal TweenRunner(World world) => _world = world;
    internal void Tick() { }
}
