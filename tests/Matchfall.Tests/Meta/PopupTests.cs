/*
 * Plays short scenarios on the whole game: a popup is opened in a level or on the map, one control
 * is used, and what it leaves behind is checked. Most of them are rows of one table, each giving a
 * start, a way to show the popup, a control and an effect, which a single theory runs in that
 * order. Helpers invoke button handlers or feed the Escape key and then step the host. Separate
 * tests cover purchases, rewarded videos, web links, delayed panels and the registry. Some of them
 * also set static state such as Subsystems.Advertising or InitScript.Instance.
 */
using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Monetisation;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Input;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;
using Matchfall.Tests.Language.Seams;

namespace Matchfall.Tests.Meta;

// The popups of the real "game" scene, opened and closed from their buttons and from the back key.
public class PopupTests
{
    /// <summary>
    /// The most frames a test waits for a popup to show before the wait fails.
    /// </summary>
    private const int Frames = 300;

    /// <summary>Presses the button at <paramref name="path"/> under <paramref name="root"/>, as a tap would.</summary>
    private static void Press(GameScene game, Node root, string path)
    {
        var button = root.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button {path} under {root.Name}");
        // The handler is invoked directly and not through the pointer, so whether the button can
        // be pressed has to be checked by hand.
        Assert.True(button.Interactable, $"{path} is not pressable");
        button.OnClick.Invoke();
        game.Host.Step();
    }

    private static void Back(GameScene game)
    {
        // The key is fed before the step so that this very frame handles it.
        game.World.Input.FeedKey(Key.Escape);
        game.Host.Step();
    }

    /// <summary>
    /// Throws on an unknown name, so Shown cannot return false merely because a popup is missing or
    /// misspelt.
    /// </summary>
    private static Node Popup(GameScene game, string name) =>
        game.Popups.Node.Find(name) ?? throw new InvalidOperationException($"no popup {name}");

    private static bool Shown(GameScene game, string name) => MenuReference.IsShown(Popup(game, name));

    /// <summary>Steps until the popup's opening is over, so it takes its buttons and has done what it does once open.</summary>
    private static void Open(GameScene game, string name, Action show)
    {
        show();
        game.Host.StepUntil(() => Shown(game, name), Frames, name + " to show");
        // The extra 0.05 s keeps the wait from ending a frame short of the opening's end.
        game.Host.StepSecondsOf(AnimationEventManager.OpeningSeconds + 0.05f);
    }

    private static GameScene InLevel(int level = 1) => GameScene.Play(level);

    private static GameScene OnMap() => MapScene.Open(levelPass: 3);

    /// <summary>
    /// One row of the table. Start is a delegate, so building the table opens no game; each game is
    /// created when its row runs. Control may hold asserts and waits of its own, where a check has
    /// to come before a reload.
    /// </summary>
    public sealed record Case(string Name, Func<GameScene> Start, Action<GameScene> Show, string Popup, Action<GameScene> Control, Action<GameScene> Effect)
    {
        /// <summary>
        /// Gives the row a readable name in the test list; the text a record generates would print
        /// the delegates as well.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Returns an action that looks the popup up only when it runs, because no game exists yet
    /// while the table is built.
    /// </summary>
    private static Action<GameScene> Button(string popup, string path) => g => Press(g, Popup(g, popup), path);

    private static readonly Action<GameScene> BackKeyPress = Back;

    private static void ShowMap(GameScene g) => Press(g, g.World.FindByName("LevelsMap")!, "SettingsButton");
    private static void ShowPause(GameScene g) => Press(g, g.Level.Level!, "TopPanel/BtnPause");

    // The button play shows at ten moves left, pressed.
    private static void ShowMovesOffer(GameScene g)
    {
        // The button is made visible by hand, which saves playing a level down to that point.
        Popup(g, "buttonAdsSupport").SetActive(true);
        Press(g, g.Popups.Node, "buttonAdsSupport");
    }

    private static void StaysInPlay(GameScene g, string closed)
    {
        Assert.False(Shown(g, closed));
        Assert.Equal(GameState.Playing, g.Level.GameStatus);
        // A popup that stops the clock must start it again: with another time scale the status
        // would say Playing while the level did not run at normal speed.
        Assert.Equal(1f, g.World.Clock.TimeScale);
    }

