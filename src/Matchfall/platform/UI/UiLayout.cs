/*
 * Works out, for groups and fitters, which children take part in an arrangement and how large each
 * element wants to be. Preferred fills an enabled group's own Scratch list through CollectChildren
 * and asks that group; SizeInGroup turns to Preferred only for axes that are controlled or
 * self-fitted.
 */
using System.Numerics;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.UI;

/// <summary>The sizes layout groups and fitters read.</summary>
internal static class UiLayout
{
    public static void CollectChildren(RectTransform self, List<RectTransform> into)
    {
        into.Clear();
        var node = self.Node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt is null || !rt.Enabled) continue;
            var le = child.GetComponent<LayoutOverride>();
            // A skipped child is left out of the arranging only; the layout visit still places it
            // by its own anchors.
            if (le is not null && le.IsActiveAndEnabled && le.SkipLayout) continue;
            into.Add(rt);
        }
    }

    public static Vector2 CurrentSize(RectTransform rt)
    {
        var sd = rt.SizeDelta;
        // With equal anchors the delta is the whole size. Stretched anchors need a laid-out
        // rectangle, and before the first pass the delta stands in: anchors 0 and 1 with delta -20
        // in a 300-wide parent read -20, then 280.
        float w = rt.AnchorMin.X == rt.AnchorMax.X || !rt.LaidOut ? sd.X : rt.LocalRect.Width;
        float h = rt.AnchorMin.Y == rt.AnchorMax.Y || !rt.LaidOut ? sd.Y : rt.LocalRect.Height;
        return new Vector2(w, h);
    }

    /// <summary>Layout element override, else the layout group's preferred size, else the graphic's, else the current size.</summary>
    public static Vector2 Preferred(RectTransform rt)
    {
        var node = rt.Node;
        Vector2 size;
        var group = node.GetComponent<UiLayoutGroup>();
        if (group is not null && group.IsActiveAndEnabled)
        {
            CollectChildren(rt, group.Scratch);
            size = group.ComputePreferred(group.Scratch);
        }
        else
        {
            var g = node.GetComponent<UiGraphic>();
            size = g is not null && g.IsActiveAndEnabled ? g.PreferredSize : CurrentSize(rt);
        }
        var le = node.GetComponent<LayoutOverride>();
        if (le is not null && le.IsActiveAndEnabled)
        {
            // A negative override leaves the axis as computed; zero counts as a real size.
            if (le.Width >= 0f) size.X = le.Width;
            if (le.Height >= 0f) size.Y = le.Height;
        }
        return size;
    }

    /// <summary>What a group uses for a child: preferred on controlled or self-fitted axes, else its current size.</summary>
    public static Vector2 SizeInGroup(RectTransform child, bool controlWidth, bool controlHeight)
    {
        var fitter = child.Node.GetComponent<ContentSizeFitter>();
        bool fitW = fitter is not null && fitter.IsActiveAndEnabled && fitter.FitWidth == SizeFit.Preferred;
        bool fitH = fitter is not null && fitter.IsActiveAndEnabled && fitter.FitHeight == SizeFit.Preferred;
        var current = CurrentSize(child);
        // Preferred may measure a whole nested group, so it is not asked when neither axis uses
        // it.
        if (!(controlWidth || fitW) && !(controlHeight || fitH)) return current;
        var pref = Preferred(child);
        return new Vector2(controlWidth || fitW ? pref.X : current.X, controlHeight || fitH ? pref.Y : current.Y);
    }
}
