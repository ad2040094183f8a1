using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>
/// The level controller's board input and the armed booster. Once per frame the primary pointer becomes a drag,
/// a double-tap fire, or a tap for the armed board booster (hammer, colour wand, hand); the swap itself is
/// decided by the piece's own per-frame hook. Arming a booster locks the bar's other buttons; disarming one
/// while playing spends one of its kind.
/// </summary>
public sealed class BoardInput
{
    public const string ItemLayer = "Item";
    public const string SquareNamePart = "Square";
    public const int EmptyCellHitSortingOrder = 4;
    public const int HammerTutorialLevel = 6;
    public const int HandTutorialLevel = 10;
    public const int WandTutorialLevel = 15;
    public const int ExtraMovesAdded = 6;
    public const int ExtraSecondsAdded = 30;

    private readonly LevelManager _level;

    public BoardInput(LevelManager level) => _level = level;

    private World World => _level.World;

    // ---------------------------------------------------------------- the pointer

    public float doubleClickTime = 0.38f;
    public double lastClickTime = -10;
    public int countClick;

    /// <summary>The hand is armed and has its first piece: the next tap names the second.</summary>
    public bool isThanosMode;

    public bool isSwitching2Item;

    /// <summary>The last piece the finger went down on.</summary>
    public IItem? lastTouchedItem;

    /// <summary>The pointer in world coordinates of the main camera.</summary>
    public Vector2 PointerWorld()
    {
        var screen = World.Input.PointerPosition;
        return World.MainCamera is { } cam && cam.Exists() ? cam.ScreenToWorld(screen) : screen;
    }

    /// <summary>The piece under the pointer (point test on the layer "Item").</summary>
    public IItem? ItemUnderPointer() =>
        World.Physics.OverlapPoint(PointerWorld(), ItemLayer) is { } hit ? hit.Node.GetComponent<IItem>() : null;

    /// <summary>The per-frame board input.</summary>
    public void HandleBoardInput()
    {
        var input = World.Input;
        var popups = Subsystems.Popups;
        if (_level.GameStatus == GameState.Map) return;
        // The topmost UI takes the pointer: a press that began on a shown popup or panel never reaches the board.
        if (World.Ui.PressBeganOverUi) return;
        if (popups is not null && (IPopups.IsShown(popups.Settings) || IPopups.IsShown(popups.BoostShop)
            || IPopups.IsShown(popups.QuitGamePanel) || IPopups.IsShown(popups.Plus3MoveAdsSupport))) return;

        if (isThanosMode)
        {
            // The second piece of the hand, only while the level is still played: a lost time level must not swap.
            if (isSwitching2Item || !input.PointerDown || _level.GameStatus is not (GameState.Playing or GameState.Tutorial)) return;
            if (ItemUnderPointer() is not { } second || second.HasBomb) return;
            if (!IsPlainFree(second) || lastTouchedItem is null || second.color == lastTouchedItem.color) return;
            if (TeachingBooster(HandTutorialLevel) && !IsShownPiece(second)) return;
            World.Audio.Effects?.PlayOneShot(Clips.Click);
            _level.switch2Item(lastTouchedItem, second);
            return;
        }

        if (popups is not null && IPopups.IsShown(popups.SelectItem)) return;
        if (_level.GameStatus is not (GameState.Playing or GameState.Tutorial)) return;

        if (input.PointerDown && FingerDown()) return;

        if (input.PointerUp && lastTouchedItem is { } touched) touched.ReleaseDrag();
    }

