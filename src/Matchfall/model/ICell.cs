using Matchfall.Platform.Scene;

namespace Matchfall.Model;

/// <summary>A board cell (or one of its layers) as the goals are told about it: its object and its kind.</summary>
public interface ICell
{
    Node Node { get; }
    SquareTypes type { get; }
}
