using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Board;

namespace Matchfall.Tests.Flow;

/// <summary>
/// A piece for the play-rule tests. A destroy request takes a moment, after which the cell holds a fresh piece:
/// the same object with the next refill colour (or one of its own that matches nothing), as a plain piece. What
/// the turn loop, the bonus and board input ask of it goes in the scene's journal.
/// </summary>
public sealed class FlowPiece : Component, IItem, IMatchPiece
{
    public PlayScene? Scene;
    public ItemsTypes kind;
    public bool destroyNext { get; set; }
    public bool tutorialUsableItem { get; set; }
    public int Destroyed;

    public Square? square { get; set; }
    IMatchCell? IMatchPiece.square => square;
    public ItemsTypes currentType => kind;
    public ItemsTypes nextType { get; set; }
    public int color { get; set; }
    public bool falling { get; set; }
    public bool needFall { get; set; }
    public bool destroying { get; set; }
    public bool Combinable { get; set; } = true;
    public bool Explodable { get; set; }
    public int orderInSequence { get; set; }
    public bool HasBomb { get; set; }
    public bool HasEgg => false;
    public FieldBoard? field { get; set; }
    public int value { get; set; }
    public bool tutorialItem { get; set; }
    public ItemForEditor? itemForEditor { get; set; }
    public bool dontDestroyForThisCombine { get; set; }
    public ItemsTypes debugType { get; set; }
    public bool JustCreatedItem { get; set; }

    public IMatchPiece? GetLeftItem() => square?.GetNeighborLeft()?.Item as IMatchPiece;
    public IMatchPiece? GetTopItem() => square?.GetNeighborTop()?.Item as IMatchPiece;

    public void DestroyItem(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo)
    {
        if (destroying) return;
        destroying = true;
        Scene?.Journal.Add($"destroy {BoardFixture.At(square)}");
        World.Timers.After(0.1f, Refill, target: this);
    }

    private void Refill()
    {
        Destroyed++;
        destroying = false;
        destroyNext = false;
        kind = ItemsTypes.NONE;
        nextType = ItemsTypes.NONE;
        HasBomb = false;
        color = Scene?.NextRefillColour() ?? 100;
    }

    public void GenColor() { }
    public void Hide(bool hide) => Node.SetActive(!hide);
    public List<Waypoint> GenerateWaypoints(Square target) => new();
    public void StartFallingTo(List<Waypoint> waypoints) { }
    public void CheckSquareBelow() { }
    public void ChangeType(int color) => this.color = color;
    public void ReplaceCurrentSquareToFalling(Square target) { }
    public void destroySpecialWithEffect() => DestroyItem(true, true, null, false, true);
    public void ClickStriped() => Scene?.Journal.Add($"fire {BoardFixture.At(square)}");
    public void SetDestroyByBooster() { }
    public void DestroyPuzzleQuadrant(Square cell) { }
    public string CallSupportBaseDestroy() => Node.Name;

    // A match's special piece: the kind it was told, on a fresh colour.
    public void WaitStopFallAndChangeType(Action? callback)
    {
        Scene?.Journal.Add($"special {nextType} at {BoardFixture.At(square)}");
        kind = nextType;
        color = Scene?.NextRefillColour() ?? 100;
        callback?.Invoke();
    }

    // The bonus's change: its nextType is already the bonus kind.
    public void ChangeType(Action? callback)
    {
        kind = nextType;
        callback?.Invoke();
    }

    public void addScore(bool isCombo) => Scene?.Journal.Add($"score {BoardFixture.At(square)}");
    public void SmoothDestroy(bool hasScore) => Scene?.Journal.Add($"smooth {BoardFixture.At(square)}");

    public void DestroyBehaviour() => BoardFixture.TakeOff(this);

    public void StartDrag(System.Numerics.Vector2 mousePos) => Scene?.Journal.Add($"drag {BoardFixture.At(square)}");
    public void ArmToFire() => Scene?.Journal.Add($"arm {BoardFixture.At(square)}");
    public void ReleaseDrag() => Scene?.Journal.Add($"release {BoardFixture.At(square)}");
    public IEnumerator<object?> DirectionAnimation(Action? callback) { yield break; }
    public void ElectricEffectRepeat() => Scene?.Journal.Add($"electric {BoardFixture.At(square)}");
}
