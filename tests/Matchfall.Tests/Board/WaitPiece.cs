/*
 * A piece for board tests that answers calls with bookkeeping: it writes destroy, fall, side and
 * special requests to a journal, and the test sets its flags directly. Make creates it on a fresh
 * node and can place it on a cell. DestroyItem and DestroyItemWhenCombine go through Request,
 * which logs and then either runs the test's OnRequest or marks the piece destroying. Many other
 * interface members are empty, because the board code must be able to call them without changing
 * the outcome.
 */
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Board;

/// <summary>A piece on its own node for the sequencing tests: flags set directly, requests journalled.</summary>
public sealed class WaitPiece : Component, IItem, IFallingItem, ICombineDestroyable, IField
{
    /// <summary>
    /// Entries from several pieces fall into one order because Make hands them the caller's list; a
    /// piece added without Make writes to its own.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "p";

    /// <summary>What a destroy request does besides being journalled; by default it marks the piece destroying.</summary>
    public Action<WaitPiece>? OnRequest { get; set; }

    public Square? square { get; set; }
    public ItemsTypes currentType { get; set; }
    public ItemsTypes nextType { get; set; }
    public int color { get; set; }
    public bool falling { get; set; }
    public bool needFall { get; set; }
    public bool destroying { get; set; }
    public bool Combinable { get; set; } = true;
    public bool Explodable { get; set; } = true;
    public int orderInSequence { get; set; }
    public bool HasBomb { get; set; }
    public bool HasEgg { get; set; }
    public bool justCreatedItem { get; set; }
    public FieldBoard? field { get; set; }
    public int value { get; set; }
    public bool tutorialItem { get; set; }
    public ItemForEditor? itemForEditor { get; set; }
    public bool dontDestroyForThisCombine { get; set; }
    public ItemsTypes debugType { get; set; }
    public bool JustCreatedItem { get; set; }
    public FieldBoard? GetField() => field;
    public void GenColor() { }
    public void Hide(bool hide) => Node.SetActive(!hide);
    public List<Waypoint> GenerateWaypoints(Square target) => new();
    public void StartFallingTo(List<Waypoint> waypoints) => Journal.Add($"fall to {Label}");
    public void CheckSquareBelow() { }
    public void ChangeType(int color) => this.color = color;

    /// <summary>
    /// Sets both directions of the link, square and on.Item, and takes over the cell's board and
    /// position. Without a cell, square and field stay null, so GetField returns null too.
    /// </summary>
    public static WaitPiece Make(World world, string label, List<string> journal, Square? on = null, int color = 0)
    {
        var p = world.CreateNode("Item " + label).AddComponent<WaitPiece>();
        p.Label = label;
        p.Journal = journal;
        p.color = color;
        if (on is not null)
        {
            p.square = on;
            p.field = on.field;
            on.Item = p;
            p.Node.Position = on.Node.Position;
        }
        return p;
    }

    public void DestroyItemWhenCombine(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo) => Request("combine");
    public void DestroyItem(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo) => Request("destroy");

    /// <summary>
    /// The entry is written first, so whatever OnRequest logs follows it. With OnRequest set, the
    /// default marking is skipped, which lets a test hold a piece back from being destroyed.
    /// </summary>
    private void Request(string what)
    {
        Journal.Add($"{what} {Label}");
        if (OnRequest is { } act) act(this);
        else destroying = true;
    }

    public void CheckNearEmptySquares() => Journal.Add($"side {Label}");
    public void ReplaceCurrentSquareToFalling(Square target) => Journal.Add($"fall {Label}");
    public void destroySpecialWithEffect() => Journal.Add($"special {Label}");
    public void ClickStriped() { }
    public void SetDestroyByBooster() { }
    public void DestroyPuzzleQuadrant(Square cell) { }
    public string CallSupportBaseDestroy() => Label;

    public override string ToString() => Label;

    // What the turn loop and board input ask of a piece; nothing of it is under test here.
    public bool destroyNext { get; set; }
    public bool tutorialUsableItem { get; set; }
    /// <summary>
    /// Runs the callback before returning and changes no type, unlike the int overload, which sets
    /// the colour; a null callback is skipped.
    /// </summary>
    public void ChangeType(Action? callback) => callback?.Invoke();
    public void WaitStopFallAndChangeType(Action? callback) => callback?.Invoke();
    public void addScore(bool isCombo) { }
    /// <summary>
    /// Marks the piece without going through Request, so neither the journal nor OnRequest sees it.
    /// </summary>
    public void SmoothDestroy(bool hasScore) => destroying = true;
    public void DestroyBehaviour() => BoardFixture.TakeOff(this);
    public void StartDrag(System.Numerics.Vector2 mousePos) { }
    public void ArmToFire() { }
    public void ReleaseDrag() { }
    /// <summary>
    /// Ends at its first advance without yielding or calling the callback, so nothing may depend on
    /// that callback here.
    /// </summary>
    public IEnumerator<object?> DirectionAnimation(Action? callback) { yield break; }
    public void ElectricEffectRepeat() { }
}
