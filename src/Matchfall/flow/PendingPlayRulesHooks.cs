/*
 * Answers the play rules' calls for the turn, the win or loss, the level's end and board input.
 * Hooks that depend on other systems report through Pending and return a neutral value, but
 * several do real work: they mark pieces for destruction, keep drag state, add coins to the stored
 * total and decide which levels count as absolute wins. The drag and destroy state lives on the
 * Item itself, not here, so these methods work only on pieces that are an Item and pass over other
 * kinds.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>The play-rule hooks before their subsystems exist: each reports once as not built.</summary>
public class PendingPlayRulesHooks : IPlayRulesHooks
{
    protected virtual void Pending(string what) => NotBuilt.Report(what);

    // ---------------------------------------------------------------- the turn

    public virtual bool IsMarkedToDestroy(IItem piece) => piece is Item { destroyNext: true };

    /// <summary>
    /// Writes the flag that IsMarkedToDestroy reads back.
    /// </summary>
    public virtual void SetDestroyNext(IItem piece, bool value)
    {
        // Another kind of IItem has no such flag here: the call is ignored, and IsMarkedToDestroy
        // answers false for it.
        if (piece is Item item) item.destroyNext = value;
    }

    /// <summary>
    /// Reports under the same text as WaitStopFallAndChangeType, so the question and the action
    /// count as one missing feature.
    /// </summary>
    public virtual bool CanChangeType(IItem piece)
    {
        Pending("piece type change (WaitStopFallAndChangeType)");
        return false;
    }

    public virtual void WaitStopFallAndChangeType(IItem piece, Action changed) => Pending("piece type change (WaitStopFallAndChangeType)");
    public virtual void addScore(IItem piece, bool withCombo) => Pending("piece score (addScore)");
    public virtual void UpdateInfoBooster(ItemsTypes kind) => Pending("extra missions (UpdateInfoBooster)");
    public virtual void nextTut() => Pending("tutorials (nextTut)");

    // ---------------------------------------------------------------- win and loss

    public static readonly int[] DefaultAbsoluteWinLevels = { 5, 9, 14, 18 };

    /// <summary>
    /// IndexOf gives the place in the list or -1, so the test must be &gt;= 0: level 5 is at index
    /// 0 and counts, level 9 is at index 1, and level 6 gives -1 and does not.
    /// </summary>
    public virtual bool isLevelAbsoluteWin(int level) => Array.IndexOf(DefaultAbsoluteWinLevels, level) >= 0;
    public virtual bool isLevelTutorial(int level) { Pending("tutorials (isLevelTutorial)"); return false; }
    public virtual bool isLevelTutorialAndNotPassed(int level) { Pending("tutorials (isLevelTutorialAndNotPassed)"); return false; }
    public virtual void ForceDisable() => Pending("tutorials (ForceDisable)");
    public virtual void updateInfoJelly(int count) => Pending("goal panel (updateInfoJelly)");
    public virtual void SmoothDestroy(IItem piece, bool withScore) => Pending("piece removal (SmoothDestroy)");
    public virtual bool QuitGamePanelShown => false;
    public virtual void ShowPreFailed() => Pending("pre-failed popup (MenuReference.PreFailed)");
    public virtual void ShowMenuFailed() => Pending("fail popup (MenuReference.MenuFailed)");

    // ---------------------------------------------------------------- the end of a level

    public virtual void ShowTapToSkip(bool show) => Pending("tap-to-skip panel (MenuReference.TapToSkip)");
    public virtual void PrepareWinScreen() => Pending("level-screen popups before the bonus (buttonAdsSupport, Plus3MoveAdsSupport)");

    /// <summary>
    /// Returns null because no trail object is made; the target and start point are unused.
    /// </summary>
    public virtual object? LaunchWinTrail(Vector3 from, IItem target, Action landed)
    {
        // Without the trail effect the bonus still turns its pieces, at once.
        Pending("bonus trail effect (winTrail)");
        // Runs before this method returns, so a caller must have whatever the callback touches
        // ready before the call, and cannot count on a delay.
        landed();
        return null;
    }

    public virtual void RefreshMovesCounter() => Pending("moves counter (counterTimeMove.updateValue)");
    public virtual void ChangeType(IItem piece, ItemsTypes kind) => Pending("piece type change (ChangeType)");
    public virtual void DestroyColorRandomWhenFinish(IItem piece) => Pending("multicolour effect (DestroyColorRandomWhenFinish)");
    public virtual void ShowReward(int coins) => Pending("reward popup (MenuReference.AdsBonusReward)");

    /// <summary>
    /// Adds to the total kept under LevelManager.CoinsKey: a stored 120 and a grant of 30 leave
    /// 150.
    /// </summary>
    public virtual void GrantCoins(int coins)
    {
        // The preferences belong to the world, so without a current one the grant is dropped
        // silently.
        if (!World.HasCurrent) return;
        var prefs = World.Current.Prefs;
        prefs.SetInt(LevelManager.CoinsKey, prefs.GetInt(LevelManager.CoinsKey) + coins);
    }

    // ---------------------------------------------------------------- board input

    public virtual bool PopupShown(BoardPopup popup) => false;
    /// <summary>
    /// With None as the answer, no booster is armed as far as board input can tell.
    /// </summary>
    public virtual InputBoost ArmedBoost => InputBoost.None;
    public virtual void DisarmBoost() => Pending("booster buttons (ActivatedBoost)");
    public virtual void HammerHit(Square? cell, bool mirrored, int? sortingOrder) => Pending("hammer hit (HammerHit)");
    public virtual void OpenColourChooser(IItem piece) => Pending("colour chooser (SelectItem)");
    public virtual void ElectricEffectRepeat(IItem piece) => Pending("piece electric effect (ElectricEffectRepeat)");
    public virtual void switch2Item(IItem first, IItem second) => Pending("hand swap (switch2Item)");

    /// <summary>
    /// Begins a drag from the press point the caller gives. ReleaseDrag ends it.
    /// </summary>
    public virtual void StartDrag(IItem piece, Vector2 mousePos)
    {
        if (piece is not Item item) return;
        item.dragThis = true;
        // The 2D point is stored with z at 0, and the offset starts at zero so nothing is carried
        // over from an earlier drag.
        item.mousePos = new Vector3(mousePos, 0);
        item.deltaPos = Vector3.Zero;
    }

    /// <summary>
    /// Sets the same drag state as StartDrag, but takes the press point from the piece's own
    /// GetMousePosition, then marks the special components as clicked.
    /// </summary>
    public virtual void ArmToFire(IItem piece)
    {
        if (piece is not Item item) return;
        item.dragThis = true;
        // The press point is taken too: one left over from an earlier press would read as a long drag.
        item.mousePos = item.GetMousePosition();
        item.deltaPos = Vector3.Zero;
        // The two component tests are independent, and a piece with neither component only gets
        // the drag state.
        if (item.GetComponent<ItemStriped>() is { } striped) striped.isClickItem = true;
        if (item.GetComponent<ItemPackage>() is { } package) package.isClickItem = true;
    }

    /// <summary>
    /// Clears the drag flag and the swap direction only. The press point, offset and isClickItem
    /// keep their values, so the next press has to set its own start point.
    /// </summary>
    public virtual void ReleaseDrag(IItem piece)
    {
        if (piece is not Item item) return;
        item.dragThis = false;
        item.switchDirection = Vector3.Zero;
    }

    /// <summary>
    /// The pattern also gives false for null and for a piece that is not an Item.
    /// </summary>
    public virtual bool IsTutorialUsable(IItem piece) => piece is Item { tutorialUsableItem: true };
    public virtual bool lockSwitchItem => false;
    public virtual bool tut5678Active => false;
    public virtual bool TutorialOverlayShown => false;
    /// <summary>
    /// Null stands for no piece selected by a tutorial.
    /// </summary>
    public virtual IItem? TutorialSelectedItem => null;
    public virtual void disableHandTut() => Pending("tutorials (disableHandTut)");
    public virtual void findSecondItemTut10() => Pending("tutorials (findSecondItemTut10)");
    public virtual void doubleClickBoosterTut() => Pending("tutorials (doubleClickBoosterTut)");
}
