using System.Numerics;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Board;

/// <summary>
/// One board of a level while it is played: its cells (row-major, index col + row × maxCols), their fall
/// sequences, the board's placement, and the queries every other part reads the board through.
/// </summary>
public sealed partial class FieldBoard : Component
{
    public int num;

    /// <summary>The level this board plays in; set when the board joins the level's boards, null on a board of its own.</summary>
    public ILevelController? Level { get; set; }
    public string squareTemplate = BoardTemplates.SquarePath;
    public Sprite? squareSprite1;
    public float squareWidth = 1.5f;
    public float squareHeight = 1.5f;
    public Vector2 firstSquarePosition;
    public Square[] squaresArray = Array.Empty<Square>();
    public Node? GameField;
    public HashSet<IItem> countedSquares = new();
    public FieldData fieldData = null!;
    public Node? pivot;
    public int enterPoints;

    private const int CellRoutinesAtOnce = 4;

    private int Cols => fieldData.maxCols;
    private int Rows => fieldData.maxRows;

    protected override void OnEnable() => GameField = Node;

    // ---------------------------------------------------------------- construction

    public void CreateField()
    {
        GameField ??= Node;
        if (squaresArray.Length != Cols * Rows) squaresArray = new Square[Cols * Rows];
        // The board-still check reads the world's listing of long destructions; asked for here, its one walk of
        // the scene falls in the board's build rather than in the first turn.
        World.Listed<ILongDestroyable>();
        // A cascade can fall and destroy every cell at once: the routine objects of falls and destructions are
        // made now for a board this size, not one by one in a fresh world's first turns. Plain objects, no ids.
        Recycled<Item.FallRoutine>.Reserve(World, Cols * Rows);
        Recycled<Item.DestroyCorRoutine>.Reserve(World, Cols * Rows);
        World.Scheduler.Reserve(Cols * Rows);
        World.Timers.Reserve(Cols * Rows);
        SettleWaitSpares.Reserve(World, Cols * Rows);
        Square.MakeHitSetsAhead(World, Cols * Rows);
        DestroyingPipeline.THIS?.MakeRoomFor(Cols * Rows);
        Level?.CombineManager.MakeRunsAhead(Cols, Rows);
        Level?.MakeRoomForBoard(Cols * Rows);
        if (ObjectPooler.Instance is { } pool)
        {
            Item.MakeRoomForPlay(World, Cols, Rows, pool.pooledObjects);
            Item.MakeSparkHidesAhead(World, pool.pooledObjects);
            // Every piece a swap's check finds stays listed here until the board's next full search, so over a level
            // it lists most of the pool's pieces: room for them now, not growth through every size in play.
            countedSquares.EnsureCapacity(Math.Max(pool.pooledObjects.Count, Cols * Rows) + Cols * Rows);
        }

        var solid = World.Resources.Instantiate(BoardTemplates.SolidBlockPath);
        if (solid is not null)
        {
            if (Level is { } level && solid.GetComponent<IColorableComponent>() is { } colours)
                level.arrSpriteBlockHouse = colours.Sprites.ToArray();
            solid.DestroyNow();
        }

        int k = Cols % 2 == 0 ? 1 : 0;
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Cols; col++)
                CreateSquare(col, row, (col + row + k) % 2 == 1);

