using System.Globalization;
using System.Numerics;
using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Meta.Ui;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// The pre-level popup: each time it is shown, "LEVEL n" for the level stored under "OpenLevel", the stars already
/// won on it, a plate and caption by the level's difficulty, the goal in words with its collect pictures and
/// extra-mission counts, and the pre-level boosters (three of the four, one hidden at random), each ticked from
/// stock or bought for coins. Hard levels also offer a video with a random prize and, until passed, the support
/// pack. Play spends what is ticked, once, marks it for the level and starts it.
/// </summary>
public sealed class UpdateBGMode : Component
{
    public const string TimeScoreDescription = "Reach target score before time runs out!\nTarget : ";
    public const string PlayLog = "click play from menuplay";

    /// <summary>One pre-level booster slot: its kind, press log, buy-panel title, description and price in coins.</summary>
    public sealed record Slot(BoostType Kind, string Log, string BoughtLog, string Title, string Description, int Price);

    public static readonly Slot[] Slots =
    {
        new(BoostType.MulticolorCandy, "click gu", "num gu ", "Spinning-Top",
            "On random position, combine with any item of any color will clear all item of that color.", 120),
        new(BoostType.Packages, "click chong chong", "num chong chong ", "PinWheel",
            "On random position, double-tap to destroy up to 8 adjacent cells.", 60),
        new(BoostType.Stripes2, "click gay ngang", "num gay ngang ", "Row-Magic wand",
            "On random position, double-tap to destroy all in the same row", 80),
        new(BoostType.Stripes1, "click gay doc", "num gay doc ", "Column-Magic wand",
            "On random position, double-tap to destroy all in the same column.", 80),
    };

    public static readonly Color Greyed = new(0.6f, 0.6f, 0.6f, 1f);

    /// <summary>A slot whose icon has an animated child keeps its image only as a near-invisible hit area.</summary>
    public static readonly Color UnderAnimatedIcon = new(1f, 1f, 1f, 0.01f);

    /// <summary>The plate's size on easy, normal and hard levels, in design pixels.</summary>
    public static readonly Vector2 PlateSize = new(620, 1080);

    /// <summary>The super-hard plate is larger (its frame reaches past the content) and sits a little lower.</summary>
    public static readonly Vector2 SuperHardPlateSize = new(680, 1140);
    public static readonly Vector2 SuperHardPlateAt = new(0, -10);

    /// <summary>The goal grid's spacing rule is written for a canvas twice the size of ours.</summary>
    public const float GridSpacingScale = 0.5f;

    public const float SupportPackDelaySeconds = 1f;
    public const string SupportPackKeyPrefix = "supportpack";
    public const string WatchAdsKeyPrefix = "watchAds";

    /// <summary>The difficulty captions' words, by caption index (easy, hard, super hard).</summary>
    public static readonly string[] CaptionWords = { "EASY", "HARD", "SUPER HARD" };

    public Label? textLevel;

    /// <summary>The background plate, by difficulty: <see cref="arrSprite"/> holds easy, normal, hard, super hard.</summary>
    public Image? imgBG;
    public Sprite?[] arrSprite = Array.Empty<Sprite?>();

    /// <summary>The goal plate: <see cref="arrSpriteGoal"/> 0 by default, 1 for bomb goals.</summary>
    public Image? imgBGGoal;
    public Sprite?[] arrSpriteGoal = Array.Empty<Sprite?>();

    /// <summary>The difficulty caption: <see cref="arrSpriteGoalText"/> holds easy, hard, super hard; its label the word.</summary>
    public Image? imgBGGoalText;
    public Sprite?[] arrSpriteGoalText = Array.Empty<Sprite?>();
    public Label? textGoalCaption;

    /// <summary>The goal icons: children 0 to 5 are collect slots (first child their count), then the extra missions.</summary>
    public GridLayoutGroup? groupItemTarget;

    /// <summary>Extra-mission icons; each one's child 1 is its count label.</summary>
    public Node? targetJelly, targetSupprise, targetEgg, targetBooster1, targetBooster2, targetBooster3, targetBooster4;

    /// <summary>The in-level booster bar, whose buttons (all but its last child) relabel on Play.</summary>
    public Node? BoosterBar;

    public Button? ButtonWatchAds;

    /// <summary>One per star; each one's first child is the lit star.</summary>
    public Node[] transStar = Array.Empty<Node>();

