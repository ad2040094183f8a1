using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Monetisation;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;
using Matchfall.Tests.Monetisation;

namespace Matchfall.Tests.Meta;

// The pre-level popup's view on the real game: the plate and ribbon by difficulty, the video and support-pack
// offers, the goal with its icons and counts, the greyed slots of a tutorial level, and the refreshes after a buy.
public class PreLevelViewTests
{
    // Level 1 is easy, 12 normal, 40 hard, 50 super hard in the level set.
    private static UpdateBGMode Open(GameScene game, int level)
    {
        InitScript.OpenMenuPlay(level);
        game.Host.StepUntil(() => MenuReference.IsShown(game.Popups.MenuPlay), 60, "the pre-level popup");
        return game.Popups.MenuPlay!.GetComponent<UpdateBGMode>()!;
    }

    private static bool Shown(Node? node) => node is { ActiveSelf: true };

    // level, "LevelPass", video already taken -> plate, ribbon word ("" none), video shown, support pack after 1 s
    [Theory]
    [InlineData(1, 60, false, "plate_easy", "EASY", false, false)]
    [InlineData(12, 60, false, "plate_normal", "", false, false)]
    [InlineData(40, 60, false, "plate_hard", "HARD", true, false)]       // passed: the video, never the support pack
    [InlineData(40, 40, false, "plate_hard", "HARD", true, true)]        // not passed yet: both
    [InlineData(50, 50, true, "plate_superhard", "SUPER HARD", false, true)] // video taken: no video, pack still
    public void The_difficulty_picks_the_plate_the_ribbon_and_the_offers(int level, int levelPass, bool videoTaken,
        string plate, string ribbon, bool video, bool supportPack)
    {
        var game = MapScene.Open(levelPass: levelPass, prefs: w =>
        {
            if (videoTaken) w.Prefs.SetInt(UpdateBGMode.WatchAdsKey(level), 1);
        });
        var view = Open(game, level);

        Assert.Equal(plate, view.imgBG!.SpriteName);
        var size = level == 50 ? UpdateBGMode.SuperHardPlateSize : UpdateBGMode.PlateSize;
        Assert.Equal(size * Matchfall.Meta.Ui.UiKit.Unit, view.imgBG.Rect.SizeDelta);
        Assert.Equal(ribbon.Length > 0, Shown(view.imgBGGoalText?.Node));
        if (ribbon.Length > 0) Assert.Equal(ribbon, view.textGoalCaption!.Text);
        Assert.Equal(video, Shown(view.ButtonWatchAds?.Node));

        // The support pack comes up a second later; Play waits for it meanwhile.
        Assert.Equal(!supportPack, view.ButtonPlay!.Interactable);
        game.Host.StepSecondsOf(UpdateBGMode.SupportPackDelaySeconds + 0.1f);
        Assert.Equal(supportPack, MenuReference.IsShown(game.Popups.SupportPack));
        Assert.True(view.ButtonPlay.Interactable);
    }

    [Fact]
    public void A_bought_support_pack_keeps_the_offer_away_and_refreshes_the_slots_at_once()
    {
        var g = MoneyGame.Start(level: null, setup: p =>
        {
            p.SetInt(InitScript.FirstTimePlayKey, 1);
            p.SetInt(InitScript.GiftForFirstTimeKey, 1);
            p.SetInt(LevelManager.LevelPassKey, 40);
        });
        g.Game.Host.StepUntil(() => MapScene.OnMap(g.Game), GameScene.StartFrames, "the level map to show");
        var view = Open(g.Game, 40);
        g.Wait(1.1f);
        Assert.True(MenuReference.IsShown(g.Popups.SupportPack));

        g.Popups.SupportPack!.Find("Image/BtnBuy")!.GetComponent<Button>()!.OnClick.Invoke();
        g.Answer(buy: true);
        g.Wait(0.2f);

        Assert.False(MenuReference.IsShown(g.Popups.SupportPack));
        Assert.Equal(1, g.Prefs.GetInt(UpdateBGMode.SupportPackKey(40)));
        // Two of each pre-level booster came with the pack: every shown slot counts them without reopening.
        foreach (int i in Enumerable.Range(0, 4).Where(i => view.boosterBar!.GetChild(i).ActiveSelf))
        {
            var slot = view.boosterBar!.GetChild(i);
            Assert.True(slot.Find("Number")!.ActiveSelf);
            Assert.False(slot.Find("Plus")!.ActiveSelf);
            Assert.Equal("2", slot.Find("Number")!.GetComponentInChildren<Label>()!.Text);
        }
        view.Node.SetActive(false);
        view.Node.SetActive(true);
        g.Wait(1.1f);
        Assert.False(MenuReference.IsShown(g.Popups.SupportPack));
    }

