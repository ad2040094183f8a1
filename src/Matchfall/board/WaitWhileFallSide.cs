using Matchfall.Model;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// Lets resting pieces fall sideways into cells straight falls cannot fill, and keeps the free entry cells fed
/// while anything falls; waits while a snapshot piece falls.
/// </summary>
public sealed class WaitWhileFallSide : WaitObject
{
    private static readonly PerWorld<Action<Square>?> s_entryRefill = new();

    /// <summary>Makes a new falling plain piece on an entry cell; the cell refill supplies it.</summary>
    public static Action<Square>? EntryRefill { get => s_entryRefill.Value; set => s_entryRefill.Value = value; }

    public readonly List<IItem> items = new();
    private readonly List<IItem> _selected = new();
    // The pass's scratch, one per thread and so shared by every world on it: the lists a large board's pass fills
    // grow once, not once per world. A pass run inside another (nothing does so) gets scratch of its own.
    private sealed class Scratch
    {
        [ThreadStatic] private static Scratch? t_spare;

        public readonly List<IItem> InCellOrder = new();
        public int[] Starts = Array.Empty<int>();

        public static Scratch Take()
        {
            var scratch = t_spare ?? new Scratch();
            t_spare = null;
            return scratch;
        }

        public void Give()
        {
            InCellOrder.Clear();
            t_spare = this;
        }
    }

    private readonly List<Square> _entries = new();
    private FieldBoard _board = null!;
    private bool _reportedSideFalls, _reportedRefill;

    public WaitWhileFallSide() { }

    /// <summary>Lets the pieces of <paramref name="board"/> fall sideways now, and watches them.</summary>
    public WaitWhileFallSide(FieldBoard board)
    {
        _board = board;
        FallSide();
    }

    /// <summary>A spare wait that lets the pieces of <paramref name="board"/> fall sideways now; <see cref="Recycle"/> it once passed.</summary>
    public static WaitWhileFallSide Of(FieldBoard board)
    {
        var wait = Recycled<WaitWhileFallSide>.Take(board.World);
        wait._board = board;
        wait.FallSide();
        return wait;
    }

    /// <summary>Spares with room for <paramref name="pieces"/>, made with the board so its first pass makes none.</summary>
    public static void Reserve(World world, int pieces) =>
        Recycled<WaitWhileFallSide>.Reserve(world, SettleWaitSpares.Each, pieces, static (w, pieces) => { w.items.EnsureCapacity(pieces); w._selected.EnsureCapacity(pieces); });

    public void Recycle()
    {
        items.Clear();
        _selected.Clear();
        _entries.Clear();
        Recycled<WaitWhileFallSide>.Give(_board.World, this);
    }

    /// <summary>One sideways pass over the board's pieces, lowest in their sequence first.</summary>
    public void FallSide()
    {
        // The wait's lists are made the board's size at its first pass, not grown through every size below it.
        items.EnsureCapacity(_board.squaresArray.Length);
        _selected.EnsureCapacity(_board.squaresArray.Length);
        var scratch = Scratch.Take();
        _board.CollectItems(scratch.InCellOrder);
        scratch.InCellOrder.RemoveAll(static item => !item.square.Exists());
        SortByOrderInSequence(scratch.InCellOrder, items, scratch);
        scratch.Give();

        _selected.Clear();
        if (_board.Level?.Gates is not { } gates || gates.EffectsOver)
            foreach (var item in items)
                if (!item.destroying && !item.falling && !JustCreated(item)) _selected.Add(item);

        // A piece slides only into an empty cell it may enter: on a board without one, the game's pieces (whose
        // check reads and changes nothing else) are not asked, until another kind of piece has been, which may
        // have moved.
        bool nothingToSlideInto = !AnyCellToSlideInto(_board);
        foreach (var item in _selected)
        {
            if (item is IFallingItem f)
            {
                if (nothingToSlideInto && item is Pieces.Item && ReferenceEquals(item.square!.field, _board)) continue;
                if (item is not Pieces.Item) nothingToSlideInto = false;
                f.CheckNearEmptySquares();
            }
            else if (!_reportedSideFalls)
            {
                _reportedSideFalls = true;
                MissingPart.Report("sideways falls (CheckNearEmptySquares)");
            }
        }
    }

    private static bool AnyCellToSlideInto(FieldBoard board)
    {
        foreach (var cell in board.squaresArray)
            if (cell is { Item: null } && !cell.IsNone() && cell.CanGoInto()) return true;
        return false;
    }

    /// <summary>
    /// <paramref name="pieces"/> written into <paramref name="into"/> by their cells' order in sequence, pieces of
    /// equal order kept in the order given. Counted out when the orders span a short range, as on every board (an
    /// insertion into place would walk a large board's list back for nearly every piece); inserted otherwise.
    /// </summary>
    public static void SortByOrderInSequence(List<IItem> pieces, List<IItem> into)
    {
        var scratch = Scratch.Take();
        SortByOrderInSequence(pieces, into, scratch);
        scratch.Give();
    }

    private static void SortByOrderInSequence(List<IItem> pieces, List<IItem> into, Scratch scratch)
    {
        into.Clear();
        if (pieces.Count == 0) return;
        int min = int.MaxValue, max = int.MinValue;
        foreach (var p in pieces)
        {
            int order = p.square!.orderInSequence;
            if (order < min) min = order;
            if (order > max) max = order;
        }
        long span = (long)max - min + 1;
        if (span > MaxCountedSpan(pieces.Count))
        {
            foreach (var p in pieces)
            {
                int at = into.Count;
                int order = p.square!.orderInSequence;
                while (at > 0 && into[at - 1].square!.orderInSequence > order) at--;
                into.Insert(at, p);
            }
            return;
        }
        // Where each order's pieces start, then each piece to its place.
        if (scratch.Starts.Length < span + 1) scratch.Starts = new int[Math.Max((int)span + 1, scratch.Starts.Length * 2)];
        var starts = scratch.Starts;
        Array.Clear(starts, 0, (int)span + 1);
        foreach (var p in pieces) starts[p.square!.orderInSequence - min + 1]++;
        for (int i = 1; i <= span; i++) starts[i] += starts[i - 1];
        for (int i = 0; i < pieces.Count; i++) into.Add(null!);
        foreach (var p in pieces) into[starts[p.square!.orderInSequence - min]++] = p;
    }

    // Counting pays while the orders span no more than a few times the pieces (a fall sequence is at most a board long).
    private static long MaxCountedSpan(int pieces) => 4L * pieces + 64;

    public override bool KeepWaiting
    {
        get
        {
            bool falling = ItemLife.AnyLiveFalling(items);
            if (!falling) return false;
            _entries.Clear();
            foreach (var cell in _board.squaresArray)
                if (cell is { isEnterPoint: true } && cell.IsFree() && !cell.Item.StillExists()) _entries.Add(cell);
            if (_entries.Count > 0)
            {
                if (EntryRefill is { } refill)
                {
                    foreach (var cell in _entries) refill(cell);
                    FallSide();
                }
                else if (!_reportedRefill)
                {
                    _reportedRefill = true;
                    MissingPart.Report("entry refill during sideways falls (GenItem)");
                }
            }
            return true;
        }
    }

    private static bool JustCreated(IItem item) => item is IFallingItem { justCreatedItem: true };
}
