using System.Globalization;
using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// The pre-level popup: each time it is shown, "LEVEL n" for the level stored under "OpenLevel", the stars already
/// won on it, the goal's description, and the pre-level boosters (three of the four, one hidden at random), each
/// ticked from stock or bought for coins. Play spends what is ticked, once, marks it for the level and starts it.
/// The difficulty plates, the video offer and the support pack belong to the coin store and advertising.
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

    public Label? textLevel;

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
        if (ButtonPlay is not null) ButtonPlay.Interactable = true;
        if (textDescription is not null) textDescription.Text = Description(LevelData.THIS);
        ShowSlots();
        checkExitsItem();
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

    // ---------------------------------------------------------------- slots

    private Node? SlotNode(int i) => boosterBar is { } bar && i < bar.ChildCount ? bar.GetChild(i) : null;

    private bool TutorialLocked => Subsystems.Tutorials?.isLevelTutorialAndNotPassed(level) == true;

    private void ShowSlots()
    {
        for (int i = 0; i < Slots.Length; i++) SlotNode(i)?.SetActive(true);
        SlotNode(PresentationRandom.Of(World).Range(0, Slots.Length))?.SetActive(false);
        for (int i = 0; i < Slots.Length; i++)
        {
            if (SlotNode(i) is not { ActiveSelf: true } slot) continue;
            if (slot.GetComponent<Button>() is { } button) button.Interactable = !TutorialLocked;
            if (slot.Find("Icon")?.GetComponent<Image>() is { } icon) icon.Color = TutorialLocked ? Greyed : Color.White;
        }
    }

    /// <summary>Unticks every slot and shows each one's stock, or its plus when out of stock.</summary>
    public void checkExitsItem()
    {
        for (int i = 0; i < Slots.Length; i++)
        {
            if (SlotNode(i) is not { } slot) continue;
            Mark(slot, "Check", false);
            if (TutorialLocked)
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
        if (slot.Find("Number")?.GetComponentInChildren<Label>() is { } label) label.Text = stock.ToString(CultureInfo.InvariantCulture);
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
            if (InitScript.Gems < price)
            {
                AnimationEventManager.ShowNotEnoughCoins(World);
                return;
            }
            InitScript.Instance?.SpendGems(price);
            act();
            IPopups.Show(MenuReference.THIS?.PurchaseSuccess, true);
            infoBooster.SetActive(false);
        });
    }

    public const string WatchAdsKeyPrefix = "watchAds";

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
                World.Prefs.SetInt(WatchAdsKeyPrefix + shownLevel.ToString(CultureInfo.InvariantCulture), 1);
                World.Prefs.Save();
            }
        });
    }

    /// <summary>The video prize: coins by the table, or one booster of the three slots shown.</summary>
    public void rewardRandomItem()
    {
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
        showPopupSuccess("you've received 1 booster");
        checkExitsItem();
    }

    public void showPopupSuccess(string str)
    {
        var popup = MenuReference.THIS?.WatchAdsSuccess;
        IPopups.Show(popup, true);
        if (popup?.GetComponentInChildren<Label>() is { } text) text.Text = str;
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
    }
}
