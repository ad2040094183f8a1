using Matchfall.Platform.Scene;

namespace Matchfall.Model;

/// <summary>
/// A piece as the level records and the goals see it: its object and its kind. The board's richer contract
/// builds on it.
/// </summary>
public interface IPiece
{
    Node Node { get; }
    ItemsTypes currentType { get; }
}