    // No quit panel follows a plain close of the settings, even after the delay a CloseMenu would wait.
    private static void ClosedPlainly(GameScene g)
    {
        g.Host.StepSecondsOf(1f);
        Assert.False(Shown(g, "Settings"));
        Assert.False(Shown(g, "QuitGamePanel"));
        Assert.Equal(GameState.Map, g.Level.GameStatus);
    }

    /// <summary>
    /// Waits for a map that belongs to a different controller than the given one. The caller must
    /// take that controller before the press; comparing instances keeps the old game, already in
    /// the Map status, from passing as the reloaded one. Having no controller for a while during
    /// the reload counts as not there yet.
    /// </summary>
    private static void ReloadsToMap(GameScene g, LevelManager before)
    {
        g.Host.StepUntil(() => g.Controller is { } lm && lm != before && MapScene.OnMap(g), GameScene.StartFrames, "the map of a reloaded game");
    }

    /// <summary>
    /// Rows that leave a level wait for the reload inside their control, since only there is the
    /// old controller at hand. Their effect then reads the reloaded game.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new("settings on the map: OK closes", OnMap, ShowMap, "Settings", Button("Settings", "Image/BtnOk"), ClosedPlainly),
        new("settings on the map: close button closes", OnMap, ShowMap, "Settings", Button("Settings", "Image/BtnClose"), ClosedPlainly),
        new("settings on the map: back closes", OnMap, ShowMap, "Settings", BackKeyPress, ClosedPlainly),
        new("map: back opens the quit panel, Stay closes it", OnMap, g => Back(g), "QuitGamePanel", Button("QuitGamePanel", "Image/Cancel"), g =>
        {
            Assert.False(Shown(g, "QuitGamePanel"));
            Assert.True(MapScene.OnMap(g));
        }),
        new("map quit panel: back closes it", OnMap, g => Back(g), "QuitGamePanel", BackKeyPress, g => Assert.False(Shown(g, "QuitGamePanel"))),
        new("map quit panel: Leave goes home", OnMap, g => Back(g), "QuitGamePanel", Button("QuitGamePanel", "Image/Ok"), g =>
            g.Host.StepUntil(() => g.World.Scenes.ActiveName == SceneNames.Main, GameScene.StartFrames, "the home scene")),
        new("pre-level popup: back closes it", OnMap, g => InitScript.OpenMenuPlay(1), "MenuPlay", BackKeyPress, g =>
        {
            Assert.False(Shown(g, "MenuPlay"));
            Assert.True(MapScene.OnMap(g));
        }),
        new("pre-level popup: close button closes it", OnMap, g => InitScript.OpenMenuPlay(1), "MenuPlay", Button("MenuPlay", "Image/BtnClose"), g => Assert.False(Shown(g, "MenuPlay"))),
        new("pause: Continue plays on", () => InLevel(), ShowPause, "MenuPause", Button("MenuPause", "Image/BtnPlay"), g => StaysInPlay(g, "MenuPause")),
        new("extra-moves offer: close button declines it and play goes on", () => InLevel(), ShowMovesOffer, "Plus3MoveAdsSupport",
            Button("Plus3MoveAdsSupport", "Image/BtnClose"), g => StaysInPlay(g, "Plus3MoveAdsSupport")),
        new("extra-moves offer: back declines it", () => InLevel(), ShowMovesOffer, "Plus3MoveAdsSupport", BackKeyPress, g => StaysInPlay(g, "Plus3MoveAdsSupport")),
        new("pause: back plays on", () => InLevel(), ShowPause, "MenuPause", BackKeyPress, g => StaysInPlay(g, "MenuPause")),
        new("pause: Quit level asks, Leave goes to the map", () => InLevel(), ShowPause, "MenuPause", g =>
        {
            var before = g.Level;
            // Quit level does not leave by itself: it brings up the quit panel, and the Ok of that
            // panel starts the reload.
            Press(g, Popup(g, "MenuPause"), "Image/BtnQuit");
            Assert.True(Shown(g, "QuitGamePanel"));
            Press(g, Popup(g, "QuitGamePanel"), "Image/Ok");
            ReloadsToMap(g, before);
        }, g => Assert.False(Shown(g, "MenuPause"))),
        new("level: back asks to quit, Stay plays on", () => InLevel(), g => Back(g), "QuitGamePanel", Button("QuitGamePanel", "Image/Cancel"), g => StaysInPlay(g, "QuitGamePanel")),
        new("level quit panel: Leave goes to the map", () => InLevel(), g => Back(g), "QuitGamePanel", g =>
        {
            var before = g.Level;
            Press(g, Popup(g, "QuitGamePanel"), "Image/Ok");
            ReloadsToMap(g, before);
        }, g => Assert.False(Shown(g, "QuitGamePanel"))),
        new("pre-failed: back gives up to the fail popup", () => InLevel(), g => g.Level.gameStatus = GameState.PreFailed, "PreFailed", BackKeyPress, g =>
        {
            Assert.False(Shown(g, "PreFailed"));
            // The back key must bring up the fail popup within its single step.
            Assert.True(Shown(g, "MenuFailed"));
            Assert.Equal(GameState.GameOver, g.Level.GameStatus);
        }),
        new("pre-failed: Give up leads to the fail popup", () => InLevel(), g => g.Level.gameStatus = GameState.PreFailed, "PreFailed", Button("PreFailed", "Image/BtnClose"), g =>
        {
            Assert.False(Shown(g, "PreFailed"));
            Assert.Equal(GameState.GameOver, g.Level.GameStatus);
            // Unlike the back key, the button may take some frames to bring up the fail popup, so
            // this waits for it.
            g.Host.StepUntil(() => Shown(g, "MenuFailed"), Frames, "the fail popup");
        }),
        new("fail popup: back goes to the map", () => InLevel(), g => g.Level.gameStatus = GameState.GameOver, "MenuFailed", g =>
        {
            var before = g.Level;
            Back(g);
            ReloadsToMap(g, before);
        }, g => Assert.False(CrosssceneData.win)),
        new("win popup: back stores the next level and goes to the map", () => InLevel(2), g => g.Level.gameStatus = GameState.Win, "MenuComplete", g =>
        {
            var before = g.Level;
            Back(g);
            // Level 2 was won, so 2 + 1 = 3 is stored. This is read before the reload, while
            // openNextLevel is read after it, when the flag must be off again.
            Assert.Equal(3, g.World.Prefs.GetInt(LevelManager.OpenLevelKey));
            ReloadsToMap(g, before);
        }, g => Assert.False(CrosssceneData.openNextLevel)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_popup_opens_and_its_control_does_what_the_player_expects(Case c)
    {
        var game = c.Start();
        // Show runs inside Open, so the control is used only after the popup has finished opening.
        Open(game, c.Popup, () => c.Show(game));
        c.Control(game);
        c.Effect(game);
    }

    [Fact]
    public void Every_popup_the_registry_names_is_in_the_game_scene_hidden_with_its_name()
    {
        var game = MapScene.Open();
        var menu = game.Popups;
        // Offers that open by themselves come with their content from the store and advertising, not as empty panels.
        foreach (var name in MenuReference.FieldNames.Except(new[] { "NewbiesGiftPack", "Se7enDayPack", "buttonAdsSupport" }))
        {
            // GetField finds public fields only and matches case, so each listed name must equal a
            // public field exactly.
            var field = typeof(MenuReference).GetField(name)!.GetValue(menu);
            // A registry field holds either a node or a component; for a component, the node
            // carrying it is checked.
            var node = field as Node ?? (field as Component)?.Node;
            Assert.True(node is not null, $"the registry has no {name}");
            Assert.Equal(name, node!.Name);
            // The holder of the tutorial overlays stays shown; it takes no pointer.
            if (name != "Tutorials") Assert.False(node.ActiveSelf, name + " is shown on the map");
        }
    }

    [Fact]
    public void Closing_the_settings_through_the_controller_asks_to_quit_a_little_later()
    {
        var game = OnMap();
        Open(game, "Settings", () => ShowMap(game));
        // CloseMenu is called directly because the buttons and the back key close the settings
        // without the quit panel. The panel must be absent at first and show only after the delay.
        Popup(game, "Settings").GetComponent<AnimationEventManager>()!.CloseMenu();
        Assert.False(Shown(game, "QuitGamePanel"));
        game.Host.StepSecondsOf(AnimationEventManager.QuitAfterSettingsSeconds + 0.05f);
        Assert.True(Shown(game, "QuitGamePanel"));
        // The panel also serves levels, so its text must be the one for the map.
        Assert.Equal(QuitDialog.MapText, Popup(game, "QuitGamePanel").Find("Image/Text")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Giving_up_by_the_back_key_shows_the_fail_popup_once_and_reports_the_loss_once()
    {
        var game = InLevel();
        Open(game, "PreFailed", () => game.Level.gameStatus = GameState.PreFailed);
        Back(game);
        game.Host.StepSecondsOf(LevelOutcome.MenuFailedDelaySeconds + 0.5f); // the game-over entry shows it again
        Assert.True(Shown(game, "MenuFailed"));
        // Single fails on no event as well as on two, so showing the popup a second time must not
        // report the loss again.
        Assert.Single(AnalyticsLog.Of(game.World).Events, e => e.Name == AdManager.FinishLevelEvent);
    }

    [Fact]
    public void One_back_press_over_the_rate_panel_on_the_win_popup_closes_only_the_rate_panel()
    {
        var game = InLevel(1);
        Open(game, "MenuComplete", () => game.Level.gameStatus = GameState.Win);
        // Shown by hand over the win popup, so two popups are open when the key arrives.
        Popup(game, "RateGamePanel").SetActive(true);
        var level = game.Level;
        Back(game);
        Assert.False(Shown(game, "RateGamePanel"));
        Assert.True(Shown(game, "MenuComplete"));
        // Had the win popup taken the key too, it would have started a reload to the map; ten more
        // frames with the same controller show that none came.
        game.Host.Step(10);
        Assert.Same(level, game.Controller);
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(20, true)]  // exactly the price: bought, none left
    [InlineData(19, false)]
    public void The_continue_for_coins_adds_moves_only_when_the_coins_are_there(int coins, bool bought)
    {
        var game = InLevel();
        game.World.Prefs.SetInt(InitScript.GemsKey, coins);
        int limit = game.Level.levelData!.limit;
        Open(game, "PreFailed", () => game.Level.gameStatus = GameState.PreFailed);
        // Set after the opening, just before the press, so the purchase is judged against a price
        // of 20 whatever the popup started with.
        game.Level.FailedCost = 20;
        Press(game, Popup(game, "PreFailed"), "Image/BtnBuy");
        Assert.Equal(bought ? coins - 20 : coins, game.World.Prefs.GetInt(InitScript.GemsKey));
        // With 20 coins the purchase leaves 0, raises the limit by ExtraFailedMoves and hides the
        // offer. With 19 the coins and the limit stay as they were, the offer remains and
        // PurchaseFailed shows.
        Assert.Equal(bought ? limit + game.Level.ExtraFailedMoves : limit, game.Level.levelData.limit);
        Assert.Equal(!bought, Shown(game, "PreFailed"));
        Assert.Equal(!bought, Shown(game, "PurchaseFailed"));
    }

    // results delivered in order, as "call:result" (call 0 or 1 of the continue) -> moves added, popup hidden
    [Theory]
    [InlineData("0:AdsRewarded 0:AdsClosed", 6, true)]
    [InlineData("0:AdsClosed", 0, false)]                          // closed before the reward: the offer stays
    [InlineData("0:AdsRewarded 1:AdsClosed", 6, false)]            // the second request was never rewarded
    [InlineData("0:AdsRewarded 1:AdsRewarded 1:AdsClosed", 12, true)]
    public void The_continue_for_a_video_pays_on_its_own_reward_and_resumes_on_its_own_close(string script, int added, bool resumed)
    {
        var game = InLevel();
        // Keeps the callback of each video request, so the test can deliver results late, in any
        // order and for either request.
        var ads = new RecordingAdvertising();
        Subsystems.Advertising = ads;
        Open(game, "PreFailed", () => game.Level.gameStatus = GameState.PreFailed);
        // Read before any reward is delivered, as the base for the moves added.
        int limit = game.Level.levelData!.limit;
        var popup = Popup(game, "PreFailed").GetComponent<FailedPopUp>()!;
        foreach (var step in script.Split(' '))
        {
            // In "1:AdsRewarded" the first character gives call 1 and the text after the colon
            // names the result, so call numbers are limited to one digit. The loop below requests
            // videos until that call has its callback; the second request is therefore made only
            // when a step first names it.
            int call = step[0] - '0';
            while (ads.VideoCallbacks.Count <= call) popup.watchAdsToPlus6Move();
            ads.VideoCallbacks[call]!(Enum.Parse<ResultAds>(step[2..]));
        }
        // For "0:AdsRewarded 1:AdsClosed" the first request adds 6, and closing the second,
        // unrewarded one does not resume play. When both are rewarded, 6 + 6 = 12 moves are added
        // and the second close resumes.
        Assert.Equal(limit + added, game.Level.levelData.limit);
        Assert.Equal(!resumed, Shown(game, "PreFailed"));
        Assert.Equal(resumed ? GameState.Playing : GameState.PreFailed, game.Level.GameStatus);
    }

    [Theory]
    [InlineData("https://example.org/matchfall", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("", false)]
    public void The_web_link_reaches_the_system_only_as_a_well_formed_web_address(string url, bool opened)
    {
        var game = OnMap();
        InitScript.Instance!.FBURL = url;
        var actions = Popup(game, "Settings").GetComponent<AnimationEventManager>()!;
        actions.GoFacebook();
        // The whole list is compared, so an accepted address must be opened once and unchanged,
        // and a rejected one must open nothing.
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), game.World.App.OpenedUrls);
    }

    [Fact]
    public void Rating_stores_that_it_was_done_and_hands_the_desktop_no_store_link()
    {
        var game = OnMap();
        Popup(game, "RateGamePanel").SetActive(true);
        Press(game, Popup(game, "RateGamePanel"), "Image/BtnRate");
        Assert.Empty(game.World.App.OpenedUrls);
        // The rating counts as done once the button is pressed, even though no link was opened.
        Assert.Equal(1, game.World.Prefs.GetInt(AnimationEventManager.RatedKey));
        Assert.False(Shown(game, "RateGamePanel"));
    }

    [Theory]
    [InlineData("30", 100, 70)]
    [InlineData("30", 10, 10)]     // too few coins: the coin shop instead
    [InlineData("thirty", 100, 100)] // a price that is no number buys nothing and throws nothing
    public void Buying_a_life_parses_its_price_safely(string price, int coins, int coinsAfter)
    {
        var game = OnMap();
        game.World.Prefs.SetInt(InitScript.GemsKey, coins);
        var shop = Popup(game, "LiveShop");
        shop.SetActive(true);
        var kit = new Matchfall.Meta.Ui.UiKit(game.World);
        var button = kit.Pill(shop, "BtnLife", Matchfall.Meta.Ui.UiKit.ButtonGreen, "", Matchfall.Meta.Ui.UiKit.Centre, default, new(100, 50), () => { });
        kit.Text(button.Node, "Price", price, 20, Matchfall.Meta.Ui.UiKit.Centre, default, new(100, 50));
        // BuyLife gets the button itself and takes the price from the text below it, so the test
        // builds a button whose Price child holds the wanted text.
        shop.GetComponent<AnimationEventManager>()!.BuyLife(button);
        Assert.Equal(coinsAfter, game.World.Prefs.GetInt(InitScript.GemsKey));
        // Only the row with 10 coins opens the coin shop; a price that cannot be read must not
        // open it either.
        Assert.Equal(coins == 10, Shown(game, "GemsShop"));
    }

    [Fact]
    public void Every_popup_shows_an_extra_mission_with_the_pre_level_popups_picture()
    {
        var game = InLevel();
        var preLevel = Popup(game, AnimationEventManager.MenuPlayName).GetComponent<UpdateBGMode>()!;
        // Puts the seven rows in one fixed order, so that the pictures of two popups can be
        // compared position by position.
        Node?[] Rows(Node? jelly, Node? surprise, Node? egg, Node? b1, Node? b2, Node? b3, Node? b4) => new[] { jelly, surprise, egg, b1, b2, b3, b4 };
        // The pre-level popup's rows hold their picture in a child; the fail popups' rows are the picture.
        var pictures = Rows(preLevel.targetJelly, preLevel.targetSupprise, preLevel.targetEgg, preLevel.targetBooster1,
            preLevel.targetBooster2, preLevel.targetBooster3, preLevel.targetBooster4).Select(r => r!.Find("Image")!.GetComponent<Image>()!.SpriteName).ToArray();
        foreach (var name in new[] { "PreFailed", "MenuFailed" })
        {
            // A popup without this component has no mission rows to compare and is passed over.
            if (Popup(game, name).GetComponent<FailedPopUp>() is not { } failed) continue;
            var rows = Rows(failed.targetJelly, failed.targetSupprise, failed.targetEgg, failed.targetBooster1, failed.targetBooster2, failed.targetBooster3, failed.targetBooster4);
            Assert.Equal(pictures, rows.Select(r => r!.GetComponent<Image>()!.SpriteName).ToArray());
        }
    }
}
