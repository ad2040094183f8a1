using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>How an object on a board finds the level the board plays in.</summary>
public static class BoardLevel
{
    /// <summary>
    /// The level of the board <paramref name="component"/>'s object belongs to: the board its piece or cell names,
    /// else the board it sits under (a layer in the making names none yet); null off a board or outside a level.
    /// </summary>
    public static ILevelController? Of(Component component)
    {
        var node = component.Node;
        return (node.GetComponentInParent<IField>()?.GetField() ?? node.GetComponentInParent<FieldBoard>())?.Level;
    }
}
