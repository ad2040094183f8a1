using Matchfall.Pieces;
using System.Numerics;
using Matchfall.Model;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

// Board queries: every result is a new list in cell order (row 0 first, each row from column 0),
// empty when nothing qualifies.
public sealed partial class FieldBoard
{
    // ---------------------------------------------------------------- cell lookup

    public Square? GetSquare(int col, int row, bool safe = false)
    {
        if (safe)
        {
            col = Math.Clamp(col, 0, Cols - 1);
            row = Math.Clamp(row, 0, Rows - 1);
        }
        else if (col < 0 || col >= Cols || row < 0 || row >= Rows) return null;
        return squaresArray[col + row * Cols];
    }

    public Square? GetSquare(Vector2 vec) => GetSquare((int)MathF.Round(vec.X), (int)MathF.Round(vec.Y), false);

    public List<Square> GetSquares(bool withUndestroyble = false) => squaresArray.ToList();
    public List<Square> GetAllSquare() => squaresArray.ToList();

    // ---------------------------------------------------------------- pieces

    // Scratch of CollectItems: a piece spread over several cells is listed once.
    private readonly HashSet<IItem> _collected = new(ReferenceEqualityComparer.Instance);

    private static bool IsSimple(IItem i) => i.currentType == ItemsTypes.NONE && i.nextType == ItemsTypes.NONE && !i.HasBomb && !i.HasEgg;

    public List<IItem> GetItems(bool onlySimple = false, IItem[]? exceptItems = null, bool nonDestroying = false)
    {
        var list = new List<IItem>();
        CollectItems(list, onlySimple, exceptItems, nonDestroying);
        return list;
    }

    /// <summary>
    /// <see cref="GetItems"/> into a list the caller keeps (cleared first), so waits polled every frame allocate nothing.
    /// </summary>
    public void CollectItems(List<IItem> into, bool onlySimple = false, IItem[]? exceptItems = null, bool nonDestroying = false)
    {
        into.Clear();
        _collected.Clear();
        // The caller's kept list is made the board's size at its first use, not grown through every size below it.
        into.EnsureCapacity(squaresArray.Length);
        for (int k = 0; k < squaresArray.Length; k++)
        {
            var s = squaresArray[k];
            if (s?.Item is not { } i) continue;
            // A piece on its own cell is met there once: the set is needed only for a piece met elsewhere too
            // (one spread over several cells), and a board without one never touches it.
            if (ReferenceEquals(i.square, s))
            {
                if (_collected.Count > 0 && _collected.Contains(i)) continue;
            }
            else if (ListedOnItsOwnCell(i, k) || !_collected.Add(i)) continue;
            if (exceptItems is not null && Array.IndexOf(exceptItems, i) >= 0) continue;
            if (onlySimple && !IsSimple(i)) continue;
            if (nonDestroying && i.destroying) continue;
            into.Add(i);
        }
        _collected.Clear();
    }

    // The piece's own cell comes before cell k and holds it, so the piece was listed there already.
    private bool ListedOnItsOwnCell(IItem piece, int k)
    {
        if (piece.square is not { } own || own.col < 0 || own.col >= Cols || own.row < 0 || own.row >= Rows) return false;
        int at = own.col + own.row * Cols;
        return at < k && ReferenceEquals(squaresArray[at], own) && ReferenceEquals(own.Item, piece);
    }

    public List<IItem> GetItemsBase(bool onlySimple = false, IItem[]? exceptItems = null, bool nonDestroying = false) =>
        GetItems(onlySimple, exceptItems, nonDestroying)
            .Where(i => !onlySimple || i.square is not { } s || (!s.havePlastic && !s.haveWire && s.subSquares.Count == 0)).ToList();

    public IItem[] GetItemsByColor(int color) =>
        GetItems(false, null, true).Where(i => i.color == color && i.currentType == ItemsTypes.NONE).ToArray();

    public IItem[] GetItemsByColorIgnoreBombAndEgg(int color) =>
        GetItemsByColor(color).Where(i => !i.HasBomb && !i.HasEgg && i.square is not { haveWire: true }).ToArray();

    public int[] getAllColorOnBoard() =>
        GetItems(false, null, true).Where(i => i.currentType == ItemsTypes.NONE).Select(i => i.color).Distinct().ToArray();

    public List<IItem> GetAllExtaItems()
    {
        var list = new List<IItem>();
        CollectExtraItems(list);
        return list;
    }

