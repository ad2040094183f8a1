using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Boosters;

/// <summary>Points a hand at a button of the colour chooser during the colour-wand tutorial.</summary>
public sealed class SelectItemColorForTut : Component
{
    public Node? hand;

    /// <summary>Puts the hand on the <paramref name="index"/>-th button that shows (hidden buttons are not counted).</summary>
    public void setHandTutPosition(int index)
    {
        if (hand is null || Node.ChildCount == 0) return;
        var row = Node.GetChild(0);
        int seen = 0;
        foreach (var child in row.Children)
        {
            if (!child.ActiveInHierarchy) continue;
            if (seen++ != index) continue;
            hand.SetActive(true);
            hand.SetParent(child, keepWorld: false);
            hand.LocalPosition = Vector3.Zero;
            return;
        }
    }

    public void disableHandTut() => hand?.SetActive(false);
}
