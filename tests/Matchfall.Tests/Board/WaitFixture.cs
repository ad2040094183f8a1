/*
 * Test pieces, waits and a ready-made scene for checking the order in which board routines act.
 * SequencingScene builds a host, board, level controller, destroying pipeline and routine owner,
 * then steps the host once so that tests begin with the pipeline running. Pieces made through the
 * scene write their requests into its one Journal, so entries from different pieces can be
 * compared by position. JournalWait and CellReportGoal join that order when a test hands them the
 * same list.
 */
using System.Collections;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Flow;

namespace Matchfall.Tests.Board;

/// <summary>A piece on its own node for the sequencing tests: flags set directly, requests journalled.</summary>
public sealed class WaitPiece : Component, IItem, IFallingItem, ICombineDestroyable
{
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
    public void GenColor() { }
    public void Hide(bool hide) => Node.SetActive(!hide);
    public List<Waypoint> GenerateWaypoints(Square target) => new();
    public void StartFallingTo(List<Waypoint> waypoints) => Journal.Add($"fall to {Label}");
    public void CheckSquareBelow() { }
    public void ChangeType(int color) => this.color = color;

    /// <summary>
    /// Links piece and cell from both sides, square and on.Item, and copies the cell's position, so
    /// board code finds the same pair from either end. With no cell the piece has a null square and
    /// stays where CreateNode put it.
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
            on.Item = p;
            p.Node.Position = on.Node.Position;
        }
        return p;
    }

    public void DestroyItemWhenCombine(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo) => Request("combine");
    public void DestroyItem(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo) => Request("destroy");

    /// <summary>
    /// Journals before acting, so anything OnRequest writes comes after the request's own entry. A
    /// set OnRequest replaces the default: destroying then stays as it was unless the callback
    /// changes it.
    /// </summary>
    private void Request(string what)
    {
        Journal.Add($"{what} {Label}");
        if (OnRequest is { } act) act(this);
        else destroying = true;
    }

    public void CheckNearEmptySquares() => Journal.Add($"side {Label}");
    /// <summary>
    /// Logs "fall" plus the label, while StartFallingTo logs "fall to", so a test can tell the two
    /// calls apart.
    /// </summary>
    public void ReplaceCurrentSquareToFalling(Square target) => Journal.Add($"fall {Label}");
    public void destroySpecialWithEffect() => Journal.Add($"special {Label}");
    public void ClickStriped() { }
    public void SetDestroyByBooster() { }
    public void DestroyPuzzleQuadrant(Square cell) { }
    public string CallSupportBaseDestroy() => Label;

    public override string ToString() => Label;
}

/// <summary>A wait that journals its first poll and then holds for a number of polls.</summary>
public sealed class JournalWait : WaitObject
{
    private readonly List<string> _journal;
    private readonly string _label;
    private int _holdPolls;
    private bool _seen;

    public JournalWait(List<string> journal, string label, int holdPolls = 0)
    {
        _journal = journal;
        _label = label;
        _holdPolls = holdPolls;
    }

    public override bool KeepWaiting
    {
        // Reading this property is itself a poll and changes state, so an extra read shortens the
        // wait. With holdPolls 2 the reads give true, true, false; with 0 the first read writes
        // the label and already returns false.
        get
        {
            if (!_seen)
            {
                _seen = true;
                _journal.Add(_label);
            }
            return _holdPolls-- > 0;
        }
    }
}

/// <summary>A goal that records the cells the pipeline reports.</summary>
public sealed class CellReportGoal : QuietTarget
{
    public List<string> Journal { get; set; } = new();

    /// <summary>
    /// OfType drops nulls and items that are not squares; if no square is left, the entry is still
    /// written, as "cells " with nothing after it.
    /// </summary>
    public override void FulfillTargets<T>(T[] items) =>
        Journal.Add("cells " + string.Join(" ", items.OfType<Square>().Select(BoardFixture.At)));
}

/// <summary>A bare component that owns the routines under test.</summary>
public sealed class Driver : Component
{
    public RoutineHandle Run(IEnumerator routine) => StartRoutine(routine);
}

/// <summary>A level controller playing one fixture board, a destroying pipeline and a routine owner.</summary>
public sealed class SequencingScene
{
    /// <summary>
    /// The step length and the controller's hooks, board and level data are set before the closing
    /// Step, so the first frame already runs with them.
    /// </summary>
    public SequencingScene(string map, float stepSeconds = HeadlessHost.DefaultStepSeconds)
    {
        Host = BoardFixture.Host();
        Host.StepSeconds = stepSeconds;
        Board = BoardFixture.Build(Host, map);
        Controller = World.CreateNode("Level").AddComponent<LevelManager>();
        Controller.Hooks = new QuietHooks();
        Controller.fieldBoards.Add(Board);
        Controller.levelData = new LevelData();
        Pipeline = World.CreateNode("Pipeline").AddComponent<DestroyingPipeline>();
        Driver = World.CreateNode("Driver").AddComponent<Driver>();
        Host.Step(); // before the first frame: the pipeline registers and starts its routine
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public FieldBoard Board { get; }
    public LevelManager Controller { get; }
    public DestroyingPipeline Pipeline { get; }
    public Driver Driver { get; }
    public List<string> Journal { get; } = new();

    /// <summary>
    /// The `!` checks nothing: a null from GetSquare goes on to the caller.
    /// </summary>
    public Square Cell(int col, int row) => Board.GetSquare(col, row)!;

    public WaitPiece Piece(string label, int col, int row, int color = 0) => WaitPiece.Make(World, label, Journal, Cell(col, row), color);

    public WaitPiece Loose(string label) => WaitPiece.Make(World, label, Journal);

    /// <summary>Yields the wait the factory makes inside a routine; the result reads true once the routine went past it.</summary>
    public Func<bool> Await(Func<WaitObject> make)
    {
        // Shared by the routine body and the returned delegate, so the caller can ask again after
        // each step and see the current state.
        bool passed = false;
        Driver.Run(Body());
        return () => passed;

        IEnumerator Body()
        {
            // The factory runs when the routine body reaches this yield, so a wait that reads the
            // board on construction sees it as it is then.
            yield return make();
            passed = true;
        }
    }

    private sealed class QuietHooks : PendingLevelFlowHooks
    {
        protected override void Pending(string what) { }
    }
}
