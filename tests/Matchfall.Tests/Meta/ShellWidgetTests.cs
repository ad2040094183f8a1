/*
 * Checks small widgets one at a time on a bare headless world, without starting the game: presses
 * and drags, the button's colour, the outline's glint, the backdrop's choice of picture and the
 * map's goal icon. The pointer tests call the handlers directly with events made by At, while the
 * colour and icon tests also step the host, since their results need time to pass. The glint and
 * backdrop rows check index arithmetic only.
 */
using System.Numerics;
using Matchfall.Meta.Map;
using Matchfall.Meta.Ui;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Meta;

public class ShellWidgetTests
{
    /// <summary>
    /// The second and third vectors stay zero, so a move shows only as the change of position from
    /// one call to the next.
    /// </summary>
    private static PointerEvent At(float x, float y, bool dragging = false) => new(new Vector2(x, y), Vector2.Zero, Vector2.Zero, dragging, null);

    // A press at (100, 100), a drag to (100 + dx, 100 + dy), then the click: a move of 13 px or more on either axis
    // is a drag and no press; past 30 px across or 50 px up or down the finger counts as lifted once.
    [Theory]
    [InlineData(12, 0, false, 0)]
    [InlineData(13, 0, true, 0)]
    [InlineData(0, -13, true, 0)]
    [InlineData(30, 0, true, 0)]
    [InlineData(31, 0, true, 1)]
    [InlineData(0, 50, true, 0)]
    [InlineData(-20, 51, true, 1)]
    public void A_press_that_moves_past_the_thresholds_is_a_drag_and_no_press(int dx, int dy, bool dragged, int liftsWhileDragging)
    {
        var host = new HeadlessHost();
        var ui = host.World.CreateNode("Button").AddComponent<InteractiveUI>();
        int presses = 0, lifts = 0;
        ui.onPress.Add(() => presses++);
        ui.onFingerUp.Add(() => lifts++);

        ui.OnPointerDown(At(100, 100));
        // The drag arrives in three calls, halfway and then twice at the end. For dx = 31 that is
        // 15.5, already a drag, then 31, which lifts the finger, then 31 again, which must not
        // lift it a second time.
        ui.OnDrag(At(100 + dx / 2f, 100 + dy / 2f));
        ui.OnDrag(At(100 + dx, 100 + dy));
        ui.OnDrag(At(100 + dx, 100 + dy));
        Assert.Equal(dragged, ui.isDragged);
        Assert.Equal(liftsWhileDragging, lifts);
        // The click is sent after a drag too, so it is the element that has to drop it.
        ui.OnPointerClick(At(100 + dx, 100 + dy));
        Assert.Equal(dragged ? 0 : 1, presses);
    }

    [Fact]
    public void A_one_time_element_presses_once()
    {
        var host = new HeadlessHost();
        var ui = host.World.CreateNode("Button").AddComponent<InteractiveUI>();
        ui.isOneTimeInteractable = true;
        int presses = 0;
        ui.onPress.Add(() => presses++);
        for (int i = 0; i < 3; i++)
        {
            // Each round is a complete press, so the second and third are refused because of the
            // one-time flag and not for want of a pointer down.
            ui.OnPointerDown(At(5, 5));
            ui.OnPointerClick(At(5, 5));
        }
        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_simple_button_darkens_to_six_tenths_while_held_and_returns_to_its_colour()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("Button");
        var image = node.AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0.25f, 0.8f);
        var button = node.AddComponent<UIButtonSimple>();
        button.avatarColor = image.Color;
        host.Step();

        button.OnPointerDown(At(0, 0));
        host.StepSecondsOf(UIButtonSimple.ColourSeconds + 0.02f);
        // Red, green and blue are multiplied by 0.6, giving 0.6, 0.3 and 0.15, but alpha goes to 1
        // and not to 0.8 × 0.6. The wait runs 0.02 s past ColourSeconds so that the change has
        // ended and exact colours can be compared.
        Assert.Equal(new Color(0.6f, 0.3f, 0.15f, 1f), image.Color);

