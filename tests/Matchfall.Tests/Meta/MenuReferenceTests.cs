/*
 * Tests the popup registry and the buttons of the result popups on a UI built in code around the
 * in-play fixture, not on the real game scene. Each test starts with Game, which joins the UI to
 * the fixture's controller and records requests to play or replay a level in a list. The test then
 * sets a game status or activates a popup node, and invokes button handlers directly. Results are
 * read from node activity, label texts, the controller's status, the static CrosssceneData flags,
 * stored prefs, the log and counted sound plays.
 */
using Matchfall.Platform.Scene;
using System.Numerics;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.UI;
using Matchfall.Tests.Flow;

namespace Matchfall.Tests.Meta;

public class MenuReferenceTests
{
    /// <summary>
    /// Builds the UI with callbacks that only write to Played, so a press on next or replay is
    /// judged by the request it made and no level is started. The one step comes after attaching
    /// and setting the level, so a test begins with a UI that has already run a frame.
    /// </summary>
    private static (InPlayFixture F, GameUi Ui, List<string> Played) Game(int level = 4)
    {
        var f = new InPlayFixture();
        var played = new List<string>();
        var ui = GameSceneBuilder.BuildUi(f.World.Scenes.Active, n => played.Add("level " + n), () => played.Add("replay"));
        ui.Attach(f.Controller);
        f.Controller.currentLevel = level;
        f.Host.Step();
        return (f, ui, played);
    }

    [Fact]
    public void The_registry_finds_its_popups_by_name_all_hidden()
    {
        var (_, ui, _) = Game();
        var menu = MenuReference.THIS!;
        // THIS is static, so it is first compared with the registry of the UI just built;
        // otherwise the checks below could pass on one left by an earlier fixture.
        Assert.Same(ui.Menu, menu);
        Assert.Equal(("MenuComplete", "MenuFailed", "PreFailed"), (menu.MenuComplete!.Name, menu.MenuFailed!.Name, menu.PreFailed!.Name));
        Assert.All(new[] { menu.MenuComplete, menu.MenuFailed, menu.PreFailed }, p => Assert.False(MenuReference.IsShown(p)));
        Assert.NotNull(menu.TapToSkip);
        Assert.False(MenuReference.IsShown(menu.TapToSkip));
        // This pins the number of registered names, so adding or removing one means changing the
        // count here too.
        Assert.Equal(39, MenuReference.FieldNames.Length);
        Assert.NotNull(menu.Settings);
        Assert.False(MenuReference.IsShown(menu.Settings));
    }

    [Fact]
    public void A_popup_added_under_the_registry_is_found_at_any_depth_once_registered_again()
    {
        var (f, ui, _) = Game();
        var group = f.World.CreateNode("Shops", ui.MenuCanvas.Node);
        var shop = f.World.CreateNode("LiveShop", group);
        // Both nodes were created after the UI was built, so the registry has to search again.
        // LiveShop lies inside Shops, which shows that the search goes deeper than direct
        // children.
        ui.Menu.Register();
        Assert.Same(shop, MenuReference.THIS!.LiveShop);
        Assert.True(MenuReference.IsShown(shop));
    }

    [Theory]
    [InlineData(1080, 2340, CanvasScaleMode.ScreenRelative, 0f)]
    [InlineData(1536, 2048, CanvasScaleMode.ConstantPixels, 2048f / 2848f)]
    [InlineData(720, 1280, CanvasScaleMode.ConstantPixels, 1280f / 2848f)]
    [InlineData(10, 1, CanvasScaleMode.ConstantPixels, CanvasScaler.MinScaleFactor)]
    public void Long_displays_scale_with_the_screen_and_others_keep_a_constant_pixel_size(int w, int h, CanvasScaleMode mode, float factor)
    {
        var (_, ui, _) = Game();
        // In constant pixel mode the factor is the height over 2848: 1280 gives about 0.449. A 10
        // by 1 display would give about 0.0004, so the scaler's minimum applies instead.
        ui.Menu.ApplyScaling(new Vector2(w, h));
        var scaler = ui.Menu.GetComponent<CanvasScaler>()!;
        Assert.Equal(mode, scaler.Mode);
        // The factor counts only in constant pixel mode. The tall display is checked by its fit
        // and reference resolution, so the 0 in its row is never compared.
        if (mode == CanvasScaleMode.ConstantPixels) Assert.Equal(factor, scaler.ScaleFactor, 5);
        else Assert.Equal((ScreenFit.Expand, MenuReference.ReferenceResolution), (scaler.Fit, scaler.ReferenceResolution));
    }

