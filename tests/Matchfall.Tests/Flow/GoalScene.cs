using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Flow.Goals;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Flow;

/// <summary>
/// A running level for one goal kind, on a <see cref="TestScene"/>: a level controller with one board of cells
/// that record their retypes, the running record and the goal object made by name, with flights held by
/// <see cref="HeldFlights"/>; pieces are fake pieces showing the picture a test names.
/// </summary>
public sealed class GoalScene
{
    public const string Red = "item_0";
    public const string Blue = "item_1";
    public const string Green = "item_2";
    public const string Ingredient = "ingredient_0";

    /// <summary>Three rows of three empty cells, the top row the entries.</summary>
    public const string Board3 = "+v +v +v / v v v / v v v";

    public TestScene Scene { get; }
    public HeadlessHost Host => Scene.Host;
    public LevelManager Controller => Scene.Controller;
    public LevelData Record => Scene.Record;
    public HeldFlights Flights { get; } = new();
    public Target Goal { get; private set; } = null!;

    public World World => Host.World;
    public FieldBoard Board => Controller.fieldBoards[0];

    public GoalScene(string kind, string board = Board3, params SubTargetContainer[] subs)
    {
        var flights = Flights;
        Scene = TestScene.Build(board, new SceneOptions
        {
            Level = LevelSetup.Full, State = null,
            Setup = w => { RetypeRecordingSquare.Register(w); Target.Effects = flights; },
            SquareTemplate = RetypeRecordingSquare.TemplatePath,
            Record = new LevelData { target = new TargetContainer { name = kind }, subTargetsContainers = subs.ToList() },
        });
    }

    /// <summary>Makes the goal by name and hands it the sub-goals, as a level load does.</summary>
    public Target Start()
    {
        Goal = TargetKinds.Create(Record.target!.name)!;
        Record.targetObject = Goal;
        Record.InitTargetObjects();
        return Goal;
    }

    public Square Cell(int col, int row) => Board.GetSquare(col, row)!;

    public SubTargetContainer Sub(int i) => Record.subTargetsContainers[i];

    /// <summary>A piece whose colour component shows <paramref name="sprite"/>; without colour, only a plain renderer.</summary>
    public FakePiece Piece(int col, int row, string? sprite, bool colour = true)
    {
        var piece = Scene.Place(Cell(col, row));
        if (colour) piece.Node.AddComponent<PieceColour>();
        var sr = piece.Node.AddComponent<SpriteRenderer>();
        if (sprite is not null) sr.Sprite = Sprite.Get(sprite);
        return piece;
    }

    /// <summary>Puts a layer of <paramref name="kind"/> on top of the cell, marked for the goal as the board build does.</summary>
    public Square Layer(int col, int row, SquareTypes kind, bool marked = true)
    {
        var cell = Cell(col, row);
        var node = World.CreateNode("Layer_" + kind, cell.Node);
        node.AddComponent<SpriteRenderer>().Sprite = Sprite.Get("layer_" + kind);
        var layer = node.AddComponent<SubSquare>();
        layer.type = kind;
        layer.field = Board;
        cell.subSquares.Add(layer);
        cell.type = kind;
        if (marked) node.AddComponent<TargetComponent>();
        return layer;
    }

    /// <summary>Takes the top layer off the cell, as a hit does: the layer object and its marker die.</summary>
    public void RemoveTopLayer(int col, int row)
    {
        var cell = Cell(col, row);
        var top = cell.subSquares[^1];
        cell.subSquares.RemoveAt(cell.subSquares.Count - 1);
        cell.type = cell.subSquares.Count > 0 ? cell.subSquares[^1].type : SquareTypes.EmptySquare;
        top.Node.DestroyNow();
    }

    /// <summary>A hit on the cell's top layer: the goal hears of the cell first, then the layer goes.</summary>
    public void Hit(int col, int row)
    {
        Goal.CheckSquare(new[] { Cell(col, row) });
        RemoveTopLayer(col, row);
    }

    public void Take(params IItem[] pieces)
    {
        foreach (var p in pieces) Goal.CheckItems(new[] { p });
    }
}
