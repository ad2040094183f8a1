/*
 * Times AI.FindSwap on two boards built in one headless world. Setup registers the templates, the
 * piece pool and the level data before it builds the boards, then steps the host before it
 * recolours one of them and checks both searches. The host is not stepped while measuring, so no
 * frame's work is mixed into a search.
 */
using BenchmarkDotNet.Attributes;
using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Bench;

/// <summary>
/// One hint search on a full 9 × 9 board of real pooled pieces: a board at rest as the first fill leaves it
/// (the search stops at its first move), and diagonal stripes of three colours, which have no move, so every
/// colour, cell and pattern is tried.
/// </summary>
[MemoryDiagnoser]
public class HintBenchmark
{
    private const int Size = 9;
    private const int Colours = 6;

    private HeadlessHost _host = null!;
    private AI _ai = null!;
    private FieldBoard _still = null!;
    private FieldBoard _noMove = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        var world = _host.World;
        BoardTemplates.Register(world);
        PieceTemplates.Register(world);
        // The pool starts with 2 * 81 = 162 pieces, one for each cell of both boards.
        world.Resources.Provide(PoolerScriptable.ResourcePath, new PoolerScriptable
        {
            itemsToPool = new List<ObjectPoolItem>
            {
                new() { objectToPool = PieceTemplates.PathOf("Item"), poolName = "Items", amountToPool = 2 * Size * Size, shouldExpand = true },
            },
        });
        var pool = world.CreateNode("Pool").AddComponent<ObjectPooler>();
        pool.RequiredTags = Array.Empty<string>();
        LevelData.THIS = new LevelData { colorLimit = 5 };
        _host.Step();

        _still = Board(world, 0);
        _noMove = Board(world, 1);
        _host.Step(30);
        // Colour follows col + row, so row 0 reads 0 1 2 0 1 2 and row 1 reads 1 2 0 1 2 0.
        // Neighbours in a row or column always differ. Squares without a piece are skipped, which
        // is why the frames above must run first.
        foreach (var s in _noMove.squaresArray)
            if (s.Item is { } piece) piece.color = (s.col + s.row) % 3;
        _ai = world.CreateNode("AI").AddComponent<AI>();
        _host.Step();
        // These checks stop the run if either board is not the case its benchmark stands for; a
        // wrong board would still give a time, but for a different search.
        if (!_ai.FindSwap(_still, Size, Size, Colours)) throw new InvalidOperationException("the still board has no move");
        if (_ai.FindSwap(_noMove, Size, Size, Colours)) throw new InvalidOperationException("the striped board has a move");
    }

    /// <summary>
    /// Board k stands 20 units further along x for each step of k, so the two do not overlap, and
    /// is numbered from 1.
    /// </summary>
    private static FieldBoard Board(World world, int k)
    {
        var data = new FieldData { maxRows = Size, maxCols = Size, levelSquares = new SquareBlocks[Size * Size], itemsPrepare = Array.Empty<int>() };
        // Cells are listed row by row: i = 13 is column 4 of row 1. Only the first nine, row 0,
        // are entries.
        for (int i = 0; i < Size * Size; i++)
            data.levelSquares[i] = new SquareBlocks
            {
                block = SquareTypes.EmptySquare,
                position = new GridPos(i % Size, i / Size),
                direction = new System.Numerics.Vector2(0, -1),
                enterSquare = i < Size,
            };
        var node = world.Resources.Instantiate(BoardTemplates.BoardPath)!;
        node.Position = new System.Numerics.Vector3(20f * k, 0, 0);
        var board = node.GetComponent<FieldBoard>()!;
        // The data, the square array and the number are set before CreateField is called to build
        // the board.
        board.fieldData = data;
        board.squaresArray = new Square[Size * Size];
        board.num = k + 1;
        board.CreateField();
        return board;
    }

    [Benchmark(Baseline = true)]
    public bool StillBoard() => _ai.FindSwap(_still, Size, Size, Colours);

    [Benchmark]
    public bool NoMoveBoard() => _ai.FindSwap(_noMove, Size, Size, Colours);
}