    public Label? textDescription;
    public Button? ButtonPlay;

    /// <summary>The four booster slots, children 0 to 3, each with "Icon", "Check", "Plus" and "Number".</summary>
    public Node? boosterBar;

    /// <summary>The buy-for-coins panel: "Title", "Price", "Des" and the button "BuyBoost".</summary>
    public Node? infoBooster;

    /// <summary>The level shown.</summary>
    public int level = 1;

    protected override void OnEnable()
    {
        CrosssceneData.win = false;
        var prefs = World.Prefs;
        level = prefs.GetInt(LevelManager.OpenLevelKey);
        if (textLevel is not null) textLevel.Text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        int stars = prefs.GetInt(LevelManager.StarsKey(level));
        for (int i = 0; i < transStar.Length; i++)
        {
            if (transStar[i].ChildCount == 0) continue;
            transStar[i].GetChild(0).SetActive(false);
            if (i < stars) transStar[i].GetChild(0).SetActive(true);
        }
        World.Log.Info("num star " + stars);
        if (imgBG is not null) imgBG.Rect.AnchoredPosition = Vector2.Zero;
        imgBGGoalText?.Node.SetActive(false);
        ButtonWatchAds?.Node.SetActive(false);
        // Both, since a popup closed while the support pack was on its way left them waiting.
        SetOffersInteractable(true);
        var record = LevelData.THIS;
        ShowDifficulty(record?.modeType ?? MODE.EASY);
        ShowGoal(record);
        ShowSlots();
        checkExitsItem();
        LayOutGoals();
    }

    protected override void OnDisable()
    {
        infoBooster?.SetActive(false);
        IPopups.Show(MenuReference.THIS?.PurchaseFailed, false);
        IPopups.Show(MenuReference.THIS?.PurchaseSuccess, false);
    }

    /// <summary>The goal as the popup words it, by the goal record's name.</summary>
    public static string Description(LevelData? record)
    {
        if (record?.target is not { } goal) return "";
        string name = goal.name ?? "";
        string score = record.targetScore.ToString(CultureInfo.InvariantCulture);
        if (name.Contains("None", StringComparison.Ordinal)) return "Collect Items";
        if (name.Contains("Bomb", StringComparison.Ordinal)) return goal.Description;
        if (name.Contains("Score", StringComparison.Ordinal))
            return record.limitType == LIMIT.TIME ? TimeScoreDescription + score : goal.Description + " Score\n" + score;
        return goal.Description;
    }

    // ---------------------------------------------------------------- difficulty

    private static Sprite? At(Sprite?[] sprites, int i) => i >= 0 && i < sprites.Length ? sprites[i] : null;

    private void ShowDifficulty(MODE mode)
    {
        int caption = mode switch { MODE.EASY => 0, MODE.HARD => 1, MODE.SUPERHARD => 2, _ => -1 };
        if (imgBG is not null)
        {
            if (At(arrSprite, (int)mode) is { } plate) imgBG.Sprite = plate;
            imgBG.Rect.SizeDelta = (mode == MODE.SUPERHARD ? SuperHardPlateSize : PlateSize) * UiKit.Unit;
            if (mode == MODE.SUPERHARD) imgBG.Rect.AnchoredPosition = SuperHardPlateAt * UiKit.Unit;
        }
        if (caption >= 0 && imgBGGoalText is not null)
        {
            if (At(arrSpriteGoalText, caption) is { } sprite) imgBGGoalText.Sprite = sprite;
            if (textGoalCaption is not null) textGoalCaption.Text = CaptionWords[caption];
            imgBGGoalText.Node.SetActive(true);
        }
        if (mode is not (MODE.HARD or MODE.SUPERHARD)) return;
        var prefs = World.Prefs;
        if (prefs.GetInt(WatchAdsKey(level)) == 0) ButtonWatchAds?.Node.SetActive(true);
        if (level >= prefs.GetInt(LevelManager.LevelPassKey, 1) && prefs.GetInt(SupportPackKey(level)) == 0)
            StartRoutine(OfferSupportPack());
    }

    public static string WatchAdsKey(int level) => WatchAdsKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    public static string SupportPackKey(int level) => SupportPackKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    // Play and the video wait while the offer comes up, so a quick press cannot skip past it.
    private IEnumerator<object?> OfferSupportPack()
    {
        SetOffersInteractable(false);
        yield return Wait.Seconds(SupportPackDelaySeconds);
        IPopups.Show(MenuReference.THIS?.SupportPack, true);
        SetOffersInteractable(true);
    }

