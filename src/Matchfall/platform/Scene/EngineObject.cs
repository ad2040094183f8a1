namespace Matchfall.Platform.Scene;

/// <summary>Identity and liveness shared by nodes and components.</summary>
public abstract class EngineObject
{
    // Ids start well above the colour range 0..5 so that an id can never be mistaken for a colour.
    private const int FirstInstanceId = 1000;
    private static int s_nextId = FirstInstanceId;

    protected EngineObject(World world)
    {
        World = world;
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>For components, which learn their world when attached.</summary>
    protected EngineObject()
    {
        World = null!;
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    public World World { get; private protected set; }
    public string Name { get; set; } = "";
    public int InstanceId { get; }
    public bool IsDestroyed { get; private set; }

    private protected void MarkDestroyed() => IsDestroyed = true;

    public override int GetHashCode() => InstanceId;
}
