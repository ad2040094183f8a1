using Matchfall.Meta;
using Matchfall.Meta.Map;
using Matchfall.Monetisation.Rewards;
using Matchfall.Platform.Input;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Meta;

// The map's button rows in the real game, pressed by taps on the screen: the tap must reach the button over the map
// and its pad, and the button must lead to its popup.
public class MapButtonTests
{
    private static readonly DateTime Now = new(2026, 12, 26, 12, 0, 0);

    private static GameScene OnMap(MapKind kind = MapKind.Drag) =>
        MapScene.Open(levelPass: 3, kind: kind, setup: w => w.App.LocalNow = () => Now);

    private static Node Rows(GameScene g) => g.World.FindByName(MapSceneBuilder.RootName)!.Find(MapButtonsBuilder.RootName)!;

    private static BonusButton Bonus(GameScene g) => Rows(g).Find(MapButtonsBuilder.BonusButtonName)!.GetComponent<BonusButton>()!;

    /// <summary>Taps the middle of the button at <paramref name="path"/> under the rows, as a finger does.</summary>
    private static void Tap(GameScene g, string path)
    {
        var button = Rows(g).Find(path) ?? throw new InvalidOperationException($"no map button {path}");
        Assert.True(button.ActiveInHierarchy, $"{path} is not on the screen");
        MapScene.Tap(g, button.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    private static Node? Popup(GameScene g, string name) => g.Popups.Node.Find(name);

    public static TheoryData<string[], string> Screens() => new()
    {
        { new[] { MapButtonsBuilder.ShopButton }, "GemsShop" },
        { new[] { MapButtonsBuilder.ItemsButton }, "MyItems" },
        { new[] { MapButtonsBuilder.BonusButtonName, MapButtonsBuilder.PanelName + "/" + MapButtonsBuilder.OnlineButton }, "OnlineReward" },
        { new[] { MapButtonsBuilder.BonusButtonName, MapButtonsBuilder.PanelName + "/" + MapButtonsBuilder.DailyButton }, "Daily" },
        { new[] { MapButtonsBuilder.BonusButtonName, MapButtonsBuilder.PanelName + "/" + MapButtonsBuilder.VideoButton }, "DailyVideo" },
        { new[] { MapButtonsBuilder.BonusButtonName, MapButtonsBuilder.PanelName + "/" + MapButtonsBuilder.SpinButton }, "BonusSpin" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_players_taps_on_the_map_reach_each_screen(string[] taps, string popup)
    {
        foreach (var kind in new[] { MapKind.Drag, MapKind.Scroll }) TapsReach(OnMap(kind), taps, popup);
    }

    private static void TapsReach(GameScene g, string[] taps, string popup)
    {
        foreach (var path in taps)
        {
            Tap(g, path);
            g.Host.StepSecondsOf(MapButtonsBuilder.PanelSeconds + 0.05f); // the panel has dropped out
        }
        g.Host.StepUntil(() => MenuReference.IsShown(Popup(g, popup)), 120, popup + " to show");
        // A choice of the bonus panel folds it back: the popup is not left with the panel out behind it.
        Assert.False(Bonus(g).isSHow);
        Assert.False(Rows(g).Find(MapButtonsBuilder.ZoneName)!.ActiveSelf);
        Assert.Equal(Model.GameState.Map, g.Level.GameStatus);
    }

    [Fact]
    public void The_bonus_button_drops_its_panel_out_and_folds_it_back_and_the_badge_goes_at_the_first_tap()
    {
        var g = OnMap();
        var bonus = Bonus(g);
        // The day's first start: the daily reset marks the bonus after the map was built, and the badge follows it.
        Assert.Equal(1, g.World.Prefs.GetInt(BonusButton.HaveBonusKey));
        Assert.True(bonus.warningObj!.ActiveSelf);
        var panel = bonus.animator!.Node;
        Assert.False(panel.ActiveSelf);

        Tap(g, MapButtonsBuilder.BonusButtonName);
        Assert.True(bonus.isSHow);
        Assert.Equal(BonusButton.ShowState, bonus.animator.CurrentStateName);
        Assert.True(panel.ActiveSelf && bonus.zoneDeactive!.ActiveSelf);
        Assert.False(bonus.warningObj.ActiveSelf);
        Assert.Equal(0, g.World.Prefs.GetInt(BonusButton.HaveBonusKey));

        Tap(g, MapButtonsBuilder.BonusButtonName);
        Assert.False(bonus.isSHow);
        Assert.Equal(BonusButton.HideState, bonus.animator.CurrentStateName);
        Assert.False(bonus.zoneDeactive.ActiveSelf);
        g.Host.StepUntil(() => !panel.ActiveSelf, 60, "the folded panel to go to sleep");
        Assert.False(bonus.warningObj.ActiveSelf); // the badge stays away: the flag is 0
    }

    [Fact]
    public void A_tap_beside_the_panel_folds_it_back_and_opens_nothing_under_it()
    {
        var g = OnMap();
        Tap(g, MapButtonsBuilder.BonusButtonName);
        g.Host.StepSecondsOf(MapButtonsBuilder.PanelSeconds + 0.05f);
        // The middle of the screen, where the map's nodes lie under the shade.
        var screen = g.World.Screen;
        MapScene.Tap(g, new System.Numerics.Vector2(screen.Width / 2f, screen.Height / 2f));
        Assert.False(Bonus(g).isSHow);
        g.Host.StepSecondsOf(1f);
        Assert.False(MenuReference.IsShown(g.Popups.MenuPlay));
    }

    [Fact]
    public void The_back_key_folds_the_panel_before_it_offers_to_quit()
    {
        var g = OnMap();
        Tap(g, MapButtonsBuilder.BonusButtonName);
        g.World.Input.FeedKey(Key.Escape);
        g.Host.Step();
        Assert.False(Bonus(g).isSHow);
        Assert.False(MenuReference.IsShown(g.Popups.QuitGamePanel));
        g.World.Input.FeedKey(Key.Escape);
        g.Host.StepSecondsOf(0.5f);
        Assert.True(MenuReference.IsShown(g.Popups.QuitGamePanel));
    }

    [Fact]
    public void A_spin_started_from_the_map_keeps_the_wheels_button_and_tells_the_next_price_at_once()
    {
        var g = OnMap();
        Tap(g, MapButtonsBuilder.BonusButtonName);
        g.Host.StepSecondsOf(MapButtonsBuilder.PanelSeconds + 0.05f);
        Tap(g, MapButtonsBuilder.PanelName + "/" + MapButtonsBuilder.SpinButton);
        var wheel = g.Popups.BonusSpin!.GetComponent<BonusSpin>()!;
        var button = Rows(g).Find(MapButtonsBuilder.PanelName + "/" + MapButtonsBuilder.SpinButton)!;
        g.Host.StepUntil(() => wheel.Node.ActiveInHierarchy && !button.ActiveInHierarchy, 60, "the wheel to open and the panel to fold");
        Assert.Equal(BonusSpin.FreeText, wheel.priceButton!.Text);

        wheel.BuyStartSpin();
        // The label tells the second spin's price while the first turns, with its coin.
        Assert.Equal(wheel.spinPrice[1].ToString(System.Globalization.CultureInfo.InvariantCulture), wheel.priceButton.Text);
        Assert.True(wheel.coins!.ActiveSelf);

        // The wheel's button sleeps in the folded panel meanwhile, yet it hears the spin end and keeps its rule.
        g.Host.StepUntil(() => !wheel.Node.ActiveInHierarchy, 60 * 30, "the spin to end");
        Assert.Equal(DateTime.MinValue.ToString(System.Globalization.CultureInfo.CurrentCulture), g.World.Prefs.GetString(BonusSpin.SpinKey));
        Assert.True(button.ActiveSelf);
    }
}
