using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Screen;

/// <summary>The panels of one orientation's layout, for the activator that shows it.</summary>
public sealed class OrientationPanels : Component
{
    public List<RectTransform> panels = new();
    public Node? movesTransform;
}