    private void SetOffersInteractable(bool on)
    {
        if (ButtonPlay is not null) ButtonPlay.Interactable = on;
        if (ButtonWatchAds is not null) ButtonWatchAds.Interactable = on;
    }

    // ---------------------------------------------------------------- goal

    private IEnumerable<Node> GoalChildren => groupItemTarget?.Node.Children ?? Enumerable.Empty<Node>();

    private void ShowGoal(LevelData? record)
    {
        groupItemTarget?.Node.SetActive(false);
        foreach (var child in GoalChildren) child.SetActive(false);
        if (imgBGGoal is not null && At(arrSpriteGoal, 0) is { } plain) imgBGGoal.Sprite = plain;
        string name = record?.target?.name ?? "";
        if (textDescription is not null && record?.target is not null) textDescription.Text = Description(record);
        if (name.Contains("Bomb", StringComparison.Ordinal) && imgBGGoal is not null && At(arrSpriteGoal, 1) is { } bomb)
            imgBGGoal.Sprite = bomb;
        if (record is not null && (name.Contains("CollectItems", StringComparison.Ordinal) || name.Contains("Ingredients", StringComparison.Ordinal)))
            ShowCollectSlots(record);
        if (record is not null)
        {
            ShowMission(targetJelly, record.countJellyBlock());
            ShowMission(targetEgg, record.targetChamanleon);
            ShowMission(targetSupprise, record.targetSuppriseBox);
            ShowMission(targetBooster1, record.targetBooster1);
            ShowMission(targetBooster2, record.targetBooster2);
            ShowMission(targetBooster3, record.targetBooster3);
            ShowMission(targetBooster4, record.targetBooster4);
        }
        if (GoalChildren.Any(c => c.ActiveSelf)) groupItemTarget?.Node.SetActive(true);
    }

    private void ShowCollectSlots(LevelData record)
    {
        if (groupItemTarget is null) return;
        var subs = record.subTargetsContainers;
        Sprite[]? templatePictures = null;
        for (int i = 0; i < GameSceneBuilder.GoalIcons && i < groupItemTarget.Node.ChildCount; i++)
        {
            var slot = groupItemTarget.Node.GetChild(i);
            if (i >= subs.Count) { slot.SetActive(false); continue; }
            var sub = subs[i];
            // A sub-goal that names no picture shows its template's, as the goal panel does.
            var picture = sub.extraObject is { IsSprite: true } e ? Sprite.Get(e.sprite!) : At(templatePictures ??= record.GetTargetSprites(), i);
            if (picture is not null && slot.GetComponent<Image>() is { } image) image.Sprite = picture;
            SetCount(slot, 0, sub.count);
            slot.SetActive(true);
        }
    }

    private static void ShowMission(Node? icon, int count)
    {
        if (icon is null) return;
        icon.SetActive(count >= 1);
        if (count >= 1) SetCount(icon, 1, count);
    }

