using System.Numerics;
using Matchfall.Board;
using Matchfall.Boosters;
using Matchfall.Meta;
using Matchfall.Pieces;
using Matchfall.Platform;

namespace Matchfall.Flow;

/// <summary>The board booster armed for the next tap, as the board input tells them apart.</summary>
public enum InputBoost
{
    None,
    /// <summary>The hammer.</summary>
    Bomb,
    /// <summary>The colour wand.</summary>
    StickWand,
    /// <summary>The hand.</summary>
    Thanos,
}

// Board input: once per frame the primary pointer becomes a drag, a double-tap fire, or a tap for the armed
// booster. The swap itself is decided by the piece's own per-frame hook.
public sealed partial class LevelManager
{
    public const string ItemLayer = "Item";
    public const string SquareNamePart = "Square";
    public const int EmptyCellHitSortingOrder = 4;
    public const int HammerTutorialLevel = 6;
    public const int HandTutorialLevel = 10;
    public const int WandTutorialLevel = 15;

    protected internal override void OnUpdate() => HandleBoardInput();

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
        var hooks = PlayHooks;
        var input = World.Input;
        if (GameStatus == GameState.Map) return;
        if (hooks.PopupShown(BoardPopup.Settings) || hooks.PopupShown(BoardPopup.BoostShop)
            || hooks.PopupShown(BoardPopup.QuitGamePanel) || hooks.PopupShown(BoardPopup.Plus3MoveAdsSupport)) return;

        if (isThanosMode)
        {
            // The second piece of the hand, only while the level is still played: a lost time level must not swap.
            if (isSwitching2Item || !input.PointerDown || GameStatus is not (GameState.Playing or GameState.Tutorial)) return;
            if (ItemUnderPointer() is not { } second || second.HasBomb) return;
            if (!IsPlainFree(second) || lastTouchedItem is null || second.color == lastTouchedItem.color) return;
            if (currentLevel == HandTutorialLevel && hooks.tut5678Active && !ReferenceEquals(second, hooks.TutorialSelectedItem)) return;
            PlaySound(s => s.click);
            hooks.switch2Item(lastTouchedItem, second);
            return;
        }

        if (hooks.PopupShown(BoardPopup.SelectItem)) return;
        if (GameStatus is not (GameState.Playing or GameState.Tutorial)) return;

        if (input.PointerDown && FingerDown()) return;

        if (input.PointerUp && lastTouchedItem is { } touched) hooks.ReleaseDrag(touched);
    }

    /// <summary>A finger-down; true when the handler ends for this frame.</summary>
    private bool FingerDown()
    {
        var hooks = PlayHooks;
        float t = World.Clock.Time;
        if (t - lastClickTime < doubleClickTime) countClick++;
        lastClickTime = t;
        bool doubleTap = countClick >= 1;
        if (doubleTap) countClick = 0;

        var piece = ItemUnderPointer();
        if (!doubleTap)
        {
            if (piece is null) return TapOnCell();
            lastTouchedItem = piece;
            if ((tutorialTime && !hooks.IsTutorialUsable(piece)) || hooks.lockSwitchItem) return true;
            if (GameStatus == GameState.Tutorial)
            {
                if (piece.square is { } cell && !dragBlocked && hooks.TutorialOverlayShown && cell.GetSubSquare().CanGoOut())
                    hooks.StartDrag(piece, PointerWorld());
            }
            else if (GameStatus == GameState.Playing && !dragBlocked) TapInPlay(piece);
            return false;
        }

        if (piece is null) return false;
        lastTouchedItem = piece;
        if (piece.square is { havePlastic: true }) return true;
        if (GameStatus == GameState.Tutorial)
        {
            if (dragBlocked || LockTutorial || !ReferenceEquals(piece, hooks.TutorialSelectedItem)
                || piece.currentType is ItemsTypes.MULTICOLOR or ItemsTypes.NONE or ItemsTypes.INGREDIENT) return true;
            if (FiresOnDoubleTap(piece)) hooks.ArmToFire(piece);
            hooks.doubleClickBoosterTut();
            return true;
        }
        if (GameStatus == GameState.Playing && !dragBlocked && hooks.ArmedBoost is not (InputBoost.StickWand or InputBoost.Thanos)
            && !hooks.tut5678Active && FiresOnDoubleTap(piece))
            hooks.ArmToFire(piece);
        return false;
    }

    private void TapInPlay(IItem piece)
    {
        var hooks = PlayHooks;
        var boost = hooks.ArmedBoost;
        if (boost == InputBoost.Bomb && HammerCanHit(piece))
        {
            bool tutorial = currentLevel == HammerTutorialLevel && hooks.tut5678Active;
            if (tutorial && !ReferenceEquals(piece, hooks.TutorialSelectedItem)) return;
            PlaySound(s => s.boostColorReplace);
            dragBlocked = true;
            hooks.HammerHit(piece.square, mirrored: true, sortingOrder: null);
            hooks.DisarmBoost();
            if (tutorial) hooks.disableHandTut();
            return;
        }
        if (boost == InputBoost.StickWand)
        {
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
        if (piece.square is { } cell && levelData is { limit: > 0 } && cell.GetSubSquare().CanGoOut() && !hooks.tut5678Active)
            hooks.StartDrag(piece, PointerWorld());
    }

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
        if (World.Physics.OverlapPoint(PointerWorld(), LayerFilter.Any) is not { } hit) return false;
        if (!hit.Node.Name.Contains(SquareNamePart, StringComparison.Ordinal)) return false;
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

    public static bool HammerCanHit(IItem piece) =>
        piece.currentType == ItemsTypes.NONE
        || piece.square is { havePlastic: true } or { haveWire: true }
        || piece.currentType == ItemsTypes.PUZZLE4
        || (piece.currentType == ItemsTypes.PUZZLESUPPORT
            && (piece as Item)?.GetComponent<ItemPuzzleSupport>()?.itemParent?.Node.Name.Contains(nameof(ItemsTypes.PUZZLE4), StringComparison.Ordinal) == true);

    private static bool FiresOnDoubleTap(IItem piece) =>
        piece.currentType is ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED or ItemsTypes.PACKAGE;

    private static void PlaySound(Func<SoundBase, AudioClip?> clip)
    {
        if (SoundBase.Instance is { } s) s.PlayOneShot(clip(s));
    }
}

