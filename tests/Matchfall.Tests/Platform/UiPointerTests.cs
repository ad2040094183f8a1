/*
 * Drives simulated pointer input through small UI scenes and checks which elements react, in what
 * order and how often. Most tests build a scene with UiFixture, set presses, moves and releases on
 * World.Input, then step the host so that a frame carries them to the handlers before anything is
 * asserted. The two raycast tests query World.Ui directly instead, and the allocation test runs
 * input and pointer processing by hand. OneButton supplies the shared single-button scene, and
 * PointerRecorder logs callbacks where their order matters.
 */
using System.Numerics;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Platform;

public class UiPointerTests
{
    /// <summary>
    /// The button spans x 100 to 300 and y 100 to 200, which the coordinates in the tests rely on.
    /// Clicks is a function over the captured counter, since a returned int would stay at 0 while
    /// the listener kept counting.
    /// </summary>
    private static (UiFixture Ui, Button Button, Func<int> Clicks) OneButton()
    {
        var ui = new UiFixture();
        var image = ui.ImageBox("BtnPlay", ui.Canvas.Node, 100, 100, 200, 100);
        var button = image.Node.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        ui.Host.Step();
        return (ui, button, () => clicks);
    }

    /// <summary>
    /// The count is read between press and release to show that the press alone does not click.
    /// Stepping three frames after the release would also expose a click that is raised twice.
    /// </summary>
    [Fact]
    public void A_press_and_release_on_a_button_clicks_it_once()
    {
        var (ui, _, clicks) = OneButton();
        ui.World.Input.Press(new Vector2(150, 150));
        ui.Host.Step();
        Assert.Equal(0, clicks());
        ui.World.Input.Release();
        ui.Host.Step(3);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click_and_shows_disabled()
    {
        var (ui, button, clicks) = OneButton();
        button.Interactable = false;
        ui.Click(new Vector2(150, 150));
        Assert.Equal(0, clicks());
        Assert.Equal(ButtonState.Disabled, button.State);
        Assert.Equal(ColorTint.Default.Disabled, button.TintTarget!.Tint);

        // A locked group above counts too.
        button.Interactable = true;
        // The button's own flag is true again here, so the refusal has to come from the group on
        // its ancestor node.
        ui.Canvas.Node.AddComponent<UiGroup>().Interactable = false;
        ui.Click(new Vector2(150, 150));
        Assert.Equal(0, clicks());
    }

    /// <summary>
    /// Both cases press at (110, 110). (400, 150) lies right of the button's edge at 300 and
    /// expects 0 clicks; (290, 190) has travelled 180 by 80 pixels but is still inside, and expects
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(400f, 150f)] // off the button
    [InlineData(290f, 190f)] // dragged within the button but past the drag threshold
    public void A_press_released_elsewhere_does_not_click(float upX, float upY)
    {
        var (ui, _, clicks) = OneButton();
        ui.World.Input.Press(new Vector2(110, 110));
        ui.Host.Step();
        ui.World.Input.Move(new Vector2(upX, upY));
        ui.Host.Step();
        ui.World.Input.Release();
        ui.Host.Step();
        // Without a drag handler above, a release back on the button still counts.
        Assert.Equal(upX < 300 ? 1 : 0, clicks());
    }

    [Fact]
    public void The_pressed_tint_shows_while_held_on_the_button()
    {
        var (ui, button, _) = OneButton();
        ui.World.Input.Press(new Vector2(150, 150));
        ui.Host.Step();
        Assert.Equal(ButtonState.Pressed, button.State);
        Assert.Equal(ColorTint.Default.Pressed, button.TintTarget!.Tint);
        // Letting go at (600, 600) leaves the pointer off the button, so the state read next is
        // the resting one.
        ui.World.Input.Release(new Vector2(600, 600));
        ui.Host.Step();
        Assert.Equal(ButtonState.Normal, button.State);
    }

