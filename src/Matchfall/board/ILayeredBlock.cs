using System.Numerics;
using Matchfall.Pieces;
using Matchfall.Platform;

namespace Matchfall.Board;

/// <summary>A template with several layer objects (the layer kinds' templates).</summary>
public interface ILayeredBlock
{
    IReadOnlyList<Node> layers { get; }
}