    /// <summary><see cref="GetAllExtaItems"/> added to the caller's list, in the same (cell) order.</summary>
    public void CollectExtraItems(List<IItem> into)
    {
        foreach (var s in squaresArray)
            if (s.Item is { } i && IsExtra(i)) into.Add(i);
    }

    /// <summary>How many pieces <see cref="GetAllExtaItems"/> would list.</summary>
    public int CountExtraItems()
    {
        int n = 0;
        foreach (var s in squaresArray)
            if (s.Item is { } i && IsExtra(i)) n++;
        return n;
    }

    private static bool IsExtra(IItem i) =>
        i.currentType is ItemsTypes.HORIZONTAL_STRIPED or ItemsTypes.VERTICAL_STRIPED or ItemsTypes.PACKAGE or ItemsTypes.MULTICOLOR;

    public Square[] GetAllPuzzle4ByColor() => squaresArray.Where(s => s.Item?.currentType == ItemsTypes.PUZZLE4).ToArray();

    public IItem[] GetLonelyItemsOrCage() =>
        squaresArray.Where(s => s.Item is not null && (s.GetAllNeghborsCross().Count == 0 || !s.CanGoOut())).Select(s => s.Item!).ToArray();

    /// <summary>min(count, candidates) distinct plain pieces off plastic, in the order drawn.</summary>
    public List<IItem> GetRandomItemsExceptPlastic(int count)
    {
        var candidates = GetItems(true, null, true).Where(i => i.square is not { havePlastic: true }).ToList();
        var result = new List<IItem>();
        int n = Math.Clamp(count, 0, candidates.Count);
        while (result.Count < n)
        {
            var pick = candidates[World.Random.Range(0, candidates.Count)];
            if (!result.Contains(pick)) result.Add(pick);
        }
        return result;
    }

    /// <summary>Not random, whatever the name: the plain pieces off wire and plastic, in cell order.</summary>
    public List<IItem> GetRandomItemsExceptWireAndPlastic() =>
        GetItems(true, null, true).Where(i => i.square is not ({ haveWire: true } or { havePlastic: true })).ToList();

    /// <summary><see cref="GetRandomItemsExceptWireAndPlastic"/> into the caller's list (cleared first), in the same order.</summary>
    public void CollectItemsExceptWireAndPlastic(List<IItem> into)
    {
        CollectItems(into, true, null, true);
        into.RemoveAll(static i => i.square is { haveWire: true } or { havePlastic: true });
    }

    /// <summary>Pieces from the bottom of every fall sequence up, then the rest; a piece on a shared cell appears per sequence.</summary>
    public List<IItem> GetItemsFromBottomOrder()
    {
        var list = new List<IItem>();
        foreach (var chain in GetSquareSequence())
            for (int i = 0; i < chain.Count; i++)
                if (chain[i].Item is { } item)
                {
                    item.orderInSequence = i;
                    list.Add(item);
                }
        foreach (var item in GetItems(false, null, true))
            if (!list.Contains(item)) list.Add(item);
        return list;
    }

    public List<TargetComponent> GetTargetObjects() =>
        World.FindAll<TargetComponent>().Where(t => t.Node.GetComponent<IField>()?.GetField() == this).ToList();

    /// <summary>
    /// How many active goal markers belong to this board: the same markers as <see cref="GetTargetObjects"/>,
    /// counted without a scene search (the cell goals ask every frame through the goal icon).
    /// </summary>
    public int CountTargetMarkers()
    {
        int n = 0;
        // By index: a foreach over the read-only list would box its enumerator, and the goal icon counts every frame.
        var markers = TargetComponent.ActiveIn(World);
        for (int i = 0; i < markers.Count; i++)
            if (markers[i].Node.GetComponent<IField>()?.GetField() == this) n++;
        return n;
    }

    // ---------------------------------------------------------------- cells

    public Square[] GetEmptySquares() => squaresArray.Where(IsEmptyFillable).ToArray();

    /// <summary>Whether <see cref="GetEmptySquares"/> would list any cell, without building the list.</summary>
    public bool AnyEmptySquare()
    {
        foreach (var s in squaresArray)
            if (IsEmptyFillable(s)) return true;
        return false;
    }

    private static bool IsEmptyFillable(Square s) =>
        s.Item is null && s.IsFree() && !s.IsHaveSolidAbove() && s.linkedEnterSquare && s.enterSquare is { isEnterPoint: true };