        foreach (var s in squaresArray)
        {
            s.SetBorderDirection();
            s.SetTeleports();
            s.setOutLine();
        }
        foreach (var s in squaresArray) s.enterSquare = GetEnterPoint(s);
        // A cell's refills and waits run as its routines: their list is made with the board, not at the first refill.
        foreach (var s in squaresArray)
        {
            s.MakeRoutineListAhead(CellRoutinesAtOnce);
            s.MakeRefillAhead();
            s.MakeHitGuardAhead();
        }
        enterPoints = squaresArray.Count(s => s.isEnterPoint);
        foreach (var s in squaresArray)
        {
            s.SetDirection();
            s.SetMask();
        }
        SetOrderInSequence();
        foreach (var s in squaresArray)
        {
            s.sequenceBeforeThisSquare = s.GetSeqBeforeFromThis();
            if (s.sequence.Count > 0 && s.sequence.All(c => !c.IsNone() && !c.undestroyable) && s.sequence.Any(c => c.isEnterPoint))
                s.linkedEnterSquare = true;
        }
        DirectionCloudEffect.SetGroupSquares(this);
        SetPivot();
        SetPosY(0);
        GenerateNewItems(false);
        StartRoutine(DeleteMatches());
    }

    public void CreateSquare(int col, int row, bool chessColor)
    {
        var record = fieldData.levelSquares[col + row * Cols];
        var p = firstSquarePosition + new Vector2(col * squareWidth, -row * squareHeight);
        var node = World.Resources.Instantiate(squareTemplate, default, GameField)
                   ?? throw new InvalidOperationException($"cell template '{squareTemplate}' is not registered");
        node.LocalPosition = p.To3();
        var renderer = node.GetComponent<SpriteRenderer>();
        if (chessColor && renderer is not null && squareSprite1 is not null) renderer.Sprite = squareSprite1;

        var sq = node.GetComponent<Square>() ?? throw new InvalidOperationException($"cell template '{squareTemplate}' carries no Square");
        squaresArray[col + row * Cols] = sq;
        sq.field = this;
        sq.row = row;
        sq.col = col;
        sq.type = SquareTypes.EmptySquare;
        sq.direction = record.direction;
        sq.isEnterPoint = record.enterSquare;
        sq.teleportDestinationCoord = record.teleportCoordinatesLinked;
        sq.haveWire = record.haveWire;
        sq.havePlastic = record.havePlastic;
        if (record.block == SquareTypes.NONE)
        {
            if (renderer is not null) renderer.Enabled = false;
            sq.type = SquareTypes.NONE;
        }
        else
        {
            sq.SetType(record);
        }
        if (record.block is SquareTypes.WireBlock2 or SquareTypes.WireBlock3) sq.descSortSubSqures();
    }

    // Bounds for every walk: a valid board never needs more steps than it has cells, so hitting one means a
    // loop in data that slipped past the validator, and the walk stops instead of hanging.
    private int WalkLimit => Math.Max(1, squaresArray.Length);

    public Square GetEnterPoint(Square square) => GetEnterPoint(square, WalkLimit);

    private Square GetEnterPoint(Square s, int budget)
    {
        while (budget-- > 0)
        {
            var p = s.GetPreviousSquare(false);
            if (p is null) return s;
            if (!p.isEnterPoint) p = GetEnterPoint(p, budget);
            if (!p.isEnterPoint || !p.IsNone()) return p;
            s = p;
        }
        LoopFound(s, "GetEnterPoint");
        return s;
    }

    private void LoopFound(Square at, string walk) =>
        World.Log.Error($"board {num}, cell ({at.col},{at.row}): fall links loop; {walk} stopped");

    public void SetOrderInSequence()
    {
        foreach (var chain in GetSquareSequence())
            for (int i = 0; i < chain.Count; i++)
            {
                chain[i].orderInSequence = i;
                chain[i].sequence = chain;
            }
    }

    public List<List<Square>> GetSquareSequence()
    {
        var entries = squaresArray.Where(s => s.isEnterPoint).ToList();
        var result = ListofSequences(entries);
        var covered = new HashSet<Square>(result.SelectMany(c => c));
        var heads = new List<Square>();
        foreach (var s in squaresArray)
        {
            if (covered.Contains(s)) continue;
            var head = s;
            int budget = WalkLimit;
            while (head.GetPreviousSquare(false) is { } p && !p.IsNone())
            {
                if (budget-- <= 0) { LoopFound(s, "GetSquareSequence"); break; }
                head = p;
            }
            if (!heads.Contains(head)) heads.Add(head);
        }
        result.AddRange(ListofSequences(heads));
        return result;
    }

    public List<List<Square>> ListofSequences(IEnumerable<Square> heads) =>
        heads.Select(h => GetSquareSequenceStep(new List<Square> { h })).ToList();

    public List<Square> GetSquareSequenceStep(List<Square> sequence)
    {
        int budget = WalkLimit;
        while (sequence[^1].nextSquare is { } next && !next.IsNone())
        {
            if (budget-- <= 0) { LoopFound(sequence[0], "GetSquareSequenceStep"); break; }
            sequence.Add(next);
        }
        sequence.Reverse();
        return sequence;
    }

    public List<Square> GetCurrentSequence(Square square) =>
        GetSquareSequence().Where(c => c.Contains(square)).SelectMany(c => c).ToList();

    /// <summary>The fall path from the start cell through every next cell while it is free.</summary>
    public List<Waypoint> GetWaypoints(Square? startSquare, Square? destSquare, List<Square> list)
    {
        var path = new List<Waypoint>();
        GetWaypoints(startSquare, destSquare, list, path);
        return path;
    }

    /// <summary>The same path written over <paramref name="path"/>, the cells walked added to <paramref name="list"/>; a fall started per piece allocates nothing.</summary>
    public void GetWaypoints(Square? startSquare, Square? destSquare, List<Square> list, List<Waypoint> path)
    {
        int budget = WalkLimit;
        while (startSquare is not null && startSquare != destSquare && budget-- > 0)
        {
            if (list.Count == 0) list.Add(startSquare);
            var n = startSquare.nextSquare;
            if (n is null || !n.IsFree()) break;
            list.Add(n);
            startSquare = n;
        }
        path.Clear();
        foreach (var s in list) path.Add(new Waypoint(s.Node.Position, s, s.teleportOrigin is not null));
    }

    // ---------------------------------------------------------------- geometry

    public Vector2 GetCenter()
    {
        if (squaresArray.Length == 0) return Node.Position2;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in squaresArray)
        {
            var p = s.Node.Position2;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return min + (max - min) * 0.5f;
    }

    public void SetPivot()
    {
        pivot = World.CreateNode("Pivot", Node);
        pivot.Position = GetCenter().To3();
    }

    public void SetPosY(int y)
    {
        var pos = Node.Position;
        float pivotY = pivot?.Position.Y ?? pos.Y;
        Node.Position = new Vector3(pos.X, pos.Y + (y - pivotY), 0);
    }

    public Vector2 GetPosition() => pivot?.Position2 ?? Node.Position2;

    public void SetPosition(Vector2 pos)
    {
        var p = Node.Position;
        var pv = GetPosition();
        Node.Position = new Vector3(p.X + (pos.X - pv.X), p.Y + (pos.Y - pv.Y), 0);
    }

    public Rect GetFieldRect()
    {
        var a = squaresArray[0].Node.Position2;
        var b = squaresArray[^1].Node.Position2;
        return new Rect(a.X, a.Y, b.X - a.X, a.Y - b.Y);
    }

    public List<Square?> GetFieldSeqment(GridRect rect)
    {
        var list = new List<Square?>();
        for (int row = rect.yMin; row <= rect.yMax; row++)
            for (int col = rect.xMin; col <= rect.xMax; col++)
                list.Add(GetSquare(col, row));
        return list;
    }

    /// <summary>
    /// A detached copy of the board: every member shared, except the cells, each its own copy with a copy of its
    /// piece. The copies are not in the scene and never run; nothing in the running game takes one.
    /// </summary>
    public FieldBoard DeepCopy()
    {
        var copy = (FieldBoard)MemberwiseClone();
        copy.squaresArray = new Square[fieldData.maxCols * fieldData.maxRows];
        for (int i = 0; i < copy.squaresArray.Length && i < squaresArray.Length; i++)
            copy.squaresArray[i] = squaresArray[i]?.DeepCopy()!;
        return copy;
    }
}
