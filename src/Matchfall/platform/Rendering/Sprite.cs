using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Rendering;

/// <summary>
/// A picture by name. The game ships no image files: the desktop backend draws every sprite name procedurally,
/// so a sprite here is its name, its size in world units and its pivot. Sprites are shared by name within a world.
/// </summary>
public sealed class Sprite
{
    private static readonly PerWorld<Dictionary<string, Sprite>> s_byName = new(() => new(StringComparer.Ordinal));

    private Sprite(string name, Vector2 size, Vector2 pivot)
    {
        Name = name;
        Size = size;
        Pivot = pivot;
    }

    public string Name { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size { get; }

    /// <summary>Pivot in 0..1 of the size; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The current world's sprite of this name; the first request fixes its size.</summary>
    public static Sprite Get(string name, float width = 1f, float height = 1f) => Get(name, new Vector2(width, height), new Vector2(0.5f, 0.5f));

    public static Sprite Get(string name, Vector2 size, Vector2 pivot)
    {
        var byName = s_byName.Value;
        if (!byName.TryGetValue(name, out var sprite))
            byName[name] = sprite = new Sprite(name, size, pivot);
        return sprite;
    }

    public override string ToString() => Name;
}
