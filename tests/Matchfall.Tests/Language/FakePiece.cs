using System.Numerics;
using System.Reflection;
using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Language;

/// <summary>
/// The tests' one fake piece: what the board, the pool, the detector and the level flow ask of a piece (the slim
/// <see cref="IPiece"/> and the contracts built on it), with its state set directly and every request written down.
/// Each request goes into <see cref="Calls"/> as the member's name and argument ("StartFallingTo 12"), and into
/// the scene's <see cref="Journal"/>, when it has one, as "name: request" ("a: DestroyItem"), where the name is
/// <see cref="Label"/>. Like the real piece it clears its per-stay flags
/// each time it is switched on (the pool hands it out so), and a destroy request marks it destroying, unless
/// <see cref="WhenDestroyed"/> says otherwise or the scene refills it (<see cref="RefillColour"/>).
/// </summary>
public sealed class FakePiece : Component, IItem, IMatchPiece, IPooledPiece, IFallingItem, ICombineDestroyable, IField
{
    /// <summary>How long a refilled piece takes to come back as a fresh piece.</summary>
    public const float RefillSeconds = 0.1f;

    private int _color;
    private bool? _hasBomb, _hasEgg;

    public List<string> Calls { get; } = new();

    /// <summary>The scene's journal shared by its pieces and recording fakes, or none.</summary>
    public List<string>? Journal { get; set; }

    private string? _label;

    /// <summary>The piece's name in the journal; unless set, the cell it stands on ("12", "-" off the board).</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public string Label { get => _label ?? BoardText.At(square); set => _label = value; }

    /// <summary>What a destroy request does besides being written down; by default it marks the piece destroying.</summary>
    public Action<FakePiece>? WhenDestroyed { get; set; }

    /// <summary>
    /// Set by a scene whose board refills: a destroy request then takes <see cref="RefillSeconds"/>, after which
    /// the same object stands on its cell as a fresh plain piece of this colour, and a match's special piece takes
    /// a fresh colour too. A piece being destroyed ignores further requests.
    /// </summary>
    public Func<int>? RefillColour { get; set; }

    /// <summary>Destroys that ended in a refill.</summary>
    public int Destroyed { get; private set; }

    /// <summary>Colour writes while <see cref="tutorialItem"/> was set (the level placed the piece).</summary>
    public int PresetRecolours { get; private set; }

    /// <summary>Colour writes through <see cref="color"/>.</summary>
    public int ColourWrites { get; private set; }

    /// <summary>Where the idle nudges started on this piece are noted, with their callbacks; none when null.</summary>
    public List<(string Piece, Action CalledBack)>? Directions { get; set; }

    protected override void OnEnable()
    {
        tutorialItem = false;
        falling = false;
        destroying = false;
        Calls.Clear();
    }

    public override string ToString() => Label;

    // ---------------------------------------------------------------- state

    public Square? square { get; set; }
    IMatchCell? IMatchPiece.square => square;
    public ItemsTypes currentType { get; set; }
    public ItemsTypes nextType { get; set; }

    public int color
    {
        get => _color;
        set
        {
            if (tutorialItem) PresetRecolours++;
            ColourWrites++;
            _color = value;
        }
    }

    public bool falling { get; set; }
    public bool needFall { get; set; }
    public bool destroying { get; set; }
    public bool Combinable { get; set; } = true;
    public bool Explodable { get; set; }
    public int orderInSequence { get; set; }
    public bool HasBomb { get => _hasBomb ?? currentType == ItemsTypes.BOMB; set => _hasBomb = value; }
    public bool HasEgg { get => _hasEgg ?? currentType == ItemsTypes.EGG; set => _hasEgg = value; }
    public bool CanBePooled { get; set; } = true;
    public bool justCreatedItem { get; set; }
    public FieldBoard? field { get; set; }
    public int value { get; set; }
    public bool tutorialItem { get; set; }
    public ItemForEditor? itemForEditor { get; set; }
    public bool dontDestroyForThisCombine { get; set; }
    public ItemsTypes debugType { get; set; }
    public bool JustCreatedItem { get; set; }
    public bool destroyNext { get; set; }
    public bool tutorialUsableItem { get; set; }

    public FieldBoard? GetField() => field;
    public IMatchPiece? GetLeftItem() => square?.GetNeighborLeft(true, false)?.Item as IMatchPiece;
    public IMatchPiece? GetTopItem() => square?.GetNeighborTop(true, false)?.Item as IMatchPiece;
    public List<Waypoint> GenerateWaypoints(Square target) => new() { new Waypoint(target.Node.Position, target, false) };

    /// <summary>Puts the piece on the cell the way the board links them.</summary>
    public FakePiece PutOn(Square cell)
    {
        square = cell;
        field = cell.field;
        cell.Item = this;
        Node.Position = cell.Node.Position;
        return this;
    }

