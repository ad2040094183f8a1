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

    /// <summary>The colour index; writing it sets the colour component (nothing when the piece has none).</summary>
    int color { get; set; }

    bool falling { get; }
    bool needFall { get; set; }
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

    // ---- what piece generation and the first fill set and call

    /// <summary>The board the piece is on.</summary>
    FieldBoard? field { get; set; }

    /// <summary>A bomb's countdown; plain pieces carry it unused.</summary>
    int value { get; set; }

    /// <summary>Placed by the level; the initial-match removal never recolours it.</summary>
    bool tutorialItem { get; set; }

    /// <summary>The cell record's preset piece this piece was made from.</summary>
    ItemForEditor? itemForEditor { get; set; }

    /// <summary>Protected from the current combination (fresh pieces).</summary>
    bool dontDestroyForThisCombine { get; set; }

    ItemsTypes debugType { get; set; }

    /// <summary>The piece is entering the board at an entry cell; true draws it under the entry masks.</summary>
    bool JustCreatedItem { get; set; }

    /// <summary>A random colour below the level's limit, and a goal marker when a sub-goal wants it.</summary>
    void GenColor();

    /// <summary>Deactivates (true) or activates (false) the piece's object.</summary>
    void Hide(bool hide);

    /// <summary>The fall path from where the piece is to <paramref name="target"/>.</summary>
    List<Waypoint> GenerateWaypoints(Square target);

    /// <summary>Starts the fall along <paramref name="waypoints"/> when the piece needs to fall and is not falling.</summary>
    void StartFallingTo(List<Waypoint> waypoints);

    /// <summary>Looks at the cell below and starts falling into it when it is free.</summary>
    void CheckSquareBelow();

    /// <summary>The animated recolouring of the reshuffles.</summary>
    void ChangeType(int color);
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
