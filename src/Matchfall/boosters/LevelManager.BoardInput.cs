using System.Numerics;
using Matchfall.Board;
using Matchfall.Boosters;
using Matchfall.Meta;
using Matchfall.Pieces;
using Matchfall.Platform;

namespace Matchfall.Flow;

// Board input: the primary pointer once per frame. A press on a piece only marks it as dragged; the piece's
// own per-frame hook turns the finger's movement into a swap. A second press within the double-tap window
// arms a striped piece or a package to fire. The board boosters' taps come with those boosters.
public sealed partial class LevelManager
{
    /// <summary>The per-frame input handler of the board.</summary>
    public void BoardInput()
    {
        if (GameStatus == GameState.Map) return;
        var menus = MenuReference.THIS;
        if (menus is not null && (MenuReference.IsShown(menus.Settings) || MenuReference.IsShown(menus.BoostShop)
                                  || MenuReference.IsShown(menus.QuitGamePanel) || MenuReference.IsShown(menus.Plus3MoveAdsSupport)))
            return;
        if (isThanosMode)
        {
            NotBuilt.Report("hand booster (switch2Item)");
            return;
        }
        if (menus is not null && MenuReference.IsShown(menus.SelectItem)) return;
        if (GameStatus is not (GameState.Playing or GameState.Tutorial)) return;

        var input = World.Input;
        if (input.PointerDown && !Press()) return;
        if (input.PointerUp && lastTouchedItem is Item last)
        {
            last.dragThis = false;
            last.switchDirection = Vector3.Zero;
        }
    }

    // One finger-down; false when the handler stops for this frame.
    private bool Press()
    {
        float t = World.Clock.Time;
        if (t - lastClickTime < doubleClickTime) countClick++;
        lastClickTime = t;
        bool doubleTap = countClick >= 1;
        if (doubleTap) countClick = 0;

        var piece = PieceUnderPointer();
        if (!doubleTap)
        {
            if (piece is not null) return SingleTap(piece);
            if (ActivatedBoost.type == BoostType.Bomb) NotBuilt.Report("hammer on an empty cell (board boosters)");
            return true;
        }
        return piece is null || DoubleTap(piece);
    }

    private bool SingleTap(Item piece)
    {
        lastTouchedItem = piece;
        if ((tutorialTime && !piece.tutorialUsableItem) || TutorialManager.lockSwitchItem) return false;
        bool letsOut = piece.square is { } cell && cell.GetSubSquare().CanGoOut();
        if (GameStatus == GameState.Tutorial)
        {
            if (letsOut && !dragBlocked && TutorialManager.TutorialShown) StartDrag(piece);
            return true;
        }
        if (GameStatus != GameState.Playing || dragBlocked) return true;
        switch (ActivatedBoost.type)
        {
            case BoostType.Bomb when HammerHits(piece):
                NotBuilt.Report("hammer (board boosters)");
                break;
            case BoostType.StickWand:
                NotBuilt.Report("colour wand (board boosters)");
                break;
            case BoostType.Thanos:
                NotBuilt.Report("hand booster (board boosters)");
                break;
            default:
                if (letsOut && (levelData?.limit ?? 0) > 0 && !TutorialManager.BoosterTutorialShown) StartDrag(piece);
                break;
        }
        return true;
    }

    private bool DoubleTap(Item piece)
    {
        lastTouchedItem = piece;
        if (piece.square is { havePlastic: true }) return false;
        if (GameStatus == GameState.Tutorial)
        {
            var tutorial = TutorialManager.instance;
            if (dragBlocked || LockTutorial || tutorial is null || tutorial.itemSelected != piece
                || piece.currentType is ItemsTypes.MULTICOLOR or ItemsTypes.NONE or ItemsTypes.INGREDIENT)
                return false;
            ArmToFire(piece);
            tutorial.doubleClickBoosterTut();
            return false;
        }
        if (GameStatus == GameState.Playing && !dragBlocked
            && ActivatedBoost.type is not (BoostType.StickWand or BoostType.Thanos) && !TutorialManager.BoosterTutorialShown)
            ArmToFire(piece);
        return true;
    }

    private static bool HammerHits(Item piece) =>
        piece.currentType is ItemsTypes.NONE or ItemsTypes.PUZZLE4
        || piece.square is { havePlastic: true } or { haveWire: true }
        || (piece.currentType == ItemsTypes.PUZZLESUPPORT && piece.GetComponent<ItemPuzzleSupport>()?.itemParent?.Node.Name.Contains("PUZZLE4") == true);

    private static void StartDrag(Item piece)
    {
        piece.dragThis = true;
        piece.mousePos = piece.GetMousePosition();
        piece.deltaPos = Vector3.Zero;
    }

    // A striped piece or a package fires on its next frame with the input free; other kinds ignore a double tap.
    // The press point is taken as well: left over from an earlier press, it would read as a long drag and swap.
    private static void ArmToFire(Item piece)
    {
        if (piece.GetComponent<ItemStriped>() is { } striped) striped.isClickItem = true;
        else if (piece.GetComponent<ItemPackage>() is { } package) package.isClickItem = true;
        else return;
        piece.dragThis = true;
        piece.mousePos = piece.GetMousePosition();
        piece.deltaPos = Vector3.Zero;
    }

    /// <summary>The piece under the pointer: the point test on the layer "Item" at the pointer's world position.</summary>
    public Item? PieceUnderPointer()
    {
        var screen = World.Input.PointerPosition;
        var point = World.MainCamera is { } camera && camera.Exists() ? camera.ScreenToWorld(screen) : screen;
        return World.Physics.OverlapPoint(point, LayerFilter.Only(PieceTemplates.ItemLayer))?.Node.GetComponent<Item>();
    }
}
