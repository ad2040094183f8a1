/*
 * Drives the goal panel, its icons and the top bar on a built level screen without loading a real
 * level. Most tests go through `Screen`, which attaches the interface to the fixture's controller,
 * shows the level screen and runs one frame before anything is read. They then change counts, game
 * state or pictures by hand and, where the display follows by polling, step the host before
 * checking it. The grid test alone needs no scene, as it calls the layout function directly.
 */
using System.Numerics;
using Matchfall.Flow.InPlay;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Flow;

public class InPlayGoalTests
{
    /// <summary>
    /// The order matters: the controller is attached, marked as loaded and set to Playing before
    /// the screen is shown, and the single step lets components run once on that state.
    /// </summary>
    private static (InPlayFixture F, GameUi Ui) Screen(LevelData record)
    {
        var f = new InPlayFixture(record);
        var ui = GameSceneBuilder.BuildUi(f.World.Scenes.Active);
        ui.Attach(f.Controller);
        f.Controller.levelLoaded = true;
        f.State(GameState.Playing);
        ui.ShowLevelScreen(true);
        f.Host.Step();
        return (f, ui);
    }

    /// <summary>
    /// Null means the function gives no cell width or scale for that count, as with 5, 8 and 9
    /// icons; from 4 down it gives both, growing as icons get fewer. Zero icons give the same
    /// result as two.
    /// </summary>
    [Theory]
    [InlineData(9, 5, null, null)]
    [InlineData(5, 4, null, null)]
    [InlineData(8, 4, null, null)]
    [InlineData(4, 5, 120f, 0.62f)]
    [InlineData(3, 3, 156f, 0.8f)]
    [InlineData(2, 4, 220f, 1.05f)]
    [InlineData(0, 4, 220f, 1.05f)]
    public void The_icon_grid_follows_the_number_of_active_icons(int icons, int columns, float? cellWidth, float? scale)
    {
        var (cols, cell, s) = TargetGUIGroup.GridFor(icons);
        Assert.Equal((columns, cellWidth, scale), (cols, cell?.X, s));
    }

    [Fact]
    public void A_score_goal_shows_only_its_description_with_the_target_score_in_white()
    {
        var (_, ui) = Screen(InPlayFixture.Record(goal: "Score"));
        var goals = ui.Goals;
        Assert.Equal("Collect the pieces <color=white>5000</color>", goals.description!.Text);
        Assert.True(goals.description.Node.ActiveSelf);
        Assert.All(goals.list, icon => Assert.False(icon.Node.ActiveSelf));
    }

    [Fact]
    public void A_stars_goal_shows_no_icon_and_its_panel_is_set_up()
    {
        var (f, ui) = Screen(InPlayFixture.Record(goal: "Stars"));
        Assert.All(ui.Goals.list, icon => Assert.False(icon.Node.ActiveSelf));
        Assert.Contains(f.World.Log.Recent, l => l.Contains("num target enable 0"));
    }

    [Fact]
    public void A_bomb_goal_shows_its_bomb_text_with_the_bombs_on_the_board()
    {
        var (_, ui) = Screen(InPlayFixture.Record(goal: "Bomb"));
        // The count is passed in by hand because the fixture has no board with bombs to count.
        ui.Goals.updateInfoBomb(3);
        Assert.True(ui.Goals.TargetBombDescription!.Node.ActiveSelf);
        Assert.Equal("Destroy All Bomb (3)", ui.Goals.TargetBombDescription.Text);
    }

    [Fact]
    public void Extra_mission_rows_show_exactly_for_the_counters_above_zero()
    {
        // A score goal brings no icons, so only the two counters set here can bring up rows.
        // `targetChamanleon` feeds the row named TargetEgg, and the rows left at zero stay hidden.
        var record = InPlayFixture.Record(goal: "Score");
        record.targetBooster2 = 3;
        record.targetChamanleon = 1;
        var (_, ui) = Screen(record);
        var g = ui.Goals;
        var shown = new[] { g.targetJelly, g.targetSuppriseBox, g.targetEgg, g.targetBooster1, g.targetBooster2, g.targetBooster3, g.targetBooster4 }
            .Where(r => r!.Node.ActiveSelf).Select(r => (r!.Node.Name, r.text!.Text));
        Assert.Equal(new[] { ("TargetEgg", "1"), ("TargetBooster2", "3") }, shown);
        Assert.True(g.targetEgg!.Node.Parent!.ActiveSelf);
        Assert.Equal("Check", g.targetJelly!.Node.GetChild(1).Name);
    }

