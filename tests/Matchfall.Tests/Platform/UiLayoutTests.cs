/*
 * Pins down UI layout numerically: anchors and pivots, canvas scaling, movement of nodes and
 * camera, layout groups, fitters and outlines. The tests share a pattern: build a UiFixture, set
 * up elements, run a frame with Host.Step or force a canvas update where layout has to catch up,
 * then compare rects. Expected values are screen pixels with y growing upwards from the
 * bottom-left, on a 720x1280 screen unless a test resizes it. AssertRect and AssertNear hold the
 * tolerances and also serve other test classes.
 */
using System.Numerics;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Platform;

public class UiLayoutTests
{
    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot sits at its point in that span
    /// plus the anchored position. In the last row the anchors span 180 to 540, so the width is 360
    /// + 10 = 370, and with pivot 0 the left edge is 180 + 5 = 185.
    /// </summary>
    [Theory]
    // anchorMin     anchorMax     pivot        anchoredPos   sizeDelta     -> screen rect x, y, w, h
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 310f, 590f, 100f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 200f, 100f, 510f, 1170f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 680f, 1240f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -50f, 0f, 100f, 0f, 1130f, 720f, 100f)]
    [InlineData(0.25f, 0f, 0.75f, 0.5f, 0f, 0f, 5f, 0f, 10f, 0f, 185f, 0f, 370f, 640f)]
    public void Anchors_and_pivot_place_the_rect_and_its_world_corners(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var ui = new UiFixture();
        var rt = ui.World.CreateNode("e", ui.Canvas.Node).AddComponent<RectTransform>();
        rt.AnchorMin = new(aMinX, aMinY);
        rt.AnchorMax = new(aMaxX, aMaxY);
        rt.Pivot = new(pivotX, pivotY);
        rt.AnchoredPosition = new(posX, posY);
        rt.SizeDelta = new(sizeX, sizeY);

        AssertRect(new Rect(x, y, w, h), rt.ScreenRect);
        Assert.Equal(w, rt.Rect.Width, 3);
        // Rect is measured from the pivot, so its left edge is negative unless the pivot is at 0:
        // pivot 1 and width 200 give -200.
        Assert.Equal(-pivotX * w, rt.Rect.X, 3);

        Span<Vector3> corners = stackalloc Vector3[4];
        rt.CopyWorldCorners(corners);
        // Corners run clockwise from the bottom-left, and the loop relies on CopyWorldCorners
        // using this same order.
        var expected = new[] { new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y) };
        for (int i = 0; i < 4; i++)
            AssertNear(ui.Camera.ScreenToWorld(expected[i]), new Vector2(corners[i].X, corners[i].Y));
        // The node stands at the centre of the rect whatever the pivot, which the rows with a
        // pivot of 0 or 1 show.
        AssertNear(ui.Camera.ScreenToWorld(new Vector2(x + w / 2, y + h / 2)), rt.Node.Position2);
    }

    [Fact]
    public void Child_rects_follow_the_parent_and_its_scale_about_the_pivot()
    {
        var ui = new UiFixture();
        var parent = ui.Box("panel", ui.Canvas.Node, 100, 200, 200, 100);
        var child = ui.World.CreateNode("c", parent.Node).AddComponent<RectTransform>();
        child.Stretch();
        AssertRect(new Rect(100, 200, 200, 100), child.ScreenRect);

        // Box puts the pivot at the bottom-left, so doubling the scale keeps (100, 200) fixed and
        // grows the rect up and to the right. The stretched child must match it exactly.
        parent.Node.LocalScale = new Vector3(2, 2, 1);
        ui.World.Ui.ForceUpdateCanvases();
        AssertRect(new Rect(100, 200, 400, 200), child.ScreenRect);
        AssertRect(new Rect(100, 200, 400, 200), parent.ScreenRect);
    }

    /// <summary>
    /// The screen-relative rows measure against 720x1280. At 1440x1280 the ratios are 2 and 1:
    /// Expand takes the smaller, while Match blends from width at 0 to height at 1, and 0.5 gives
    /// their geometric mean, the square root of 2. In constant mode a factor of 0.0001 is raised to
    /// the floor of 0.01.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.ConstantPixels, ScreenFit.Expand, 0f, 2f, 720, 1280, 2f)]
    [InlineData(CanvasScaleMode.ConstantPixels, ScreenFit.Expand, 0f, 0.0001f, 720, 1280, 0.01f)]
    [InlineData(CanvasScaleMode.ScreenRelative, ScreenFit.Expand, 0f, 1f, 720, 1280, 1f)]
    [InlineData(CanvasScaleMode.ScreenRelative, ScreenFit.Expand, 0f, 1f, 1080, 1920, 1.5f)]
    [InlineData(CanvasScaleMode.ScreenRelative, ScreenFit.Expand, 0f, 1f, 1440, 1280, 1f)]
    [InlineData(CanvasScaleMode.ScreenRelative, ScreenFit.Expand, 0f, 1f, 360, 1280, 0.5f)]
    [InlineData(CanvasScaleMode.ScreenRelative, ScreenFit.Match, 0f, 1f, 1440, 1280, 2f)]
    [InlineData(CanvasScaleMode.ScreenRelative, ScreenFit.Match, 1f, 1f, 1440, 1280, 1f)]
    [InlineData(CanvasScaleMode.ScreenRelative, ScreenFit.Match, 0.5f, 1f, 1440, 1280, 1.41421f)]
    public void Scaler_modes_give_the_scale_factor_and_canvas_size(
        CanvasScaleMode mode, ScreenFit match, float matchValue, float constant, int width, int height, float expected)
    {
        var ui = new UiFixture();
        var scaler = ui.Canvas.GetComponent<CanvasScaler>()!;
        scaler.Mode = mode;
        scaler.Fit = match;
        scaler.MatchHeight = matchValue;
        scaler.ScaleFactor = constant;
        ui.World.Screen.Width = width;
        ui.World.Screen.Height = height;
        ui.Host.Step();

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        // Canvas size times scale equals the screen size, so a 360x1280 screen at 0.5 gives a
        // 720x2560 canvas.
        Assert.Equal(width / expected, ui.Canvas.Rect.Size.X, 1);
        Assert.Equal(height / expected, ui.Canvas.Rect.Size.Y, 1);
    }

    [Fact]
    public void A_resize_lays_the_canvas_out_again_at_the_next_frame()
    {
        var ui = new UiFixture();
        ui.Canvas.GetComponent<CanvasScaler>()!.Mode = CanvasScaleMode.ScreenRelative;
        var corner = ui.World.CreateNode("corner", ui.Canvas.Node).AddComponent<RectTransform>();
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(100, 100);
        ui.Host.Step();
        // With anchors and pivot at the top-right, the origin is (720 - 100, 1280 - 100). After
        // the resize the scale is 1.5, so the element is 150 pixels wide and starts at 1080 - 150
        // = 930 and 1920 - 150 = 1770.
        AssertRect(new Rect(620, 1180, 100, 100), corner.ScreenRect);

        ui.World.Screen.Width = 1080;
        ui.World.Screen.Height = 1920;
        ui.Host.Step();
        AssertRect(new Rect(930, 1770, 150, 150), corner.ScreenRect);
    }

    [Fact]
    public void An_overlay_element_sits_where_the_camera_shows_its_centre_and_follows_the_camera()
    {
        var ui = new UiFixture();
        ui.Camera.Node.Position = new Vector3(2, 3, -10);
        ui.Camera.OrthographicSize = 5;
        var icon = ui.Box("goal", ui.Canvas.Node, 100, 200, 50, 50);
        ui.Host.Step();
        // The box's centre is (100 + 25, 200 + 25) in pixels. The world point expected there
        // depends on the camera, so the expected value is computed from the camera's current state
        // each time.
        AssertNear(ui.Camera.ScreenToWorld(new Vector2(125, 225)), icon.Node.Position2);
        AssertNear(icon.Node.Position2, icon.WorldCenter);

        ui.Camera.Node.Position = new Vector3(-4, 1, -10);
        // The icon keeps its pixels but needs a new world position once the camera has moved; the
        // frame is what brings the node up to date.
        ui.Host.Step();
        AssertNear(ui.Camera.ScreenToWorld(new Vector2(125, 225)), icon.Node.Position2);
    }

    [Fact]
    public void Moving_the_node_in_the_world_moves_the_rect_with_it()
    {
        var ui = new UiFixture();
        var panel = ui.Box("panel", ui.Canvas.Node, 100, 100, 300, 300);
        var icon = ui.Box("icon", panel.Node, 10, 10, 20, 20);
        // Lays the icon out first, because the next step moves the node relative to its laid-out
        // world position.
        ui.Host.Step();

        // As a tween would: one world unit right is 100 pixels.
        icon.Node.Position = new Vector3(icon.Node.Position2 + new Vector2(1, 0), 0);
        ui.Host.Step();
        // The world move is written back to the anchored position: 10 + 100 = 110. On screen the
        // panel's own 100 is added, giving 210.
        Assert.Equal(new Vector2(110, 10), icon.AnchoredPosition, new Vector2Near());
        AssertRect(new Rect(210, 110, 20, 20), icon.ScreenRect);

        // A moving parent carries the child along without the child being taken as moved.
        panel.AnchoredPosition = new Vector2(200, 100);
        ui.Host.Step();
        Assert.Equal(new Vector2(110, 10), icon.AnchoredPosition, new Vector2Near());
        // The panel moved by 100, so the icon goes from 210 to 310 on screen while its anchored
        // position stays at 110.
        AssertRect(new Rect(310, 110, 20, 20), icon.ScreenRect);
    }

    /// <summary>
    /// The visible children need 50 + 60 + 70 + 2 * 5 = 190 of the 280 left inside the padding, so
    /// 90 is spare. Left alignment starts at 100 + 10 = 110, centre adds 45 and right adds 90.
    /// Vertically, a 40-high child in the 80 available starts at 210, 230 or 250.
    /// </summary>
    [Theory]
    [InlineData(Alignment.UpperLeft, 110f, 165f, 230f, 250f)]
    [InlineData(Alignment.MiddleCenter, 155f, 210f, 275f, 230f)]
    [InlineData(Alignment.LowerRight, 200f, 255f, 320f, 210f)]
    public void Horizontal_layout_lines_children_up_with_padding_spacing_and_alignment(
        Alignment alignment, float x0, float x1, float x2, float y)
    {
        var ui = new UiFixture();
        var row = ui.Box("row", ui.Canvas.Node, 100, 200, 300, 100);
        var group = row.Node.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(10, 10, 10, 10);
        group.Spacing = 5;
        group.ChildAlignment = alignment;
        var a = ui.Box("a", row.Node, 0, 0, 50, 40);
        var hidden = ui.Box("hidden", row.Node, 0, 0, 500, 40);
        // An inactive child must take neither width nor spacing; if its 500 counted, b could not
        // start just 5 after a.
        hidden.Node.SetActive(false);
        var b = ui.Box("b", row.Node, 0, 0, 60, 40);
        var c = ui.Box("c", row.Node, 0, 0, 70, 40);
        ui.Host.Step();

        Assert.Equal(x0, a.ScreenRect.X, 3);
        Assert.Equal(x1, b.ScreenRect.X, 3);
        Assert.Equal(x2, c.ScreenRect.X, 3);
        Assert.Equal(y, a.ScreenRect.Y, 3);
        // The group was not told to control widths, so b keeps its own 60.
        Assert.Equal(60, b.ScreenRect.Width, 3);
    }

    [Fact]
    public void Horizontal_layout_controlling_and_expanding_shares_the_room()
    {
        var ui = new UiFixture();
        var row = ui.Box("row", ui.Canvas.Node, 0, 0, 320, 100);
        var group = row.Node.AddComponent<HorizontalLayoutGroup>();
        // Two gaps of 10 leave 300 of the 320, so each child is 100 wide and starts 110 after the
        // previous one.
        group.Spacing = 10;
        group.ControlChildWidth = group.ControlChildHeight = true;
        group.ExpandChildWidth = group.ExpandChildHeight = true;
        var kids = Enumerable.Range(0, 3).Select(i => ui.Box($"k{i}", row.Node, 0, 0, 10, 10)).ToArray();
        ui.Host.Step();

        Assert.Equal(new[] { 0f, 110f, 220f }, kids.Select(k => k.ScreenRect.X));
        Assert.All(kids, k => AssertRect(k.ScreenRect with { X = 0 }, new Rect(0, 0, 100, 100)));

        // Once disabled, the group no longer overrides its children, so the position set by hand
        // survives the next frame.
        group.Enabled = false;
        kids[1].AnchoredPosition = new Vector2(5, 5);
        ui.Host.Step();
        Assert.Equal(5f, kids[1].ScreenRect.X, 3);
    }

    [Fact]
    public void Vertical_layout_stacks_from_the_top()
    {
        var ui = new UiFixture();
        var column = ui.Box("column", ui.Canvas.Node, 0, 0, 100, 400);
        var group = column.Node.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        var a = ui.Box("a", column.Node, 0, 0, 100, 50);
        var b = ui.Box("b", column.Node, 0, 0, 100, 80);
        ui.Host.Step();
        // The first child hangs from the top at 400 - 50 = 350, and the second lies below it and
        // the gap at 350 - 10 - 80 = 260.
        Assert.Equal(350f, a.ScreenRect.Y, 3);
        Assert.Equal(260f, b.ScreenRect.Y, 3);
    }

    /// <summary>
    /// Each cell is written as column,row with row 0 at the top. Five children in two fixed rows
    /// need three columns, hence the same cells as three fixed columns. The flexible case ignores
    /// the count of 1 and fits columns to the width, as a third would need 320.
    /// </summary>
    [Theory]
    [InlineData(GridShapeRule.FixedColumns, 3, "0,0 1,0 2,0 0,1 1,1")]
    [InlineData(GridShapeRule.FixedRows, 2, "0,0 1,0 2,0 0,1 1,1")]
    [InlineData(GridShapeRule.Flexible, 1, "0,0 1,0 0,1 1,1 0,2")]
    public void Grid_layout_fills_cells_row_by_row(GridShapeRule constraint, int count, string cells)
    {
        var ui = new UiFixture();
        // 230 wide fits two 100-wide cells with 10 spacing when flexible.
        var grid = ui.Box("grid", ui.Canvas.Node, 0, 0, 230, 600);
        var group = grid.Node.AddComponent<GridLayoutGroup>();
        group.CellSize = new Vector2(100, 100);
        group.Spacing = new Vector2(10, 10);
        group.Shape = constraint;
        group.FixedCount = count;
        // The children start at 5x5, so the width check below proves that the cell size replaces
        // their own.
        var kids = Enumerable.Range(0, 5).Select(i => ui.Box($"k{i}", grid.Node, 0, 0, 5, 5)).ToArray();
        ui.Host.Step();

        var expected = cells.Split(' ').Select(s => s.Split(',').Select(int.Parse).ToArray()).ToArray();
        for (int i = 0; i < kids.Length; i++)
        {
            var r = kids[i].ScreenRect;
            Assert.Equal(expected[i][0] * 110f, r.X, 3);
            // Rows count downwards while y grows upwards: row 0 starts at 600 - 100 = 500, and
            // each further row is 110 lower.
            Assert.Equal(600f - 100f - expected[i][1] * 110f, r.Y, 3);
            Assert.Equal(100f, r.Width, 3);
        }
    }

    [Fact]
    public void Safe_area_fitter_keeps_its_element_on_the_safe_area()
    {
        var ui = new UiFixture();
        // The safe area reaches from y 60 to 60 + 1160 = 1220, so a 100-high bar fixed to its top
        // edge starts at 1120.
        ui.World.Screen.SafeAreaOverride = new Rect(0, 60, 720, 1160);
        var safe = ui.World.CreateNode("SafeArea", ui.Canvas.Node).AddComponent<RectTransform>();
        safe.Node.AddComponent<SafeAreaFitter>();
        var top = ui.World.CreateNode("TopBar", safe.Node).AddComponent<RectTransform>();
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = Vector2.One;
        top.Pivot = new Vector2(0.5f, 1);
        top.SizeDelta = new Vector2(0, 100);
        ui.Host.Step();
        AssertRect(new Rect(0, 60, 720, 1160), safe.ScreenRect);
        AssertRect(new Rect(0, 1120, 720, 100), top.ScreenRect);
    }

    [Fact]
    public void Content_size_fitter_takes_the_preferred_size_of_its_layout()
    {
        var ui = new UiFixture();
        var list = ui.Box("list", ui.Canvas.Node, 0, 0, 100, 10);
        list.Pivot = new Vector2(0, 1);
        var group = list.Node.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(0, 0, 5, 5);
        group.Spacing = 10;
        list.Node.AddComponent<ContentSizeFitter>().FitHeight = SizeFit.Preferred;
        for (int i = 0; i < 4; i++) ui.Box($"row{i}", list.Node, 0, 0, 100, 50);
        ui.Host.Step();
        // Padding, four rows and three gaps add up to 240, which must replace the initial height
        // of 10.
        Assert.Equal(5 + 4 * 50 + 3 * 10 + 5, list.Size.Y, 3);
    }

    [Fact]
    public void Outline_draws_eight_copies_around_the_graphic()
    {
        var outline = new UiFixture().ImageBox("i", new UiFixture().Canvas.Node, 0, 0, 10, 10).Node.AddComponent<Outline>();
        outline.Offset = new Vector2(2, -3);
        // The set drops repeated offsets, so a count of 8 means eight different ones. The last
        // check allows nine points, x in -2, 0, 2 and y in -3, 0, 3; with zero ruled out, all
        // eight around the graphic must be present.
        var offsets = Enumerable.Range(0, outline.CopyCount).Select(outline.CopyOffset).ToHashSet();
        Assert.Equal(8, offsets.Count);
        Assert.DoesNotContain(Vector2.Zero, offsets);
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) is 0 or 2 && MathF.Abs(o.Y) is 0 or 3));
    }

    /// <summary>
    /// Two decimals absorb the float error of converting between canvas, world and screen units,
    /// which is far below a pixel.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    /// <summary>
    /// One decimal finer than AssertRect because it mostly compares world units, where 0.01 is
    /// already a whole pixel at the fixture's default camera.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-2f;
        /// <summary>
        /// A constant hash keeps the rule that equal values share a hash code, which nearness could
        /// otherwise break for two close vectors.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
