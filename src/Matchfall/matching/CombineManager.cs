using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Matching;

/// <summary>
/// The match detector: finds the straight runs of three or more equal resting pieces on a board, merges the
/// first row run that crosses a column run of three, asks the recogniser which special piece each match makes
/// and trims plain runs to their longest line. One per level controller.
/// </summary>
public sealed class CombineManager
{
    /// <summary>The runs of three or more of the last scan, in the order each reached three; emptied by the next scan.</summary>
    public List<Combine> match3Combines = new();

    /// <summary>The run each piece of the last scan belongs to.</summary>
    public Dictionary<IMatchPiece, Combine> dic = new(ReferenceEqualityComparer.Instance);

    public ItemsTypes prioritiseItem;
    public int maxCols;
    public int maxRows;
    public bool vChecking;
    public BonusItemCombiner bonusItemCombiner;

    /// <summary>Who moved last, for choosing the piece that receives a special kind; none outside play.</summary>
    public IMatchMoves? Moves { get; set; }

    /// <summary>Picks the receiver of a special kind; the game's shared generator when none is set.</summary>
    public SharedRandom? Random { get; set; }

    // Runs that never reach three pieces stay inside the detector, so they are kept for the next scan instead
    // of being made anew for nearly every piece of the board.
    private readonly List<Combine> _scanRuns = new();
    private readonly Stack<Combine> _spareRuns = new();
    // A list's own first room: most runs end at one piece or three.
    private const int FirstRunRoom = 4;
    private readonly List<Combine> _merged = new();
    private readonly List<IMatchPiece> _line = new();
    private readonly List<IMatchPiece> _rowGroup = new();
    private readonly Combine _noRun = new();

    // A lent scan's runs (and its merged results) all come back at the next scan; a scan that gives its runs away
    // gets back only those that never reached three.
    private bool _lending;
    private bool _lastScanLent;

    public CombineManager() : this(new BonusItemCombiner()) { }

    public CombineManager(BonusItemCombiner bonusItemCombiner) => this.bonusItemCombiner = bonusItemCombiner;

    // ------------------------------------------------------------------ scanning

    /// <summary>The matches of the board.</summary>
    public List<Combine> GetCombines(IMatchBoard field, ItemsTypes prioritiseItem = ItemsTypes.NONE) =>
        GetCombines(field, out _, prioritiseItem);

    /// <summary>
    /// The matches of the board; <paramref name="allFoundCombines"/> is the detector's own list of every run of
    /// three, valid only until the next scan of any board.
    /// </summary>
    public List<Combine> GetCombines(IMatchBoard field, out List<Combine> allFoundCombines, ItemsTypes prioritiseItem = ItemsTypes.NONE)
    {
        var result = Scan(field, prioritiseItem);
        allFoundCombines = match3Combines;
        return result;
    }

    /// <summary>
    /// The matches of the board, with every run of three copied into the caller's own list. A routine that waits
    /// between scans keeps its runs this way: another board's scan in the meantime cannot change them.
    /// </summary>
    public List<Combine> GetCombines(IMatchBoard field, List<Combine> allFoundCombines, ItemsTypes prioritiseItem)
    {
        var result = Scan(field, prioritiseItem);
        allFoundCombines.Clear();
        allFoundCombines.AddRange(match3Combines);
        return result;
    }

    /// <summary>
    /// <see cref="GetCombines(IMatchBoard, List{Combine}, ItemsTypes)"/> with the matches written into
    /// <paramref name="matches"/> (cleared first) instead of a new list: the turn loop scans on every pass.
    /// The runs in both lists are lent, not given: the detector takes them back at its next scan of any board, so
    /// a caller reads them before it waits and never after.
    /// </summary>
    public void GetCombines(IMatchBoard field, List<Combine> allFoundCombines, List<Combine> matches, ItemsTypes prioritiseItem)
    {
        ScanRuns(field, prioritiseItem);
        _lending = true;
        try
        {
            CheckCombines(dic, match3Combines, matches);
        }
        finally
        {
            _lending = false;
        }
        _lastScanLent = true;
        allFoundCombines.Clear();
        allFoundCombines.AddRange(match3Combines);
    }

    private List<Combine> Scan(IMatchBoard field, ItemsTypes prio)
    {
        ScanRuns(field, prio);
        return CheckCombines(dic, match3Combines);
    }

    /// <summary>
    /// Makes spare runs for a board of <paramref name="cols"/> × <paramref name="rows"/> before its play: a scan
    /// starts at most one run per piece in each direction, and a lent scan's crossing takes two runs of its own with
    /// room for a row and a column. Without them a fresh world's scans would make a run now and then all through its
    /// first levels: whenever a board splits into more runs than any scan had before, whenever runs a scan gave away
    /// (the board's fill, a reshuffle) leave the spares short, and at each crossing longer than a run has held.
    /// </summary>
    public void MakeRunsAhead(int cols, int rows)
    {
        int cells = cols * rows, runs = 2 * cells;
        _spareRuns.EnsureCapacity(runs);
        _scanRuns.EnsureCapacity(runs);
        dic.EnsureCapacity(cells);
        match3Combines.EnsureCapacity(cells);
        _merged.EnsureCapacity(MergesPerScan);
        _line.EnsureCapacity(cols + rows);
        _rowGroup.EnsureCapacity(cols + rows);
        int room = RunRoom(cols, rows);
        foreach (var run in _spareRuns) run.items.EnsureCapacity(room);
        for (int have = _spareRuns.Count + _scanRuns.Count; have < runs; have++)
            _spareRuns.Push(new Combine { items = new List<IMatchPiece>(room) });
        while (_spareMerges.Count + _lentMerges.Count < MergesPerScan) _spareMerges.Push(new Combine());
        foreach (var merge in _spareMerges) merge.items.EnsureCapacity(cols + rows);
    }

