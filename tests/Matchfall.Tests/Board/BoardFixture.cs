using System.Numerics;
using System.Text;
using Matchfall.Board;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Board;

/// <summary>
/// Boards as text, one token per cell:
/// <code>
/// V V .      . = hole; v ^ &lt; &gt; = fall down, up, left, right;
/// v ^ v      V A L R = the same as an entry cell
/// </code>
/// </summary>
public static class BoardFixture
{
    private static readonly Dictionary<char, Vector2> s_dirs = new()
    {
        ['v'] = new(0, -1), ['^'] = new(0, 1), ['<'] = new(-1, 0), ['>'] = new(1, 0), ['0'] = Vector2.Zero,
    };

    private static readonly Dictionary<char, char> s_entries = new() { ['V'] = 'v', ['A'] = '^', ['L'] = '<', ['R'] = '>' };

    public static FieldData Parse(string map, params (int fc, int fr, int tc, int tr)[] teleports)
    {
        var rows = map.Trim().Split('\n').Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        int h = rows.Length, w = rows[0].Length;
        var data = new FieldData { maxRows = h, maxCols = w, levelSquares = new SquareBlocks[w * h], itemsPrepare = Array.Empty<int>() };
        for (int r = 0; r < h; r++)
        {
            if (rows[r].Length != w) throw new ArgumentException($"fixture row {r} has {rows[r].Length} cells, not {w}");
            for (int c = 0; c < w; c++)
            {
                char t = rows[r][c][0];
                var cell = new SquareBlocks { position = new GridPos(c, r) };
                if (t != '.')
                {
                    cell.block = SquareTypes.EmptySquare;
                    cell.enterSquare = s_entries.ContainsKey(t);
                    cell.direction = s_dirs[s_entries.GetValueOrDefault(t, t)];
                }
                data.levelSquares[c + r * w] = cell;
            }
        }
        foreach (var (fc, fr, tc, tr) in teleports) data.levelSquares[fc + fr * w].teleportCoordinatesLinked = new GridPos(tc, tr);
        return data;
    }

    /// <summary>A fresh headless world with the board templates and no level controller.</summary>
    public static HeadlessHost Host()
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        BoardTemplates.Register(host.World);
        return host;
    }

    public static FieldBoard Build(HeadlessHost host, FieldData data, string? squareTemplate = null)
    {
        var node = host.World.Resources.Instantiate(BoardTemplates.BoardPath)!;
        var board = node.GetComponent<FieldBoard>()!;
        if (squareTemplate is not null) board.squareTemplate = squareTemplate;
        board.fieldData = data;
        board.squaresArray = new Square[data.maxCols * data.maxRows];
        board.num = 1;
        board.CreateField();
        return board;
    }

    public static FieldBoard Build(HeadlessHost host, string map, params (int, int, int, int)[] teleports) =>
        Build(host, Parse(map, teleports));

    /// <summary>One token per cell, rows on lines, for comparing whole boards at a glance.</summary>
    public static string Render(FieldBoard board, Func<Square, string> token)
    {
        var sb = new StringBuilder();
        for (int r = 0; r < board.fieldData.maxRows; r++)
        {
            var row = new List<string>();
            for (int c = 0; c < board.fieldData.maxCols; c++) row.Add(token(board.GetSquare(c, r)!));
            sb.Append(string.Join(' ', row)).Append('\n');
        }
        return sb.ToString().TrimEnd('\n');
    }

    public static string Grid(string text) => string.Join('\n', text.Trim().Split('\n').Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries))));

    public static string At(Square? s) => s is null ? "-" : $"{s.col}{s.row}";
}

/// <summary>A cell that records the damage and refill calls it receives.</summary>
public sealed class RecordingSquare : Square
{
    public List<string> Calls { get; set; } = new();

    protected override void CheckNullItem() => Calls.Add("refill");
    public override void DestroyBlock() => Calls.Add("DestroyBlock");
    public override void HardDestroyBlock() => Calls.Add("HardDestroyBlock");
    public override void removePlastic() => Calls.Add("removePlastic");
    public override void removeWire() => Calls.Add("removeWire");
    public override void StripedItemDestroyCrossNeighborPuzzle() => Calls.Add("StripedCross");

    public const string TemplatePath = "Tests/RecordingSquare";

    public static void Register(World world) => world.Resources.RegisterTemplate(TemplatePath, w =>
    {
        var node = w.CreateNode("Square");
        node.AddComponent<SpriteRenderer>().Sprite = Sprite.Get(BoardSprites.CellLight);
        node.AddComponent<RecordingSquare>();
        return node;
    });
}

/// <summary>A piece for board tests: its state is set directly and its calls are recorded.</summary>
public sealed class FakeItem : IItem
{
    public FakeItem(World world, string name, Square? on = null, int color = 0, ItemsTypes kind = ItemsTypes.NONE)
    {
        Node = world.CreateNode(name);
        Name = name;
        color_ = color;
        currentType = kind;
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

    public void ReplaceCurrentSquareToFalling(Square target) => Calls.Add($"fall to {target.col}{target.row}");
    public void DestroyItem(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo) { Calls.Add("DestroyItem"); destroying = true; }
    public void destroySpecialWithEffect() { Calls.Add("destroySpecialWithEffect"); destroying = true; }
    public void ClickStriped() => Calls.Add("ClickStriped");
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
}