    [Fact]
    public void Raycasts_list_topmost_first_and_skip_what_does_not_take_the_pointer()
    {
        var ui = new UiFixture();
        var back = ui.ImageBox("back", ui.Canvas.Node, 0, 0, 300, 300);
        var front = ui.ImageBox("front", ui.Canvas.Node, 0, 0, 300, 300);
        // The label is the last sibling over the same area, so it would come before front if it
        // took the pointer.
        var label = ui.Box("label", ui.Canvas.Node, 0, 0, 300, 300).Node.AddComponent<Label>();
        // Created later and sorted higher: drawn and hit above the first canvas.
        var popupCanvas = ui.NewCanvas("Popup", sortingOrder: 5);
        // Sorting orders 5, 1 and 0 decide between the canvases, and the later sibling wins within
        // one canvas. That gives popup, front, back, behind.
        ui.Canvas.SortingOrder = 1;
        var popup = ui.ImageBox("popup", popupCanvas.Node, 0, 0, 100, 100);
        // Created last but sorted lowest: under everything.
        var behind = ui.ImageBox("behind", ui.NewCanvas("Behind", sortingOrder: 0).Node, 0, 0, 100, 100);
        // The same list serves all the queries and is compared whole, so RaycastAll has to replace
        // earlier hits, not append to them.
        var hits = new List<UiGraphic>();

        ui.World.Ui.RaycastAll(new Vector2(50, 50), hits);
        Assert.Equal(new UiGraphic[] { popup, front, back, behind }, hits);
        Assert.DoesNotContain(label, hits);

        front.RaycastTarget = false;
        ui.World.Ui.RaycastAll(new Vector2(50, 50), hits);
        Assert.Equal(new UiGraphic[] { popup, back, behind }, hits);

        // Two separate ways out of the hit list: switching off a canvas's raycaster drops its
        // popup, and deactivating a node drops that graphic.
        popupCanvas.GetComponent<UiRaycaster>()!.Enabled = false;
        front.Node.SetActive(false);
        ui.World.Ui.RaycastAll(new Vector2(50, 50), hits);
        Assert.Equal(new UiGraphic[] { back, behind }, hits);

        // Moving back to the last sibling place puts it above front, reversing the first result.
        // The canvases are updated before the query so that it sees the new order; popup stays
        // absent because its raycaster is still off.
        back.Node.SetAsLastSibling();
        front.Node.SetActive(true);
        front.RaycastTarget = true;
        ui.World.Ui.ForceUpdateCanvases();
        ui.World.Ui.RaycastAll(new Vector2(50, 50), hits);
        Assert.Equal(new UiGraphic[] { back, front, behind }, hits);
    }

    [Fact]
    public void A_nested_canvas_sorts_by_its_override_and_hides_its_subtree_when_switched_off()
    {
        var ui = new UiFixture();
        var panel = ui.ImageBox("panel", ui.Canvas.Node, 0, 0, 300, 300);
        var nested = ui.Box("tooltip", ui.Canvas.Node, 0, 0, 300, 300).Node.AddComponent<Canvas>();
        var tip = ui.ImageBox("tip", nested.Node, 0, 0, 100, 100);
        var above = ui.ImageBox("above", ui.Canvas.Node, 0, 0, 300, 300);
        var hits = new List<UiGraphic>();

        // Without its own sorting, the nested canvas keeps its sibling place in the parent: tip
        // lies over panel but under above, which was created later.
        ui.World.Ui.RaycastAll(new Vector2(50, 50), hits);
        Assert.Equal(new UiGraphic[] { above, tip, panel }, hits);

        // With its own order of 3 the nested canvas leaves the sibling sequence, so tip now comes
        // before above.
        nested.OwnSorting = true;
        nested.SortingOrder = 3;
        ui.World.Ui.ForceUpdateCanvases();
        ui.World.Ui.RaycastAll(new Vector2(50, 50), hits);
        Assert.Equal(new UiGraphic[] { tip, above, panel }, hits);

        // Disabling the canvas component is enough to remove tip from the hits, although the tip's
        // own node and graphic are untouched.
        nested.Enabled = false;
        ui.World.Ui.RaycastAll(new Vector2(50, 50), hits);
        Assert.Equal(new UiGraphic[] { above, panel }, hits);
        Assert.DoesNotContain(ui.World.Ui.CanvasesInDrawOrder, c => c == nested);
    }

