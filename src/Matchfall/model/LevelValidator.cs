namespace Matchfall.Model;

/// <summary>Checks a stored level record and says exactly what is wrong and where.</summary>
public static class LevelValidator
{
    /// <summary>The errors that reject the level; <paramref name="warnings"/>, when given, collects what only looks wrong.</summary>
    public static List<string> Validate(LevelData level, int levelNumber, List<string>? warnings = null)
    {
        var errors = new List<string>();
        string at = $"level {levelNumber}";
        void Fail(string where, string what) => errors.Add($"{where}: {what}");

        if (!Enum.IsDefined(level.limitType)) Fail(at, $"limitType {(int)level.limitType} is not a LIMIT value");
        if (!Enum.IsDefined(level.modeType)) Fail(at, $"modeType {(int)level.modeType} is not a MODE value");
        if (level.limit < 0) Fail(at, $"negative limit {level.limit}");
        if (level.colorLimit < 1) Fail(at, $"colorLimit {level.colorLimit} leaves no piece colour");
        if (level.target is null) Fail(at, "no goal record");
        else if (!GoalKinds.IsKnown(level.target.name))
            Fail(at, $"goal \"{level.target.name}\" is not one of {string.Join(", ", GoalKinds.Names)}");
        if (level.fields is null || level.fields.Count == 0) Fail(at, "no board");
        if (level.subTargetsContainers is null) Fail(at, "no sub-goal list");

        for (int b = 0; b < (level.fields?.Count ?? 0); b++)
        {
            var field = level.fields![b];
            string boardAt = $"{at}, board {b + 1}";
            if (field is null) { Fail(boardAt, "empty board record"); continue; }
            ValidateBoard(field, level.colorLimit, boardAt, Fail, (where, what) => warnings?.Add($"{where}: {what}"));
        }
        return errors;
    }

    private static void ValidateBoard(FieldData field, int colorLimit, string at, Action<string, string> fail, Action<string, string> warn)
    {
        if (field.maxRows <= 0 || field.maxCols <= 0)
        {
            fail(at, $"size {field.maxCols} × {field.maxRows} (columns × rows) must be positive");
            return;
        }
        int cells = field.maxRows * field.maxCols;
        if (field.levelSquares is null || field.levelSquares.Length != cells)
        {
            fail(at, $"levelSquares holds {field.levelSquares?.Length ?? 0} cells, maxRows × maxCols is {cells}");
            return;
        }
        if (field.numRowsPrepare < 0 || field.numColsPrepare < 0)
            fail(at, $"negative prepared grid size {field.numColsPrepare} × {field.numRowsPrepare}");
        else if (field.numRowsPrepare * field.numColsPrepare > 0)
        {
            int needed = field.numRowsPrepare * field.numColsPrepare;
            if (field.itemsPrepare is null || field.itemsPrepare.Length < needed)
                fail(at, $"itemsPrepare holds {field.itemsPrepare?.Length ?? 0} codes, the prepared grid needs {needed}");
            else
                for (int i = 0; i < needed; i++)
                    if (!ItemPrepareCodes.IsDefined(field.itemsPrepare[i]))
                        fail(at, $"prepared cell ({i % field.numColsPrepare},{i / field.numColsPrepare}): code {field.itemsPrepare[i]} is not an item-prepare code");
        }

        bool cellsUsable = true;
        for (int i = 0; i < cells; i++)
        {
            string cellAt = $"{at}, cell ({i % field.maxCols},{i / field.maxCols})";
            var sq = field.levelSquares[i];
            if (sq is null) { fail(cellAt, "missing cell record"); cellsUsable = false; continue; }
            if (!Enum.IsDefined(sq.block)) fail(cellAt, $"block {(int)sq.block} is not a SquareTypes value");
            if (!Enum.IsDefined(sq.obstacle)) fail(cellAt, $"obstacle {(int)sq.obstacle} is not a SquareTypes value");
            if (sq.block != SquareTypes.NONE && FallLinks.Step(sq.direction) is null)
                warn(cellAt, $"fall direction ({sq.direction.X},{sq.direction.Y}) is none of down, up, left, right; pieces stop here");
            if (sq.blockLayer < 0 || sq.obstacleLayer < 0) fail(cellAt, $"negative layer count {sq.blockLayer}/{sq.obstacleLayer}");
            var link = sq.teleportCoordinatesLinked;
            if (link != GridPos.None && (link.x < 0 || link.x >= field.maxCols || link.y < 0 || link.y >= field.maxRows))
                fail(cellAt, $"teleport target {link} outside the board");
            if (sq.item is { } item)
            {
                if (!Enum.IsDefined(item.ItemType)) fail(cellAt, $"preset kind {(int)item.ItemType} is not an ItemsTypes value");
                if (item.IsPreset && (item.Color < 0 || item.Color >= colorLimit))
                    fail(cellAt, $"preset colour {item.Color} outside colorLimit {colorLimit}");
            }
        }
        if (!cellsUsable) return;
        ValidatePuzzlePieces(field, colorLimit, at, fail, warn);

        var links = new FallLinks(field);
        ReportLoop(FallLinks.FindLoop(cells, links.Next), links, at, "fall links loop", fail);
        ReportLoop(FallLinks.FindLoop(cells, links.Previous), links, at, "previous-cell links loop", fail);
    }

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

    private static void ReportLoop(List<int>? loop, FallLinks links, string at, string what, Action<string, string> fail)
    {
        if (loop is null) return;
        var first = links.Pos(loop[0]);
        fail($"{at}, cell ({first.x},{first.y})", $"{what} through {string.Join(" → ", loop.Select(links.Pos))} back to this cell");
    }
}
