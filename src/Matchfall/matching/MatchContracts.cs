using Matchfall.Pieces;
using Matchfall.Platform;

namespace Matchfall.Matching;

// What the match detector reads of the board and the pieces. The board (FieldBoard, Square) and the piece
// (Item) implement these, explicitly where their own members return their own types.

/// <summary>A running board as the detector scans it.</summary>
public interface IMatchBoard
{
    /// <summary>Columns of the board's stored level record.</summary>
    int maxCols { get; }

    /// <summary>Rows of the board's stored level record.</summary>
    int maxRows { get; }

    /// <summary>The cell at (col, row); without <paramref name="safe"/> none outside the board.</summary>
    IMatchCell? GetSquare(int col, int row, bool safe);
}

/// <summary>A board cell: its place, whether plastic covers it, and the piece standing on it.</summary>
public interface IMatchCell
{
    int col { get; }
    int row { get; }

    /// <summary>A plastic cover breaks every run through the cell.</summary>
    bool havePlastic { get; }

    /// <summary>The piece on the cell, or none (holes never hold one).</summary>
    IMatchPiece? Item { get; }
}

/// <summary>A piece as the detector reads it, and the one thing it writes: the kind the piece turns into.</summary>
public interface IMatchPiece
{
    IMatchCell? square { get; }
    int color { get; }
    ItemsTypes currentType { get; }
    ItemsTypes nextType { get; set; }
    bool Combinable { get; }
    bool falling { get; }
    bool destroying { get; }

    /// <summary>The piece on the cell to the left, border restrictions honoured; none at an edge or an empty cell.</summary>
    IMatchPiece? GetLeftItem();

    /// <summary>The piece on the cell above, border restrictions honoured.</summary>
    IMatchPiece? GetTopItem();
}

/// <summary>The level controller's memory of the last move, which decides who receives a special piece.</summary>
public interface IMatchMoves
{
    IMatchPiece? lastDraggedItem { get; }
    IMatchPiece? lastSwitchedItem { get; }
}

internal static class MatchObjects
{
    /// <summary>A destroyed engine object counts as missing, like a null reference.</summary>
    public static bool Exists(object? obj) => obj is not null && (obj is not EngineObject e || e.Exists());
}
