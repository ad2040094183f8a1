using System.Numerics;
using Matchfall.Flow;
using Matchfall.Platform.Rendering;

namespace Matchfall.Tests.Flow;

/// <summary>The large floating score of a destroyed piece.</summary>
public class ScorePopupTests
{
    [Theory]
    [InlineData(2, true)]     // a piece colour: the popup takes that colour's face and outline
    [InlineData(-1, false)]   // no colour (a layer, a special): the template's own colours
    [InlineData(9, false)]    // past the colour table: likewise
    public void A_popup_shows_the_value_in_the_piece_colour_under_the_score_canvas_for_0_3_s(int colour, bool tinted)
    {
        var s = TestScene.Build("R G / G R", SceneOptions.RealLevel);
        var at = new Vector3(1f, 2f, 0f);

        s.Controller.ShowPopupScore(250, at, colour);

        var canvas = s.World.FindByName(ScoreKeeper.PopupCanvasName)!;
        var popup = Assert.Single(canvas.Children);
        var text = popup.GetComponentInChildren<TextMesh>()!;
        Assert.Equal("250", text.Text);
        Assert.Equal(at, popup.Position);
        Assert.Equal(new Vector3(ScoreKeeper.PopupScoreScale), popup.LocalScale);
        Assert.Equal(tinted ? PopupScore.FaceColours[colour] : Color.White, text.Color);
        if (tinted) Assert.Equal(PopupScore.OutlineColours[colour], text.OutlineColor);

        s.Host.Step((int)(ScoreKeeper.PopupScoreSeconds / s.Host.StepSeconds) + 2);
        Assert.Empty(canvas.Children);
    }

    [Fact]
    public void With_popups_switched_off_nothing_shows()
    {
        var s = TestScene.Build("R G / G R", SceneOptions.RealLevel);
        s.Controller.showPopupScores = false;
        s.Controller.ShowPopupScore(250, Vector3.Zero, 0);
        Assert.Null(s.World.FindByName(ScoreKeeper.PopupCanvasName));
    }
}