    // Room for a run across the board, up to this many: longer runs are rare and grow once, to a line.
    private const int RunRoomAhead = 8;

    private static int RunRoom(int cols, int rows) => Math.Max(FirstRunRoom, Math.Min(Math.Max(cols, rows), RunRoomAhead));

    private void ScanRuns(IMatchBoard field, ItemsTypes prio)
    {
        prioritiseItem = prio;
        maxCols = field.maxCols;
        maxRows = field.maxRows;
        RecycleRuns();
        match3Combines.Clear();
        dic.Clear();

        vChecking = false;
        for (int row = 0; row < maxRows; row++)
            for (int col = 0; col < maxCols; col++)
            {
                var piece = field.GetSquare(col, row, false)?.Item;
                if (MatchObjects.Exists(piece)) ScanItem(piece!);
            }

        vChecking = true;
        for (int col = 0; col < maxCols; col++)
            for (int row = 0; row < maxRows; row++)
            {
                var piece = field.GetSquare(col, row, false)?.Item;
                if (MatchObjects.Exists(piece)) ScanItem(piece!);
            }
    }

    private void ScanItem(IMatchPiece p)
    {
        if (p.destroying || p.falling) return;
        var neighbour = vChecking ? p.GetTopItem() : p.GetLeftItem();
        Combine? run = null;
        if (MayJoin(p, neighbour)) dic.TryGetValue(neighbour!, out run);
        run ??= NewRun();
        // A spare run handed a longer line than it has held grows once, to the board's longer side, instead of
        // doubling from four through every size below it; runs are kept, so each grows at most once or twice.
        var pieces = run.items;
        if (pieces.Count == pieces.Capacity && pieces.Count >= FirstRunRoom)
            pieces.Capacity = Math.Max(2 * pieces.Count, Math.Max(maxCols, maxRows));
        run.AddingItem = p;
        dic[p] = run;
        if (run.hCount < 3 && run.vCount < 3) return;
        run.color = p.color;
        if (run.listed) return;
        run.listed = true;
        match3Combines.Add(run);
    }

    private static bool MayJoin(IMatchPiece p, IMatchPiece? n) =>
        MatchObjects.Exists(n)
        && n!.Combinable && p.Combinable
        && p.color == n.color
        && n.currentType is not (ItemsTypes.MULTICOLOR or ItemsTypes.INGREDIENT)
        && !(p.square?.havePlastic ?? false) && !(n.square?.havePlastic ?? false);

    private Combine NewRun()
    {
        var run = _spareRuns.Count > 0 ? _spareRuns.Pop() : new Combine();
        _scanRuns.Add(run);
        return run;
    }

    /// <summary>
    /// Takes back the last scan's runs that never reached three, and every run of a lent scan; the listed runs of
    /// any other scan may be held by callers.
    /// </summary>
    private void RecycleRuns()
    {
        foreach (var run in _scanRuns)
        {
            if (run.listed && !_lastScanLent) continue;
            run.Reset();
            _spareRuns.Push(run);
        }
        _scanRuns.Clear();
        // Only a lent scan makes these, and every run of a lent scan comes back.
        foreach (var run in _lentMerges)
        {
            run.Reset();
            _spareMerges.Push(run);
        }
        _lentMerges.Clear();
        _lastScanLent = false;
    }

    // ------------------------------------------------------------------ checking

    /// <summary>
    /// Turns runs into results: with two runs or more, the first crossing of a run with a run of three is
    /// merged and returned alone; otherwise every run gets its kind, and a plain run is trimmed to its line.
    /// </summary>
    public List<Combine> CheckCombines(Dictionary<IMatchPiece, Combine> d, List<Combine> foundCombines)
    {
        var counted = new List<Combine>();
        CheckCombines(d, foundCombines, counted);
        return counted;
    }

