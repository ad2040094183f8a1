/*
 * Sizes and positions children along one line, with the direction supplied by the subclass through
 * IsVertical. ComputePreferred and Arrange both take child sizes from UiLayout.SizeInGroup, so
 * measuring and placing follow the same control flags. Arrange first totals the line, then decides
 * how leftover room is used, and finally walks the children in list order and passes each
 * rectangle to Place.
 */
using System.Numerics;
using Matchfall.Platform.Services;

namespace Matchfall.Platform.UI;

/// <summary>Lines children up along one axis.</summary>
public abstract class LinearLayoutGroup : UiLayoutGroup
{
    private protected abstract bool IsVertical { get; }

    public float Spacing { get; set; }

    /// <summary>Set the children's width (to their preferred width, or a share of the room when expanding).</summary>
    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    /// <summary>Spread the children over the room along this axis (and fill it across the line).</summary>
    public bool ExpandChildWidth { get; set; }

    public bool ExpandChildHeight { get; set; }

    internal override Vector2 ComputePreferred(List<RectTransform> children)
    {
        int main = IsVertical ? 1 : 0;
        float sum = 0f, across = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var s = UiLayout.SizeInGroup(children[i], ControlChildWidth, ControlChildHeight);
            // Sizes add up along the line, while across it the largest child decides.
            sum += s[main];
            across = Math.Max(across, s[1 - main]);
        }
        if (children.Count > 1) sum += Spacing * (children.Count - 1);
        return IsVertical
            ? new Vector2(Padding.Left + Padding.Right + across, Padding.Top + Padding.Bottom + sum)
            : new Vector2(Padding.Left + Padding.Right + sum, Padding.Top + Padding.Bottom + across);
    }

    internal override void Arrange(RectTransform self, List<RectTransform> children)
    {
        int n = children.Count;
        if (n == 0) return;
        var r = self.LocalRect;
        float innerW = Math.Max(0f, r.Width - Padding.Left - Padding.Right);
        float innerH = Math.Max(0f, r.Height - Padding.Top - Padding.Bottom);
        // Width and height are mapped to main and cross once here, so the rest has no separate row
        // and column versions.
        float innerMain = IsVertical ? innerH : innerW, innerCross = IsVertical ? innerW : innerH;
        bool controlMain = IsVertical ? ControlChildHeight : ControlChildWidth;
        bool controlCross = IsVertical ? ControlChildWidth : ControlChildHeight;
        bool expandMain = IsVertical ? ExpandChildHeight : ExpandChildWidth;
        bool expandCross = IsVertical ? ExpandChildWidth : ExpandChildHeight;
        float alignMain = IsVertical ? ChildAlignment.VerticalFromTop() : ChildAlignment.Horizontal();
        float alignCross = IsVertical ? ChildAlignment.Horizontal() : ChildAlignment.VerticalFromTop();
        int mainAxis = IsVertical ? 1 : 0;

        float total = Spacing * (n - 1);
        for (int i = 0; i < n; i++)
            total += controlMain && expandMain ? 0f : UiLayout.SizeInGroup(children[i], ControlChildWidth, ControlChildHeight)[mainAxis];
        // Controlled and expanded children ignore their own sizes: room 210, spacing 10 and 2
        // children give 100 each.
        float share = controlMain && expandMain ? Math.Max(0f, (innerMain - Spacing * (n - 1)) / n) : 0f;
        // Needed because the loop above added no child sizes in this case.
        if (controlMain && expandMain) total = share * n + Spacing * (n - 1);

        // Without control, expanding hands the spare room out as equal slots.
        float spare = expandMain && !controlMain ? Math.Max(0f, innerMain - total) / n : 0f;
        // Spare room is used up by the slots, so the line is shifted as a whole just when there is
        // none to hand out.
        float pos = (IsVertical ? Padding.Top : Padding.Left) + (spare > 0f ? 0f : (innerMain - total) * alignMain);
        for (int i = 0; i < n; i++)
        {
            var child = children[i];
            var s = UiLayout.SizeInGroup(child, ControlChildWidth, ControlChildHeight);
            float mainSize = controlMain && expandMain ? share : s[mainAxis];
            float crossSize = controlCross && expandCross ? innerCross : s[1 - mainAxis];
            // Places the child within its slot, using the same factor that would otherwise move
            // the whole line.
            float mainAt = pos + spare * alignMain;
            float crossAt = (IsVertical ? Padding.Left : Padding.Top) + (innerCross - crossSize) * alignCross;
            if (IsVertical) Place(child, crossAt, mainAt, crossSize, mainSize);
            else Place(child, mainAt, crossAt, mainSize, crossSize);
            // Steps over the full slot, including room the child left unused.
            pos += mainSize + spare + Spacing;
        }
    }
}
