using System.Numerics;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Matching;

/// <summary>
/// Decides which special piece a match makes: the match's pieces are laid on a 9×9 grid and the shape
/// templates' patterns, in priority order and in each of their rotations, are tried on it; the first fit wins.
/// </summary>
public sealed class BonusItemCombiner
{
    public const int maxCols = 9;
    public const int maxRows = 9;

    private const string DebugSettingsPath = "Scriptable/DebugSettings";
    private const int Pivot = maxCols / 2;
    private const float SamePositionSquared = 1e-10f;

    public List<TypeMatrix> bonusCombinesPatterns = new();
    public int bonusCombineListCount;

    /// <summary>The debug switch that logs every recognised kind.</summary>
    public bool BonusCombinesShowLog;

    private readonly List<ItemCombineBehaviour> _templates;
    private readonly Log? _log;

    // The match grid and its working lists are reused by every recognition; the found cells are only valid
    // until the next call.
    private readonly ItemTemplate[] _grid = new ItemTemplate[maxCols * maxRows];
    private readonly bool[] _gridFilled = new bool[maxCols * maxRows];
    private readonly int[] _scores = new int[maxCols * maxRows];
    private readonly int[] _columnOrder = new int[maxCols];
    // Room for the whole grid, so a fresh world's first shapes grow no list in play.
    private readonly List<ItemTemplate> _found = new(maxCols * maxRows);
    private readonly List<ItemTemplate> _stretchH = new(maxCols);
    private readonly List<ItemTemplate> _stretchV = new(maxRows);
    private int _gridW, _gridH;
    private bool _stretchesReady;

    /// <summary>The recogniser of the running game: templates from the shape asset, the switch from the debug settings.</summary>
    public BonusItemCombiner()
        : this(World.HasCurrent ? ShapeTemplateLibrary.Load(World.Current) : new List<ItemCombineBehaviour>(),
               World.HasCurrent && ReadShowLog(World.Current))
    {
        if (!World.HasCurrent) return;
        foreach (var gap in ShapeTemplateLibrary.UncoveredCrossings(this))
            World.Current.Log.Error($"{ShapeTemplateLibrary.AssetPath}: no template fits the crossing ({gap}); such a match would never clear");
    }

    /// <summary>A recogniser over the given templates, in the order they were found.</summary>
    public BonusItemCombiner(IEnumerable<ItemCombineBehaviour> templates, bool showLog = false)
    {
        _templates = templates.ToList();
        BonusCombinesShowLog = showLog;
        _log = World.HasCurrent ? World.Current.Log : null;
        for (int y = 0; y < maxRows; y++)
            for (int x = 0; x < maxCols; x++)
                _grid[x + maxCols * y] = new ItemTemplate { position = new Vector2(x, y) };
        GatherPatterns();
    }

    /// <summary>The priority of the first template of a kind; <see cref="ItemCombineBehaviour.DefaultPriority"/> when none.</summary>
    public int GetPriority(ItemsTypes kind)
    {
        foreach (var t in _templates)
            if (t.itemType == kind) return t.priority;
        return ItemCombineBehaviour.DefaultPriority;
    }

    // ------------------------------------------------------------------ gathering

    private void GatherPatterns()
    {
        bonusCombinesPatterns.Clear();
        // Groups of equal priority keep the order in which their templates were found (OrderBy is stable).
        var firstOfGroup = new List<ItemCombineBehaviour>();
        foreach (var t in _templates)
            if (!firstOfGroup.Exists(g => g.priority == t.priority && g.itemType == t.itemType)) firstOfGroup.Add(t);
        foreach (var template in firstOfGroup.OrderBy(t => t.priority))
        {
            bool striped = template.itemType is ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED;
            int[] angles = striped ? [0, 180] : [0, 90, 180, 270];
            foreach (var pattern in template.matrix)
            {
                var tm = new TypeMatrix { itemType = template.itemType };
                foreach (int angle in angles)
                {
                    var m = new Matrix { matrix = Crop(Rotate(pattern.items, angle)) };
                    m.Index();
                    var (nx, ny) = Anchor(m.filled, m.width, m.width, m.height);
                    m.nodeItem = new Vector2(nx, ny);
                    tm.matrices.Add(m);
                }
                bonusCombinesPatterns.Add(tm);
            }
        }
        bonusCombineListCount = bonusCombinesPatterns.Count;
    }