    /// <summary>A finger-down; true when the handler ends for this frame.</summary>
    private bool FingerDown()
    {
        var tutorials = Subsystems.Tutorials;
        double t = World.Clock.Time;
        if (t - lastClickTime < doubleClickTime) countClick++;
        lastClickTime = t;
        bool doubleTap = countClick >= 1;
        if (doubleTap) countClick = 0;

        var piece = ItemUnderPointer();
        if (!doubleTap)
        {
            if (piece is null) return TapOnCell();
            lastTouchedItem = piece;
            if ((_level.tutorialTime && !piece.tutorialUsableItem) || (tutorials?.lockSwitchItem == true)) return true;
            if (_level.GameStatus == GameState.Tutorial)
            {
                if (piece.square is { } cell && !_level.dragBlocked && (tutorials?.TutorialShown == true) && cell.GetSubSquare().CanGoOut())
                    piece.StartDrag(PointerWorld());
            }
            else if (_level.GameStatus == GameState.Playing && !_level.dragBlocked) TapInPlay(piece);
            return false;
        }

        if (piece is null) return false;
        lastTouchedItem = piece;
        if (piece.square is { havePlastic: true }) return true;
        if (_level.GameStatus == GameState.Tutorial)
        {
            if (_level.dragBlocked || _level.LockTutorial || !ReferenceEquals(piece, tutorials?.itemSelected)
                || piece.currentType is ItemsTypes.MULTICOLOR or ItemsTypes.NONE or ItemsTypes.INGREDIENT) return true;
            if (FiresOnDoubleTap(piece)) piece.ArmToFire();
            tutorials?.doubleClickBoosterTut();
            return true;
        }
        if (_level.GameStatus == GameState.Playing && !_level.dragBlocked && ActivatedBoost.type is not (BoostType.StickWand or BoostType.Thanos)
            && !(tutorials?.BoosterTutorialShown == true) && FiresOnDoubleTap(piece))
            piece.ArmToFire();
        return false;
    }

    private void TapInPlay(IItem piece)
    {
        var tutorials = Subsystems.Tutorials;
        var boost = ActivatedBoost.type;
        if (boost == BoostType.Bomb && HammerCanHit(piece) && Subsystems.Boosters is { } boosters)
        {
            bool tutorial = TeachingBooster(HammerTutorialLevel);
            if (tutorial && !IsShownPiece(piece)) return;
            World.Audio.Effects?.PlayOneShot(Clips.BoostColorReplace);
            _level.dragBlocked = true;
            boosters.HammerHit(piece.square, mirrored: true, sortingOrder: null);
            ActivatedBoost = null;
            if (tutorial) tutorials?.disableHandTut();
            return;
        }
        if (boost == BoostType.StickWand)
        {
            if (!IsPlainFree(piece) || piece.color >= (LevelData.THIS ?? _level.levelData)?.colorLimit) return;
            if (TeachingBooster(WandTutorialLevel) && !IsShownPiece(piece)) return;
            Subsystems.Boosters?.SelectItem(piece);
            return;
        }
        if (boost == BoostType.Thanos)
        {
            if (TeachingBooster(HandTutorialLevel))
            {
                // Only the piece shown counts; any other tap leaves the hand where it points.
                if (!IsShownPiece(piece)) return;
                if (piece.currentType == ItemsTypes.NONE && !piece.HasBomb) BeginHandMode(piece);
                tutorials?.findSecondItemTut10();
            }
            else if (IsPlainFree(piece)) BeginHandMode(piece);
            return;
        }
        if (piece.square is { } cell && _level.levelData is { limit: > 0 } && cell.GetSubSquare().CanGoOut() && !(tutorials?.BoosterTutorialShown == true))
            piece.StartDrag(PointerWorld());
    }

    private void BeginHandMode(IItem piece)
    {
        piece.ElectricEffectRepeat();
        isThanosMode = true;
        World.Audio.Effects?.PlayOneShot(Clips.Click);
    }

    /// <summary>The hammer on whatever is under the finger when no piece is: a cell that is not a cannon, catapult or support.</summary>
    private bool TapOnCell()
    {
        // The hit's release clears the input lock, so it must never fire in the middle of a turn.
        if (ActivatedBoost.type != BoostType.Bomb || _level.dragBlocked || Subsystems.Boosters is not { } boosters) return false;
        if (World.Physics.OverlapPoint(PointerWorld(), LayerFilter.Any) is not { } hit) return false;
        if (!hit.Node.Name.Contains(SquareNamePart, StringComparison.Ordinal)) return false;
        var cell = hit.Node.GetComponent<Square>() ?? hit.Node.GetComponentInParent<Square>();
        if (cell is null || cell.type is SquareTypes.CannonBlock or SquareTypes.CatapultBlock or SquareTypes.SupportBlock) return false;
        World.Audio.Effects?.PlayOneShot(Clips.BoostColorReplace);
        boosters.HammerHit(cell, mirrored: false, sortingOrder: EmptyCellHitSortingOrder);
        ActivatedBoost = null;
        return true;
    }

