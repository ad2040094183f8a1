using System.Numerics;
using Matchfall.Flow.InPlay;
using Matchfall.Meta;
using Matchfall.Meta.Ui;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Flow;

/// <summary>
/// The goal panel of every goal kind on the authored levels, as a player sees it when the level starts: the
/// goal text, one icon per sub-goal with the number its goal kind counts, and the extra-mission rows; and the
/// icons' marks once a goal is reached.
/// </summary>
public class GoalPanelTests
{
    [Theory]
    // Kind, level: the text shown (the bomb text on a bomb goal), the icons as "picture count", the rows shown.
    [InlineData("Score", 1, "Reach the target <color=white>1000</color>", "", "")]
    [InlineData("Score", 12, "Reach the target <color=white>2500</color>", "", "")]        // a time level
    [InlineData("Stars", 2, "Earn the stars", "", "")]
    [InlineData("CollectItems", 3, "Collect the pieces shown", "item_0 15, item_1 15", "")]
    [InlineData("CollectItems", 20, "Collect the pieces shown", "item_3 30, item_4 30", "")]      // a time level
    [InlineData("WireBlock", 11, "Break every wire block", "wire_1 4", "")]
    [InlineData("Ingredients", 13, "Bring the ingredients down", "ingredient_1 1, ingredient_2 1", "")]
    [InlineData("Ingredients", 14, "Bring the ingredients down", "ingredient_0 2", "")]
    [InlineData("JellyBlock", 15, "Spread the jelly everywhere", "jelly_1 32", "")]               // 42 cells, 10 covered
    [InlineData("ZandleSquare", 16, "Clear every sand square", "zandle_1 8", "")]                 // the sand once, as the goal
    [InlineData("Bomb", 17, "Destroy All Bomb (3)", "", "")]
    [InlineData("None", 19, "Complete the tasks shown", "", "TargetJelly 6")]                     // the sand left is the task
    public void Each_goal_kind_shows_its_text_one_icon_per_sub_goal_and_the_count_its_kind_keeps(string kind, int level, string text, string icons, string rows)
    {
        var game = GameScene.Play(level, seed: 5);
        game.Host.StepSecondsOf(0.5f);
        Assert.Equal(kind, game.Level.levelData!.target!.name);
        var panel = game.World.FindFirst<TargetGUIGroup>()!;

        string shownText = panel.description is { Node.ActiveInHierarchy: true } d ? d.Text
            : panel.TargetBombDescription is { Node.ActiveInHierarchy: true } b ? b.Text : "";
        string shownIcons = string.Join(", ", panel.list.Where(i => i.Node.ActiveInHierarchy).Select(i => $"{i.image!.SpriteName} {i.text!.Text}"));
        var rowList = new[] { panel.targetJelly, panel.targetSuppriseBox, panel.targetEgg, panel.targetBooster1, panel.targetBooster2, panel.targetBooster3, panel.targetBooster4 };
        string shownRows = string.Join(", ", rowList.Where(r => r!.Node.ActiveInHierarchy).Select(r => $"{r!.Node.Name} {r.text!.Text}"));

        Assert.Equal((text, icons, rows), (shownText, shownIcons, shownRows));
    }

    // The two time levels a few seconds in: 87 seconds read as minutes and seconds, 42 as seconds alone.
    [Theory]
    [InlineData(12, 87, "01:27")]
    [InlineData(20, 42, "42")]
    public void A_time_levels_clock_shows_minutes_from_one_minute_up_and_seconds_alone_below(int level, int secondsLeft, string shown)
    {
        var game = GameScene.Play(level, seed: 5);
        var clock = game.World.FindAll<Counter_>().Single(c => c.Node.Name == "Limit");
        game.Host.StepUntil(() => game.Level.levelData!.limit == secondsLeft, 60 * 10, $"{secondsLeft} s left on level {level}");
        game.Host.StepSecondsOf(Counter_.RefreshSeconds + 0.1f);

        Assert.Equal(secondsLeft, game.Level.levelData!.limit);
        Assert.Equal(shown, clock.txt!.Text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_reached_goal_shows_a_tick_and_no_icon_reaches_into_another(int icons)
    {
        var s = TestScene.Build(null, new SceneOptions { Level = LevelSetup.Full, Record = CollectRecord(icons), Profile = true, Sound = true });
        var ui = GameSceneBuilder.BuildUi(s.World.Scenes.Active);
        ui.Attach(s.Controller);
        s.Controller.levelLoaded = true;
        ui.ShowLevelScreen(true);
        s.Host.Step();
        var shown = ui.Goals.list.Where(i => i.Node.ActiveInHierarchy).ToList();
        Assert.Equal(icons, shown.Count);
        foreach (var icon in shown) icon.text!.Text = "0"; // every sub-goal reached (the record has no goal object to count)
        s.Host.StepSecondsOf(0.5f);

        var box = Rect(ui.Goals.Node);
        foreach (var icon in shown)
        {
            Assert.True(icon.check!.ActiveInHierarchy);
            Assert.Equal(UiKit.IconCheck, icon.check.GetComponent<Image>()!.SpriteName);
            var own = new[] { Rect(icon.image!.Node), Rect(icon.check) };
            Assert.False(Overlap(own[0], own[1]), $"{icon.Node.Name}: its picture covers its tick");
            Assert.All(own, r => Assert.True(Inside(r, box), $"{icon.Node.Name} reaches out of the goal box"));
            foreach (var other in shown.Where(o => o != icon))
                foreach (var part in new[] { other.image!.Node, other.check!, other.text!.Node })
                    Assert.False(own.Any(r => Overlap(r, Rect(part))), $"{other.Node.Name}'s {part.Name} reaches into {icon.Node.Name}");
        }
    }

    private static LevelData CollectRecord(int subGoals)
    {
        var record = new LevelData
        {
            limitType = LIMIT.MOVES, limit = 20, star1 = 100, star2 = 300, star3 = 500, targetScore = 5000,
            target = new TargetContainer { name = "CollectItems", Description = "Collect the pieces" },
        };
        for (int i = 0; i < subGoals; i++)
            record.subTargetsContainers.Add(new SubTargetContainer("Prefabs/Items/Item", 5, AssetReference.Sprite("item_" + i)));
        return record;
    }

    private static Rect Rect(Node node) => node.GetComponent<RectTransform>()!.ScreenRect;

    // Rectangles that only touch do not overlap; a hair of layout rounding is allowed.
    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
