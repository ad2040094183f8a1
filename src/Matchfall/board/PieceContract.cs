using System.Numerics;
using Matchfall.Pieces;
using Matchfall.Platform;

namespace Matchfall.Board;

// What the board needs of the pieces. The pieces themselves come with their own subsystem; until then these
// interfaces are the whole contract, and the board never assumes more.

/// <summary>A piece as the board sees it.</summary>
public interface IItem
{
    Node Node { get; }
    Square? square { get; set; }
    ItemsTypes currentType { get; }
    ItemsTypes nextType { get; }
    int color { get; }
    bool falling { get; }
    bool needFall { get; }
    bool destroying { get; }
    bool Combinable { get; }
    bool Explodable { get; }

    /// <summary>The piece's place in its fall sequence, written by the bottom-up listing.</summary>
    int orderInSequence { get; set; }

    /// <summary>The piece carries a countdown-bomb behaviour.</summary>
    bool HasBomb { get; }

    /// <summary>The piece carries an egg behaviour.</summary>
    bool HasEgg { get; }

    /// <summary>Moves the piece's cell link to <paramref name="target"/> and starts its fall.</summary>
    void ReplaceCurrentSquareToFalling(Square target);

    void DestroyItem(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo);
    void destroySpecialWithEffect();

    /// <summary>Fires a striped piece (its striped behaviour's click).</summary>
    void ClickStriped();

    /// <summary>Marks a countdown bomb as taken by a booster or blast.</summary>
    void SetDestroyByBooster();

    /// <summary>The puzzle piece's per-cell quadrant removal.</summary>
    void DestroyPuzzleQuadrant(Square cell);

    /// <summary>The puzzle support's removal without a colour; returns its text form for the log line.</summary>
    string CallSupportBaseDestroy();
}

/// <summary>A colour as an index into a sprite list (the solid-block house sprites use it too).</summary>
public interface IColorableComponent
{
    IReadOnlyList<Sprite> Sprites { get; }
}

/// <summary>A template with several layer objects (the layer kinds' templates).</summary>
public interface ILayeredBlock
{
    IReadOnlyList<Node> layers { get; }
}

/// <summary>Reports that a part of the board that needs pieces or layers is not built yet, once per name.</summary>
public static class NotBuilt
{
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    public static void Report(string what)
    {
        if (!World.HasCurrent) return;
        lock (s_reported)
            if (!s_reported.Add(what + "#" + World.Current.GetHashCode())) return;
        World.Current.Log.Warning(what + " is not built yet");
    }
}

/// <summary>The sprite list of the "Blocks/SolidBlock" template.</summary>
public sealed class HouseSprites : Component, IColorableComponent
{
    public List<Sprite> sprites = new();
    public IReadOnlyList<Sprite> Sprites => sprites;
}

internal static class VectorExt
{
    public static Vector3 To3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);
}
