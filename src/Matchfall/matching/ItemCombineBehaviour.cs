using System.Numerics;
using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Matching;

/// <summary>
/// A shape template of a special piece: the kind its shapes make, its priority (lower is tried first) and its
/// 5×5 cell patterns. Built from the authored shape asset; the recogniser holds them as data, and each
/// special-piece template carries its kind's first one, whose priority orders two specials in a swap.
/// </summary>
public sealed class ItemCombineBehaviour : ItemBaseBehaviour
{
    public const int maxCols = 5;
    public const int maxRows = 5;

    /// <summary>The priority a piece without a shape template reports.</summary>
    public const int DefaultPriority = 100;

    public ItemsTypes itemType;
    public int priority;
    public List<ItemTemplates> matrix = new();

    /// <summary>One 5×5 pattern: the cell of column c and row r at index c + 5 × r; all 25 cells are present.</summary>
    public sealed class ItemTemplates
    {
        public ItemTemplate[] items = new ItemTemplate[maxCols * maxRows];

        /// <summary>A pattern from five strings of five cells, 'X' filled and '.' empty (already validated).</summary>
        public static ItemTemplates FromRows(IReadOnlyList<string> rows)
        {
            var t = new ItemTemplates();
            for (int r = 0; r < maxRows; r++)
                for (int c = 0; c < maxCols; c++)
                    t.items[c + maxCols * r] = new ItemTemplate { position = new Vector2(c, r), item = rows[r][c] == ShapeTemplateLibrary.Filled };
            return t;
        }
    }
}
