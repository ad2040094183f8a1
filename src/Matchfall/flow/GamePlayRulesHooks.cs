/*
 * Answers the play rules' questions and commands by forwarding them to whatever is live in the
 * scene: the popup registry, the level controller, the tutorial manager or the piece itself. The
 * class keeps no state, and its targets are looked up again on each call. Popups go through Shown
 * and Show, which tolerate a missing or destroyed node. Where the registry, the controller or an
 * Item is missing, commands do nothing and queries fall back to false or None.
 */
using Matchfall.Board;
using Matchfall.Boosters;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>
/// The play-rule hooks the assembled game answers from the pieces, the tutorials, the popup registry and the
/// level screen.
/// </summary>
public class GamePlayRulesHooks : PendingPlayRulesHooks
{
    /// <summary>
    /// Reads the state in the hierarchy, so a popup switched on under an inactive parent counts as
    /// not shown.
    /// </summary>
    protected static bool Shown(Node? popup) => popup is not null && popup.Exists() && popup.ActiveInHierarchy;

    protected static void Show(Node? popup, bool show)
    {
        if (popup is not null && popup.Exists()) popup.SetActive(show);
    }

    // ---------------------------------------------------------------- win and loss

    public override bool QuitGamePanelShown => Shown(MenuReference.THIS?.QuitGamePanel);
    public override void ShowPreFailed() => Show(MenuReference.THIS?.PreFailed, true);
    public override void ShowMenuFailed() => Show(MenuReference.THIS?.MenuFailed, true);
    public override void updateInfoJelly(int count) => LevelManager.THIS?.targetGUIGroup?.updateInfoJelly(count);
    public override bool isLevelAbsoluteWin(int level) => TutorialManager.isLevelAbsoluteWin(level);
    public override bool isLevelTutorial(int level) => TutorialManager.isLevelTutorial(level);

    /// <summary>
    /// The instance is also tested with Exists, because a reference can outlive its destroyed
    /// component; without a live manager the answer is false.
    /// </summary>
    public override bool isLevelTutorialAndNotPassed(int level) =>
        TutorialManager.instance is { } t && t.Exists() && t.isLevelTutorialAndNotPassed(level);

    public override void SmoothDestroy(IItem piece, bool withScore) => (piece as Item)?.SmoothDestroy(withScore);

    // ---------------------------------------------------------------- the turn

    public override bool CanChangeType(IItem piece) => piece is Item;

    /// <summary>
    /// For a piece that is not an Item the callback is never invoked, so a caller that waits for it
    /// must ask CanChangeType first.
    /// </summary>
    public override void WaitStopFallAndChangeType(IItem piece, Action changed)
    {
        if (piece is Item item) item.WaitStopFallAndChangeType(changed);
    }

    public override void addScore(IItem piece, bool withCombo) => (piece as Item)?.addScore(withCombo);

    // ---------------------------------------------------------------- the end of a level

    public override void ShowTapToSkip(bool show) => Show(MenuReference.THIS?.TapToSkip, show);

    /// <summary>
    /// The first two nodes are switched off unconditionally. The four popups are switched off only
    /// if visible, so one hidden merely by an inactive parent keeps its own flag.
    /// </summary>
    public override void PrepareWinScreen()
    {
        if (MenuReference.THIS is not { } menu) return;
        Show(menu.buttonAdsSupport, false);
        Show(menu.Plus3MoveAdsSupport, false);
        foreach (var popup in new[] { menu.PurchaseFailed, menu.PurchaseSuccess, menu.BoostShop, menu.GemsShop })
            if (Shown(popup)) Show(popup, false);
    }

    public override void RefreshMovesCounter() => LevelManager.THIS?.counterTimeMove?.updateValue();

    public override void ShowReward(int coins)
    {
        Show(MenuReference.THIS?.AdsBonusReward, true);
        Pending("reward popup's coin text (AdsBonusReward.setValueCoinReward)");
    }

    // The piece's nextType is already the bonus kind.
    public override void ChangeType(IItem piece, ItemsTypes kind) => (piece as Item)?.ChangeType((Action?)null);

    // ---------------------------------------------------------------- special pieces

    public override void DestroyColorRandomWhenFinish(IItem piece) =>
        piece.Node.GetComponent<ItemMulticolor>()?.DestroyColorRandomWhenFinish();

    // ---------------------------------------------------------------- board input

    public override bool PopupShown(BoardPopup popup)
    {
        if (MenuReference.THIS is not { } menu) return false;
        // The default arm serves SelectItem, so a new BoardPopup member without its own arm would
        // report that popup's state.
        return Shown(popup switch
        {
            BoardPopup.Settings => menu.Settings,
            BoardPopup.BoostShop => menu.BoostShop,
            BoardPopup.QuitGamePanel => menu.QuitGamePanel,
            BoardPopup.Plus3MoveAdsSupport => menu.Plus3MoveAdsSupport,
            _ => menu.SelectItem,
        });
    }

    /// <summary>
    /// With nothing armed the controller returns a blank button of type None, so reading its type
    /// needs no null check. A missing controller, ExtraMoves and ExtraTime also end in the default
    /// arm as None.
    /// </summary>
    public override InputBoost ArmedBoost => LevelManager.THIS?.ActivatedBoost.type switch
    {
        BoostType.Bomb => InputBoost.Bomb,
        BoostType.StickWand => InputBoost.StickWand,
        BoostType.Thanos => InputBoost.Thanos,
        _ => InputBoost.None,
    };

    public override void DisarmBoost()
    {
        // Writing null does more than clear the button: in the Playing state it spends one of the
        // armed kind and unlocks the bar. In other states it only disarms, and with nothing armed
        // it spends nothing, so a repeated call costs no second booster.
        if (LevelManager.THIS is { } lm) lm.ActivatedBoost = null;
    }

    public override void ElectricEffectRepeat(IItem piece) => (piece as Item)?.ElectricEffectRepeat();
    public override bool lockSwitchItem => TutorialManager.lockSwitchItem;
    public override bool tut5678Active => TutorialManager.BoosterTutorialShown;
    public override bool TutorialOverlayShown => TutorialManager.TutorialShown;
    /// <summary>
    /// Null without a tutorial manager, so no real piece then matches it by reference.
    /// </summary>
    public override IItem? TutorialSelectedItem => TutorialManager.instance?.itemSelected;
    public override void doubleClickBoosterTut() => TutorialManager.instance?.doubleClickBoosterTut();
}