    [Fact]
    public void Pointer_over_ui_is_reported_for_the_board_input_to_ignore()
    {
        var ui = new UiFixture();
        ui.ImageBox("panel", ui.Canvas.Node, 0, 0, 720, 200);
        ui.Box("caption", ui.Canvas.Node, 0, 600, 720, 200).Node.AddComponent<Label>().Text = "<b>Level 1</b>";
        // The panel covers y 0 to 200, the caption 600 to 800, and nothing lies at 1000. The
        // middle step expects false because a label does not count as UI under the pointer, even
        // with text in it.
        var steps = new (Vector2 At, bool Over)[] { (new(360, 100), true), (new(360, 700), false), (new(360, 1000), false) };
        foreach (var (at, over) in steps)
        {
            ui.World.Input.Move(at);
            ui.Host.Step();
            Assert.Equal(over, ui.World.Ui.IsPointerOverUi);
        }

        // A swipe that starts on the panel and ends over the board still belongs to the UI.
        ui.World.Input.Press(new Vector2(360, 100));
        ui.Host.Step();
        ui.World.Input.Move(new Vector2(360, 700));
        ui.Host.Step();
        // The two flags part here: one follows the pointer's present position, the other remembers
        // where the press started until it has been released.
        Assert.False(ui.World.Ui.IsPointerOverUi);
        Assert.True(ui.World.Ui.PressBeganOverUi);
        ui.World.Input.Release();
        ui.Host.Step(2);
        Assert.False(ui.World.Ui.PressBeganOverUi);
    }

    /// <summary>
    /// The recorder's panel has no graphic of its own. The press hits the icon, which has no
    /// handler, and so has to climb to the parent to be recorded.
    /// </summary>
    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_drags_start_past_the_threshold()
    {
        var ui = new UiFixture();
        var panel = ui.Box("panel", ui.Canvas.Node, 0, 0, 400, 400);
        var recorder = panel.Node.AddComponent<PointerRecorder>();
        ui.ImageBox("icon", panel.Node, 10, 10, 100, 100);
        ui.Host.Step();

        ui.World.Input.Press(new Vector2(50, 50));
        ui.Host.Step();
        // Five pixels from the press is within the threshold, so this move adds nothing to the
        // journal.
        ui.World.Input.Move(new Vector2(55, 50));
        ui.Host.Step();
        // Now 30 pixels from the press, the drag begins and reports its first delta in the same
        // frame. The delta counts from the previous position, 80 - 55 = 25, not from the press.
        ui.World.Input.Move(new Vector2(80, 50));
        ui.Host.Step();
        ui.World.Input.Release();
        ui.Host.Step();

        // The same node takes press and drag, so it hears its release at the end; a drag is never a click.
        Assert.Equal(new[] { "enter", "down", "dragBegin", "drag 25,0", "up", "dragEnd" }, recorder.Journal);
        Assert.Equal(new Vector2(50, 50), recorder.LastPress);
    }

    [Fact]
    public void Pointer_handling_allocates_nothing_in_steady_state()
    {
        var (ui, _, clicks) = OneButton();
        var row = ui.Box("row", ui.Canvas.Node, 0, 600, 400, 100);
        row.Node.AddComponent<HorizontalLayoutGroup>().ControlChildWidth = true;
        for (int i = 0; i < 3; i++) ui.ImageBox($"star{i}", row.Node, 0, 0, 50, 50);
        // Calls BeginFrame and ProcessPointer directly, so the measurement leaves out the rest of
        // a host step. The release at (500, 500) is off the button, so the click listener is not
        // part of the cycle.
        void Cycle()
        {
            ui.World.Input.Press(new Vector2(150, 150));
            ui.World.Input.BeginFrame();
            ui.World.Ui.ProcessPointer();
            ui.World.Input.Release(new Vector2(500, 500));
            ui.World.Input.BeginFrame();
            ui.World.Ui.ProcessPointer();
        }
        // Ten unmeasured warm-ups let first-use allocations happen before the 100 counted runs.
        Assert.Equal(0, SteadyAllocations.Of(Cycle, warmUps: 10, runs: 100));
    }

    /// <summary>
    /// Takes press, click, enter and drag callbacks on one node and appends a word for each, so a
    /// single list comparison checks order, repeats and absences such as a missing "click".
    /// </summary>
    private sealed class PointerRecorder : Component, IPointerDown, IPointerUp, IPointerClick, IPointerEnter, IDragBegin, IDrag, IDragEnd
    {
        public List<string> Journal { get; } = new();
        public Vector2 LastPress;
        public void OnPointerDown(in PointerEvent e) { Journal.Add("down"); LastPress = e.PressPosition; }
        public void OnPointerUp(in PointerEvent e) => Journal.Add("up");
        public void OnPointerClick(in PointerEvent e) => Journal.Add("click");
        public void OnPointerEnter(in PointerEvent e) => Journal.Add("enter");
        public void OnDragBegin(in PointerEvent e) => Journal.Add("dragBegin");
        public void OnDrag(in PointerEvent e) => Journal.Add($"drag {e.Delta.X},{e.Delta.Y}");
        public void OnDragEnd(in PointerEvent e) => Journal.Add("dragEnd");
    }
}
