using System.Numerics;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// A multicolour piece swapped with a piece it does not combine with: both pieces trade places and rest on the
/// cells they now hold. A partner the multicolour piece takes in stays where it is while the other slides over.
/// </summary>
public sealed class MulticolourSwapTests
{
    [Theory]
    [InlineData("x m V\nG W R")] // the spiral dragged onto the multicolour piece
    [InlineData("m x V\nG W R")] // the multicolour piece dragged onto the spiral
    public void A_multicolour_piece_and_a_spiral_trade_places_and_rest_on_their_new_cells(string board)
    {
        var s = TestScene.Build(board, SceneOptions.RealLevel);
        var (dragged, partner) = (s.Item(0, 0), s.Item(1, 0));

        TestScene.Swipe(dragged, TestScene.FingerRight);
        s.Settle();
        s.Host.StepSecondsOf(0.5f);

        Assert.Same(dragged, s.Cell(1, 0).Item);
        Assert.Same(partner, s.Cell(0, 0).Item);
        Assert.Equal(s.Cell(1, 0).Node.Position2, dragged.Node.Position2);
        Assert.Equal(s.Cell(0, 0).Node.Position2, partner.Node.Position2);
    }

    [Fact]
    public void A_plain_partner_the_multicolour_piece_takes_in_does_not_slide()
    {
        var s = TestScene.Build("m B V\nG W R", SceneOptions.RealLevel);
        var partner = s.Item(1, 0);
        var at = partner.Node.Position2;
        var seen = new List<Vector2>();

        TestScene.Swipe(s.Item(0, 0), TestScene.FingerRight);
        for (int i = 0; i < 12 && partner.Node.ActiveInHierarchy; i++)
        {
            s.Host.Step();
            seen.Add(partner.Node.Position2);
        }

        Assert.NotEmpty(seen);
        Assert.All(seen, p => Assert.Equal(at, p));
    }
}
