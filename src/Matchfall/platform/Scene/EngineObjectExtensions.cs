namespace Matchfall.Platform.Scene;

public static class EngineObjectExtensions
{
    /// <summary>The one liveness test: false for null and for anything destroyed, including stale references.</summary>
    public static bool Exists(this EngineObject? obj) => obj is not null && !obj.IsDestroyed && (obj is not Component c || c.Node.Exists());
}