    /// <summary>
    /// This piece seen through <see cref="IItem"/> alone: a piece kind that answers none of the richer contracts,
    /// for the board's fallbacks when a kind does not (every request still reaches this piece).
    /// </summary>
    public IItem AsBareItem()
    {
        var bare = DispatchProxy.Create<IItem, BareItem>();
        ((BareItem)(object)bare).Piece = this;
        return bare;
    }

    /// <summary>Forwards each member of <see cref="IItem"/> to its piece and is nothing else.</summary>
    public class BareItem : DispatchProxy
    {
        public FakePiece? Piece;

        protected override object? Invoke(MethodInfo? method, object?[]? args) => method!.Invoke(Piece, args);
    }

    /// <summary>The fall is over: the piece rests.</summary>
    public void Land() => falling = needFall = false;

    // ---------------------------------------------------------------- requests

    private void Note(string call)
    {
        Calls.Add(call);
        Journal?.Add($"{Label}: {call}");
    }

    private void Destroy(string call)
    {
        if (destroying && RefillColour is not null) return;
        Note(call);
        if (WhenDestroyed is { } act) act(this);
        else destroying = true;
        if (RefillColour is not null) World.Timers.After(RefillSeconds, Refill, target: this);
    }

    private void Refill()
    {
        Destroyed++;
        destroying = false;
        destroyNext = false;
        currentType = ItemsTypes.NONE;
        nextType = ItemsTypes.NONE;
        HasBomb = false;
        _color = RefillColour!();
    }

    public void DestroyItem(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo) => Destroy(nameof(DestroyItem));
    public void DestroyItemWhenCombine(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo) => Destroy(nameof(DestroyItemWhenCombine));
    public void destroySpecialWithEffect() => Destroy(nameof(destroySpecialWithEffect));

    public void SmoothDestroy(bool hasScore)
    {
        Note(nameof(SmoothDestroy));
        if (RefillColour is null) destroying = true;
    }

    /// <summary>Leaves the board: off its cell (when the cell still holds it), cell-less and hidden.</summary>
    public void DestroyBehaviour()
    {
        Note(nameof(DestroyBehaviour));
        if (square is { } cell && ReferenceEquals(cell.Item, this)) cell.Item = null;
        square = null;
        Node.SetActive(false);
    }

    /// <summary>A random colour below the running level's limit, as a fresh piece takes; not a colour write.</summary>
    public void GenColor() => _color = World.Random.Range(0, LevelData.THIS?.colorLimit ?? 5);

    public void Hide(bool hide) => Node.SetActive(!hide);

    /// <summary>Starts the fall, as the contract says, only when the piece needs to fall and is not falling.</summary>
    public void StartFallingTo(List<Waypoint> waypoints)
    {
        if (!needFall || falling) return;
        falling = true;
        Note($"{nameof(StartFallingTo)} {BoardText.At(waypoints[^1].square)}");
    }

    public void CheckSquareBelow() => Note(nameof(CheckSquareBelow));
    public void CheckNearEmptySquares() => Note(nameof(CheckNearEmptySquares));

    public void ChangeType(int color)
    {
        Note($"{nameof(ChangeType)} {color}");
        _color = color;
    }

    public void ReplaceCurrentSquareToFalling(Square target) => Note($"{nameof(ReplaceCurrentSquareToFalling)} {BoardText.At(target)}");
    public void ClickStriped() => Note(nameof(ClickStriped));
    public void SetDestroyByBooster() => Note(nameof(SetDestroyByBooster));
    public void DestroyPuzzleQuadrant(Square cell) => Note(nameof(DestroyPuzzleQuadrant));

    public string CallSupportBaseDestroy()
    {
        Note(nameof(CallSupportBaseDestroy));
        return Label;
    }

    /// <summary>The piece turns into its next kind (a match's special piece on a refilling board takes a fresh colour too).</summary>
    public void WaitStopFallAndChangeType(Action? callback)
    {
        Note($"{nameof(WaitStopFallAndChangeType)} {nextType}");
        currentType = nextType;
        if (RefillColour is { } next) _color = next();
        callback?.Invoke();
    }

    public void ChangeType(Action? callback)
    {
        Note($"{nameof(ChangeType)} {nextType}");
        currentType = nextType;
        callback?.Invoke();
    }

    public void addScore(bool isCombo) => Note(nameof(addScore));
    public void StartDrag(Vector2 mousePos) => Note(nameof(StartDrag));
    public void ArmToFire() => Note(nameof(ArmToFire));
    public void ReleaseDrag() => Note(nameof(ReleaseDrag));
    public void ElectricEffectRepeat() => Note(nameof(ElectricEffectRepeat));

    public IEnumerator<object?> DirectionAnimation(Action? callback)
    {
        Directions?.Add((Label, () => callback?.Invoke()));
        yield break;
    }
}
