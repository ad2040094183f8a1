namespace Matchfall.Platform.Scene;

/// <summary>Identity and liveness shared by nodes and components.</summary>
public abstract class EngineObject
{
    protected EngineObject(World world)
    {
        World = world;
        InstanceId = world.NextInstanceId();
    }

    /// <summary>For components, which learn their world, and so their id, when attached.</summary>
    protected EngineObject() => World = null!;

    public World World { get; private protected set; }
    public string Name { get; set; } = "";

    /// <summary>Unique within the world, in the order objects were made; a cloned component keeps its original's.</summary>
    public int InstanceId { get; private set; }

    public bool IsDestroyed { get; private set; }

    private protected void MarkDestroyed() => IsDestroyed = true;

    private protected void JoinWorld(World world)
    {
        World = world;
        if (InstanceId == 0) InstanceId = world.NextInstanceId();
    }

    public override int GetHashCode() => InstanceId;
}
