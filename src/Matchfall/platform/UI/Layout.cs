/*
 * Measures and positions UI elements in lines and grids. UiLayout gathers the children that take
 * part and works out their sizes; a group's ComputePreferred adds those up, and its Arrange writes
 * final rectangles through Place. Measuring recurses, because a child that is itself a group is
 * measured from its own children. Arrange reads the element's own LocalRect, so that rectangle
 * must be settled before its children are arranged. Enabling or disabling a group, an override or
 * a fitter marks the layout dirty through World.Ui.
 */
using System.Numerics;

namespace Matchfall.Platform;

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
}

/// <summary>Overrides what a layout group reads from this element, or takes it out of layout.</summary>
public sealed class LayoutOverride : Component
{
    /// <summary>
    /// Honoured by CollectChildren only while this component is active and enabled.
    /// </summary>
    public bool SkipLayout { get; set; }

    /// <summary>Negative means "no override".</summary>
    public float Width { get; set; } = -1f;

    /// <summary>
    /// Independent of Width, and 0 is a real override that gives no height. A parent group sees it
    /// just on an axis it controls or the child fits itself, because SizeInGroup otherwise uses the
    /// current size.
    /// </summary>
    public float Height { get; set; } = -1f;

    protected override void OnEnable() => World.Ui.MarkLayoutDirty();
    protected override void OnDisable() => World.Ui.MarkLayoutDirty();
}

/// <summary>Arranges the active children of its element; the result is written into their rectangles.</summary>
public abstract class UiLayoutGroup : Component
{
    /// <summary>
    /// Holds the children gathered while this group is being measured. Each group needs its own
    /// list, because measuring one child can start a nested group's measurement while this list is
    /// still being walked.
    /// </summary>
    internal List<RectTransform> Scratch = new();

    public Padding Padding { get; set; }

    public Alignment ChildAlignment { get; set; } = Alignment.UpperLeft;

    /// <summary>
    /// Expects children already filtered by the rules of CollectChildren; their list order is the
    /// layout order.
    /// </summary>
    internal abstract void Arrange(RectTransform self, List<RectTransform> children);

    /// <summary>
    /// Returns the outer size, padding included, so that a parent group can use it directly as this
    /// element's size.
    /// </summary>
    internal abstract Vector2 ComputePreferred(List<RectTransform> children);

    protected override void OnEnable() => World.Ui.MarkLayoutDirty();
    protected override void OnDisable() => World.Ui.MarkLayoutDirty();

    /// <summary>
    /// Gives the copy its own list, so measuring one group can't overwrite the children gathered
    /// for the other.
    /// </summary>
    protected internal override void OnCloned(CloneMap map) => Scratch = new List<RectTransform>();

    /// <summary>Puts a child at an offset from the top-left inner corner; anchors go to the top-left.</summary>
    internal static void Place(RectTransform child, float x, float yFromTop, float w, float h)
    {
        // The position given to SetLaidOut is that of the pivot, measured from the parent's
        // top-left with y pointing up, hence the negative y. For x 10, yFromTop 20, size 100 by 50
        // and pivot (0.5, 0.5) it is (10 + 50, -20 - 25) = (60, -45).
        var pivot = child.Pivot;
        var topLeft = new Vector2(0f, 1f);
        child.SetLaidOut(topLeft, topLeft, new Vector2(x + pivot.X * w, -yFromTop - (1f - pivot.Y) * h), new Vector2(w, h));
    }
}

