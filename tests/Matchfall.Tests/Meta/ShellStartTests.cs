/*
 * Drives the whole game headless from launch and checks what comes before play: the splash, home
 * and game scenes in order, the loading panel's hold, the defaults written on a first run and the
 * choice between long and normal screens. Each test that needs a game opens its own with
 * GameScene.Open and moves it on with StepUntil, whose number limits the frames it may take.
 * Timings are therefore read from frames and the world's clock, and a step that comes too late
 * fails its wait.
 */
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Meta.Home;
using Matchfall.Model;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Meta;

public class ShellStartTests
{
    [Fact]
    public void A_start_goes_splash_home_loading_panel_and_the_game_with_the_panel_held_two_seconds()
    {
        var game = GameScene.Open();
        var scenes = game.World.Scenes;
        Assert.Equal(SceneNames.Splash, scenes.ActiveName);

        game.Host.StepUntil(() => scenes.ActiveName == SceneNames.Main, 10, "the home scene");
        var panel = game.World.FindAll<HomeStart>().Single().loadingPanel!;
        Assert.False(panel.Node.ActiveSelf);
        // The home screen shows a moment before loading by itself.
        int look = game.Host.StepUntil(() => panel.Node.ActiveInHierarchy, 200, "the loading panel");
        // StepUntil returns the frames it took, so at 60 a second look / 60f is in seconds, and
        // the margin of 0.05 is three frames either way.
        Assert.InRange(look / 60f, HomeStart.FirstVisitSeconds - 0.05f, HomeStart.FirstVisitSeconds + 0.05f);
        Assert.InRange(panel.Shown, 0, 7);
        // One index must pick both the colour and the hint text, so the two tables have to stay in
        // step.
        Assert.Equal(LoadingHint.Colors[panel.Shown], panel.imgBackground!.Color);
        Assert.Equal(HomeSceneBuilder.Hints[panel.Shown], panel.txtHint!.Text);

        double shownAt = game.World.Clock.Time;
        game.Host.StepUntil(() => scenes.ActiveName == SceneNames.Game, 300, "the game scene");
        Assert.InRange(game.World.Clock.Time - shownAt, LoadingEffect.HoldSeconds, LoadingEffect.HoldSeconds + 0.1);
    }

    [Fact]
    public void The_hold_counts_game_time_so_a_stopped_clock_keeps_the_panel()
    {
        var game = GameScene.Open();
        var scenes = game.World.Scenes;
        // The pattern asks for exactly one LoadingEffect with an active node; before the home
        // scene exists the list is empty and the wait goes on.
        game.Host.StepUntil(() => game.World.FindAll<LoadingEffect>() is [{ Node.ActiveInHierarchy: true }], 200, "the loading panel");

        game.World.Clock.TimeScale = 0f;
        // 300 frames are five seconds, more than the two second hold, so a hold counted in frames
        // would have let the game scene in. Afterwards 130 frames cover the full 120 of the hold
        // and ten for the load.
        game.Host.Step(300);
        Assert.Equal(SceneNames.Main, scenes.ActiveName);
        game.World.Clock.TimeScale = 1f;
        game.Host.StepUntil(() => scenes.ActiveName == SceneNames.Game, 130, "the game scene");
    }

    [Fact]
    public void The_very_first_launch_sets_the_defaults_once_and_goes_straight_into_level_1()
    {
        var game = GameScene.Open();
        var prefs = (MemoryPrefs)game.World.Prefs;
        game.Host.StepUntil(() => game.Playing, GameScene.StartFrames, "level 1 to reach play");

        Assert.Equal(1, game.Level.currentLevel);
        Assert.Equal(ShellSettings.DefaultFirstGems, prefs.GetInt(InitScript.GemsKey));
        foreach (string key in new[] { InitScript.MusicKey, InitScript.SoundKey, InitScript.LauchedKey, InitScript.FirstTimePlayKey, LevelManager.OpenLevelKey })
            Assert.Equal(1, prefs.GetInt(key));
        Assert.False(prefs.IsDirty);
        Assert.False(MenuReference.IsShown(game.Popups.MenuPlay)); // no pre-level popup on the first run

        // A later load keeps what the player has: the coins spent, the music turned off.
        InitScript.Instance!.SpendGems(5);
        prefs.SetInt(InitScript.MusicKey, 0);
        // Level 1 can still be playing just after PlayLevel is called, so the wait also asks for a
        // different controller; game.Playing alone could end it at once.
        var before = game.Controller;
        GameScenes.PlayLevel(game.World, 2);
        game.Host.StepUntil(() => game.Playing && game.Controller != before, GameScene.StartFrames, "level 2 to reach play");
        Assert.Equal(ShellSettings.DefaultFirstGems - 5, prefs.GetInt(InitScript.GemsKey));
        Assert.Equal(0, prefs.GetInt(InitScript.MusicKey));
    }

    [Theory]
    [InlineData(720, 1280, false)]   // 0.5625
    [InlineData(1080, 2160, true)]   // 0.5
    [InlineData(1080, 2117, false)]  // 0.5102: just not long
    [InlineData(1080, 2118, true)]   // 0.5099
    [InlineData(510, 1000, false)]   // exactly 0.51 is not long
    [InlineData(720, 0, false)]      // no height: not long, no division by zero
    public void A_screen_is_long_below_0_51_and_the_loading_panel_then_matches_the_width(int width, int height, bool isLong)
    {
        Assert.Equal(isLong, Config.IsLong(new(width, height)));
        if (height == 0) return;

        var game = GameScene.Open();
        // The size has to be in place before the home scene is stepped in, as the panel's scaler
        // is checked there against this ratio.
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.Host.StepUntil(() => PreloaderLevel.THIS is not null && game.World.Scenes.ActiveName == SceneNames.Main, 10, "the home scene");
        game.Host.Step();

        Assert.Equal(isLong, Config.IsLongScreen);
        var panel = PreloaderLevel.THIS!.Node.GetChild(0).GetComponent<CanvasScaler>()!;
        Assert.Equal(isLong ? 0f : 1f, panel.MatchHeight);
    }
}
