using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Home;

/// <summary>Turns its object slowly and evenly (the home screen's rays).</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 12f;

    protected internal override void OnUpdate() => Node.LocalRotation += DegreesPerSecond * World.Clock.Delta;
}
