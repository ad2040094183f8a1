using Matchfall.Model;

namespace Matchfall.Board;

// The group of pieces that match with a cell's piece after a swap: a flood fill over cross neighbours of the
// same colour, borders respected. The group is a connected region, so an L, a T or a 2x2 block is one group.
public partial class Square
{
    /// <summary>
    /// The connected group of this cell's piece when it holds at least <paramref name="matches"/> pieces, else an
    /// empty list. Every piece found is recorded in the board's <c>countedSquares</c>, whatever the group's size.
    /// </summary>
    /// <param name="separating">Passed on; it does not change the search.</param>
    /// <param name="countedSquaresGlobal">Not used by the search.</param>
    public List<IItem> FindMatchesAround(FindSeparating separating = FindSeparating.NONE, int matches = 3, HashSet<IItem>? countedSquaresGlobal = null)
    {
        var found = new List<IItem>();
        FindMatchesAround(found, matches, countedSquaresGlobal);
        return found;
    }

    /// <summary>
    /// <see cref="FindMatchesAround(FindSeparating, int, HashSet{IItem}?)"/> into a list the caller keeps (cleared
    /// first): the swap asks for both of its pieces on every move.
    /// </summary>
    public void FindMatchesAround(List<IItem> into, int matches = 3, HashSet<IItem>? countedSquaresGlobal = null)
    {
        into.Clear();
        if (PieceOn(this) is not { Combinable: true } piece) return;
        FindMoreMatches(piece.color, into, FindSeparating.NONE, countedSquaresGlobal);
        if (field is not null)
            foreach (var i in into) field.countedSquares.Add(i);
        if (into.Count < matches) into.Clear();
    }

    /// <summary>Adds this cell's piece and its connected neighbours of colour <paramref name="spr_COLOR"/> to <paramref name="countedSquares"/>.</summary>
    public List<IItem> FindMoreMatches(int spr_COLOR, List<IItem> countedSquares, FindSeparating separating, HashSet<IItem>? countedSquaresGlobal)
    {
        var piece = PieceOn(this);
        if (piece is null || !TakesPart(piece, spr_COLOR, countedSquares)) return countedSquares;
        countedSquares.Add(piece);
        GetNeighborTop(true, false)?.FindMoreMatches(spr_COLOR, countedSquares, FindSeparating.NONE, null);
        GetNeighborBottom(true, false)?.FindMoreMatches(spr_COLOR, countedSquares, FindSeparating.NONE, null);
        GetNeighborLeft(true, false)?.FindMoreMatches(spr_COLOR, countedSquares, FindSeparating.NONE, null);
        GetNeighborRight(true, false)?.FindMoreMatches(spr_COLOR, countedSquares, FindSeparating.NONE, null);
        return countedSquares;
    }

    // The rejections, in the order the search makes them.
    private bool TakesPart(IItem piece, int color, List<IItem> counted)
    {
        if (piece.destroying || piece.falling || piece.color != color) return false;
        if (counted.Contains(piece)) return false;
        if (piece.currentType is ItemsTypes.INGREDIENT or ItemsTypes.MULTICOLOR || !piece.Combinable) return false;
        if (havePlastic) return false;
        if (Level is { onlyFalling: true } && piece is not IFallingItem { justCreatedItem: true }) return false;
        return true;
    }

    /// <summary>
    /// A score of 0 to 5 for colour <paramref name="col"/> around the cell: pieces below count up, and a piece of
    /// that colour right beside the cell on any other side resets the score to 1 before that side counts on.
    /// </summary>
    public int GetMatchColorAround(int col)
    {
        var bottom = GetNeighborBottom(true, false);
        var top = GetNeighborTop(true, false);
        var right = GetNeighborRight(true, false);
        var left = GetNeighborLeft(true, false);
        int s = 0;
        if (ColorOf(bottom) == col) s++;
        if (ColorOf(bottom?.GetNeighborBottom(true, false)) == col) s++;
        if (ColorOf(top) == col) s = 1;
        if (ColorOf(top?.GetNeighborTop(true, false)) == col) s++;
        if (ColorOf(right) == col) s = 1;
        if (ColorOf(right?.GetNeighborRight(true, false)) == col) s++;
        if (ColorOf(left) == col) s = 1;
        if (ColorOf(left?.GetNeighborLeft(true, false)) == col) s++;
        return s;
    }

    // A destroyed piece reads as no piece.
    private static IItem? PieceOn(Square? cell) => cell?.Item is { } i && i.StillExists() ? i : null;

    private static int ColorOf(Square? cell) => PieceOn(cell)?.color ?? -1;
}
