namespace Matchfall.Matching;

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
