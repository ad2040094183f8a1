using Matchfall.Platform.Rendering;

namespace Matchfall.Board;

/// <summary>The authored values of one layer template.</summary>
public sealed class BlockLayerValues
{
    /// <summary>The layer object's name; WireBlock2 and WireBlock3 stacks are re-sorted by it (descending).</summary>
    public string name = "";

    /// <summary>The layer's kind when it differs from the kind it belongs to (variant-2 sand is sand).</summary>
    public string? type;

    public string sprite = "";
    public int score;
    public bool canMoveIn;
    public bool canMoveOut;
    public bool undestroyable;
    public int sortingOrder = 2;

    /// <summary>Layers that cage a piece (wire) draw over it; the others lie under it.</summary>
    public string sortingLayer = SortingLayers.Default;
}
