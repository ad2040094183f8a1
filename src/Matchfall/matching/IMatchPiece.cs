using Matchfall.Model;

namespace Matchfall.Matching;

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