    private static List<ItemTemplate> Rotate(ItemTemplate[] cells, int degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var result = new List<ItemTemplate>(cells.Length);
        foreach (var cell in cells)
        {
            var c = cell.DeepCopy();
            float dx = cell.position.X - Pivot, dy = cell.position.Y - Pivot;
            c.position = new Vector2(Pivot + dx * cos - dy * sin, Pivot + dx * sin + dy * cos);
            result.Add(c);
        }
        return result;
    }

    /// <summary>The bounding box of the filled cells, moved to the origin, in row-major order.</summary>
    private static List<ItemTemplate> Crop(List<ItemTemplate> cells)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in cells)
        {
            if (!c.item) continue;
            minX = MathF.Min(minX, c.position.X);
            minY = MathF.Min(minY, c.position.Y);
            maxX = MathF.Max(maxX, c.position.X);
            maxY = MathF.Max(maxY, c.position.Y);
        }
        var result = new List<ItemTemplate>();
        if (maxX < minX) return result;
        int x0 = (int)MathF.Round(minX), y0 = (int)MathF.Round(minY);
        int x1 = (int)MathF.Round(maxX), y1 = (int)MathF.Round(maxY);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var source = cells.Find(c => Vector2.DistanceSquared(c.position, new Vector2(x, y)) < SamePositionSquared);
                var copy = source?.DeepCopy() ?? new ItemTemplate();
                copy.position = new Vector2(x - x0, y - y0);
                result.Add(copy);
            }
        return result;
    }

    // ------------------------------------------------------------------ recognition

    /// <summary>
    /// The kind the match makes, or <c>NONE</c>. <paramref name="foundItems"/> gets the filled grid cells that
    /// form the shape (each with its piece), or null when nothing fits; the list is reused by the next call.
    /// </summary>
    public ItemsTypes GetBonusCombine(Combine combine, out List<ItemTemplate>? foundItems, ItemsTypes prioritiseItem)
    {
        if (bonusCombinesPatterns.Count < bonusCombineListCount) GatherPatterns();
        ConvertCombine(combine);
        return Recognise(out foundItems, prioritiseItem);
    }

    /// <summary>Recognises a shape given as board cells, for checks that have no pieces.</summary>
    internal ItemsTypes RecogniseCells(ReadOnlySpan<(int col, int row)> cells)
    {
        ClearGrid();
        int minC = int.MaxValue, minR = int.MaxValue;
        foreach (var (c, r) in cells)
        {
            minC = Math.Min(minC, c);
            minR = Math.Min(minR, r);
        }
        foreach (var (c, r) in cells) Place(c - minC, r - minR, null);
        return Recognise(out _, ItemsTypes.NONE);
    }

    private ItemsTypes Recognise(out List<ItemTemplate>? foundItems, ItemsTypes prioritiseItem)
    {
        foundItems = null;
        _stretchesReady = false;
        if (_gridW == 0) return ItemsTypes.NONE;
        var (bx, by) = Anchor(_gridFilled, maxCols, _gridW, _gridH);
        foreach (var tm in bonusCombinesPatterns)
            foreach (var m in tm.matrices)
            {
                int ox = 0, oy = 0;
                if (m.width > 1 && m.height > 1)
                {
                    ox = bx - (int)m.nodeItem.X;
                    oy = by - (int)m.nodeItem.Y;
                }
                if (!CompareMatrix(m, ox, oy, out var found)) continue;
                var kind = prioritiseItem == ItemsTypes.NONE || tm.itemType == prioritiseItem ? tm.itemType : ItemsTypes.NONE;
                if (BonusCombinesShowLog) _log?.Info(tm.itemType + " detected");
                foundItems = found;
                return kind;
            }
        return ItemsTypes.NONE;
    }

    private void ClearGrid()
    {
        for (int i = 0; i < _grid.Length; i++)
        {
            _grid[i].item = false;
            _grid[i].itemRef = null;
            _gridFilled[i] = false;
        }
        _gridW = _gridH = 0;
    }

    private void Place(int x, int y, IMatchPiece? piece)
    {
        // A piece further than the grid reaches from the match's corner is left out.
        if (x < 0 || y < 0 || x >= maxCols || y >= maxRows) return;
        int i = x + maxCols * y;
        if (_gridFilled[i]) return;
        _gridFilled[i] = true;
        _grid[i].item = true;
        _grid[i].itemRef = piece;
        _gridW = Math.Max(_gridW, x + 1);
        _gridH = Math.Max(_gridH, y + 1);
    }

    /// <summary>The match grid: the match's pieces from its smallest column and row, cropped to their box.</summary>
    private void ConvertCombine(Combine combine)
    {
        ClearGrid();
        int minC = int.MaxValue, minR = int.MaxValue;
        foreach (var p in combine.items)
        {
            var cell = p.square;
            if (cell is null) continue;
            minC = Math.Min(minC, cell.col);
            minR = Math.Min(minR, cell.row);
        }
        foreach (var p in combine.items)
        {
            var cell = p.square;
            if (cell is not null) Place(cell.col - minC, cell.row - minR, p);
        }
    }

    /// <summary>Whether the placed pattern fits the match grid; on a fit, the grid cells that form the shape.</summary>
    private bool CompareMatrix(Matrix m, int ox, int oy, out List<ItemTemplate>? found)
    {
        found = null;
        bool shapeTest = m.width - 1 + ox > 0 && m.height - 1 + oy > 0;
        if (shapeTest)
        {
            if (!Fits(m, ox, oy))
            {
                bool fit = false;
                for (int y = 0; y < _gridH && !fit; y++)
                    for (int x = 0; x < _gridW && !fit; x++)
                        if (Fits(m, x, y))
                        {
                            fit = true;
                            ox = x;
                            oy = y;
                        }
                if (!fit) return false;
            }
            _found.Clear();
            for (int y = 0; y < _gridH; y++)
                for (int x = 0; x < _gridW; x++)
                    if (_gridFilled[x + maxCols * y] && m.IsFilled(x - ox, y - oy)) _found.Add(_grid[x + maxCols * y]);
            found = _found;
            return true;
        }

        // A straight pattern fits any stretch at least as long; a run longer than the pattern is taken whole.
        PrepareStretches();
        int cells = m.width * m.height;
        if (m.height == 1 && _stretchH.Count >= cells) found = _stretchH;
        if (m.width == 1 && _stretchV.Count >= cells) found = _stretchV;
        return found is not null;
    }

    private bool Fits(Matrix m, int ox, int oy)
    {
        foreach (int i in m.filledCells)
        {
            int x = i % m.width + ox, y = i / m.width + oy;
            if (x < 0 || y < 0 || x >= _gridW || y >= _gridH || !_gridFilled[x + maxCols * y]) return false;
        }
        return true;
    }

    private void PrepareStretches()
    {
        if (_stretchesReady) return;
        _stretchesReady = true;
        LongestStretch(horizontal: true, _stretchH);
        LongestStretch(horizontal: false, _stretchV);
    }

    /// <summary>The longest unbroken stretch of filled cells along rows (or down columns); the first one on ties.</summary>
    private void LongestStretch(bool horizontal, List<ItemTemplate> best)
    {
        best.Clear();
        int lines = horizontal ? _gridH : OrderColumns(_gridFilled, maxCols, _gridW, _gridH);
        int length = horizontal ? _gridW : _gridH;
        for (int l = 0; l < lines; l++)
        {
            int line = horizontal ? l : _columnOrder[l];
            int start = -1, prev = -1;
            for (int a = 0; a < length; a++)
            {
                if (!_gridFilled[GridIndex(horizontal, line, a)]) continue;
                if (start < 0 || a - prev > 1)
                {
                    KeepLonger(horizontal, line, start, prev, best);
                    start = a;
                }
                prev = a;
            }
            KeepLonger(horizontal, line, start, prev, best);
        }
    }

    private void KeepLonger(bool horizontal, int line, int start, int end, List<ItemTemplate> best)
    {
        if (start < 0 || end - start + 1 <= best.Count) return;
        best.Clear();
        for (int a = start; a <= end; a++) best.Add(_grid[GridIndex(horizontal, line, a)]);
    }

    private static int GridIndex(bool horizontal, int line, int along) =>
        horizontal ? along + maxCols * line : line + maxCols * along;

    /// <summary>Columns that hold a filled cell, in order of first appearance in row-major order, into the column order buffer.</summary>
    private int OrderColumns(bool[] filled, int stride, int w, int h)
    {
        int count = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!filled[x + stride * y]) continue;
                bool known = false;
                for (int k = 0; k < count; k++)
                    if (_columnOrder[k] == x) known = true;
                if (!known) _columnOrder[count++] = x;
            }
        return count;
    }

    /// <summary>
    /// The anchor cell: the filled cell in the most contiguous row and column segments by length; ties go to
    /// the cell met first reading the row segments top to bottom, then the column segments.
    /// </summary>
    private (int x, int y) Anchor(bool[] filled, int stride, int w, int h)
    {
        Array.Clear(_scores);
        for (int y = 0; y < h; y++)
        {
            int len = RowSegment(filled, stride, w, y);
            for (int x = 0; x < w && len > 0; x++)
                if (filled[x + stride * y]) _scores[x + maxCols * y] += len;
        }
        int columns = OrderColumns(filled, stride, w, h);
        for (int k = 0; k < columns; k++)
        {
            int x = _columnOrder[k];
            int len = ColumnSegment(filled, stride, h, x);
            for (int y = 0; y < h && len > 0; y++)
                if (filled[x + stride * y]) _scores[x + maxCols * y] += len;
        }

        int best = 0, bx = -1, by = -1;
        for (int y = 0; y < h; y++)
        {
            if (RowSegment(filled, stride, w, y) == 0) continue;
            for (int x = 0; x < w; x++)
                if (filled[x + stride * y] && _scores[x + maxCols * y] > best) (best, bx, by) = (_scores[x + maxCols * y], x, y);
        }
        for (int k = 0; k < columns; k++)
        {
            int x = _columnOrder[k];
            if (ColumnSegment(filled, stride, h, x) == 0) continue;
            for (int y = 0; y < h; y++)
                if (filled[x + stride * y] && _scores[x + maxCols * y] > best) (best, bx, by) = (_scores[x + maxCols * y], x, y);
        }
        return bx < 0 ? (0, 0) : (bx, by);
    }

    /// <summary>The length of a row's segment, or 0 when the row is empty or broken by a gap.</summary>
    private static int RowSegment(bool[] filled, int stride, int w, int y) => Segment(filled, stride * y, 1, w);

    private static int ColumnSegment(bool[] filled, int stride, int h, int x) => Segment(filled, x, stride, h);

    // One line of the grid, count cells from start, step apart: how many are filled when they run unbroken, else 0.
    private static int Segment(bool[] filled, int start, int step, int count)
    {
        int first = -1, last = -1, n = 0;
        for (int a = 0; a < count; a++)
        {
            if (!filled[start + step * a]) continue;
            if (first < 0) first = a;
            last = a;
            n++;
        }
        return n > 0 && n == last - first + 1 ? n : 0;
    }

    // ------------------------------------------------------------------ records

    /// <summary>One pattern of a kind with its rotations, in trial order.</summary>
    public sealed class TypeMatrix
    {
        public ItemsTypes itemType;
        public List<Matrix> matrices = new();
    }

    /// <summary>One cropped rotation of a pattern and its anchor cell.</summary>
    public sealed class Matrix
    {
        public List<ItemTemplate> matrix = new();
        public Vector2 nodeItem;

        internal int width, height;
        internal bool[] filled = [];
        internal int[] filledCells = [];

        /// <summary>Reads the box size and the filled cells once, for comparisons that allocate nothing.</summary>
        internal void Index()
        {
            width = 0;
            height = 0;
            foreach (var c in matrix)
            {
                width = Math.Max(width, (int)MathF.Round(c.position.X) + 1);
                height = Math.Max(height, (int)MathF.Round(c.position.Y) + 1);
            }
            filled = new bool[width * height];
            var cells = new List<int>();
            foreach (var c in matrix)
            {
                int i = (int)MathF.Round(c.position.X) + width * (int)MathF.Round(c.position.Y);
                filled[i] = c.item;
                if (c.item) cells.Add(i);
            }
            filledCells = cells.ToArray();
        }

        internal bool IsFilled(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && filled[x + width * y];

        public Matrix DeepCopy()
        {
            var copy = (Matrix)MemberwiseClone();
            copy.matrix = matrix.Select(c => c.DeepCopy()).ToList();
            return copy;
        }
    }

    /// <summary>Two cells are equal when both are filled or both empty and they stand on the same position.</summary>
    public sealed class ElementComparer : IEqualityComparer<ItemTemplate>
    {
        public bool Equals(ItemTemplate? a, ItemTemplate? b) =>
            ReferenceEquals(a, b) || (a is not null && b is not null && a.item == b.item
                && Vector2.DistanceSquared(a.position, b.position) < SamePositionSquared);

        // Positions match within a tolerance, so only the flag can take part in the hash.
        public int GetHashCode(ItemTemplate obj) => obj.item.GetHashCode();
    }

    private static bool ReadShowLog(World world)
    {
        if (!world.Resources.AssetFileExists(DebugSettingsPath)) return false;
        return world.Resources.LoadJson(DebugSettingsPath, Board.BoardJson.BonusLogSwitch)?.BonusCombinesShowLog ?? false;
    }

    internal sealed class BonusLogSwitch
    {
        public bool BonusCombinesShowLog { get; set; }
    }
}