        button.OnPointerUp(At(0, 0));
        host.StepSecondsOf(UIButtonSimple.ColourSeconds + 0.02f);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.8f), image.Color);
    }

    // The glint's vertex positions repeat every six vertices (a quad of two triangles).
    [Theory]
    [InlineData(5, 1, new[] { 0, 4, 5 })]
    [InlineData(0, 1, new[] { 0, 1, 5 })]
    [InlineData(-1, 0, new[] { 5 })]
    [InlineData(8, 0, new[] { 2 })]
    [InlineData(2, 3, new[] { 0, 1, 2, 3, 4, 5 })]
    public void The_glint_takes_vertex_positions_around_its_vertex_wrapping_every_six(int glintVertex, int glintWidth, int[] places)
    {
        var host = new HeadlessHost();
        var outline = host.World.CreateNode("Text").AddComponent<CustomOutline>();
        outline.glintEffect = true;
        outline.glintVertex = glintVertex;
        outline.glintWidth = glintWidth;

        // A vertex's place is its number wrapped to 0 to 5, and the glint takes glintWidth places
        // on either side. Vertex 5 with width 1 takes 4, 5 and 6, which wraps to 0; vertex -1
        // wraps to 5 and vertex 8 to 2. Width 3 spans seven places and so covers all six.
        Assert.Equal(places, Enumerable.Range(0, 6).Where(outline.IsGlintVertex));
        Assert.Equal(places, Enumerable.Range(12, 6).Where(outline.IsGlintVertex).Select(v => v - 12)); // the third quad
        outline.glintEffect = false;
        Assert.DoesNotContain(Enumerable.Range(0, 12), outline.IsGlintVertex);
    }

    /// <summary>
    /// Blocks count from level 1, so 20 still belongs to the first and 21 opens the second. Level 0
    /// lies before any block and takes the first picture.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(40, 1)]
    [InlineData(41, 2)]
    [InlineData(61, 0)]   // three pictures: the fourth block starts again
    [InlineData(0, 0)]
    public void A_backdrop_picture_covers_a_block_of_twenty_levels(int level, int picture) =>
        Assert.Equal(picture, Background.PictureIndex(level, 3));

    [Theory]
    [InlineData("Level12", LIMIT.TIME, true)]
    [InlineData("Level7", LIMIT.MOVES, false)]
    [InlineData("Node", LIMIT.TIME, false)]
    public void A_goal_icon_shows_the_clock_on_time_levels_and_names_a_parent_it_cannot_read(string parent, LIMIT limit, bool clock)
    {
        // The row with the unreadable parent logs a message on purpose; it is kept off the console
        // but can still be read from Log.Recent.
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        var world = host.World;
        var sprites = Enumerable.Range(0, 5).Select(i => Sprite.Get("goal" + i)).ToArray();
        var iconNode = world.CreateNode("Icon", world.CreateNode(parent));
        var renderer = iconNode.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprites[0];
        // The icon is added to an inactive node so that its sprites and limit are set before it
        // wakes.
        iconNode.SetActive(false);
        var icon = iconNode.AddComponent<MapTargetIcon>();
        icon.targetSprite = sprites;
        icon.limitType = limit;

        iconNode.SetActive(true);
        host.StepSecondsOf(0.15f);

        Assert.Same(clock ? sprites[MapTargetIcon.TimeSprite] : sprites[0], renderer.Sprite);
        bool readable = parent.StartsWith("Level", StringComparison.Ordinal);
        if (readable) Assert.Equal(int.Parse(parent[5..]), icon.num);
        // The parent "Node" gives one message and keeps sprites[0] even under a time limit, so the
        // clock needs a readable level number as well. "Level12" is read by dropping its first
        // five letters.
        Assert.Equal(readable ? 0 : 1, world.Log.Recent.Count(l => l.Contains("is not named Level followed by a number")));
    }
}
