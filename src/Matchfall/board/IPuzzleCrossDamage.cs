using Matchfall.Model;

namespace Matchfall.Board;

/// <summary>What obstacle damage needs of a puzzle piece; the puzzle pieces implement it on their object.</summary>
public interface IPuzzleCrossDamage
{
    /// <summary>The quadrant beside a match of <paramref name="color"/> goes (<c>ItemPuzzle.destroyByCrossNeighbor</c>).</summary>
    void destroyByCrossNeighbor(int color, Square? neighbour);

    /// <summary>The support piece's removal for a colour (<c>ItemPuzzleSupport.callBaseDestroy</c>).</summary>
    void callBaseDestroy(int color);

    /// <summary>The kind of the puzzle piece a support belongs to.</summary>
    ItemsTypes ParentType { get; }
}