    /// <summary>
    /// A count of "0" wins over a lost state: "0" with GameOver gives the tick, while "3" with
    /// GameOver or PreFailed gives the cross. With "3" while Playing neither mark shows and the
    /// number stays visible.
    /// </summary>
    [Theory]
    [InlineData("0", GameState.Playing, true, false)]
    [InlineData("3", GameState.Playing, false, false)]
    [InlineData("3", GameState.GameOver, false, true)]
    [InlineData("3", GameState.PreFailed, false, true)]
    [InlineData("0", GameState.GameOver, true, false)]
    public void A_goal_icon_shows_its_check_when_done_and_its_cross_once_the_level_is_lost(string count, GameState state, bool check, bool cross)
    {
        var (f, ui) = Screen(InPlayFixture.Record());
        var icon = ui.Goals.list[0];
        // The record has no sub-goals, so the icon has to be switched on by hand.
        icon.Node.SetActive(true);
        icon.text!.Node.RemoveComponent(icon.text.Node.GetComponent<Counter_>()!); // the count is set by hand here
        icon.text.Text = count;
        f.State(state);
        // The marks follow the count and state only as time passes, so the host runs on before
        // they are read.
        f.Host.StepSecondsOf(0.25f);
        Assert.Equal((check, cross, !check && !cross), (icon.check!.ActiveSelf, icon.uncheck!.ActiveSelf, icon.text.Node.ActiveSelf));
    }

    [Fact]
    public void A_goal_flight_lands_on_the_icon_showing_its_picture_else_on_the_first_icon()
    {
        var (f, ui) = Screen(InPlayFixture.Record());
        var a = ui.Goals.list[0];
        var b = ui.Goals.list[1];
        a.SetSprite(Sprite.Get("item_1"));
        b.SetSprite(Sprite.Get("item_4"));
        // Both pictures are set but neither icon is active yet, so the lookup gives zero, without
        // falling back to the first icon.
        Assert.Equal(Vector2.Zero, TargetGUI.GetTargetGUIPosition("item_4"));
        a.Node.SetActive(true);
        b.Node.SetActive(true);
        // A frame has to pass after switching the icons on, before their centres are read.
        f.Host.Step();
        var centreB = b.GetComponent<RectTransform>()!.WorldCenter;
        Assert.Equal(centreB, TargetGUI.GetTargetGUIPosition("item_4"));
        Assert.Equal(a.GetComponent<RectTransform>()!.WorldCenter, TargetGUI.GetTargetGUIPosition("missing"));
        // Shows that the two centres differ; if they coincided, the fallback check above could not
        // tell the first icon from the second.
        Assert.NotEqual(centreB, TargetGUI.GetTargetGUIPosition("missing"));
    }

    [Theory]
    [InlineData(LIMIT.MOVES, "MOVES", true, 128f)]
    [InlineData(LIMIT.TIME, "TIME", false, 98f)]
    public void The_top_bar_lays_itself_out_for_moves_or_time(LIMIT type, string caption, bool movesShown, float font)
    {
        var (_, ui) = Screen(InPlayFixture.Record(type, 45));
        var top = ui.TopPanel;
        Assert.Equal((movesShown, !movesShown), (top.movesText!.ActiveSelf, top.imgTopBarFillTimer!.ActiveSelf));
        Assert.Equal(font, ui.Limit.txt!.FontSize);
        // The limit counter sits under the centre timer holder only on a time level; on a moves
        // level it must have another parent.
        Assert.Equal(type == LIMIT.TIME, ui.Limit.Node.Parent == top.trCenterTimer);
        // On a time level the caption object is hidden, so it is switched on for the text check.
        // This has to follow the visibility check above, which it would otherwise spoil.
        top.movesText.SetActive(true);
        Assert.Equal(caption, top.movesText.GetComponent<Label>()!.Text);
    }
}