/// <summary>Lines children up along one axis.</summary>
public abstract class LinearLayoutGroup : UiLayoutGroup
{
    /// <summary>
    /// Decides which axis is "main" (along the line) and which is "cross"; the shared code reads it
    /// instead of being written twice.
    /// </summary>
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
        // Indexes into Vector2, where 0 is X and 1 is Y, so 1 - main is the other axis.
        int main = IsVertical ? 1 : 0;
        float sum = 0f, across = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var s = UiLayout.SizeInGroup(children[i], ControlChildWidth, ControlChildHeight);
            sum += s[main];
            across = Math.Max(across, s[1 - main]);
        }
        // There is one gap fewer than children. The check keeps an empty group from subtracting a
        // spacing.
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
        // Padding larger than the rectangle leaves zero room rather than a negative size.
        float innerW = Math.Max(0f, r.Width - Padding.Left - Padding.Right);
        float innerH = Math.Max(0f, r.Height - Padding.Top - Padding.Bottom);
        // From here on the settings are renamed to main and cross, so the arithmetic below is the
        // same for rows and columns.
        float innerMain = IsVertical ? innerH : innerW, innerCross = IsVertical ? innerW : innerH;
        bool controlMain = IsVertical ? ControlChildHeight : ControlChildWidth;
        bool controlCross = IsVertical ? ControlChildWidth : ControlChildHeight;
        bool expandMain = IsVertical ? ExpandChildHeight : ExpandChildWidth;
        bool expandCross = IsVertical ? ExpandChildWidth : ExpandChildHeight;
        float alignMain = IsVertical ? ChildAlignment.VerticalFromTop() : ChildAlignment.Horizontal();
        float alignCross = IsVertical ? ChildAlignment.Horizontal() : ChildAlignment.VerticalFromTop();
        int mainAxis = IsVertical ? 1 : 0;

        // Adds up the gaps and the children's main sizes. When children are both controlled and
        // expanded their own sizes don't matter, so they add 0 here.
        float total = Spacing * (n - 1);
        for (int i = 0; i < n; i++)
            total += controlMain && expandMain ? 0f : UiLayout.SizeInGroup(children[i], ControlChildWidth, ControlChildHeight)[mainAxis];
        // Equal division of what the gaps leave: 320 of room, spacing 10 and 3 children give (320
        // - 20) / 3 = 100 each. Gaps wider than the room give 0.
        float share = controlMain && expandMain ? Math.Max(0f, (innerMain - Spacing * (n - 1)) / n) : 0f;
        // The loop counted just the gaps in this case, so the total is rebuilt with the shares;
        // otherwise the alignment below would see room that is already used.
        if (controlMain && expandMain) total = share * n + Spacing * (n - 1);

        // Without control, expanding hands the spare room out as equal slots.
        float spare = expandMain && !controlMain ? Math.Max(0f, innerMain - total) / n : 0f;
        // With spare room the alignment is applied inside each slot, so the line starts at the
        // padding. Otherwise the whole line is shifted; if it overflows, the shift is negative:
        // room 100, total 140 and a factor of 0.5 start it 20 before the padding edge.
        float pos = (IsVertical ? Padding.Top : Padding.Left) + (spare > 0f ? 0f : (innerMain - total) * alignMain);
        for (int i = 0; i < n; i++)
        {
            var child = children[i];
            var s = UiLayout.SizeInGroup(child, ControlChildWidth, ControlChildHeight);
            float mainSize = controlMain && expandMain ? share : s[mainAxis];
            // Filling across the line takes both flags; expanding without control leaves the child
            // its own cross size.
            float crossSize = controlCross && expandCross ? innerCross : s[1 - mainAxis];
            // Room 300 with two children of 100 and no spacing gives 50 spare each; a factor of
            // 0.5 puts them at 25 and 175.
            float mainAt = pos + spare * alignMain;
            float crossAt = (IsVertical ? Padding.Left : Padding.Top) + (innerCross - crossSize) * alignCross;
            if (IsVertical) Place(child, crossAt, mainAt, crossSize, mainSize);
            else Place(child, mainAt, crossAt, mainSize, crossSize);
            // Advances from the slot's start, not from mainAt, so the shift inside one slot
            // doesn't build up over the next ones.
            pos += mainSize + spare + Spacing;
        }
    }
}

/// <summary>
/// Makes width the main axis, so children run from left to right.
/// </summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    private protected override bool IsVertical => false;
}

/// <summary>
/// Makes height the main axis; Place counts from the top, so the first child is the uppermost.
/// </summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    private protected override bool IsVertical => true;
}

/// <summary>
/// Flexible derives the line length from the available room; the other two take one count from
/// FixedCount and derive the other from the number of children.
/// </summary>
public enum GridShapeRule { Flexible, FixedColumns, FixedRows }

/// <summary>
/// Also decides whether a Flexible grid fits its columns to the width or its rows to the height.
/// </summary>
public enum GridFillOrder { Horizontal, Vertical }