    [Fact]
    public void Winning_shows_the_win_popup_with_its_level_the_stars_earned_and_the_score()
    {
        var (f, ui, played) = Game(level: 12);
        f.Controller.stars = 2;
        LevelManager.Score = 1740;
        // Setting the status alone must show the popup: the checks up to the buttons run without a
        // step.
        f.Controller.gameStatus = GameState.Win;

        var popup = ui.Menu.MenuComplete!;
        Assert.True(MenuReference.IsShown(popup));
        Assert.Equal("LEVEL 12", popup.Find("Image/Level")!.GetComponent<Label>()!.Text);
        Assert.Equal((true, false, true), (popup.Find("Image/BtnNext")!.ActiveSelf, popup.Find("Image/BtnClose")!.ActiveSelf, popup.Find("Image/Home")!.ActiveSelf));

        f.Host.StepSecondsOf(1.5f);
        Assert.Equal(new[] { true, true, false }, new[] { 1, 2, 3 }.Select(i => popup.Find("Image/StarS" + i)!.ActiveSelf));
        Assert.Equal("1740", popup.Find("Image/Score")!.GetComponent<Label>()!.Text);
        Assert.Equal(1, f.Plays(f.Sound.complete[0]));
        // The plays of both star clips are added up, so two stars must give two sounds whichever
        // clip each one uses.
        Assert.Equal(2, f.Plays(f.Sound.star[0]) + f.Plays(f.Sound.star[1]));

        popup.Find("Image/BtnNext")!.GetComponent<Button>()!.OnClick.Invoke();
        popup.Find("Image/Replay")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(new[] { "level 13", "replay" }, played);
        Assert.Equal(2, f.Plays(f.Sound.click));
    }

    [Fact]
    public void The_fail_popup_offers_the_same_level_again_and_shows_why_it_was_lost()
    {
        var (f, ui, played) = Game(level: 5);
        var popup = ui.Menu.MenuFailed!;
        popup.SetActive(true);
        f.Host.Step();
        Assert.Equal("LEVEL 5", popup.Find("Image/Level")!.GetComponent<Label>()!.Text);
        Assert.Equal("Pieces were left", popup.Find("Image/FailedDescription")!.GetComponent<Label>()!.Text);

        popup.Find("Image/Replay")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(new[] { "replay" }, played);
    }

    // The fixture's scene is no "game": the reload the Map button asks for only logs that.
    [Theory]
    [InlineData("MenuComplete")]
    [InlineData("MenuFailed")]
    public void The_map_button_leaves_for_a_plain_map(string name)
    {
        var (f, ui, played) = Game(level: 5);
        var popup = ui.Menu.Node.Find(name)!;
        // Set to true beforehand, so the false expected below can only come from the button
        // clearing it.
        CrosssceneData.win = true;
        popup.SetActive(true);
        f.Host.Step();

        popup.Find("Image/Home")!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(GameState.Map, f.Controller.GameStatus);
        Assert.False(CrosssceneData.win); // the map opens plain, reopening nothing
        Assert.False(MenuReference.IsShown(popup));
        Assert.Empty(played);
        Assert.Equal(0, f.World.Log.Recent.Count(l => l.Contains("is missing from this scene") && l.Contains("Home")));
    }

    [Fact]
    public void Closing_the_win_popup_stores_the_next_level_for_the_map_to_reopen_and_the_fail_popup_stays_on_the_map()
    {
        var (f, ui, _) = Game(level: 12);
        // The flag is on before the close and must stay on, unlike with the Home button, which
        // clears it.
        CrosssceneData.win = true;
        f.Controller.gameStatus = GameState.Win;
        // The button is hidden on a win, so its handler is invoked directly. It stores 12 + 1 =
        // 13.
        ui.Menu.MenuComplete!.Find("Image/BtnClose")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(13, f.World.Prefs.GetInt(LevelManager.OpenLevelKey));
        Assert.Equal((true, true), (CrosssceneData.win, CrosssceneData.openNextLevel));
        Assert.Equal(GameState.Map, f.Controller.GameStatus);
        Assert.False(MenuReference.IsShown(ui.Menu.MenuComplete));

        var (g, failUi, _) = Game(level: 5);
        var failed = failUi.Menu.MenuFailed!;
        failed.SetActive(true);
        g.Host.Step();
        failed.Find("Image/BtnClose")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(GameState.Map, g.Controller.GameStatus);
        Assert.False(MenuReference.IsShown(failed));
        // Reading the log catches a close that hides the popup correctly but still reports
        // something unregistered.
        Assert.Equal(0, g.World.Log.Recent.Count(l => l.Contains("is not registered")));
    }

    [Fact]
    public void Giving_up_on_the_extra_moves_offer_ends_the_level_on_the_game_over_path()
    {
        var (f, ui, _) = Game();
        var offer = ui.Menu.PreFailed!;
        // The status and the popup are set separately by hand, so no level has to be lost first.
        f.Controller.GameStatus = GameState.PreFailed;
        offer.SetActive(true);
        f.Host.Step();
        Assert.Equal(("5", "12"), (offer.Find("Image/FailedCount")!.GetComponent<Label>()!.Text, offer.Find("Image/BtnBuy/FailedPrice")!.GetComponent<Label>()!.Text));

        offer.Find("Image/BtnClose")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(offer.ActiveSelf);
        Assert.Equal(GameState.GameOver, f.Controller.GameStatus);
    }

    [Fact]
    public void The_click_state_behaviour_plays_the_click_once_per_entry()
    {
        var (f, _, _) = Game();
        // Both arguments are null, so the behaviour must play its click without using either.
        new ButtonClickSound().OnStateEnter(null!, null!);
        Assert.Equal(1, f.Plays(f.Sound.click));
    }
}
