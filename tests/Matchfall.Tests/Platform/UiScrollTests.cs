/*
 * Checks scrolling by dragging a long list inside a clipped viewport and reading the content's
 * position, velocity and normalized position. List builds the scene and Fling performs a press, a
 * run of equal moves and a release, with a host step after each. The tests then step further
 * frames to watch coasting, clamping or spring-back. The last test drives the pointer itself, to
 * see how a button inside the list shares the press with the scroll view.
 */
using System.Numerics;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Platform;

public class UiScrollTests
{
    // A 300x300 viewport at (100, 100) showing the top of a 300x1000 list.
    private static (UiFixture Ui, ScrollView Scroll, RectTransform Content) List(ScrollMovement movement)
    {
        var ui = new UiFixture();
        var viewport = ui.ImageBox("Viewport", ui.Canvas.Node, 100, 100, 300, 300);
        viewport.Node.AddComponent<RectClipper>();
        var content = ui.World.CreateNode("Content", viewport.Node).AddComponent<RectTransform>();
        // Anchors along the viewport's top edge with a top pivot make AnchoredPosition.Y the
        // distance scrolled: 0 shows the top, and 1000 - 300 = 700 shows the bottom. The zero
        // width in SizeDelta stretches the content to the viewport's 300.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        var scroll = viewport.Node.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Movement = movement;
        ui.Host.Step();
        return (ui, scroll, content);
    }

    /// <summary>
    /// Starts at y 150 inside the viewport and moves by the same amount each frame, so the release
    /// comes at speed. A positive step scrolls towards the bottom of the list, a negative one pulls
    /// past the top.
    /// </summary>
    private static void Fling(UiFixture ui, float pixelsPerFrame, int frames)
    {
        var at = new Vector2(250, 150);
        ui.World.Input.Press(at);
        ui.Host.Step();
        for (int i = 0; i < frames; i++)
        {
            at.Y += pixelsPerFrame;
            ui.World.Input.Move(at);
            ui.Host.Step();
        }
        ui.World.Input.Release();
        ui.Host.Step();
    }

    [Fact]
    public void A_fling_coasts_ever_slower_and_stop_movement_halts_it()
    {
        var (ui, scroll, content) = List(ScrollMovement.Clamped);
        var changes = new List<Vector2>();
        scroll.OnValueChanged.Add(changes.Add);
        // The pointer travels 6 x 20 = 120 pixels, of which the content must follow at least 100.
        // That is far from the end at 700, leaving room to coast.
        Fling(ui, 20, 6);
        float released = content.AnchoredPosition.Y;
        Assert.True(released >= 100, $"dragged to {released}");

        float lastSpeed = scroll.Velocity.Y;
        Assert.True(lastSpeed > 0);
        for (int i = 0; i < 10; i++)
        {
            ui.Host.Step();
            // Speed must fall strictly in each frame yet stay above zero, so neither a constant
            // glide nor a sudden stop passes.
            Assert.True(scroll.Velocity.Y < lastSpeed && scroll.Velocity.Y > 0, $"frame {i}: {scroll.Velocity.Y} after {lastSpeed}");
            lastSpeed = scroll.Velocity.Y;
        }
        Assert.True(content.AnchoredPosition.Y > released);
        Assert.NotEmpty(changes);
        Assert.All(changes, n => Assert.InRange(n.Y, 0f, 1f));

        scroll.StopMovement();
        float stoppedAt = content.AnchoredPosition.Y;
        ui.Host.Step(5);
        Assert.Equal(stoppedAt, content.AnchoredPosition.Y);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Clamped_content_stops_at_its_end_and_reports_the_bottom()
    {
        var (ui, scroll, content) = List(ScrollMovement.Clamped);
        // 20 x 60 = 1200 pixels is well past the 700 available, so the content has to be held at
        // its end.
        Fling(ui, 60, 20);
        ui.Host.StepUntil(() => scroll.Velocity == Vector2.Zero, 600);
        Assert.Equal(700f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);

        // Normalized Y runs from 1 at the top to 0 at the bottom, so setting 1 brings the content
        // back to position 0.
        scroll.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Elastic_content_pulled_past_the_top_springs_back()
    {
        var (ui, scroll, content) = List(ScrollMovement.Elastic);
        // The pointer moves 5 x 30 = 150 pixels the wrong way. The content must follow past 0 but
        // by less than 150, then return to 0 within 300 frames.
        Fling(ui, -30, 5);
        Assert.True(content.AnchoredPosition.Y < 0);
        Assert.True(content.AnchoredPosition.Y > -150, "the pull is damped");
        ui.Host.StepUntil(() => scroll.Velocity == Vector2.Zero, 300);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_drag_over_a_button_in_the_list_scrolls_instead_of_clicking()
    {
        var (ui, scroll, content) = List(ScrollMovement.Clamped);
        var item = ui.World.CreateNode("Item", content.Node).AddComponent<Image>();
        item.Rect.AnchorMin = item.Rect.AnchorMax = new Vector2(0.5f, 1);
        item.Rect.Pivot = new Vector2(0.5f, 1);
        item.Rect.SizeDelta = new Vector2(300, 100);
        int clicks = 0;
        item.Node.AddComponent<Button>().OnClick.Add(() => clicks++);
        ui.Host.Step();

        // The item fills y 300 to 400 at the top of the viewport. The move to 390 stays on it even
        // as it scrolls along, so the missing click is due to the drag and not to leaving the
        // button.
        ui.World.Input.Press(new Vector2(250, 350));
        ui.Host.Step();
        ui.World.Input.Move(new Vector2(250, 390));
        ui.Host.Step();
        // The drag took the press over: the button heard its release and shows no press.
        Assert.NotEqual(ButtonState.Pressed, item.GetComponent<Button>()!.State);
        ui.World.Input.Release();
        ui.Host.Step();
        Assert.Equal(0, clicks);
        Assert.True(content.AnchoredPosition.Y > 0);

        // Scrolled out of the viewport, the clipped item no longer takes the pointer.
        scroll.StopMovement();
        content.AnchoredPosition = new Vector2(0, 400);
        ui.Click(new Vector2(250, 90));
        ui.Host.Step();
        Assert.False(ui.World.Ui.IsPointerOverUi);
        Assert.Equal(0, clicks);
    }
}