    /// <summary><see cref="CheckCombines(Dictionary{IMatchPiece, Combine}, List{Combine})"/> into a list the caller keeps (cleared first).</summary>
    public void CheckCombines(Dictionary<IMatchPiece, Combine> d, List<Combine> foundCombines, List<Combine> counted)
    {
        prioritiseItem = ItemsTypes.NONE;
        counted.Clear();
        _merged.Clear();

        if (foundCombines.Count >= 2)
        {
            foreach (var k in foundCombines)
                foreach (var x in k.items)
                {
                    var n = d.TryGetValue(x, out var run) ? run : _noRun;
                    if (n == k || _merged.Contains(n) || _merged.Contains(k) || (n.hCount < 3 && n.vCount < 3)) continue;
                    _merged.Add(n);
                    _merged.Add(k);
                    var m = Merge(k, n);
                    counted.Add(m);
                    foreach (var piece in k.items) d[piece] = m;
                    foreach (var piece in n.items) d[piece] = m;
                    return;
                }
        }

        foreach (var k in foundCombines)
        {
            if (counted.Contains(k) || _merged.Contains(k) || k.items.Count == 0) continue;
            k.nextType = bonusItemCombiner.GetBonusCombine(k, out var foundItems, ItemsTypes.NONE);
            if (k.nextType != ItemsTypes.NONE)
            {
                k.items.Clear();
                foreach (var cell in foundItems!)
                    if (cell.itemRef is not null) k.items.Add(cell.itemRef);
                counted.Add(k);
            }
            else if (k.hCount >= 3 || k.vCount >= 3)
            {
                TrimToLine(k);
                // Only a hand-built match can trim below three; the rest of this call is given up, as the game does.
                if (k.items.Count < 3) return;
                counted.Add(k);
            }
        }
    }

    private Combine Merge(Combine k, Combine n)
    {
        var m = MergedRun();
        m.hCount = k.hCount + n.hCount - 1;
        m.vCount = k.vCount + n.vCount - 1;
        m.color = k.color;
        m.items.AddRange(k.items);
        m.items.AddRange(n.items);
        m.nextType = bonusItemCombiner.GetBonusCombine(m, out _, prioritiseItem);
        return m.nextType == ItemsTypes.NONE ? MergedRun() : m;
    }

    // A merged result of a lent scan comes back with its runs; any other result is the caller's to keep.
    private Combine MergedRun()
    {
        if (!_lending) return new Combine();
        var run = _spareMerges.Count > 0 ? _spareMerges.Pop() : new Combine();
        _lentMerges.Add(run);
        return run;
    }

    // A lent scan's crossing: the merged run, and the empty one given instead when the merge makes nothing special.
    private const int MergesPerScan = 2;
    private readonly Stack<Combine> _spareMerges = new();
    private readonly List<Combine> _lentMerges = new(MergesPerScan);

    private void TrimToLine(Combine k)
    {
        _line.Clear();
        if (k.hCount > k.vCount) LargestGroup(k.items, byRow: true, _line);
        else if (k.vCount > k.hCount) LargestGroup(k.items, byRow: false, _line);
        else
        {
            LargestGroup(k.items, byRow: true, _line);
            if (_line.Count < 3)
            {
                _rowGroup.Clear();
                _rowGroup.AddRange(_line);
                _line.Clear();
                LargestGroup(_rowGroup, byRow: false, _line);
            }
        }
        k.items.Clear();
        k.items.AddRange(_line);
    }

    /// <summary>The pieces sharing one row (or column): the first group, by first appearance, of the largest size.</summary>
    private static void LargestGroup(List<IMatchPiece> pieces, bool byRow, List<IMatchPiece> into)
    {
        int bestKey = 0, bestCount = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            int key = Key(pieces[i], byRow);
            bool seen = false;
            for (int j = 0; j < i && !seen; j++) seen = Key(pieces[j], byRow) == key;
            if (seen) continue;
            int count = 0;
            for (int j = i; j < pieces.Count; j++)
                if (Key(pieces[j], byRow) == key) count++;
            if (count > bestCount) (bestKey, bestCount) = (key, count);
        }
        // A list, not a read-only interface: a foreach over the interface would box its enumerator on every trim.
        foreach (var p in pieces)
            if (Key(p, byRow) == bestKey) into.Add(p);
    }

    private static int Key(IMatchPiece p, bool byRow) => byRow ? p.square?.row ?? -1 : p.square?.col ?? -1;

    // ------------------------------------------------------------------ receivers

    /// <summary>
    /// The pieces of every match of the board. For a match that makes a special piece, one of its pieces is
    /// chosen to receive it (the last moved piece when it took part) and, with <paramref name="setNextItemType"/>,
    /// given the kind as its <c>nextType</c>.
    /// </summary>
    public List<List<IMatchPiece>> GetCombinedItems(IMatchBoard field, bool setNextItemType)
    {
        var combined = new List<List<IMatchPiece>>();
        foreach (var c in GetCombines(field, ItemsTypes.NONE))
        {
            if (c.items.Count == 0) continue;
            if (c.nextType != ItemsTypes.NONE)
            {
                var random = Random ?? World.Current.Random;
                var receiver = c.items[random.Range(0, c.items.Count)];
                var dragged = Moves?.lastDraggedItem;
                if (MatchObjects.Exists(dragged))
                {
                    var candidate = dragged!.color == receiver.color ? dragged : Moves!.lastSwitchedItem;
                    if (candidate is not null && c.items.Contains(candidate)) receiver = candidate;
                }
                if (setNextItemType) receiver.nextType = c.nextType;
            }
            combined.Add(c.items);
        }
        return combined;
    }
}