    private Square[] OfType(params SquareTypes[] kinds) => squaresArray.Where(s => kinds.Contains(s.type)).ToArray();

    public Square[] GetUndestrSquares() => OfType(SquareTypes.SpiralBlock, SquareTypes.UndestrBlock);
    public Square[] GetCannonCatapultSquares() => OfType(SquareTypes.CannonBlock, SquareTypes.CatapultBlock, SquareTypes.SupportBlock);
    public Square[] GetJellySquaresEmptyItem() => OfType(SquareTypes.ZandleSquare).Where(s => s.Item is null).ToArray();
    public Square[] GetJellySquaresThriving() => OfType(SquareTypes.ThrivingBlock);
    public Square[] GetSolidSquares() => OfType(SquareTypes.SolidBlock);

    public Square? GetTopSquareInCol(int col)
    {
        for (int row = 0; row < Rows; row++)
            if (GetSquare(col, row) is { } s && s.IsFree()) return s;
        return null;
    }

    /// <summary>The lowest cell of every fall sequence, each once, holes left out.</summary>
    public List<Square> GetBottomRow()
    {
        var list = new List<Square>();
        foreach (var chain in GetSquareSequence())
            if (chain.Count > 0 && !chain[0].IsNone() && !list.Contains(chain[0])) list.Add(chain[0]);
        return list;
    }

    public List<Square> GetTopRow()
    {
        var list = new List<Square>();
        var seen = new HashSet<int>();
        foreach (var s in squaresArray)
            if (!s.IsNone() && seen.Add(s.col)) list.Add(s);
        return list;
    }

    public List<Square> GetSimpleItemsInRow(int count)
    {
        var groups = squaresArray
            .Where(s => s.GetSubSquare().IsFree() && s.GetVerticalNeghbors().Count(n => n.IsFree()) == 2)
            .GroupBy(s => s.row).OrderBy(g => g.Key)
            .Select(g => g.OrderBy(s => s.col).Take(count).ToList()).ToList();
        return groups.Count == 0 ? new List<Square>() : groups[World.Random.Range(0, groups.Count)];
    }

    /// <summary>Layers of the named kind over all cells; a name that is not a kind is a programming error.</summary>
    public int CountSquaresByType(string type)
    {
        var kind = Enum.Parse<SquareTypes>(type);
        return squaresArray.Sum(s => s.subSquares.Count(l => l.type == kind));
    }

    public int CountSquaresByType(SquareTypes sqType) => squaresArray.Count(s => s.type == sqType);

    // ---------------------------------------------------------------- around a cell

    public List<Square> GetRowSquare(int row) => GetRowSquare(row, new List<Square>());

    /// <summary>The row's cells, holes left out, added to <paramref name="into"/>.</summary>
    public List<Square> GetRowSquare(int row, List<Square> into)
    {
        for (int col = 0; col < Cols; col++)
            if (GetSquare(col, row, true) is { } s && !s.IsNone()) into.Add(s);
        return into;
    }

    public List<Square> GetColumnSquare(int col) => GetColumnSquare(col, new List<Square>());

    /// <summary>The column's cells, holes left out, added to <paramref name="into"/>.</summary>
    public List<Square> GetColumnSquare(int col, List<Square> into)
    {
        for (int row = 0; row < Rows; row++)
            if (GetSquare(col, row, true) is { } s && !s.IsNone()) into.Add(s);
        return into;
    }

    /// <summary>The pieces standing in a row, column by column; cells without a piece are left out.</summary>
    public List<IItem> GetRow(int row) => PiecesOn(GetRowSquare(row));

    /// <summary>The pieces standing in a column, row by row; cells without a piece are left out.</summary>
    public List<IItem> GetColumn(int col) => PiecesOn(GetColumnSquare(col));

    private static List<IItem> PiecesOn(List<Square> cells)
    {
        var list = new List<IItem>();
        foreach (var cell in cells)
            if (cell.Item is { } piece) list.Add(piece);
        return list;
    }

    /// <summary>The 3 × 3 block row by row, clamped, so edge cells repeat (callers that hit cells de-duplicate).</summary>
    public List<Square> GetSquaresAroundSquare(Square square)
    {
        var list = new List<Square>(9);
        for (int row = square.row - 1; row <= square.row + 1; row++)
            for (int col = square.col - 1; col <= square.col + 1; col++)
                list.Add(GetSquare(col, row, true)!);
        return list;
    }

