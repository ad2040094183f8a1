using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Boosters;

/// <summary>
/// One booster button of the in-level bar. A press applies an instant booster, arms a board booster (locking the
/// other buttons), disarms the armed one, or opens the in-level shop when the stock is empty. Instant boosters leave
/// the button pressed: the next press only clears it.
/// </summary>
public sealed class BoostIcon : Component, IBoostButton
{
    public BoostType type = BoostType.None;

    /// <summary>Shows the stock.</summary>
    public Label? boostCount;

    /// <summary>The plus sign shown when the stock is below 1, and the stock badge shown otherwise.</summary>
    public Node? plus, counter;

    /// <summary>The check mark; hidden when the button is enabled on the map.</summary>
    public Node? check;

    /// <summary>This kind's entry of the in-level shop.</summary>
    public BoostProduct? boostProduct;

    /// <summary>The button is in its pressed state.</summary>
    public bool checkOn;

    /// <summary>Child "Lock", shown while another booster is armed.</summary>
    public Node? Lock;

    /// <summary>Child "Indicator", hidden while locked.</summary>
    public Node? Indicator;

    private static readonly PerWorld<BoostShop?> s_shop = new();

    /// <summary>The in-level shop of the scene.</summary>
    public static BoostShop? BoostShop { get => s_shop.Value; set => s_shop.Value = value; }

    // Without a lock child the button still remembers being locked, so the bar's state can be read.
    private bool _locked;

    protected override void OnCreate()
    {
        Lock ??= Node.Find("Lock");
        Indicator ??= Node.Find("Indicator");
        if (Subsystems.Popups?.BoostShop?.GetComponent<BoostShop>() is { } shop) BoostShop = shop;
    }

    protected override void OnEnable()
    {
        if (Node.Name == "Main Camera" || LevelManager.THIS is not { } lm) return;
        if (lm.GameStatus == GameState.Map) check?.SetActive(false);
        boostProduct ??= BoostShop?.Product(type);
        updateTextCountBoost();
    }

    /// <summary>The player's stock of this kind.</summary>
    public int BoostCount() => BoostStock.Get(World.Prefs, type);

    public void ShowPlus(bool show)
    {
        plus?.SetActive(show);
        counter?.SetActive(!show);
    }

    public void updateTextCountBoost()
    {
        int stock = BoostCount();
        if (boostCount is not null) boostCount.Text = stock.ToString();
        ShowPlus(stock < 1);
    }

    public void LockBoost()
    {
        _locked = true;
        Lock?.SetActive(true);
        Indicator?.SetActive(false);
    }

    public void UnLockBoost()
    {
        _locked = false;
        Lock?.SetActive(false);
        Indicator?.SetActive(true);
        updateTextCountBoost();
    }

    public bool IsLocked() => Lock is { } l ? l.ActiveSelf : _locked;

    /// <summary>Sets this kind's per-level counter (on gives one use or two, off none) and the pressed state.</summary>
    public void Check(bool on)
    {
        if (type > BoostType.None) throw new ArgumentOutOfRangeException(nameof(type), type, "no booster kind beyond None");
        if (type == BoostType.ExtraMoves) on = false;
        if (LevelManager.THIS is { } lm)
        {
            switch (type)
            {
                case BoostType.Packages: lm.BoostPackage = on ? 2 : 0; break;
                case BoostType.Stripes1:
                case BoostType.Stripes2: lm.BoostStriped1 = lm.BoostStriped2 = on ? 2 : 0; break;
                case BoostType.MulticolorCandy: lm.BoostColorfullBomb = on ? 1 : 0; break;
                case BoostType.MagicHat: lm.BoostMagicHat = on ? 1 : 0; break;
                case BoostType.Marmalade: lm.BoostMarmalade = on ? 1 : 0; break;
            }
        }
        checkOn = on;
        if (!on) plus?.SetActive(true);
    }

    /// <summary>Clears the pressed state; during a level also the armed booster, without spending, and unlocks the bar.</summary>
    public void UnCheckBoost()
    {
        checkOn = false;
        if (LevelManager.THIS is { GameStatus: not GameState.Map } lm)
        {
            lm.activatedBoost = null;
            lm.UnLockBoosts();
        }
    }

    public void OpenBoostShop(BoostProduct? product, Action? callback) => BoostShop?.SetBoost(product, callback);

    /// <summary>The kinds a press applies at once rather than arming.</summary>
    public static bool IsInstant(BoostType type) =>
        type is BoostType.Packages or BoostType.Stripes1 or BoostType.Stripes2 or BoostType.MulticolorCandy or BoostType.Marmalade or BoostType.MagicHat;

    private static bool IsBoardBooster(BoostType type) => type is BoostType.Bomb or BoostType.StickWand or BoostType.Thanos;

    /// <summary>The button's press.</summary>
    public void ActivateBoost()
    {
        RandomBoosterBar.instance?.stopAllAnimButtons();
        if (LevelManager.THIS is not { } lm) return;
        if (lm.tutorialTime || lm.dragBlocked || !lm.isDoneEffect || lm.GameStatus != GameState.Playing || lm.isSwitching2Item || IsLocked()) return;
        World.Audio.Effects?.PlayOneShot(Clips.Click);
        if (checkOn || ReferenceEquals(lm.activatedBoost, this))
        {
            UnCheckBoost();
            if (IsBoardBooster(type))
            {
                lm.CheckPossiableCombine();
                lm.stopThanosMode();
            }
            return;
        }
        if (BoostCount() < 1)
        {
            OpenBoostShop(boostProduct ?? BoostShop?.Product(type), ActivateBoost);
            updateTextCountBoost();
            return;
        }
        Arm(lm, armAllowed: true);
        updateTextCountBoost();
    }

    /// <summary>
    /// The press a booster tutorial makes for the player: it skips the press's guards and the stock, and arms a board
    /// booster only while input is free.
    /// </summary>
    public void TutorialActivateBoost()
    {
        World.Log.Info("tutorial activate boost " + type);
        World.Audio.Effects?.PlayOneShot(Clips.Click);
        if (LevelManager.THIS is not { } lm) return;
        if (checkOn || ReferenceEquals(lm.activatedBoost, this))
        {
            UnCheckBoost();
            if (IsBoardBooster(type))
            {
                lm.stopThanosMode();
                return;
            }
        }
        Arm(lm, armAllowed: !lm.dragBlocked);
        updateTextCountBoost();
    }

    private void Arm(LevelManager lm, bool armAllowed)
    {
        if (IsInstant(type) || !armAllowed) Check(true);
        else
        {
            lm.ActivatedBoost = this;
            AI.Active?.stopAnimAllTip();
        }
        (Subsystems.Boosters as BoosterEffects)?.SetPreBoosts(type);
    }

    BoostType IBoostButton.type => type;

    public override string ToString() => "BoostIcon " + type;
}
