/*
 * Implements IItem with plain settable state, so a board test can put a piece into a given
 * condition without running game logic. Many of the action methods append a text to Calls, which
 * the test reads afterwards; some also set destroying, and others do nothing. No method here moves
 * the piece to another cell, and only DestroyBehaviour hands it on, to BoardFixture.TakeOff.
 */
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Board;

/// <summary>A piece for board tests: its state is set directly and its calls are recorded.</summary>
public sealed class FakeItem : IItem
{
    public FakeItem(World world, string name, Square? on = null, int color = 0, ItemsTypes kind = ItemsTypes.NONE)
    {
        Node = world.CreateNode(name);
        Name = name;
        color_ = color;
        currentType = kind;
        // With a cell given, both links are set, piece to cell and cell to piece, and the node
        // takes the cell's position. Without one, square stays null.
        if (on is not null)
        {
            square = on;
            on.Item = this;
            Node.Position = on.Node.Position;
        }
    }

    public string Name { get; }
    public List<string> Calls { get; } = new();
    private int color_;

    public Node Node { get; }
    public Square? square { get; set; }
    public ItemsTypes currentType { get; set; }
    public ItemsTypes nextType { get; set; }
    public int color { get => color_; set => color_ = value; }
    public bool falling { get; set; }
    public bool needFall { get; set; }
    public bool destroying { get; set; }
    public bool Combinable { get; set; } = true;
    public bool Explodable { get; set; }
    public bool HasBomb { get; set; }
    public bool HasEgg { get; set; }
    public int orderInSequence { get; set; }

    /// <summary>
    /// Column and row are written together, so column 1, row 2 gives "fall to 12"; square itself is
    /// left as it was.
    /// </summary>
    public void ReplaceCurrentSquareToFalling(Square target) => Calls.Add($"fall to {target.col}{target.row}");
    /// <summary>
    /// Only marks the piece as destroying: it stays on its cell, and the arguments are not
    /// recorded.
    /// </summary>
    public void DestroyItem(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo) { Calls.Add("DestroyItem"); destroying = true; }
    public void destroySpecialWithEffect() { Calls.Add("destroySpecialWithEffect"); destroying = true; }
    public void ClickStriped() => Calls.Add("ClickStriped");
    /// <summary>
    /// The recorded text differs from the method's name here and in the next two methods, so
    /// assertions must use the text.
    /// </summary>
    public void SetDestroyByBooster() => Calls.Add("isDestroyByBooster");
    public void DestroyPuzzleQuadrant(Square cell) => Calls.Add("destroyCurrent");
    public string CallSupportBaseDestroy() { Calls.Add("callBaseDestroy"); return Name; }

    public FieldBoard? field { get; set; }
    public int value { get; set; }
    public bool tutorialItem { get; set; }
    public ItemForEditor? itemForEditor { get; set; }
    public bool dontDestroyForThisCombine { get; set; }
    public ItemsTypes debugType { get; set; }
    public bool JustCreatedItem { get; set; }
    public void GenColor() => Calls.Add("GenColor");
    public void Hide(bool hide) => Node.SetActive(!hide);
    public List<Waypoint> GenerateWaypoints(Square target) => new();
    public void StartFallingTo(List<Waypoint> waypoints) => Calls.Add("StartFallingTo");
    public void CheckSquareBelow() => Calls.Add("CheckSquareBelow");
    public void ChangeType(int color) => Calls.Add($"ChangeType {color}");

    public override string ToString() => Name;

    // What the turn loop and board input ask of a piece; nothing of it is under test here.
    public bool destroyNext { get; set; }
    public bool tutorialUsableItem { get; set; }
    /// <summary>
    /// Calls back before returning, so a caller that waits for the change goes on in the same
    /// frame.
    /// </summary>
    public void ChangeType(Action? callback) => callback?.Invoke();
    public void WaitStopFallAndChangeType(Action? callback) => callback?.Invoke();
    public void addScore(bool isCombo) { }
    public void SmoothDestroy(bool hasScore) => destroying = true;
    public void DestroyBehaviour() => BoardFixture.TakeOff(this);
    public void StartDrag(System.Numerics.Vector2 mousePos) { }
    public void ArmToFire() { }
    public void ReleaseDrag() { }
    public void ElectricEffectRepeat() { }

    /// <summary>Where the idle nudges started on this piece are noted, with their callbacks; none when null.</summary>
    public List<(string Item, Action CalledBack)>? Directions;

    /// <summary>
    /// As an iterator it runs nothing until it is first advanced. It then notes the callback
    /// without invoking it, so the test decides when the nudge ends.
    /// </summary>
    public IEnumerator<object?> DirectionAnimation(Action? callback)
    {
        Directions?.Add((Name, () => callback?.Invoke()));
        yield break;
    }
}