    [Fact]
    public void A_popup_closed_before_its_support_pack_came_opens_live_the_next_time()
    {
        var game = MapScene.Open(levelPass: 40);
        var view = Open(game, 40);
        Assert.False(view.ButtonWatchAds!.Interactable);
        game.Host.StepSecondsOf(UpdateBGMode.SupportPackDelaySeconds / 2);
        view.Node.SetActive(false); // closed while the offer was on its way: it never comes
        game.World.Prefs.SetInt(UpdateBGMode.SupportPackKey(40), 1);

        view = Open(game, 40);
        Assert.True(view.ButtonWatchAds!.Node.ActiveSelf);
        Assert.True(view.ButtonWatchAds.Interactable);
        Assert.True(view.ButtonPlay!.Interactable);
        game.Host.StepSecondsOf(UpdateBGMode.SupportPackDelaySeconds + 0.1f);
        Assert.False(MenuReference.IsShown(game.Popups.SupportPack));
    }

    // level -> goal plate, collect slots shown, mission icons shown with their counts, description
    public static TheoryData<int, string, int, string, string?> Goals => new()
    {
        { 3, "goal_plate", 2, "", null },                           // two sub-goals: two slots
        { 17, "goal_plate_bomb", 0, "", null },                     // bomb goal: the bomb plate, no icons
        { 28, "goal_plate", 0, "TargetSupprise=2 TargetBooster3=1", null },
        { 11, "goal_plate", 0, "TargetJelly=", null },               // a wire level: its wire cells, counted below
        { 12, "goal_plate", 0, "", UpdateBGMode.TimeScoreDescription + "2500" },
        { 19, "goal_plate", 0, "", "Collect Items" },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void The_goal_shows_its_plate_its_collect_slots_and_its_extra_missions(int level, string plate, int slots, string missions, string? text)
    {
        var game = MapScene.Open(levelPass: 60);
        var view = Open(game, level);
        var record = LevelData.THIS!;
        var children = view.groupItemTarget!.Node.Children.ToList();

        Assert.Equal(plate, view.imgBGGoal!.SpriteName);
        var collect = children.Take(6).Where(c => c.ActiveSelf).ToList();
        Assert.Equal(slots, collect.Count);
        for (int i = 0; i < collect.Count; i++)
        {
            Assert.Equal(record.subTargetsContainers[i].count.ToString(), collect[i].GetChild(0).GetComponent<Label>()!.Text);
            Assert.Equal(record.subTargetsContainers[i].extraObject!.sprite, collect[i].GetComponent<Image>()!.SpriteName);
        }
        var shownMissions = children.Skip(6).Where(c => c.ActiveSelf)
            .Select(c => c.Name + "=" + (c.Name == "TargetJelly" ? "" : c.GetChild(1).GetComponent<Label>()!.Text));
        Assert.Equal(missions, string.Join(" ", shownMissions));
        if (level == 11) Assert.Equal(record.countJellyBlock().ToString(), children.Single(c => c.Name == "TargetJelly").GetChild(1).GetComponent<Label>()!.Text);
        Assert.Equal(collect.Count + shownMissions.Count() > 0, view.groupItemTarget.Node.ActiveSelf);
        if (text is not null) Assert.Equal(text, view.textDescription!.Text);
    }

    // icons shown -> spacing, per row, scale
    [Theory]
    [InlineData(2, 160, 3, 1f)]
    [InlineData(3, 120, 3, 1f)]
    [InlineData(6, 120, 3, 1f)]
    [InlineData(7, 120, 4, 0.8f)]
    public void The_goal_grid_spreads_few_icons_and_shrinks_many(int extraMissions, float spacing, int perRow, float scale)
    {
        // Level 3 shows two collect slots; the extra missions added to its record make up the rest.
        var game = MapScene.Open(levelPass: 60);
        var view = Open(game, 3);
        var record = LevelData.THIS!;
        int missions = extraMissions - 2;
        record.targetBooster1 = missions > 0 ? 1 : 0;
        record.targetBooster2 = missions > 1 ? 1 : 0;
        record.targetBooster3 = missions > 2 ? 1 : 0;
        record.targetBooster4 = missions > 3 ? 1 : 0;
        record.targetChamanleon = missions > 4 ? 3 : 0;
        view.Node.SetActive(false);
        view.Node.SetActive(true);

        var grid = view.groupItemTarget!;
        Assert.Equal(extraMissions, grid.Node.Children.Count(c => c.ActiveSelf));
        Assert.Equal(spacing * UpdateBGMode.GridSpacingScale * Matchfall.Meta.Ui.UiKit.Unit, grid.Spacing.X, 3);
        Assert.Equal(perRow, grid.FixedCount);
        Assert.All(grid.Node.Children, c => Assert.Equal(scale, c.LocalScale.X, 3));
    }

    [Fact]
    public void On_a_tutorial_level_not_yet_passed_the_slots_are_greyed_unpressable_and_unmarked()
    {
        var game = MapScene.Open(levelPass: 3, prefs: w => w.Prefs.SetInt(TutorialManager.PassedKeyPrefix + 2, 0));
        foreach (var s in UpdateBGMode.Slots) game.World.Prefs.SetInt(s.Kind.ToString(), 3);
        var view = Open(game, 2);

        var shown = Enumerable.Range(0, 4).Select(i => view.boosterBar!.GetChild(i)).Where(s => s.ActiveSelf).ToList();
        Assert.Equal(3, shown.Count);
        foreach (var slot in shown)
        {
            Assert.False(slot.GetComponent<Button>()!.Interactable);
            Assert.Equal(UpdateBGMode.Greyed, slot.Find("Icon")!.GetComponent<Image>()!.Color);
            Assert.All(new[] { "Check", "Plus", "Number" }, mark => Assert.False(slot.Find(mark)!.ActiveSelf));
        }

        // Passed, the same level's slots are live again and count their stock.
        game.World.Prefs.SetInt(TutorialManager.PassedKeyPrefix + 2, 1);
        view.Node.SetActive(false);
        view.Node.SetActive(true);
        foreach (var slot in Enumerable.Range(0, 4).Select(i => view.boosterBar!.GetChild(i)).Where(s => s.ActiveSelf))
        {
            Assert.True(slot.GetComponent<Button>()!.Interactable);
            Assert.True(slot.Find("Number")!.ActiveSelf);
        }
    }

    [Fact]
    public void Play_relabels_the_level_bar_with_the_stock_left_after_spending()
    {
        var game = MapScene.Open(levelPass: 3);
        foreach (var s in UpdateBGMode.Slots) game.World.Prefs.SetInt(s.Kind.ToString(), 2);
        var view = Open(game, 1);
        var bar = view.BoosterBar!;
        // A label the bar showed before the popup spent its stock.
        var icons = bar.Children.Select(c => c.GetComponent<BoostIcon>()).OfType<BoostIcon>().ToList();
        foreach (var icon in icons) if (icon.boostCount is { } label) label.Text = "stale";

        view.ButtonPlay!.OnClick.Invoke();

        Assert.All(icons.Where(i => i.boostCount is not null), i => Assert.Equal(i.BoostCount().ToString(), i.boostCount!.Text));
    }
}
