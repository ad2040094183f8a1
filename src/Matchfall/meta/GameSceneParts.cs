using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// Parts of the scene "game" that the layers above meta build themselves: each adds its builder once, when the
/// game assembly loads, and every build of "game" runs them after its own UI, in the order they were added.
/// </summary>
public static class GameSceneParts
{
    private static readonly List<Action<Scene, GameUi>> s_parts = new();
    private static readonly object s_gate = new();

    public static void Add(Action<Scene, GameUi> part)
    {
        lock (s_gate) s_parts.Add(part);
    }

    /// <summary>Runs every part on a scene being built; the popup registry is refreshed after, for the popups they added.</summary>
    public static void Build(Scene scene, GameUi ui)
    {
        Action<Scene, GameUi>[] parts;
        lock (s_gate) parts = s_parts.ToArray();
        foreach (var part in parts) part(scene, ui);
        if (parts.Length > 0) ui.Menu.Register();
    }
}
