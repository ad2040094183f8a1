using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Flow;

/// <summary>
/// What the play rules (turn loop, win and loss, end of level, board input) reach in the pieces, popups,
/// tutorials, goal panel and boosters, grouped by those rules.
/// </summary>
public interface IPlayRulesHooks
{
    // ---------------------------------------------------------------- the turn

    /// <summary>The piece's <c>destroyNext</c> flag.</summary>
    bool IsMarkedToDestroy(IItem piece);

    void SetDestroyNext(IItem piece, bool value);

    /// <summary>Whether the piece can turn into a special piece on its cell (its type change is built).</summary>
    bool CanChangeType(IItem piece);

    /// <summary>The piece turns into a new piece of its <c>nextType</c> on its cell; <paramref name="changed"/> runs once it has.</summary>
    void WaitStopFallAndChangeType(IItem piece, Action changed);

    /// <summary>The piece's score, with the combo factor when <paramref name="withCombo"/>.</summary>
    void addScore(IItem piece, bool withCombo);

    /// <summary>Counts a made special piece for the extra missions.</summary>
    void UpdateInfoBooster(ItemsTypes kind);

    /// <summary>Lets the tutorial advance at the end of a turn.</summary>
    void nextTut();

    // ---------------------------------------------------------------- win and loss

    /// <summary>Levels won whatever the goal (the tutorials list them).</summary>
    bool isLevelAbsoluteWin(int level);
    bool isLevelTutorial(int level);
    bool isLevelTutorialAndNotPassed(int level);

    /// <summary>Switches the running tutorial off.</summary>
    void ForceDisable();

    /// <summary>Shows the jelly count on the goal panel.</summary>
    void updateInfoJelly(int count);

    /// <summary>The ingredient leaves the board smoothly, with its score when asked.</summary>
    void SmoothDestroy(IItem piece, bool withScore);

    bool QuitGamePanelShown { get; }

    /// <summary>The offer of extra moves (<c>MenuReference.PreFailed</c>).</summary>
    void ShowPreFailed();

    /// <summary>The fail popup (<c>MenuReference.MenuFailed</c>).</summary>
    void ShowMenuFailed();

    // ---------------------------------------------------------------- the end of a level

    /// <summary>Shows or hides the tap-to-skip panel.</summary>
    void ShowTapToSkip(bool show);

    /// <summary>Hides the video-support button and the three-moves offer, closes the shop and purchase popups.</summary>
    void PrepareWinScreen();

    /// <summary>
    /// Starts a bonus trail from the moves counter to the piece; <paramref name="landed"/> runs when it reaches it.
    /// Returns the trail object, which the bonus waits on until it is destroyed (null: nothing to wait for).
    /// </summary>
    object? LaunchWinTrail(Vector3 from, IItem target, Action landed);

    /// <summary>The moves or time counter shows the limit again.</summary>
    void RefreshMovesCounter();

    /// <summary>The piece changes into <paramref name="kind"/> on its cell.</summary>
    void ChangeType(IItem piece, ItemsTypes kind);

    /// <summary>A multicolour piece clears a random colour.</summary>
    void DestroyColorRandomWhenFinish(IItem piece);

    /// <summary>The reward popup with the level's coins (<c>MenuReference.AdsBonusReward</c>).</summary>
    void ShowReward(int coins);

    /// <summary>Adds coins to the balance (saved by the caller).</summary>
    void GrantCoins(int coins);

    // ---------------------------------------------------------------- board input

    /// <summary>The popup is shown (active in the scene).</summary>
    bool PopupShown(BoardPopup popup);

    /// <summary>The type of the armed booster button (<c>ActivatedBoost.type</c>).</summary>
    InputBoost ArmedBoost { get; }

    /// <summary>Clears the armed booster, which spends one.</summary>
    void DisarmBoost();

    /// <summary>The hammer's hit effect on a cell (mirrored by column on a piece's cell).</summary>
    void HammerHit(Square? cell, bool mirrored, int? sortingOrder);

    /// <summary>The colour chooser for the wand.</summary>
    void OpenColourChooser(IItem piece);

    /// <summary>The looping electric effect of the hand's first piece.</summary>
    void ElectricEffectRepeat(IItem piece);

    /// <summary>The hand's swap of two pieces.</summary>
    void switch2Item(IItem first, IItem second);

    /// <summary>Starts a drag: the piece follows the finger from <paramref name="mousePos"/>.</summary>
    void StartDrag(IItem piece, Vector2 mousePos);

    /// <summary>A striped piece or a package fires on its next frame.</summary>
    void ArmToFire(IItem piece);

    /// <summary>Finger-up: the piece stops following the finger.</summary>
    void ReleaseDrag(IItem piece);

    bool IsTutorialUsable(IItem piece);
    bool lockSwitchItem { get; }
    bool tut5678Active { get; }
    bool TutorialOverlayShown { get; }
    IItem? TutorialSelectedItem { get; }
    void disableHandTut();
    void findSecondItemTut10();
    void doubleClickBoosterTut();
}
