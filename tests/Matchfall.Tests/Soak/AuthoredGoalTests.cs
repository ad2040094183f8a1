using Matchfall.Board;
using Matchfall.Flow.Goals;
using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Tests.Soak;

/// <summary>
/// The goal kinds at work on the authored levels in the assembled game: the faults that kept a goal out of
/// reach however well it was played.
/// </summary>
public class AuthoredGoalTests
{
    private static BotGame Open(int level)
    {
        var game = new BotGame(level, seed: 5);
        Assert.True(game.Started, $"level {level} never reached play");
        return game;
    }

    [Theory]
    [InlineData(13, true)]  // ingredients
    [InlineData(17, true)]  // countdown bombs: a piece other than a plain one, with nothing to bring in
    [InlineData(3, false)]  // plain pieces
    [InlineData(11, false)] // cell layers
    [InlineData(1, false)]  // no template
    public void A_goal_whose_first_template_is_a_special_piece_collects_such_pieces(int level, bool collects)
    {
        var game = Open(level);
        Assert.Equal(collects, game.Controller!.collectIngredients);
    }

    [Fact]
    public void An_ingredient_level_brings_a_new_ingredient_in_once_the_placed_ones_are_gone()
    {
        var game = Open(13);
        var lm = game.Controller!;
        foreach (var cell in lm.field.squaresArray.Where(c => c.Item is { currentType: ItemsTypes.INGREDIENT }).ToList())
            Target.Effects.DestroyBehaviour(cell.Item!);
        lm.isExitsIngredientOnBoard = false;

        var entry = lm.field.squaresArray.First(c => c.isEnterPoint);
        var piece = entry.GenItem(falling: false);

        Assert.Equal(ItemsTypes.INGREDIENT, piece?.currentType);
    }

    [Fact]
    public void A_taken_piece_of_a_collected_colour_counts_for_its_sub_goal()
    {
        var game = Open(3);
        var lm = game.Controller!;
        var red = lm.field.squaresArray.Select(c => c.Item).OfType<Item>().First(p => p.color == 0 && p.currentType == ItemsTypes.NONE);
        var sub = lm.levelData!.subTargetsContainers[0];
        var blue = lm.levelData.subTargetsContainers[1];
        int before = sub.GetCount(), blueBefore = blue.GetCount();

        lm.levelData.targetObject!.CheckItems(new IItem[] { red });

        // Taken at once (its copy is in flight), counted on landing; the blue sub-goal is not touched.
        Assert.Equal((before - 1, before, blueBefore), (sub.preCount, sub.GetCount(), blue.preCount));
        game.Host.StepSecondsOf(1.5f);
        Assert.True(sub.GetCount() <= before - 1, $"red still {sub.GetCount()} of {before}");
    }

    [Fact]
    public void A_match_on_jelly_leaves_the_cell_jelly_and_spreads_it()
    {
        var game = Open(15);
        var lm = game.Controller!;
        var goal = lm.levelData!.targetObject!;
        var jelly = lm.field.squaresArray.First(c => c.type == SquareTypes.JellyBlock);
        var plain = jelly.GetAllNeghborsCross().First(c => c.type == SquareTypes.EmptySquare);
        int covered = goal.CountTarget();

        // As the pipeline does for a batch: the spread first, then each cell's match damage.
        goal.CheckSquares(new[] { jelly, plain });
        jelly.DestroyBlockWhenCombine(-1);
        plain.DestroyBlockWhenCombine(-1);

        Assert.Equal((SquareTypes.JellyBlock, SquareTypes.JellyBlock), (jelly.type, plain.type));
        Assert.Equal(covered + 1, goal.CountTarget());
    }
}
