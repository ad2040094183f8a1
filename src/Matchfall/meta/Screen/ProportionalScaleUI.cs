using System.Numerics;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Screen;

/// <summary>Sizes the cells of its grid by how many of its children are shown: 3 or 4 children 150, 5 or more 130, 1 or 2 280 ÷ n.</summary>
public sealed class ProportionalScaleUI : Component
{
    public const float SideBeforeFirstFrame = 200f;

    public float side = SideBeforeFirstFrame;

    protected internal override void OnUpdate()
    {
        if (GetComponent<GridLayoutGroup>() is not { } grid) return;
        int shown = 0;
        foreach (var child in Node.Children)
            if (child.ActiveSelf) shown++;
        if (shown == 0) return;
        side = Side(shown);
        grid.CellSize = new Vector2(side, side);
    }

    public static float Side(int shown) => shown switch
    {
        >= 5 => 130f,
        >= 3 => 150f,
        _ => 280f / shown,
    };
}
