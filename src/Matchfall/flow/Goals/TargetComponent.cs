using System.Runtime.CompilerServices;
using Matchfall.Board;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow.Goals;

/// <summary>The goal marker on a counted piece or layer; its destruction reports the object to the goal.</summary>
public sealed class TargetComponent : Component
{
    public delegate void DestroyDelegate(Node obj);

    public static event DestroyDelegate? OnDestroyEvent;

    public bool quit;

    // The active markers of each world: the cell goals count them every frame through the goal icon, so they
    // are kept here rather than searched for in the scene. Weak keys: a dropped world takes its list with it.
    private static readonly ConditionalWeakTable<World, List<TargetComponent>> s_active = new();

    protected override void OnEnable() => s_active.GetOrCreateValue(World).Add(this);

    protected override void OnDisable()
    {
        if (s_active.TryGetValue(World, out var list)) list.Remove(this);
    }

    protected internal override void OnApplicationQuit() => quit = true;

    protected override void OnDestroy()
    {
        if (!quit) OnDestroyEvent?.Invoke(Node);
    }

    /// <summary>
    /// The active markers whose object belongs to <paramref name="board"/>: the same markers as
    /// <see cref="FieldBoard.GetTargetObjects"/>, counted without a scene search.
    /// </summary>
    public static int CountOn(FieldBoard board)
    {
        if (!s_active.TryGetValue(board.World, out var list)) return 0;
        int n = 0;
        foreach (var marker in list)
            if (marker.Node.GetComponent<IField>()?.GetField() == board) n++;
        return n;
    }
}
