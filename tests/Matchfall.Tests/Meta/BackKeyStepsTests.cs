using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Monetisation;
using Matchfall.Monetisation.Shop;
using Matchfall.Platform.Input;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;
using Matchfall.Tests.Monetisation;

namespace Matchfall.Tests.Meta;

// The back key's booster chooser and bonus panel steps, the pause popup's freeze, and the network check of the videos.
public class BackKeyStepsTests
{
    private const int Frames = 300;

    private static void Back(GameScene game)
    {
        game.World.Input.FeedKey(Key.Escape);
        game.Host.Step();
    }

    private static bool Shown(Node? popup) => MenuReference.IsShown(popup);

    // ---------------------------------------------------------------- the booster chooser

    // choice made in the six-pack chooser (-1: none) -> what the offer shows after a back press
    [Theory]
    [InlineData(2, false)] // the choice reaches the offer, which shows it instead of the choice group
    [InlineData(-1, true)] // nothing chosen: -1 reaches it, and the choice group stays
    public void Back_on_the_booster_chooser_confirms_it_as_its_OK_would(int choice, bool groupStays)
    {
        var game = GameScene.Play(1);
        var m = game.Popups;
        m.BigSupportPack!.SetActive(true);
        game.Host.Step();
        var offer = m.BigSupportPack.GetComponent<BigSupportPack>()!;
        offer.clickBuyBigSupport(); // nothing chosen: the six-pack chooser opens over the offer
        var chooser = m.PickBooster!.GetComponent<PopupPickBooster>()!;
        Assert.True(chooser.Node.ActiveSelf);
        if (choice >= 0) chooser.Choose(choice);

        Back(game);

        Assert.False(chooser.Node.ActiveSelf);
        Assert.True(Shown(m.BigSupportPack)); // one press, one thing: the offer under it stays
        Assert.Equal(choice, offer.indexValueX6Booster);
        Assert.Equal(groupStays, offer.pickX6BoosterItems!.ActiveSelf);
        Assert.False(Shown(m.QuitGamePanel));
    }

    // ---------------------------------------------------------------- the bonus panel

    private sealed class BonusPanel : Component, IBonusPanel
    {
        public bool IsOut { get; set; }
        public int Hidden;

        public void hideBonus()
        {
            IsOut = false;
            Hidden++;
        }
    }

    // the bonus panel out -> back puts it away and asks nothing; in -> back offers to quit to the home screen
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Back_on_the_map_puts_the_bonus_panel_away_before_offering_to_quit(bool panelOut, bool quitOffered)
    {
        var game = MapScene.Open(levelPass: 3);
        var bonus = game.World.CreateNode("TestBonusButton").AddComponent<BonusPanel>();
        bonus.IsOut = panelOut;
        // The map carries a bonus button of its own now: the back key is pointed at this one.
        game.World.FindFirst<SettingPressBackKey>()!.bonusButton = bonus;
        game.Host.Step();

        Back(game);

        Assert.Equal(panelOut ? 1 : 0, bonus.Hidden);
        Assert.False(bonus.IsOut);
        Assert.Equal(quitOffered, Shown(game.Popups.QuitGamePanel));
    }

    // ---------------------------------------------------------------- the pause popup's freeze

    private static Node OpenPause(GameScene game)
    {
        var pause = game.Popups.Node.Find(AnimationEventManager.MenuPauseName)!;
        game.Level.Level!.Find("TopPanel/BtnPause")!.GetComponent<Button>()!.OnClick.Invoke();
        game.Host.Step();
        Assert.True(Shown(pause));
        return pause;
    }

    [Fact]
    public void The_pause_popup_freezes_play_a_second_after_it_shows_and_the_back_key_lets_it_run_again()
    {
        var game = GameScene.Play(1);
        OpenPause(game);
        game.Host.StepSecondsOf(DelayFrezzeTime.FreezeAfterSeconds - 0.1f);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        game.Host.StepSecondsOf(0.2f);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.Equal(GameState.Pause, game.Level.GameStatus);

        Back(game);

        Assert.Equal(1f, game.World.Clock.TimeScale);
        game.Host.StepUntil(() => game.Playing, Frames, "play to go on");
    }

    [Fact]
    public void A_pause_closed_within_the_second_never_freezes_play()
    {
        var game = GameScene.Play(1);
        var pause = OpenPause(game);
        game.Host.StepSecondsOf(AnimationEventManager.OpeningSeconds + 0.1f);
        pause.Find("Image/BtnPlay")!.GetComponent<Button>()!.OnClick.Invoke();
        game.Host.StepSecondsOf(2f);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.True(game.Playing);
    }

    // ---------------------------------------------------------------- the network check of the videos

    // the simulation's offline switch -> the video continue of the out-of-moves offer
    [Theory]
    [InlineData(false, true)]  // online: the video plays
    [InlineData(true, false)]  // offline: "no internet" shows and no video is asked for
    public void The_video_continue_asks_the_network_first(bool offline, bool videoPlays)
    {
        var g = MoneyGame.Start(new SimulationSettings { Offline = offline }, connect: false); // offline, the store never connects
        g.Game.Host.StepUntil(() => g.Ads.rewardAds is { IsLoaded: true }, MoneyGame.ConnectFrames, "the rewarded video to load");
        g.Game.Host.StepUntil(() => g.Game.Playing, GameScene.StartFrames, "the level to play");
        g.Game.Level.gameStatus = GameState.PreFailed;
        g.Game.Host.StepUntil(() => Shown(g.Popups.PreFailed), Frames, "the out-of-moves offer");

        g.Popups.PreFailed!.GetComponent<FailedPopUp>()!.watchAdsToPlus6Move();

        Assert.Equal(videoPlays, g.Ads.Network.Showing is { Kind: AdKind.Rewarded });
        Assert.Equal(!videoPlays, Shown(g.Popups.InternetStatus));
        Assert.Equal(!offline, AnimationEventManager.InternetStatus());
    }
}
