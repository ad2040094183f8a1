using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// On a kind's template: the templates of the kind's successive layers, bottom first. The layer objects
/// themselves sit under the template, switched off, so tools can look at their pictures.
/// </summary>
public sealed class LayeredBlock : Component, ILayeredBlock
{
    /// <summary>Template paths of the layers, bottom first.</summary>
    public List<string> templates = new();

    public List<Node> layerNodes = new();
    public IReadOnlyList<Node> layers => layerNodes;
}
