/*
 * Plays the part of a board piece with stored state and hardly any behaviour. Requests such as
 * starting a fall or changing type are noted in Calls for the test to read; a fall moves nothing
 * and lasts until the test calls Land. Destroy requests only set a flag, while DestroyBehaviour
 * takes the piece off the board. Switching the piece on clears Calls and some flags, so Calls
 * covers the current activation only.
 */
using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Board;

/// <summary>
/// A pooled stand-in piece with a colour. Like the real piece it clears its per-activation flags when it is
/// switched on, and it counts the colour writes it receives after it was placed by a level.
/// </summary>
public sealed class TestPiece : Component, IItem, IMatchPiece, IPooledPiece
{
    /// <summary>
    /// GenColor and ChangeType write here directly, so their changes are not counted as colour
    /// writes.
    /// </summary>
    private int _color;

    /// <summary>
    /// Set by the test; currentType, HasBomb and HasEgg are read from it, and ChangeType leaves it
    /// alone.
    /// </summary>
    public ItemsTypes kind = ItemsTypes.NONE;
    public List<string> Calls { get; } = new();

    /// <summary>Colour writes while <see cref="tutorialItem"/> was set.</summary>
    public int PresetRecolours { get; private set; }

    /// <summary>
    /// Not reset when the piece is switched on, so it adds up over activations.
    /// </summary>
    public int ColourWrites { get; private set; }

    protected override void OnEnable()
    {
        // Only these three flags are cleared; needFall and the colour counters keep their values.
        tutorialItem = false;
        falling = false;
        destroying = false;
        Calls.Clear();
    }

    public Square? square { get; set; }
    IMatchCell? IMatchPiece.square => square;
    public ItemsTypes currentType => kind;
    public ItemsTypes nextType { get; set; }

    public int color
    {
        get => _color;
        set
        {
            // Counts each write, even one that repeats the present colour.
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
    public bool HasBomb => kind == ItemsTypes.BOMB;
    public bool HasEgg => kind == ItemsTypes.EGG;
    public bool CanBePooled => true;
    public FieldBoard? field { get; set; }
    public int value { get; set; }
    public bool tutorialItem { get; set; }
    public ItemForEditor? itemForEditor { get; set; }
    public bool dontDestroyForThisCombine { get; set; }
    public ItemsTypes debugType { get; set; }
    public bool JustCreatedItem { get; set; }

    /// <summary>
    /// Without level data the limit is 5.
    /// </summary>
    public void GenColor() => _color = World.Random.Range(0, LevelData.THIS?.colorLimit ?? 5);
    public void Hide(bool hide) => Node.SetActive(!hide);
    public List<Waypoint> GenerateWaypoints(Square target) => new() { new Waypoint(target.Node.Position, target, false) };

    public void StartFallingTo(List<Waypoint> waypoints)
    {
        // A fall starts only when one is needed and none is running; a refused request is not
        // noted in Calls.
        if (!needFall || falling) return;
        falling = true;
        // Notes the last waypoint, the end of the path, so the list must not be empty.
        Calls.Add("StartFallingTo " + BoardFixture.At(waypoints[^1].square));
    }

    public void CheckSquareBelow() => Calls.Add("CheckSquareBelow");
    public void ChangeType(int color) { Calls.Add("ChangeType " + color); _color = color; }

    /// <summary>
    /// Null when the piece has no cell, the cell no neighbour, or the neighbour no matchable piece.
    /// </summary>
    public IMatchPiece? GetLeftItem() => square?.GetNeighborLeft()?.Item as IMatchPiece;
    public IMatchPiece? GetTopItem() => square?.GetNeighborTop()?.Item as IMatchPiece;

    /// <summary>
    /// Clears both flags, so needFall must be set again before the next fall can start.
    /// </summary>
    public void Land() => falling = needFall = false;

    /// <summary>
    /// Only noted: the piece keeps its square.
    /// </summary>
    public void ReplaceCurrentSquareToFalling(Square target) => Calls.Add("fall to " + BoardFixture.At(target));
    public void DestroyItem(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo) => destroying = true;
    public void destroySpecialWithEffect() => destroying = true;
    public void ClickStriped() { }
    public void SetDestroyByBooster() { }
    public void DestroyPuzzleQuadrant(Square cell) { }
    public string CallSupportBaseDestroy() => Node.Name;

    // What the turn loop and board input ask of a piece; nothing of it is under test here.
    public bool destroyNext { get; set; }
    public bool tutorialUsableItem { get; set; }
    /// <summary>
    /// The callback runs at once, within the call, with no animation to wait for.
    /// </summary>
    public void ChangeType(Action? callback) => callback?.Invoke();
    public void WaitStopFallAndChangeType(Action? callback) => callback?.Invoke();
    public void addScore(bool isCombo) { }
    public void SmoothDestroy(bool hasScore) => destroying = true;
    public void DestroyBehaviour() => BoardFixture.TakeOff(this);
    public void StartDrag(System.Numerics.Vector2 mousePos) { }
    public void ArmToFire() { }
    public void ReleaseDrag() { }
    public IEnumerator<object?> DirectionAnimation(Action? callback) { yield break; }
    public void ElectricEffectRepeat() { }
}
