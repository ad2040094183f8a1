using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Kinds;

/// <summary>
/// A line-clearing piece: a horizontal one clears its row, a vertical one its column. It fires when destroyed
/// (0.35 s later), when tapped, when another line reaches it (at once, so lines chain depth-first), late after a
/// multicolour combination made it, or in a wave without setting off other specials.
/// </summary>
public sealed class ItemStriped : ItemKind, IItem
{
    public const float FireDelaySeconds = 0.35f;
    public const string SupportLog = "strip destroy block";

    public Item? itemMain { get; set; }
    public bool isClickItem { get; set; }

    /// <summary>The line clear has run; a fired piece only locks the input when it is reached again.</summary>
    public bool isActived { get; set; }

    public override void InitItem()
    {
        ActivateByExplosion = true;
        isClickItem = false;
        isActived = false;
        base.InitItem();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        isActived = false;
    }

    public override bool IsStaticOnStart() => StaticOnStart;

    public override void Check(Item item1, Item? item2)
    {
        if (item2 is { currentType: ItemsTypes.MULTICOLOR }) item2.Check(item2, item1);
    }

    public override void Destroy(Item item1, Item? item2)
    {
        // One routine object serves every destroy of this piece; another is made only while the last still runs.
        var routine = _destroy is { Idle: true } kept ? kept : _destroy = new DestroyRoutine();
        routine.Run = StartRoutine(routine.Begin(this));
    }

    private DestroyRoutine? _destroy;

    protected override void MakeKindRoutinesAhead() => _destroy ??= new DestroyRoutine();

    // The board's blast and the firing queue reach a striped piece through the piece contract: that is the
    // same activation as a tap or a chained line.
    void IItem.ClickStriped() => ClickItem();

    /// <summary>Tap or chain: locks the input and fires once, with the piece's score.</summary>
    public void ClickItem()
    {
        if (square is not { } cell || cell.havePlastic) return;
        if (Level is { } lm) lm.Gates.dragBlocked = true;
        if (isActived) return;
        Fire();
    }

    /// <summary>The late activation of a piece a multicolour combination made: it waits until the board is calm.</summary>
    public void clickItem2()
    {
        if (Node.ActiveInHierarchy) StartRoutine(ClickItem2Cor());
    }

    private IEnumerator<object?> ClickItem2Cor()
    {
        var lm = Level;
        if (lm is null) yield break;
        yield return Wait.Until(() => lm.Gates.isDoneEffect);
        if (CurrentBoard() is { } board)
        {
            yield return new WaitWhileDestroying(board);
            yield return Wait.While(() => lm.Gates.StopFall);
            yield return new WaitWhileFall(board);
        }
        yield return new WaitWhileCollect(World);
        if (!isActived) Fire();
    }

    // Marked fired (a line reaching it again only locks the input), scored, then its line cleared.
    private void Fire(bool recursive = true)
    {
        ActivateByExplosion = false;
        isActived = true;
        Level?.ShowScore(scoreForItem, Node.Position, 0f);
        ClearLine(recursive);
    }

    /// <summary>The line clear, setting off the packages and striped pieces on the line.</summary>
    public new void ClickStriped() => ClearLine(recursive: true);

    /// <summary>The wave form: the packages and striped pieces on the line are left to the wave.</summary>
    public void ClickStripedWithoutRecursion() => Fire(recursive: false);

    /// <summary>The cells of the piece's line on the current board, holes left out, in board order.</summary>
    public List<Square> GetSquaresInRow(Square cell, ItemsTypes kind) => GetSquaresInRow(cell, kind, new List<Square>());

    private List<Square> GetSquaresInRow(Square cell, ItemsTypes kind, List<Square> into)
    {
        var lm = Level;
        var board = lm?.BoardInPlay ?? cell.field!;
        return kind == ItemsTypes.HORIZONTAL_STRIPED ? board.GetRowSquare(cell.row, into) : board.GetColumnSquare(cell.col, into);
    }

    private void ClearLine(bool recursive)
    {
        if (square is not { } own) return;
        var lm = Level;
        // A line hit can clear a striped piece on it at once, whose own line needs lists of its own meanwhile.
        var spareLines = s_spareLines[World];
        var line = spareLines.Count > 0 ? spareLines.Pop() : new List<Square>();
        try
        {
            GetSquaresInRow(own, currentType, line);
            lm?.StripedShow(own.Node, currentType == ItemsTypes.HORIZONTAL_STRIPED);
            if ((lm?.levelData ?? LevelData.THIS)?.targetObject is { } goal)
            {
                // The goal reads the cells during the call and keeps none of them.
                var cells = CellReports.Take(line);
                goal.CheckSquares(cells);
                CellReports.Return(cells);
            }

            foreach (var x in line)
            {
                if (x.havePlastic) { x.removePlastic(); continue; }
                if (x == own) { x.HardDestroyBlock(); continue; }
                if (x.haveWire) { x.removeWire(); continue; }
                x.HardDestroyBlock();
                if (x.Item is not Item q) continue;
                HitOnLine(x, q, recursive);
            }
        }
        finally
        {
            line.Clear();
            spareLines.Push(line);
        }

        World.Audio.Effects?.PlayOneShot(Clips.StrippedExplosion);
        lm?.FindMatches();
        destroyHard();
    }