/// <summary>Lays children out in equal cells from the top-left, row by row unless the start axis says columns.</summary>
public sealed class GridLayoutGroup : UiLayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridShapeRule Shape { get; set; } = GridShapeRule.Flexible;

    public int FixedCount
    {
        get => _constraintCount;
        // Zero or negative values become 1, which keeps the divisions in GridShape valid.
        set => _constraintCount = Math.Max(1, value);
    }

    public GridFillOrder FillOrder { get; set; } = GridFillOrder.Horizontal;

    /// <summary>Columns and rows for this many children in a rectangle this wide and high (inner size).</summary>
    public (int Columns, int Rows) GridShape(int count, Vector2 inner)
    {
        // An empty grid has no shape; past this point the count is at least 1, and so are both
        // results.
        if (count <= 0) return (0, 0);
        int cols, rows;
        switch (Shape)
        {
            case GridShapeRule.FixedColumns:
                cols = _constraintCount;
                rows = (count + cols - 1) / cols;
                break;
            case GridShapeRule.FixedRows:
                rows = _constraintCount;
                // Rounds up, so a partly filled last column still counts: 5 children in 2 rows
                // need (5 + 1) / 2 = 3 columns.
                cols = (count + rows - 1) / rows;
                break;
            default:
                if (FillOrder == GridFillOrder.Horizontal)
                {
                    // Each cell is paired with a gap, and the added spacing stands for the one the
                    // last cell lacks. The 0.001 terms absorb rounding on an exact fit and keep
                    // the divisor above zero; Max gives at least one column even when no cell
                    // fits.
                    cols = Math.Max(1, (int)MathF.Floor((inner.X + Spacing.X + 0.001f) / Math.Max(0.001f, CellSize.X + Spacing.X)));
                    rows = (count + cols - 1) / cols;
                }
                else
                {
                    rows = Math.Max(1, (int)MathF.Floor((inner.Y + Spacing.Y + 0.001f) / Math.Max(0.001f, CellSize.Y + Spacing.Y)));
                    cols = (count + rows - 1) / rows;
                }
                break;
        }
        // With 5 fixed columns and 2 children the result is 2 by 1, so Arrange aligns two cells
        // rather than five.
        return (Math.Min(cols, count), Math.Min(rows, count));
    }

    internal override Vector2 ComputePreferred(List<RectTransform> children)
    {
        int n = children.Count;
        int cols, rows;
        // A Flexible shape depends on a width or height not known while measuring, so a
        // near-square is assumed: 7 children give 3 columns and 3 rows. Fixed shapes never read
        // the inner size, so passing zero is harmless.
        if (Shape == GridShapeRule.Flexible)
        {
            cols = n == 0 ? 0 : (int)MathF.Ceiling(MathF.Sqrt(n));
            rows = cols == 0 ? 0 : (n + cols - 1) / cols;
        }
        else (cols, rows) = GridShape(n, Vector2.Zero);
        // Max drops the gap term when there are no columns or rows, leaving an empty grid with its
        // padding alone.
        return new Vector2(
            Padding.Left + Padding.Right + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
            Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    internal override void Arrange(RectTransform self, List<RectTransform> children)
    {
        int n = children.Count;
        if (n == 0) return;
        var r = self.LocalRect;
        var inner = new Vector2(Math.Max(0f, r.Width - Padding.Left - Padding.Right), Math.Max(0f, r.Height - Padding.Top - Padding.Bottom));
        var (cols, rows) = GridShape(n, inner);
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // The block is aligned as a whole, so a partly filled last line keeps to the grid instead
        // of being aligned separately.
        float x0 = Padding.Left + (inner.X - blockW) * ChildAlignment.Horizontal();
        float y0 = Padding.Top + (inner.Y - blockH) * ChildAlignment.VerticalFromTop();
        for (int i = 0; i < n; i++)
        {
            // The remainder gives the place within a line and the quotient gives the line; the
            // fill order swaps which is the column.
            int col = FillOrder == GridFillOrder.Horizontal ? i % cols : i / rows;
            int row = FillOrder == GridFillOrder.Horizontal ? i / cols : i % rows;
            Place(children[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}

/// <summary>
/// None is the default value, so a new fitter changes neither axis until told to.
/// </summary>
public enum SizeFit { None, Preferred }

/// <summary>Sizes its own element to its preferred size: its layout group's, else its graphic's.</summary>
public sealed class ContentSizeFitter : Component
{
    /// <summary>
    /// The axes are separate, so an element can fit its width and keep its current height.
    /// </summary>
    public SizeFit FitWidth { get; set; }
    public SizeFit FitHeight { get; set; }

    protected override void OnEnable() => World.Ui.MarkLayoutDirty();
    protected override void OnDisable() => World.Ui.MarkLayoutDirty();
}

/// <summary>The sizes layout groups and fitters read.</summary>
internal static class UiLayout
{
    /// <summary>
    /// Clears the list first, so one list can be reused, and keeps the node order. Only direct
    /// children are gathered; a nested group gathers its own when measured.
    /// </summary>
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
            // A disabled override no longer hides its child from the layout.
            var le = child.GetComponent<LayoutOverride>();
            if (le is not null && le.IsActiveAndEnabled && le.SkipLayout) continue;
            into.Add(rt);
        }
    }

    public static Vector2 CurrentSize(RectTransform rt)
    {
        // Where the anchors coincide on an axis, SizeDelta is taken as the size. Where they are
        // apart the size comes from LocalRect, but only once the element has been laid out; until
        // then SizeDelta has to serve.
        var sd = rt.SizeDelta;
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
            // Filling the group's own list here is what lets this call recurse through
            // ComputePreferred and SizeInGroup into deeper groups.
            CollectChildren(rt, group.Scratch);
            size = group.ComputePreferred(group.Scratch);
        }
        else
        {
            var g = node.GetComponent<UiGraphic>();
            size = g is not null && g.IsActiveAndEnabled ? g.PreferredSize : CurrentSize(rt);
        }
        // Applied last, so an override beats both group and graphic, each axis on its own.
        var le = node.GetComponent<LayoutOverride>();
        if (le is not null && le.IsActiveAndEnabled)
        {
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
        // Returns early when neither axis needs the preferred size, which spares measuring the
        // whole subtree below the child.
        if (!(controlWidth || fitW) && !(controlHeight || fitH)) return current;
        var pref = Preferred(child);
        // Axes can mix: with only the width controlled, preferred 120 by 40 and current 80 by 30
        // give 120 by 30.
        return new Vector2(controlWidth || fitW ? pref.X : current.X, controlHeight || fitH ? pref.Y : current.Y);
    }
}
