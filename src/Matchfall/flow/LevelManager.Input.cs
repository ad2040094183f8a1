/*
 * Turns the primary pointer into board actions. HandleBoardInput drops frames on the map or under
 * a blocking popup, then either takes the second piece of the hand booster or passes a finger-down
 * to FingerDown. That method tells single from double taps and hands a single tap in play to
 * TapInPlay or, with no piece hit, to TapOnCell. lastTouchedItem carries the touched piece across
 * frames, both for the drag release and as the hand's first piece. dragBlocked gates new drags,
 * hammer hits and firing, which are carried out through PlayHooks.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Meta;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Input;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

// Board input: once per frame the primary pointer becomes a drag, a double-tap fire, or a tap for the armed
// booster. The swap itself is decided by the piece's own per-frame hook.
public sealed partial class LevelManager
{
    public const string ItemLayer = "Item";
    public const string SquareNamePart = "Square";
    public const int EmptyCellHitSortingOrder = 4;
    /// <summary>
    /// In these three levels, while tut5678Active is set, the matching booster accepts just the
    /// piece the tutorial has selected.
    /// </summary>
    public const int HammerTutorialLevel = 6;
    public const int HandTutorialLevel = 10;
    public const int WandTutorialLevel = 15;

    protected internal override void OnUpdate() => HandleBoardInput();

    /// <summary>The pointer in world coordinates of the main camera.</summary>
    public Vector2 PointerWorld()
    {
        var screen = World.Input.PointerPosition;
        // Without a live main camera the raw screen position is returned unconverted.
        return World.MainCamera is { } cam && cam.Exists() ? cam.ScreenToWorld(screen) : screen;
    }

    /// <summary>The piece under the pointer (point test on the layer "Item").</summary>
    public IItem? ItemUnderPointer() =>
        World.Physics.OverlapPoint(PointerWorld(), ItemLayer) is { } hit ? hit.Node.GetComponent<IItem>() : null;

    /// <summary>The per-frame board input.</summary>
    public void HandleBoardInput()
    {
        var hooks = PlayHooks;
        var input = World.Input;
        if (GameStatus == GameState.Map) return;
        if (hooks.PopupShown(BoardPopup.Settings) || hooks.PopupShown(BoardPopup.BoostShop)
            || hooks.PopupShown(BoardPopup.QuitGamePanel) || hooks.PopupShown(BoardPopup.Plus3MoveAdsSupport)) return;

        // Hand mode takes over the whole frame: every path in this block returns, so no drag
        // starts or is released while it is on.
        if (isThanosMode)
        {
            // The second piece of the hand, only while the level is still played: a lost time level must not swap.
            if (isSwitching2Item || !input.PointerDown || GameStatus is not (GameState.Playing or GameState.Tutorial)) return;
            if (ItemUnderPointer() is not { } second || second.HasBomb) return;
            // The second piece must differ in colour from the first. A refused tap returns without
            // leaving the mode, so the player can try another piece.
            if (!IsPlainFree(second) || lastTouchedItem is null || second.color == lastTouchedItem.color) return;
            if (currentLevel == HandTutorialLevel && hooks.tut5678Active && !ReferenceEquals(second, hooks.TutorialSelectedItem)) return;
            PlaySound(s => s.click);
            hooks.switch2Item(lastTouchedItem, second);
            return;
        }

        if (hooks.PopupShown(BoardPopup.SelectItem)) return;
        if (GameStatus is not (GameState.Playing or GameState.Tutorial)) return;

        // When FingerDown returns false, a release reported in the same frame is still handled
        // below.
        if (input.PointerDown && FingerDown()) return;

        if (input.PointerUp && lastTouchedItem is { } touched) hooks.ReleaseDrag(touched);
    }

    /// <summary>A finger-down; true when the handler ends for this frame.</summary>
    private bool FingerDown()
    {
        var hooks = PlayHooks;
        double t = World.Clock.Time;
        // Time alone decides a double tap: with a doubleClickTime of 0.3, a tap at 1.0 followed by
        // one at 1.2 raises the count to 1, which is then reset to 0.
        if (t - lastClickTime < doubleClickTime) countClick++;
        lastClickTime = t;
        bool doubleTap = countClick >= 1;
        if (doubleTap) countClick = 0;

        var piece = ItemUnderPointer();
        if (!doubleTap)
        {
            if (piece is null) return TapOnCell();
            // Stored before the lock checks, so even a refused touch is passed to ReleaseDrag when
            // the finger lifts.
            lastTouchedItem = piece;
            if ((tutorialTime && !hooks.IsTutorialUsable(piece)) || hooks.lockSwitchItem) return true;
            if (GameStatus == GameState.Tutorial)
            {
                // Tutorial status can only start a drag here. The booster branches of TapInPlay
                // need Playing status, which is why they test tut5678Active themselves.
                if (piece.square is { } cell && !dragBlocked && hooks.TutorialOverlayShown && cell.GetSubSquare().CanGoOut())
                    hooks.StartDrag(piece, PointerWorld());
            }
            else if (GameStatus == GameState.Playing && !dragBlocked) TapInPlay(piece);
            return false;
        }

        if (piece is null) return false;
        lastTouchedItem = piece;
        // Plastic over the piece swallows the double tap in both game states, before anything can
        // be armed.
        if (piece.square is { havePlastic: true }) return true;
        if (GameStatus == GameState.Tutorial)
        {
            if (dragBlocked || LockTutorial || !ReferenceEquals(piece, hooks.TutorialSelectedItem)
                || piece.currentType is ItemsTypes.MULTICOLOR or ItemsTypes.NONE or ItemsTypes.INGREDIENT) return true;
            // The tutorial hook below runs even when the selected piece is of a type that does not
            // fire.
            if (FiresOnDoubleTap(piece)) hooks.ArmToFire(piece);
            hooks.doubleClickBoosterTut();
            return true;
        }
        // An armed wand or hand suppresses firing, since those boosters use taps to pick a piece;
        // an armed hammer does not.
        if (GameStatus == GameState.Playing && !dragBlocked && hooks.ArmedBoost is not (InputBoost.StickWand or InputBoost.Thanos)
            && !hooks.tut5678Active && FiresOnDoubleTap(piece))
            hooks.ArmToFire(piece);
        return false;
    }

    private void TapInPlay(IItem piece)
    {
        var hooks = PlayHooks;
        var boost = hooks.ArmedBoost;
        // If the hammer is armed but cannot hit this piece, control falls through to the ordinary
        // drag at the end and the hammer stays armed.
        if (boost == InputBoost.Bomb && HammerCanHit(piece))
        {
            bool tutorial = currentLevel == HammerTutorialLevel && hooks.tut5678Active;
            if (tutorial && !ReferenceEquals(piece, hooks.TutorialSelectedItem)) return;
            PlaySound(s => s.boostColorReplace);
            // Locks input before the hit starts, so another tap cannot begin a drag or a second
            // hit meanwhile.
            dragBlocked = true;
            hooks.HammerHit(piece.square, mirrored: true, sortingOrder: null);
            hooks.DisarmBoost();
            if (tutorial) hooks.disableHandTut();
            return;
        }
        if (boost == InputBoost.StickWand)
        {
            // Colours from colorLimit upwards are refused: with a limit of 5, colour 4 passes and
            // 5 does not. With no level record the comparison with null is false, so no colour is
            // refused.
            if (!IsPlainFree(piece) || piece.color >= (LevelData.THIS ?? levelData)?.colorLimit) return;
            if (currentLevel == WandTutorialLevel && hooks.tut5678Active && !ReferenceEquals(piece, hooks.TutorialSelectedItem)) return;
            hooks.OpenColourChooser(piece);
            return;
        }
        if (boost == InputBoost.Thanos)
        {
            if (currentLevel == HandTutorialLevel && hooks.tut5678Active)
            {
                if (ReferenceEquals(piece, hooks.TutorialSelectedItem) && piece.currentType == ItemsTypes.NONE && !piece.HasBomb)
                    BeginHandMode(piece);
                hooks.findSecondItemTut10();
            }
            else if (IsPlainFree(piece)) BeginHandMode(piece);
            return;
        }
        // An ordinary drag needs some of the level's limit left and a cell whose sub-square lets
        // its piece out.
        if (piece.square is { } cell && levelData is { limit: > 0 } && cell.GetSubSquare().CanGoOut() && !hooks.tut5678Active)
            hooks.StartDrag(piece, PointerWorld());
    }

    /// <summary>
    /// Remembers no piece itself: FingerDown has already put it in lastTouchedItem, where
    /// HandleBoardInput finds it at the next finger-down.
    /// </summary>
    private void BeginHandMode(IItem piece)
    {
        PlayHooks.ElectricEffectRepeat(piece);
        isThanosMode = true;
        PlaySound(s => s.click);
    }

    /// <summary>The hammer on whatever is under the finger when no piece is: a cell that is not a cannon, catapult or support.</summary>
    private bool TapOnCell()
    {
        var hooks = PlayHooks;
        // The hit's release clears the input lock, so it must never fire in the middle of a turn.
        if (hooks.ArmedBoost != InputBoost.Bomb || dragBlocked) return false;
        // Searches every layer, unlike ItemUnderPointer, so the node name has to confirm that the
        // hit belongs to a cell.
        if (World.Physics.OverlapPoint(PointerWorld(), LayerFilter.Any) is not { } hit) return false;
        if (!hit.Node.Name.Contains(SquareNamePart, StringComparison.Ordinal)) return false;
        // The collider may sit on a child of the cell, hence the second look among the parents.
        var cell = hit.Node.GetComponent<Square>() ?? hit.Node.GetComponentInParent<Square>();
        if (cell is null || cell.type is SquareTypes.CannonBlock or SquareTypes.CatapultBlock or SquareTypes.SupportBlock) return false;
        PlaySound(s => s.boostColorReplace);
        hooks.HammerHit(cell, mirrored: false, sortingOrder: EmptyCellHitSortingOrder);
        hooks.DisarmBoost();
        return true;
    }

    /// <summary>Plain, no bomb or egg, on a cell with neither wire nor plastic.</summary>
    private static bool IsPlainFree(IItem piece) =>
        piece.currentType == ItemsTypes.NONE && !piece.HasBomb && !piece.HasEgg && piece.square is not ({ haveWire: true } or { havePlastic: true });

    /// <summary>
    /// Wire or plastic makes a piece of any type hittable, and a plain piece qualifies even with a
    /// bomb or egg. A PUZZLESUPPORT piece counts only if its parent's node name contains "PUZZLE4";
    /// a missing link in that chain gives null, which compares as false.
    /// </summary>
    public static bool HammerCanHit(IItem piece) =>
        piece.currentType == ItemsTypes.NONE
        || piece.square is { havePlastic: true } or { haveWire: true }
        || piece.currentType == ItemsTypes.PUZZLE4
        || (piece.currentType == ItemsTypes.PUZZLESUPPORT
            && (piece as Item)?.GetComponent<ItemPuzzleSupport>()?.itemParent?.Node.Name.Contains(nameof(ItemsTypes.PUZZLE4), StringComparison.Ordinal) == true);

    private static bool FiresOnDoubleTap(IItem piece) =>
        piece.currentType is ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED or ItemsTypes.PACKAGE;

    /// <summary>
    /// The clip is looked up only when a SoundBase instance exists, so without one the call is
    /// silent.
    /// </summary>
    private static void PlaySound(Func<SoundBase, AudioClip?> clip)
    {
        if (SoundBase.Instance is { } s) s.PlayOneShot(clip(s));
    }
}
