/*
 * Checks world-space canvases, button cloning and sprite fitting against hand-computed pixels and
 * world units. Each test builds its own UiFixture, so no state passes between them, and the
 * comparisons borrow the tolerant asserts of UiLayoutTests.
 */
using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Platform;

public class UiGraphicTests
{
    [Fact]
    public void A_world_canvas_lays_out_in_its_node_units()
    {
        var ui = new UiFixture();
        var node = ui.World.CreateNode("Board canvas");
        node.Position = new Vector3(1, 2, 0);
        node.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.World;
        // At scale 0.01 the 400x200 canvas covers 4x2 world units centred on (1, 2), so its
        // bottom-left is (1 - 2, 2 - 1) = (-1, 1). The 100-unit badge there is one world unit
        // wide.
        canvas.Rect.SizeDelta = new Vector2(400, 200);
        var badge = ui.Box("badge", node, 0, 0, 100, 100);
        ui.World.Ui.ForceUpdateCanvases();

        UiLayoutTests.AssertNear(new Vector2(-1, 1), badge.WorldCorner(RectCorner.BottomLeft));
        UiLayoutTests.AssertNear(new Vector2(0, 2), badge.WorldCorner(RectCorner.TopRight));
        UiLayoutTests.AssertNear(new Vector2(-0.5f, 1.5f), badge.Node.Position2);
        // 100 pixels per world unit on screen.
        UiLayoutTests.AssertRect(new Rect(360 - 100, 640 + 100, 100, 100), badge.ScreenRect);
    }

    [Fact]
    public void A_cloned_button_starts_without_the_original_listeners()
    {
        var ui = new UiFixture();
        var image = ui.ImageBox("BtnLevel", ui.Canvas.Node, 0, 0, 100, 100);
        var button = image.Node.AddComponent<Button>();
        int original = 0, copy = 0;
        button.OnClick.Add(() => original++);
        // The listener is added before cloning, so a copied listener list would show up as
        // original being raised by a click on the clone.
        var clone = ui.World.Clone(image.Node, ui.Canvas.Node);
        var cloneRect = clone.GetComponent<RectTransform>()!;
        cloneRect.AnchoredPosition = new Vector2(200, 0);
        clone.GetComponent<Button>()!.OnClick.Add(() => copy++);
        Assert.Same(clone.GetComponent<Image>(), clone.GetComponent<Button>()!.TintTarget);
        ui.Host.Step();

        // The clone covers x 200 to 300 and the first button 0 to 100, so each click can hit just
        // one of them.
        ui.Click(new Vector2(250, 50));
        Assert.Equal((0, 1), (original, copy));
        ui.Click(new Vector2(50, 50));
        Assert.Equal((1, 1), (original, copy));
    }

    [Theory]
    [InlineData(200f, 100f, 75f, 0f, 50f, 100f)]   // wide rect: a 1:2 sprite is centred at full height
    [InlineData(100f, 400f, 0f, 100f, 100f, 200f)] // tall rect: full width, centred vertically
    public void Preserve_aspect_fits_the_sprite_inside_the_rect(float w, float h, float x, float y, float dw, float dh)
    {
        var ui = new UiFixture();
        var image = ui.ImageBox("icon", ui.Canvas.Node, 0, 0, w, h);
        image.Rect.Pivot = Vector2.Zero;
        // The sprite is half as wide as it is high. In the 200x100 rect it takes the full height
        // and 50 of the width, leaving (200 - 50) / 2 = 75 on either side.
        image.Sprite = Sprite.Get("ui-test-tall", 0.5f, 1f);
        image.PreserveAspect = true;
        UiLayoutTests.AssertRect(new Rect(x, y, dw, dh), image.DrawRect);

        image.SizeToSprite();
        Assert.Equal(new Vector2(50, 100), image.Rect.Size);
        // Values above the range are clamped to 1 when set.
        image.FillAmount = 3f;
        Assert.Equal(1f, image.FillAmount);
    }
}
