/*
 * Shows a popup so that a canvas exists, takes that canvas away by destroying or renaming it, and
 * checks that the next popup lands under the new one.
 */
using System.Numerics;
using Matchfall.Flow;

namespace Matchfall.Tests.Flow;

/// <summary>The score canvas is found once and kept; a canvas that went away is looked for (or made) again.</summary>
public sealed class ScoreCanvasTests
{
    [Theory]
    [InlineData("destroyed")]
    [InlineData("renamed")]
    public void A_popup_after_the_canvas_went_away_lands_under_the_scene_s_canvas_again(string how)
    {
        var s = TestScene.Build("R G / G R", SceneOptions.RealLevel);
        s.Controller.ShowPopupScore(250, Vector3.Zero, 0);
        var first = s.World.FindByName(ScoreKeeper.PopupCanvasName)!;
        // Outlasts the first popup, so that the renamed canvas is empty and any child found on it
        // later must come from the second popup.
        s.Host.Step((int)(ScoreKeeper.PopupScoreSeconds / s.Host.StepSeconds) + 2);

        if (how == "destroyed") { first.Destroy(); s.Host.Step(); }
        else first.Name = "SomethingElse";
        var replacement = s.World.CreateNode(ScoreKeeper.PopupCanvasName);
        s.Controller.ShowPopupScore(300, Vector3.One, 0);

        Assert.Single(replacement.Children);
        if (how == "renamed") Assert.Empty(first.Children);
    }
}
