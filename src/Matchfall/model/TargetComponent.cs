using Matchfall.Platform.Scene;

namespace Matchfall.Model;

/// <summary>The goal marker on a counted piece or layer; its destruction reports the object to the goal.</summary>
public sealed class TargetComponent : Component
{
    public delegate void DestroyDelegate(Node obj);

    private static readonly PerWorld<DestroyDelegate?> s_onDestroy = new();

    /// <summary>Raised when a marker of the current world goes, with the marker's object.</summary>
    public static event DestroyDelegate? OnDestroyEvent
    {
        add => s_onDestroy.Ref += value;
        remove => s_onDestroy.Ref -= value;
    }

    /// <summary>Adds a handler to the marker event of <paramref name="world"/>.</summary>
    internal static void Listen(World world, DestroyDelegate handler) => s_onDestroy[world] += handler;

    /// <summary>Takes a handler off the marker event of <paramref name="world"/>.</summary>
    internal static void StopListening(World world, DestroyDelegate handler) => s_onDestroy[world] -= handler;

    public bool quit;

    // The active markers of each world: the cell goals count them every frame through the goal icon, so they
    // are kept here rather than searched for in the scene.
    private static readonly PerWorld<List<TargetComponent>> s_active = new(() => new());

    protected override void OnEnable() => s_active[World].Add(this);

    protected override void OnDisable() => s_active[World].Remove(this);

    protected internal override void OnApplicationQuit() => quit = true;

    protected override void OnDestroy()
    {
        if (!quit) s_onDestroy[World]?.Invoke(Node);
    }

    /// <summary>The active markers of <paramref name="world"/>, kept as they are enabled and disabled.</summary>
    public static IReadOnlyList<TargetComponent> ActiveIn(World world) => s_active[world];
}
