using Matchfall.Board;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Language.Seams;

/// <summary>A trail effect for the end-of-level bonus: it reaches its piece after a set time and goes a while later.</summary>
public sealed class TestTrail : Component, ITrailEffect
{
    public float FlightSeconds = 0.5f;
    public float LifeSeconds = 1f;
    public Action<Node>? Reached;

    public void StartAnim(Node target, Action reached)
    {
        World.Timers.After(FlightSeconds, () =>
        {
            reached();
            Reached?.Invoke(target);
        });
        World.Timers.After(LifeSeconds, () => Node.Destroy());
    }

    /// <summary>Registers the level's trail template in <paramref name="world"/>; <paramref name="made"/> sees each trail as it is made.</summary>
    public static void Register(World world, string path, Action<TestTrail>? made = null) =>
        world.Resources.RegisterTemplate(path, w =>
        {
            var trail = w.CreateNode("winTrail").AddComponent<TestTrail>();
            made?.Invoke(trail);
            return trail.Node;
        });
}