    // A booster tutorial of this level is on screen: only the piece it shows takes the booster.
    private bool TeachingBooster(int tutorialLevel) =>
        _level.currentLevel == tutorialLevel && Subsystems.Tutorials?.BoosterTutorialShown == true;

    private static bool IsShownPiece(IItem piece) => ReferenceEquals(piece, Subsystems.Tutorials?.itemSelected);

    /// <summary>Plain, no bomb or egg, on a cell with neither wire nor plastic.</summary>
    private static bool IsPlainFree(IItem piece) =>
        piece.currentType == ItemsTypes.NONE && !piece.HasBomb && !piece.HasEgg && piece.square is not ({ haveWire: true } or { havePlastic: true });

    public static bool HammerCanHit(IItem piece) =>
        piece.currentType == ItemsTypes.NONE
        || piece.square is { havePlastic: true } or { haveWire: true }
        || piece.currentType == ItemsTypes.PUZZLE4
        || (piece.currentType == ItemsTypes.PUZZLESUPPORT
            && (piece as Item)?.GetComponent<ItemPuzzleSupport>()?.itemParent?.Node.Name.Contains(nameof(ItemsTypes.PUZZLE4), StringComparison.Ordinal) == true);

    /// <summary>The kinds a double tap sets off: striped pieces and packages.</summary>
    public static bool FiresOnDoubleTap(IItem piece) =>
        piece.currentType is ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED or ItemsTypes.PACKAGE;

    // ---------------------------------------------------------------- the armed booster

    /// <summary>The bar's booster buttons (scene data).</summary>
    public List<IBoostButton> InGameBoosts = new();

    /// <summary>The blank button of kind <see cref="BoostType.None"/> that stands for "nothing armed".</summary>
    public IBoostButton? emptyBoostIcon;

    /// <summary>The armed button, or null when none is.</summary>
    public IBoostButton? activatedBoost;

    /// <summary>
    /// The armed booster button; reads the blank button when none is armed, so callers always get a button and
    /// compare its type. Writing null disarms and, while playing, spends one of the armed kind and unlocks the
    /// bar; writing a button arms it and locks the others. The extra moves and extra time are applied at once
    /// and disarm themselves.
    /// </summary>
    [AllowNull]
    public IBoostButton ActivatedBoost
    {
        get => activatedBoost ?? (emptyBoostIcon ??= new BlankBoostButton());
        set
        {
            var armed = value is { type: not BoostType.None } ? value : null;
            if (armed is null && activatedBoost is { } previous && _level.GameStatus == GameState.Playing)
            {
                BoostStock.SpendBoost(World.Prefs, previous.type);
                UnLockBoosts();
            }
            activatedBoost = armed;
            if (armed is null) return;
            LockBoosts(armed.type);
            if (armed.type is BoostType.ExtraMoves or BoostType.ExtraTime)
            {
                if (_level.levelData is { } level) level.limit += level.limitType == LIMIT.MOVES ? ExtraMovesAdded : ExtraSecondsAdded;
                ActivatedBoost = null;
            }
        }
    }

    /// <summary>Locks every button whose kind differs from <paramref name="type"/>.</summary>
    public void LockBoosts(BoostType type)
    {
        foreach (var b in InGameBoosts)
            if (b is not Component c || c.Exists())
                if (b.type != type) b.LockBoost();
    }

    /// <summary>Ends hand mode: the first piece loses its electric effect.</summary>
    public void stopThanosMode()
    {
        isThanosMode = false;
        (lastTouchedItem as Item)?.DestroyElectricEffectRepeat();
    }

    public void UnLockBoosts()
    {
        foreach (var b in InGameBoosts)
            if (b is not Component c || c.Exists()) b.UnLockBoost();
    }

    /// <summary>"Nothing armed" when the bar has no blank button of its own (a level set up without the bar).</summary>
    private sealed class BlankBoostButton : IBoostButton
    {
        public BoostType type => BoostType.None;
        public void LockBoost() { }
        public void UnLockBoost() { }
    }
}