    /// <summary>The physics layer the pieces' colliders are on.</summary>
    public const string ItemPhysicsLayer = "Item";

    // A line test reaches at most this many pieces between a cell and its neighbour.
    private const int AroundProbeHits = 3;

    private readonly List<RayHit> _aroundHits = new(AroundProbeHits);

    /// <summary>
    /// The pieces around a cell, found by their colliders: a line from the cell to each of the eight neighbour
    /// positions (clamped, holes skipped) on the layer "Item", taking the hit nearest that neighbour; each piece
    /// once, an empty entry where the line met none.
    /// </summary>
    public List<IItem?> GetItemsAround8(Square square)
    {
        var list = new List<IItem?>(AroundCells);
        CollectItemsAround8(square, list);
        return list;
    }

    /// <summary><see cref="GetItemsAround8"/> into <paramref name="list"/> (cleared first).</summary>
    public void CollectItemsAround8(Square square, List<IItem?> list)
    {
        list.Clear();
        var from = square.Node.Position2;
        for (int row = square.row - 1; row <= square.row + 1; row++)
            for (int col = square.col - 1; col <= square.col + 1; col++)
            {
                if (row == square.row && col == square.col) continue;
                var s = GetSquare(col, row, true);
                if (s is null || s.IsNone()) continue;
                var to = s.Node.Position2;
                World.Physics.Linecast(from, to, _aroundHits, ItemPhysicsLayer, AroundProbeHits);
                IItem? hit = null;
                float best = float.PositiveInfinity;
                foreach (var h in _aroundHits)
                {
                    if (PieceOf(h.Node) is not { } piece) continue;
                    // Every line starts inside the centre's own piece; it counts only where clamping folds the
                    // position onto the centre itself, so an empty neighbour gives an empty entry.
                    if (ReferenceEquals(piece, square.Item) && !ReferenceEquals(s, square)) continue;
                    float d = Vector2.DistanceSquared(h.Node.Position2, to);
                    if (d < best) (best, hit) = (d, piece);
                }
                if (hit is null || !list.Contains(hit)) list.Add(hit);
            }
    }

    // The cells around a cell and the cell itself.
    private const int AroundCells = 9;

    // The piece an object hit belongs to: a piece component on it, else the piece of the board whose object it is.
    // Walked by hand: a lambda over the node would make its closure at every call, found on the component or not.
    private IItem? PieceOf(Node node)
    {
        if (node.GetComponent<IItem>() is { } own) return own;
        foreach (var cell in squaresArray)
            if (cell?.Item is { } piece && ReferenceEquals(piece.Node, node)) return piece;
        return null;
    }

    /// <summary>
    /// The cells of the 3 × 3 block around a cell, clamped at the edges, each once, in the block's order: the kept
    /// list taken out until <see cref="GiveBack"/>, or a new one while a blast inside another holds it.
    /// </summary>
    private List<Square> TakeBlockCells(Square square)
    {
        var into = _blastCells ?? new List<Square>(AroundCells);
        _blastCells = null;
        for (int row = square.row - 1; row <= square.row + 1; row++)
            for (int col = square.col - 1; col <= square.col + 1; col++)
            {
                var cell = GetSquare(col, row, true)!;
                if (!into.Contains(cell)) into.Add(cell);
            }
        return into;
    }

    private void GiveBack(List<Square> cells)
    {
        cells.Clear();
        _blastCells = cells;
    }

    // A blast's lists, kept for the next one; taken out while in use, as a blast can set off another inside it.
    private List<IItem?>? _blastPieces = new(AroundCells);
    private List<Square>? _blastCells = new(AroundCells);

    public List<IItem?> GetItemsAround9(Square square)
    {
        var list = GetItemsAround8(square);
        list.Add(square.Item);
        return list;
    }

    // ---------------------------------------------------------------- destroying

    public void DestroyItemsAround(Square square)
    {
        foreach (var i in GetItemsAround9(square))
            if (i is not null && (i.Combinable || i.Explodable)) i.DestroyItem(true, true, null, false, true);
        // Each cell of the block once: a clamped edge cell must not be hit twice.
        var cells = TakeBlockCells(square);
        foreach (var s in cells) s.DestroyBlock();
        GiveBack(cells);
    }

    public void DestroyItemsAround8(Square square) => DestroyAround8(square, chain: true);
    public void DestroyItemsAround8_2(Square square) => DestroyAround8(square, chain: false);

