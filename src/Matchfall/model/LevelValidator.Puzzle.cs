namespace Matchfall.Model;

// Puzzle blocks and marmalade targets on a board record.
public static partial class LevelValidator
{
    /// <summary>
    /// How many colours a puzzle kind needs on its level: the four-colour puzzle draws four different colours, the
    /// others carry one part of each of the first five or six colours, and a part whose colour never comes can never go.
    /// </summary>
    public static int ColoursNeeded(ItemsTypes puzzle) => puzzle switch
    {
        ItemsTypes.PUZZLE4 => 4,
        ItemsTypes.PUZZLE5 => 5,
        ItemsTypes.PUZZLE6 => 6,
        _ => 0,
    };

    // A puzzle stands on the lower-left cell of its block with a support piece on each of the other three cells;
    // a marmalade's preset targets lie on the board.
    private static void ValidatePuzzlePieces(FieldData field, int colorLimit, string at, Action<string, string> fail, Action<string, string> warn)
    {
        ItemsTypes KindAt(int col, int row) =>
            col < 0 || row < 0 || col >= field.maxCols || row >= field.maxRows ? ItemsTypes.NONE
            : field.levelSquares[col + row * field.maxCols] is { block: not SquareTypes.NONE, item: { } item } ? item.ItemType : ItemsTypes.NONE;
        var supported = new HashSet<(int, int)>();
        for (int i = 0; i < field.levelSquares.Length; i++)
        {
            int col = i % field.maxCols, row = i / field.maxCols;
            var sq = field.levelSquares[i];
            string cellAt = $"{at}, cell ({col},{row})";
            if (sq.item is { ItemType: ItemsTypes.MARMALADE } marmalade)
                foreach (var p in marmalade.TargetMarmaladePositions)
                    if (p.x < 0 || p.y < 0 || p.x >= field.maxCols || p.y >= field.maxRows)
                        warn(cellAt, $"marmalade target {p} outside the board; its flyer searches instead");
            var kind = sq.item?.ItemType ?? ItemsTypes.NONE;
            int needed = ColoursNeeded(kind);
            if (needed == 0) continue;
            if (colorLimit < needed)
                fail(cellAt, $"{kind} needs {needed} colours, colorLimit is {colorLimit}");
            if (row < 1 || col + 1 >= field.maxCols)
            {
                fail(cellAt, $"{kind} stands on the lower-left cell of its two-by-two block: it needs a row above and a column to the right");
                continue;
            }
            foreach (var (c, r) in new[] { (col + 1, row), (col, row - 1), (col + 1, row - 1) })
            {
                if (KindAt(c, r) != ItemsTypes.PUZZLESUPPORT) fail(cellAt, $"{kind} needs a PUZZLESUPPORT piece on cell ({c},{r})");
                supported.Add((c, r));
            }
        }
        for (int i = 0; i < field.levelSquares.Length; i++)
            if (field.levelSquares[i].item?.ItemType == ItemsTypes.PUZZLESUPPORT && !supported.Contains((i % field.maxCols, i / field.maxCols)))
                warn($"{at}, cell ({i % field.maxCols},{i / field.maxCols})", "PUZZLESUPPORT piece outside any puzzle block; it locks its cell for good");
    }
}
