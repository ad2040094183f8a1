using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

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
    [InlineData(20, ItemsTypes.HORIZONTAL_STRIPED)] // a time level (not 12, whose scripted refills bring special pieces of their own)
    public void A_double_tap_sets_a_special_piece_off_without_spending_a_move_and_its_points_count_once(int level, ItemsTypes kind)
    {
        var game = GameScene.Play(level, seed: 7);
        var host = game.Host;
        var lm = game.Level;

        // A special piece made the game's way on a cell of the middle row.
        var cell = game.Board.squaresArray.First(c => c.row == 4 && c.col == 4);
        var plain = (Item)cell.Item!;
        plain.nextType = kind;
        plain.ChangeTypeWithNewScore(Item.SpecialScore);
        host.StepUntil(() => cell.Item is Item { currentType: var k } && k == kind && game.Still, SettleFrames, $"a still board with a {kind} piece on (4,4)");
        // A piece made less than half a second ago refuses a destroy request, as a package's tap is.
        host.StepSecondsOf(1f);
        var special = (Item)cell.Item!;
        int limit = lm.levelData!.limit, moves = lm.moveID, score = LevelManager.Score;
        var shown = new List<string>();
        var seen = new HashSet<Node>();

        DoubleTap(game, special.Node.Position, () => shown.AddRange(NewScoreTexts(host.World, seen)));
        host.StepUntil(() =>
        {
            shown.AddRange(NewScoreTexts(host.World, seen));
            return game.Still && !ReferenceEquals(cell.Item, special);
        }, SettleFrames, "the double-tapped piece to go off");

        Assert.Equal(moves, lm.moveID);
        if (lm.levelData.limitType == LIMIT.MOVES) Assert.Equal(limit, lm.levelData.limit);
        Assert.Single(shown, t => t == "+" + Item.SpecialScore);
        int others = shown.Where(t => t != "+" + Item.SpecialScore).Sum(t => int.Parse(t[1..]));
        Assert.Equal(score + Item.SpecialScore + others, LevelManager.Score);
    }

    // Two presses 0.15 s apart, each held for three frames, as a finger taps twice.
    private static void DoubleTap(GameScene game, Vector3 world, Action afterFrame)
    {
        var host = game.Host;
        var at = game.OnScreen(world);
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
