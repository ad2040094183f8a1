using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Tests.Meta;

namespace Matchfall.Tests.Flow;

/// <summary>
/// A special piece set off by a double tap in the game as players get it: the tap is no swap, so it spends no
/// move, while the piece shows its points once and they count, as do those of what its blast takes.
/// </summary>
public class DoubleTapGameTests
{
    private const int SettleFrames = 60 * 10;

    [Theory]
    [InlineData(1, ItemsTypes.HORIZONTAL_STRIPED)] // a moves level
    [InlineData(1, ItemsTypes.VERTICAL_STRIPED)]
    [InlineData(1, ItemsTypes.PACKAGE)]
    [InlineData(12, ItemsTypes.HORIZONTAL_STRIPED)] // a time level
    public void A_double_tap_sets_a_special_piece_off_without_spending_a_move_and_its_points_count_once(int level, ItemsTypes kind)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, Seed = 7 });
        RealGame.Open(host, level);
        Assert.True(host.StepUntil(() => RealGame.Playing, 1200), $"level {level} never reached play");
        var lm = RealGame.Controller!;

        // A special piece made the game's way on a cell of the middle row.
        var cell = lm.field.squaresArray.First(c => c.row == 4 && c.col == 4);
        var plain = (Item)cell.Item!;
        plain.nextType = kind;
        plain.ChangeTypeWithNewScore(Item.SpecialScore);
        Assert.True(host.StepUntil(() => cell.Item is Item { currentType: var k } && k == kind && AutoPlayer.IsStill(lm), SettleFrames));
        // A piece made less than half a second ago refuses a destroy request, as a package's tap is.
        host.StepSecondsOf(1f);
        var special = (Item)cell.Item!;
        int limit = lm.levelData!.limit, moves = lm.moveID, score = LevelManager.Score;
        var shown = new List<string>();
        var seen = new HashSet<Node>();

        DoubleTap(host, special.Node.Position, () => shown.AddRange(NewScoreTexts(host.World, seen)));
        Assert.True(host.StepUntil(() =>
        {
            shown.AddRange(NewScoreTexts(host.World, seen));
            return AutoPlayer.IsStill(lm) && !ReferenceEquals(cell.Item, special);
        }, SettleFrames), "the double-tapped piece never went off");

        Assert.Equal(moves, lm.moveID);
        if (lm.levelData.limitType == LIMIT.MOVES) Assert.Equal(limit, lm.levelData.limit);
        Assert.Single(shown, t => t == "+" + Item.SpecialScore);
        int others = shown.Where(t => t != "+" + Item.SpecialScore).Sum(t => int.Parse(t[1..]));
        Assert.Equal(score + Item.SpecialScore + others, LevelManager.Score);
    }

    // Two presses 0.15 s apart, each held for three frames, as a finger taps twice.
    private static void DoubleTap(HeadlessHost host, Vector3 world, Action afterFrame)
    {
        var camera = host.World.MainCamera!;
        var p = camera.WorldToScreen(world);
        var at = new Vector2(p.X, p.Y);
        for (int tap = 0; tap < 2; tap++)
        {
            host.World.Input.Press(at);
            for (int i = 0; i < 3; i++) { host.Step(); afterFrame(); }
            host.World.Input.Release();
            for (int i = 0; i < 6; i++) { host.Step(); afterFrame(); }
        }
    }

    // The "+N" texts that came out of the pool since the last look; a text back in the pool may come out again.
    private static List<string> NewScoreTexts(World world, HashSet<Node> seen)
    {
        var now = world.FindAllWithTag(PoolTags.Score).Where(n => n.ActiveInHierarchy).ToList();
        seen.RemoveWhere(n => !now.Contains(n));
        var texts = new List<string>();
        foreach (var n in now)
            if (seen.Add(n) && n.GetComponentInChildren<TextMesh>(true) is { } text) texts.Add(text.Text);
        return texts;
    }
}
