using Matchfall.Flow.InPlay;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Flow;

// The extra-mission rows (sand left, surprise boxes, specials to make) sit small at the goal panel's foot under the
// goal icons. Where they are the level's only tasks they must not stay small under an empty space.
public class GoalPanelRowsTests
{
    [Theory]
    // Level, whether the rows are its only tasks, the rows shown.
    [InlineData(19, true, "TargetJelly")]                            // a goal of tasks alone: the sand left
    [InlineData(28, true, "TargetSuppriseBox, TargetBooster3")]      // a score goal with two extra missions
    [InlineData(500, true, "TargetJelly")]                           // a bomb goal with sand on the board
    [InlineData(455, false, "TargetJelly")]                          // two pieces to collect, and the sand under them
    public void Rows_that_are_the_only_tasks_stand_in_the_icons_place_at_a_readable_size(int level, bool alone, string rows)
    {
        var game = GameScene.Play(level, seed: 5);
        game.Host.StepSecondsOf(0.5f);
        var panel = game.World.FindFirst<TargetGUIGroup>()!;
        var shown = new[] { panel.targetJelly, panel.targetSuppriseBox, panel.targetEgg, panel.targetBooster1, panel.targetBooster2, panel.targetBooster3, panel.targetBooster4 }
            .Where(r => r!.Node.ActiveInHierarchy).Select(r => r!).ToList();
        Assert.Equal(rows, string.Join(", ", shown.Select(r => r.Node.Name)));

        var box = Rect(panel.Node.Parent!);
        var grid = Rect(panel.layoutGroupTarget!.Node);
        var text = panel.description is { Node.ActiveInHierarchy: true } d ? d.Node : panel.TargetBombDescription!.Node;
        var icons = panel.list.Where(i => i.Node.ActiveInHierarchy).Select(i => Rect(i.image!.Node)).ToList();
        Assert.Equal(alone, icons.Count == 0);
        foreach (var row in shown)
        {
            var picture = Rect(row.image!.Node);
            var count = Rect(row.text!.Node);
            Assert.All(new[] { picture, count }, r => Assert.True(Inside(r, box), $"{row.Node.Name} reaches out of the goal box: {r} in {box}"));
            Assert.False(Overlap(picture, Rect(text)), $"{row.Node.Name} covers the goal's text");
            Assert.False(icons.Any(i => Overlap(i, picture)), $"{row.Node.Name} covers a goal icon");
            if (alone)
            {
                Assert.InRange(picture.Center.Y, grid.YMin, grid.YMax);
                Assert.True(picture.Height >= 0.22f * box.Height, $"{row.Node.Name}'s picture is {picture.Height} px high in a goal box of {box.Height} px");
            }
            else Assert.True(picture.YMax <= icons.Min(i => i.YMin) + 0.5f, $"{row.Node.Name} stands beside the icons, not under them");
        }
    }

    private static Rect Rect(Node node) => node.GetComponent<RectTransform>()!.ScreenRect;

    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