    private void DestroyAround8(Square square, bool chain)
    {
        var around = _blastPieces ?? new List<IItem?>(AroundCells);
        _blastPieces = null;
        CollectItemsAround8(square, around);
        foreach (var p in around)
        {
            if (p is null || p.destroying) continue;
            var cell = p.square;
            if (cell is { havePlastic: true }) { cell.removePlastic(); continue; }
            if (cell is { haveWire: true }) { cell.removeWire(); continue; }
            if (p.Combinable || p.Explodable)
            {
                var kind = p.currentType;
                if (kind is ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED)
                {
                    if (!chain) continue;
                    p.ClickStriped();
                }
                else if (kind == ItemsTypes.PACKAGE && !chain) continue;
                else if (kind == ItemsTypes.NONE)
                {
                    if (p.HasBomb) p.SetDestroyByBooster();
                    p.destroySpecialWithEffect();
                    cell?.HardDestroyBlock();
                    cell?.StripedItemDestroyCrossNeighborPuzzle();
                }
                else
                {
                    cell?.HardDestroyBlock();
                    p.DestroyItem(true, true, null, false, true);
                }
            }
            if (p.currentType == ItemsTypes.PUZZLE4 && cell is not null) p.DestroyPuzzleQuadrant(cell);
            else if (p.currentType == ItemsTypes.PUZZLESUPPORT) World.Log.Info("item support " + p.CallSupportBaseDestroy());
            if (p.currentType == ItemsTypes.INGREDIENT) cell?.DestroyBlock();
        }
        around.Clear();
        _blastPieces = around;
        // Each cell of the block once: a clamped edge cell must not lose several layers to one blast.
        var cells = TakeBlockCells(square);
        foreach (var s in cells)
            if (s.Item is null) s.HardDestroyBlock();
        GiveBack(cells);
    }

    /// <summary>
    /// The long destructions under way anywhere in the scene (started and not finished), lowest priority first;
    /// equal priorities keep the scene's order.
    /// </summary>
    public ILongDestroyable[] GetDestroyingItems() =>
        World.FindAll<ILongDestroyable>().Where(d => d.CanBeStarted() && !d.IsAnimationFinished()).OrderBy(d => d.GetPriority()).ToArray();

    /// <summary>Whether a long destruction is under way anywhere in the scene; the turn asks at every pass.</summary>
    public bool DestroyingItemsExist()
    {
        // The world keeps them listed, so the check walks no scene: the turn's board-still check asks at every
        // pass. Copied first, since asking one may switch another on or off.
        var listed = World.Listed<ILongDestroyable>();
        if (listed.Count == 0) return false;
        _longDestroyables.Clear();
        _longDestroyables.AddRange(listed);
        bool any = false;
        foreach (var d in _longDestroyables)
            if (d.CanBeStarted() && !d.IsAnimationFinished()) { any = true; break; }
        _longDestroyables.Clear();
        return any;
    }

    private readonly List<ILongDestroyable> _longDestroyables = new();

    /// <summary>
    /// Every match group on the board of at least <paramref name="matches"/> pieces, column by column from the top
    /// left; a piece already counted by an earlier cell's search starts no search of its own.
    /// </summary>
    public List<List<IItem>> GetMatches(FindSeparating separating = FindSeparating.NONE, int matches = 3)
    {
        countedSquares = new HashSet<IItem>();
        var found = new List<List<IItem>>();
        for (int col = 0; col < fieldData.maxCols; col++)
            for (int row = 0; row < fieldData.maxRows; row++)
            {
                var cell = GetSquare(col, row);
                if (cell is null || (cell.Item is { } piece && countedSquares.Contains(piece))) continue;
                var group = cell.FindMatchesAround(separating, matches, countedSquares);
                if (group.Count >= matches) found.Add(group);
            }
        return found;
    }

    /// <summary>
    /// Every active piece in the scene, of any board, that has just been made at an entry cell and waits to fall
    /// in: it is new and due to fall but not falling yet, and its kind does not count it as static on start.
    /// </summary>
    public List<Item> GetJustCreatedItems()
    {
        var found = new List<Item>();
        foreach (var item in World.FindAll<Item>())
        {
            if (!item.Node.ActiveInHierarchy || !item.JustCreatedItem || !item.needFall || item.falling) continue;
            if (item.GetTopItemInterface() is { } kind && kind.IsStaticOnStart()) continue;
            found.Add(item);
        }
        return found;
    }
}
