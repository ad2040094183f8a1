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
    private readonly List<Square> _entries = new();
    private readonly HashSet<IItem> _seen = new(ReferenceEqualityComparer.Instance);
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
        items.Clear();
        _seen.Clear();
        // Made the board's size at the first pass, not grown through every size below it.
        items.EnsureCapacity(_board.squaresArray.Length);
        _selected.EnsureCapacity(_board.squaresArray.Length);
        _seen.EnsureCapacity(_board.squaresArray.Length);
        foreach (var cell in _board.squaresArray)
        {
            if (cell?.Item is not { } item || !_seen.Add(item) || !item.square.Exists()) continue;
            // Insertion keeps pieces of equal order in cell order.
            int at = items.Count;
            int order = item.square!.orderInSequence;
            while (at > 0 && items[at - 1].square!.orderInSequence > order) at--;
            items.Insert(at, item);
        }

        _selected.Clear();
        if (_board.Level?.Gates is not { } gates || gates.EffectsOver)
            foreach (var item in items)
                if (!item.destroying && !item.falling && !JustCreated(item)) _selected.Add(item);

        foreach (var item in _selected)
        {
            if (item is IFallingItem f) f.CheckNearEmptySquares();
            else if (!_reportedSideFalls)
            {
                _reportedSideFalls = true;
                MissingPart.Report("sideways falls (CheckNearEmptySquares)");
            }
        }
    }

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