    // The lists of lines cleared before, for the lines being cleared.
    private static readonly PerWorld<Stack<List<Square>>> s_spareLines = new(static () => new());

    // A line clear that clears striped pieces on its line clears theirs meanwhile: a few lists at once.
    private const int LinesAhead = 4;

    /// <summary>Lists for lines of up to <paramref name="side"/> cells, made with the board: a fresh world's first line clear makes none.</summary>
    public static void MakeLinesAhead(World world, int side)
    {
        var spares = s_spareLines[world];
        spares.EnsureCapacity(LinesAhead);
        while (spares.Count < LinesAhead) spares.Push(new List<Square>(side));
        foreach (var line in spares) line.EnsureCapacity(side);
    }

    private void HitOnLine(Square x, Item q, bool recursive)
    {
        switch (q.currentType)
        {
            case ItemsTypes.MULTICOLOR or ItemsTypes.INGREDIENT or ItemsTypes.SUPPRISEBOX or ItemsTypes.PUZZLE5 or ItemsTypes.PUZZLE6:
                break;
            case ItemsTypes.PACKAGE:
                if (recursive) q.GetComponent<ItemPackage>()?.ClickItem();
                break;
            case ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED:
                if (recursive) q.GetComponent<ItemStriped>()?.ClickItem();
                break;
            case ItemsTypes.PUZZLE4:
                q.DestroyPuzzleQuadrant(x);
                break;
            case ItemsTypes.PUZZLESUPPORT:
                World.Log.Info(SupportLog);
                q.CallSupportBaseDestroy();
                break;
            default:
                if (q.HasBomb) q.SetDestroyByBooster();
                x.StripedItemDestroyCrossNeighborPuzzle();
                q.destroySpecialWithEffect();
                break;
        }
    }

    // A piece that has fired leaves at once; one destroyed by a request fires its line after a short pause.
    private sealed class DestroyRoutine : WalkedRoutine
    {
        private const int Starting = 0, Paused = 1, Left = 2;

        private ItemStriped _piece = null!;

        public DestroyRoutine Begin(ItemStriped piece)
        {
            _piece = piece;
            BeginRun();
            return this;
        }

        protected override bool Step()
        {
            var piece = _piece;
            switch (State)
            {
                case Starting:
                    if (!piece.isActived) return Yield(Paused, Wait.Seconds(FireDelaySeconds));
                    piece.isActived = false;
                    piece.DestroyBehaviour();
                    return Yield(Left, Wait.NextFrame);
                case Paused:
                    if (!piece.isActived)
                    {
                        piece.ActivateByExplosion = false;
                        piece.isActived = true;
                        piece.ClickStriped();
                    }
                    piece.isActived = false;
                    piece.DestroyBehaviour();
                    return Yield(Left, Wait.NextFrame);
                default:
                    return End();
            }
        }
    }

    // Runs instead of the standard hook, so a pending tap fires and a piece about to change kind is not swapped.
    protected internal override void OnUpdate()
    {
        if (Level is not { } lm) return;
        if (dragThis && !lm.findMatchesStarted && square is { haveWire: false })
        {
            if (isClickItem)
            {
                if (!lm.Gates.dragBlocked)
                {
                    ClickItem();
                    isClickItem = false;
                }
            }
            else if (nextType is not (ItemsTypes.PACKAGE or ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED))
            {
                deltaPos = mousePos - GetMousePosition();
                if (switchDirection == System.Numerics.Vector3.Zero) SwitchDirection(deltaPos);
            }
        }
        if (!falling && square is not null && lm.GameStatus != GameState.RegenLevel && lm.Gates.isDoneEffect && lm.Gates._countEffect <= 0)
            CheckSquareBelow();
    }

    // ---------------------------------------------------------------- operations nothing in the game calls

    /// <summary>The pieces in the row of the main piece (this piece when it names none), in board order.</summary>
    public List<IItem> GetList()
    {
        var cell = (itemMain ?? this).square;
        var board = Level?.BoardInPlay ?? cell?.field;
        return cell is null || board is null ? new List<IItem>() : board.GetRow(cell.row);
    }

    /// <summary>Two striped pieces together: both fire their lines. The swap refuses such a pair, so only a caller of its own gets here.</summary>
    public void CheckStripes(Item item1, Item item2)
    {
        foreach (var piece in new[] { item1, item2 })
            if (piece is ItemStriped striped && !striped.isActived) striped.Fire();
    }

    /// <summary>A striped piece and a package together: the line fires and the package blasts. The swap refuses such a pair too.</summary>
    public void CheckStripePackage(Item item1, Item item2)
    {
        var (striped, package) = item1 is ItemStriped ? (item1 as ItemStriped, item2 as ItemPackage) : (item2 as ItemStriped, item1 as ItemPackage);
        if (striped is { isActived: false }) striped.Fire();
        package?.ClickStriped();
    }

    /// <summary>Calls back after <paramref name="seconds"/> of game time, unless the piece has left the board by then.</summary>
    public void Timer(float seconds, Action callback)
    {
        if (Node.ActiveInHierarchy) StartRoutine(TimerCor(seconds, callback));
    }

    private static IEnumerator<object?> TimerCor(float seconds, Action callback)
    {
        yield return Wait.Seconds(seconds);
        callback();
    }
}
