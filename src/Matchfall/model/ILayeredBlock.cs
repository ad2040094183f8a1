using Matchfall.Platform.Scene;

namespace Matchfall.Model;

/// <summary>A template with several layer objects (the layer kinds' templates).</summary>
public interface ILayeredBlock
{
    IReadOnlyList<Node> layers { get; }
}
