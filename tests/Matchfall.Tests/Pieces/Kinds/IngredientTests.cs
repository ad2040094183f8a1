/*
 * Tests that an ingredient is collected when it comes to rest on the bottom row, and that a
 * destroy request cannot remove it higher up. Level builds the board and gives the record a goal
 * of one ingredient, so collecting it shows as goal.amount going from 1 to 0.
 */
using Matchfall.Flow;
using Matchfall.Flow.Goals;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;

namespace Matchfall.Tests.Pieces.Kinds;

public class IngredientTests
{
    private static (TestScene Scene, Target Goal) Level(string board)
    {
        var s = TestScene.Build(board, SceneOptions.RealLevel);
        s.Record.target = new TargetContainer { name = "Ingredients" };
        s.Record.subTargetsContainers = new List<SubTargetContainer> { new("Items/Item", 1, AssetReference.Sprite(PieceSprites.Ingredient(0))) };
        var goal = TargetKinds.Create("Ingredients")!;
        s.Record.targetObject = goal;
        // Comes last because it sets up the goal from the container and target object assigned
        // above.
        s.Record.InitTargetObjects();
        return (s, goal);
    }

    [Theory]
    [InlineData("R B R\nB R B\nR Ri B", 1, 2, true)]
    [InlineData("R B R\nB Ri B\nR B R", 1, 1, false)]
    public void Landing_on_the_bottom_row_collects_the_ingredient(string board, int col, int row, bool collected)
    {
        var (s, goal) = Level(board);
        var ingredient = s.Kind<ItemIngredient>(col, row);

        // The piece is placed where it would land, so the end of the fall is reported by hand.
        ingredient.OnStopFall();

        Assert.Equal(1, s.LogCount("stop falling!"));
        Assert.Equal(collected ? 0 : 1, goal.amount);
        Assert.Equal(collected ? Ingredients.IngredientScore : 0, LevelManager.Score);
    }

    [Fact]
    public void A_destroy_request_leaves_an_ingredient_above_the_last_cell_of_its_fall()
    {
        var (s, _) = Level("R B R\nB Ri B\nR B R");
        var ingredient = s.Item(1, 1);
        // Set so that a refusal cannot be put down to this flag; the piece's place on the board
        // has to be the reason.
        ingredient.Explodable = true;

        ingredient.DestroyItem(false, true, null, false, false);

        Assert.False(ingredient.destroying);
        Assert.Same(ingredient, s.Cell(1, 1).Item);
    }
}