    private static void SetCount(Node icon, int child, int count)
    {
        if (child < icon.ChildCount && icon.GetChild(child).GetComponentInChildren<Label>(includeInactive: true) is { } label)
            label.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Three goal icons a row; more than six go four a row at 0.8; two or fewer spread wider.</summary>
    private void LayOutGoals()
    {
        if (groupItemTarget is not { } grid) return;
        int shown = GoalChildren.Count(c => c.ActiveSelf);
        var (spacing, perRow, scale) = GoalGrid(shown);
        grid.Spacing = spacing * GridSpacingScale * UiKit.Unit;
        grid.Shape = GridShapeRule.FixedColumns;
        grid.FixedCount = perRow;
        foreach (var child in GoalChildren) child.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The goal grid's spacing (design pixels), icons per row and icon scale for <paramref name="shown"/> icons.</summary>
    public static (Vector2 Spacing, int PerRow, float Scale) GoalGrid(int shown) => shown switch
    {
        > 6 => (new Vector2(120, 8), 4, 0.8f),
        <= 2 => (new Vector2(160, 8), 3, 1f),
        _ => (new Vector2(120, 8), 3, 1f),
    };

    // ---------------------------------------------------------------- slots

    private Node? SlotNode(int i) => boosterBar is { } bar && i < bar.ChildCount ? bar.GetChild(i) : null;

    private bool TutorialLocked => Subsystems.Tutorials?.isLevelTutorialAndNotPassed(level) == true;

    private void ShowSlots()
    {
        for (int i = 0; i < Slots.Length; i++) SlotNode(i)?.SetActive(true);
        SlotNode(PresentationRandom.Of(World).Range(0, Slots.Length))?.SetActive(false);
        bool locked = TutorialLocked;
        for (int i = 0; i < Slots.Length; i++)
        {
            if (SlotNode(i) is not { ActiveSelf: true } slot) continue;
            if (slot.GetComponent<Button>() is { } button) button.Interactable = !locked;
            if (slot.Find("Icon")?.GetComponent<Image>() is not { } icon) continue;
            var animated = icon.Node.ChildCount > 0 ? icon.Node.GetChild(0) : null;
            animated?.SetActive(!locked);
            icon.Color = locked ? Greyed : animated is not null ? UnderAnimatedIcon : Color.White;
        }
    }

    /// <summary>Unticks every slot and shows each one's stock, or its plus when out of stock.</summary>
    public void checkExitsItem()
    {
        bool locked = TutorialLocked;
        for (int i = 0; i < Slots.Length; i++)
        {
            if (SlotNode(i) is not { } slot) continue;
            Mark(slot, "Check", false);
            if (locked)
            {
                Mark(slot, "Plus", false);
                Mark(slot, "Number", false);
                continue;
            }
            int stock = BoostStock.Get(World.Prefs, Slots[i].Kind);
            Mark(slot, "Plus", stock < 1);
            Mark(slot, "Number", stock >= 1);
            SetNumber(slot, stock);
        }
    }

    private static void Mark(Node slot, string child, bool shown) => slot.Find(child)?.SetActive(shown);

    private static void SetNumber(Node slot, int stock)
    {
        if (slot.Find("Number")?.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = stock.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether slot <paramref name="i"/> is shown and ticked.</summary>
    public bool IsTicked(int i) => SlotNode(i) is { ActiveSelf: true } slot && slot.Find("Check") is { ActiveSelf: true };

    public void buyGu() => PressSlot(0);
    public void buyChongChong() => PressSlot(1);
    public void buyGayNgang() => PressSlot(2);
    public void buyGayDoc() => PressSlot(3);

    /// <summary>A ticked slot unticks; one out of stock opens the buy panel; otherwise it ticks.</summary>
    public void PressSlot(int i)
    {
        var kind = Slots[i];
        World.Log.Info(kind.Log);
        var sound = SoundBase.Instance;
        sound?.PlayOneShot(sound.click);
        if (SlotNode(i) is not { } slot) return;
        int stock = BoostStock.Get(World.Prefs, kind.Kind);
        if (IsTicked(i))
        {
            Mark(slot, "Plus", false);
            Mark(slot, "Check", false);
            Mark(slot, "Number", true);
            SetNumber(slot, stock);
        }
        else if (stock <= 0) setInformationBooster(kind.Title, i, kind.Description, kind.Price, () => BoughtInPopup(i));
        else Tick(slot);
    }

    private static void Tick(Node slot)
    {
        Mark(slot, "Plus", false);
        Mark(slot, "Number", false);
        Mark(slot, "Check", true);
    }

    private void BoughtInPopup(int i)
    {
        if (SlotNode(i) is { } slot) Tick(slot);
        var kind = Slots[i];
        BoostStock.BuyBoost(World.Prefs, kind.Kind, 1);
        World.Log.Info(kind.BoughtLog + BoostStock.Get(World.Prefs, kind.Kind));
    }

    /// <summary>Fills the buy panel and binds its button: too few coins refuse, otherwise the coins go and the slot is bought.</summary>
    public void setInformationBooster(string tile, int iconIndex, string des, int price, Action act)
    {
        if (infoBooster is null) return;
        infoBooster.SetActive(true);
        var panel = infoBooster.ChildCount > 0 ? infoBooster.GetChild(0) : infoBooster;
        if (panel.Find("Title")?.GetComponent<Label>() is { } title) title.Text = tile;
        if (panel.Find("Price")?.GetComponentInChildren<Label>() is { } cost) cost.Text = price.ToString(CultureInfo.InvariantCulture);
        if (panel.Find("Des")?.GetComponentInChildren<Label>() is { } text) text.Text = des;
        if (panel.Find("BoostersImg") is { } pictures)
            for (int k = 0; k < pictures.ChildCount; k++) pictures.GetChild(k).SetActive(k == iconIndex);
        if (panel.Find("BuyBoost")?.GetComponent<Button>() is not { } buy) return;
        buy.OnClick.RemoveAll();
        buy.OnClick.Add(() =>
        {
            if (!AnimationEventManager.TrySpend(price)) return;
            act();
            IPopups.Show(MenuReference.THIS?.PurchaseSuccess, true);
            infoBooster.SetActive(false);
        });
    }

    /// <summary>The video offer: its prize once the video has both rewarded and closed.</summary>
    public void clickWatchAds()
    {
        if (AnimationEventManager.VideoWrapper() is not { } ads) return;
        bool noted = false; // this call's own flag: a later video's close reaches this callback only after its own reward
        int shownLevel = level;
        ads.showRewardVideo(result =>
        {
            if (result == ResultAds.AdsRewarded) noted = true;
            else if (result == ResultAds.AdsClosed && noted)
            {
                noted = false;
                rewardRandomItem();
                World.Prefs.SetInt(WatchAdsKey(shownLevel), 1);
                World.Prefs.Save();
            }
        });
    }

    /// <summary>The video prize: coins by the table, or one booster of the three slots shown.</summary>
    public void rewardRandomItem()
    {
        ButtonWatchAds?.Node.SetActive(false);
        int r = World.Random.Range(0, 1000);
        int coins = r switch { < 200 => 5, < 400 => 10, < 600 => 15, < 800 => 20, < 875 => 50, < 900 => 100, < 925 => 150, _ => 0 };
        if (coins > 0)
        {
            InitScript.Instance?.AddGems(coins);
            showPopupSuccess("you've received " + coins.ToString(CultureInfo.InvariantCulture) + " gold");
            return;
        }
        var shown = Enumerable.Range(0, Slots.Length).Where(i => SlotNode(i) is { ActiveSelf: true }).Take(3).ToList();
        if (shown.Count == 0) return;
        var kind = Slots[shown[World.Random.Range(0, shown.Count)]].Kind;
        BoostStock.BuyBoost(World.Prefs, kind, 1);
        World.Prefs.Save();
        showPopupSuccess("you've received 1 booster", kind);
        checkExitsItem();
    }

    public void showPopupSuccess(string str) => ShowSuccess(str, null);

    public void showPopupSuccess(string str, BoostType bType) => ShowSuccess(str, bType);

    private static void ShowSuccess(string str, BoostType? kind)
    {
        var popup = MenuReference.THIS?.WatchAdsSuccess;
        IPopups.Show(popup, true);
        if (popup?.GetComponent<IRewardMessage>() is { } message)
        {
            if (kind is { } k) message.setContent(str, k);
            else message.setContent(str);
        }
        else if (popup?.GetComponentInChildren<Label>() is { } text) text.Text = str;
    }

    public void actionBuy() { }

    /// <summary>Play: spends each ticked booster once (never below 0), marks it for the level, and starts the level once.</summary>
    public void clickPlay()
    {
        InitScript.Instance?.disableAllPopUp();
        var lm = LevelManager.THIS is { } c && c.Exists() ? c : null;
        if (lm is not null) lm.haveGu = lm.haveChongChong = lm.haveGayNgang = lm.haveGayDoc = false;
        for (int i = 0; i < Slots.Length; i++)
        {
            if (!IsTicked(i)) continue;
            var kind = Slots[i].Kind;
            World.Prefs.SetInt(kind.ToString(), Math.Max(0, BoostStock.Get(World.Prefs, kind) - 1));
            World.Prefs.Save();
            if (lm is null) continue;
            switch (i)
            {
                case 0: lm.haveGu = true; break;
                case 1: lm.haveChongChong = true; break;
                case 2: lm.haveGayNgang = true; break;
                case 3: lm.haveGayDoc = true; break;
            }
        }
        World.Log.Info(PlayLog);
        AnimationEventManager.StartLevel(World);
        Node.SetActive(false);
        RefreshBoosterBar();
    }

    // The in-level bar's buttons relabel their stocks; its last child is not a button.
    private void RefreshBoosterBar()
    {
        if (BoosterBar is not { } bar) return;
        for (int i = 0; i < bar.ChildCount - 1; i++) bar.GetChild(i).GetComponent<BoostIcon>()?.updateTextCountBoost();
    }
}
