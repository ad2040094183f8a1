using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Meta;
using Matchfall.Monetisation;
using Matchfall.Tests.Meta;

namespace Matchfall.Tests.Monetisation;

// The booster bar stands above the banner while a banner is loaded, and at the screen's edge when none is.
public class BannerLayoutTests
{
    [Theory]
    [InlineData(false, GameSceneBuilder.BannerStrip)]
    [InlineData(true, 0f)] // loads fail: no strip is kept free
    public void The_level_screen_leaves_the_banner_its_strip_only_when_a_banner_is_loaded(bool failLoads, float barBottom)
    {
        var game = MapScene.Open(levelPass: 8, setup: w => SimulationSettings.Provide(w, new SimulationSettings { FailAdLoads = failLoads }));
        game.Host.StepSecondsOf(3f); // the banner loads while the player looks at the map
        Assert.Equal(!failLoads, Subsystems.Advertising!.checkBannerIsLoaded());

        InitScript.OpenMenuPlay(7);
        game.Host.StepUntil(() => MenuReference.IsShown(game.Popups.MenuPlay), 60, "the pre-level popup");
        game.Popups.MenuPlay!.GetComponent<UpdateBGMode>()!.ButtonPlay!.OnClick.Invoke();
        game.Host.StepUntil(() => game.Playing, GameScene.StartFrames, "level 7 to play");

        var fitting = (OrientationGameCameraHandle)Subsystems.ScreenFitting!;
        var panel = OrientationGameCameraHandle.PanelScreenRect(fitting.bottomPanel, game.World.MainCamera!, game.World.Screen);
        Assert.Equal(game.World.Screen.Height - barBottom, panel.Y + panel.Height, 1f); // the panel's lower edge, in pixels from the top
    }
}
