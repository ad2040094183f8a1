using System.Numerics;
using Matchfall.Model;

namespace Matchfall.Matching;

/// <summary>
/// One match on a board: its pieces in the order they were added, its colour, the special kind it makes and
/// how far it reaches along a row (<see cref="hCount"/>) and down a column (<see cref="vCount"/>).
/// </summary>
public sealed class Combine
{
    private static readonly Vector2 NoPosition = new(-1, -1);

    public IMatchPiece? addingItem;
    public List<IMatchPiece> items = new();
    public int vCount;
    public int hCount;
    public Vector2 latestItemPositionH = NoPosition;
    public Vector2 latestItemPositionV = NoPosition;
    public int color;
    public ItemsTypes nextType = ItemsTypes.NONE;

    /// <summary>Set while the detector lists this run among its runs of three, so a scan never lists it twice.</summary>
    internal bool listed;

    /// <summary>Writing a piece runs the add step: a step to a new column counts along the row, a step within the column counts down it.</summary>
    public IMatchPiece? AddingItem
    {
        get => addingItem;
        set
        {
            if (value is null) return;
            Add(value);
        }
    }

    private void Add(IMatchPiece p)
    {
        addingItem = p;
        color = p.color;
        var (col, row) = Place(p);
        if (items.Count == 0 || col != Place(items[^1]).col)
        {
            if (latestItemPositionH.Y > -1 && row != (int)latestItemPositionH.Y) hCount = 0;
            hCount++;
            latestItemPositionH = new Vector2(col, row);
        }
        else if (row != Place(items[^1]).row)
        {
            if (latestItemPositionV.X > -1 && col != (int)latestItemPositionV.X) vCount = 0;
            vCount++;
            latestItemPositionV = new Vector2(col, row);
        }
        if (hCount > 0 && vCount == 0) vCount = 1;
        items.Add(p);
    }

    /// <summary>Adds every piece of the list in order, then recounts from the pieces' rows and columns.</summary>
    public Combine ConvertToCombine(IEnumerable<IMatchPiece>? list)
    {
        if (list is null) return this;
        foreach (var p in list) AddingItem = p;
        CorrectCombine();
        return this;
    }

    /// <summary>Counts distinct columns and rows; a square-ish shape counts its widest row and tallest column instead.</summary>
    public void CorrectCombine()
    {
        int cols = 0, rows = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var (c, r) = Place(items[i]);
            bool newCol = true, newRow = true;
            for (int j = 0; j < i; j++)
            {
                var (cj, rj) = Place(items[j]);
                if (cj == c) newCol = false;
                if (rj == r) newRow = false;
            }
            if (newCol) cols++;
            if (newRow) rows++;
        }
        hCount = cols;
        vCount = rows;
        if (hCount != vCount || hCount == 0) return;

        int widestRow = 0, tallestCol = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var (c, r) = Place(items[i]);
            int sameRow = 0, sameCol = 0;
            for (int j = 0; j < items.Count; j++)
            {
                var (cj, rj) = Place(items[j]);
                if (rj == r) sameRow++;
                if (cj == c) sameCol++;
            }
            widestRow = Math.Max(widestRow, sameRow);
            tallestCol = Math.Max(tallestCol, sameCol);
        }
        hCount = widestRow;
        vCount = tallestCol;
    }

    /// <summary>Back to the state of a new record, so a kept run (the detector's, a swap's) serves again.</summary>
    internal void Reset()
    {
        addingItem = null;
        items.Clear();
        vCount = 0;
        hCount = 0;
        latestItemPositionH = NoPosition;
        latestItemPositionV = NoPosition;
        color = 0;
        nextType = ItemsTypes.NONE;
        listed = false;
    }

    private static (int col, int row) Place(IMatchPiece p)
    {
        var cell = p.square;
        return cell is null ? (-1, -1) : (cell.col, cell.row);
    }

    public override string ToString() => $"Combine({items.Count} items, h {hCount}, v {vCount}, colour {color}, {nextType})";
}