/// <summary>The popups that close the board to taps.</summary>
public enum BoardPopup
{
    Settings,
    BoostShop,
    QuitGamePanel,
    Plus3MoveAdsSupport,
    SelectItem,
}

public partial interface IPlayRulesHooks
{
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

public partial class PendingPlayRulesHooks
{
    public virtual bool PopupShown(BoardPopup popup) => false;
    public virtual InputBoost ArmedBoost => InputBoost.None;
    public virtual void DisarmBoost() => Pending("booster buttons (ActivatedBoost)");
    public virtual void HammerHit(Square? cell, bool mirrored, int? sortingOrder) => Pending("hammer hit (HammerHit)");
    public virtual void OpenColourChooser(IItem piece) => Pending("colour chooser (SelectItem)");
    public virtual void ElectricEffectRepeat(IItem piece) => Pending("piece electric effect (ElectricEffectRepeat)");
    public virtual void switch2Item(IItem first, IItem second) => Pending("hand swap (switch2Item)");

    public virtual void StartDrag(IItem piece, Vector2 mousePos)
    {
        if (piece is not Item item) return;
        item.dragThis = true;
        item.mousePos = new Vector3(mousePos, 0);
        item.deltaPos = Vector3.Zero;
    }

    public virtual void ArmToFire(IItem piece)
    {
        if (piece is not Item item) return;
        item.dragThis = true;
        // The press point is taken too: one left over from an earlier press would read as a long drag.
        item.mousePos = item.GetMousePosition();
        item.deltaPos = Vector3.Zero;
        if (item.GetComponent<ItemStriped>() is { } striped) striped.isClickItem = true;
        if (item.GetComponent<ItemPackage>() is { } package) package.isClickItem = true;
    }

    public virtual void ReleaseDrag(IItem piece)
    {
        if (piece is not Item item) return;
        item.dragThis = false;
        item.switchDirection = Vector3.Zero;
    }

    public virtual bool IsTutorialUsable(IItem piece) => piece is Item { tutorialUsableItem: true };
    public virtual bool lockSwitchItem => false;
    public virtual bool tut5678Active => false;
    public virtual bool TutorialOverlayShown => false;
    public virtual IItem? TutorialSelectedItem => null;
    public virtual void disableHandTut() => Pending("tutorials (disableHandTut)");
    public virtual void findSecondItemTut10() => Pending("tutorials (findSecondItemTut10)");
    public virtual void doubleClickBoosterTut() => Pending("tutorials (doubleClickBoosterTut)");
}

public partial class GamePlayRulesHooks
{
    public override bool PopupShown(BoardPopup popup)
    {
        if (MenuReference.THIS is not { } menu) return false;
        return Shown(popup switch
        {
            BoardPopup.Settings => menu.Settings,
            BoardPopup.BoostShop => menu.BoostShop,
            BoardPopup.QuitGamePanel => menu.QuitGamePanel,
            BoardPopup.Plus3MoveAdsSupport => menu.Plus3MoveAdsSupport,
            _ => menu.SelectItem,
        });
    }

    public override InputBoost ArmedBoost => LevelManager.THIS?.ActivatedBoost.type switch
    {
        BoostType.Bomb => InputBoost.Bomb,
        BoostType.StickWand => InputBoost.StickWand,
        BoostType.Thanos => InputBoost.Thanos,
        _ => InputBoost.None,
    };

    public override void DisarmBoost()
    {
        if (LevelManager.THIS is { } lm) lm.ActivatedBoost = null;
    }

    public override void ElectricEffectRepeat(IItem piece) => (piece as Item)?.ElectricEffectRepeat();
    public override bool lockSwitchItem => TutorialManager.lockSwitchItem;
    public override bool tut5678Active => TutorialManager.BoosterTutorialShown;
    public override bool TutorialOverlayShown => TutorialManager.TutorialShown;
    public override IItem? TutorialSelectedItem => TutorialManager.instance?.itemSelected;
    public override void doubleClickBoosterTut() => TutorialManager.instance?.doubleClickBoosterTut();
}
