using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Dev;

/// <summary>
/// Holds objects a developer inspects; one per world: the first one enabled is <see cref="THIS"/>, a later one
/// destroys its own object.
/// </summary>
public sealed class Observer : Component
{
    private static readonly PerWorld<Observer?> s_this = new();

    public static Observer? THIS => s_this.Value is { } o && o.Exists() ? o : null;

    /// <summary>Descriptors of the inspected fields, as a developer writes them.</summary>
    public List<string> objectPath = new();
    public object? obj;
    public object? obj2;

    protected override void OnEnable()
    {
        if (THIS is null) s_this[World] = this;
        else if (THIS != this) Node.Destroy();
    }

    protected override void OnDestroy()
    {
        if (s_this[World] == this) s_this[World] = null;
    }
}
