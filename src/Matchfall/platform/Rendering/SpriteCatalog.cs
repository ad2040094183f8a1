using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Rendering;

/// <summary>
/// The sprite names the game draws, registered by game code with their sizes at start-up, so the backend can list
/// and prepare every picture before the first frame. Registration shares the sprite through <see cref="Sprite.Get(string, float, float)"/>.
/// </summary>
public static class SpriteCatalog
{
    private static readonly PerWorld<SortedDictionary<string, Sprite>> s_registered = new(() => new(StringComparer.Ordinal));

    /// <summary>Registers a name; registering it again returns the sprite already known, size unchanged.</summary>
    public static Sprite Register(string name, float width = 1f, float height = 1f) =>
        Register(name, new Vector2(width, height), new Vector2(0.5f, 0.5f));

    public static Sprite Register(string name, Vector2 size, Vector2 pivot)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a sprite needs a name", nameof(name));
        var sprite = Sprite.Get(name, size, pivot);
        s_registered.Value[name] = sprite;
        return sprite;
    }

    public static bool TryGet(string name, out Sprite sprite)
    {
        return s_registered.Value.TryGetValue(name, out sprite!);
    }

    /// <summary>Every registered sprite, by name.</summary>
    public static IReadOnlyList<Sprite> Registered
    {
        get => s_registered.Value.Values.ToArray();
    }
}
