/*
 * Checks which renderer and sprite a cell reports: those of the layer GetSubSquare returns when it
 * has layers, its own when it has none.
 */
using Matchfall.Platform.Rendering;

namespace Matchfall.Tests.Board;

/// <summary>A cell's sprite is the one players see on top: its top layer's, or its own without layers.</summary>
public class CellSpriteTests
{
    [Theory]
    [InlineData("V[jelly]")]
    [InlineData("V[jelly][solid]")]
    [InlineData("v[solid*2]")]
    public void A_cell_with_layers_answers_with_its_top_layer(string token)
    {
        var s = TestScene.Build(token + " V");
        var cell = s.Cell(0, 0);
        var top = cell.GetSubSquare();

        // Without this the next check would prove nothing, since a cell that returned itself as
        // its top layer would pass it too.
        Assert.NotSame(cell, top);
        Assert.Same(top.GetComponent<SpriteRenderer>(), cell.GetSpriteRenderer());
        Assert.NotNull(cell.GetSprite());
        Assert.Same(top.GetComponent<SpriteRenderer>()!.Sprite, cell.GetSprite());
    }

    [Fact]
    public void A_cell_without_layers_answers_with_its_own_renderer()
    {
        // The layered cell beside it shows that layers count per cell, not per board.
        var s = TestScene.Build("V[jelly] V");
        var plain = s.Cell(1, 0);

        Assert.Empty(plain.subSquares);
        Assert.NotNull(plain.GetSpriteRenderer());
        Assert.Same(plain.GetComponent<SpriteRenderer>(), plain.GetSpriteRenderer());
        Assert.Same(plain.GetComponent<SpriteRenderer>()!.Sprite, plain.GetSprite());
    }
}
