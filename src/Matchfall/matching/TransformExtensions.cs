using Matchfall.Platform.Scene;

namespace Matchfall.Matching;

/// <summary>Transform helpers.</summary>
public static class TransformExtensions
{
    /// <summary>A new array of the node's direct children, in child order.</summary>
    public static Node[] GetChildren(this Node tr)
    {
        var children = new Node[tr.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = tr.GetChild(i);
        return children;
    }
}
