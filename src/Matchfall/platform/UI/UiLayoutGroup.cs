using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.UI;

/// <summary>Arranges the active children of its element; the result is written into their rectangles.</summary>
public abstract class UiLayoutGroup : Component
{
    internal List<RectTransform> Scratch = new();

    public Padding Padding { get; set; }

    public Alignment ChildAlignment { get; set; } = Alignment.UpperLeft;

    internal abstract void Arrange(RectTransform self, List<RectTransform> children);

    internal abstract Vector2 ComputePreferred(List<RectTransform> children);

    protected override void OnEnable() => World.Ui.MarkLayoutDirty();
    protected override void OnDisable() => World.Ui.MarkLayoutDirty();

    protected internal override void OnCloned(CloneMap map) => Scratch = new List<RectTransform>();

    /// <summary>Puts a child at an offset from the top-left inner corner; anchors go to the top-left.</summary>
    internal static void Place(RectTransform child, float x, float yFromTop, float w, float h)
    {
        var pivot = child.Pivot;
        var topLeft = new Vector2(0f, 1f);
        child.SetLaidOut(topLeft, topLeft, new Vector2(x + pivot.X * w, -yFromTop - (1f - pivot.Y) * h), new Vector2(w, h));
    }
}
