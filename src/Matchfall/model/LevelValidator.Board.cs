namespace Matchfall.Model;

// One board record: its size, cells, fall links, and whether it could ever fill, settle and offer a move.
public static partial class LevelValidator
{
    /// <summary>Reports what is wrong with the board; false when its cells cannot be read as a grid at all.</summary>
    private static bool ValidateBoard(FieldData field, int colorLimit, string at, Action<string, string> fail, Action<string, string> warn)
    {
        if (field.maxRows <= 0 || field.maxCols <= 0)
        {
            fail(at, $"size {field.maxCols} × {field.maxRows} (columns × rows) must be positive");
            return false;
        }
        // Checked before the two are multiplied: a huge size can multiply to a small number.
        if (field.maxRows > MaxBoardSide || field.maxCols > MaxBoardSide)
        {
            fail(at, $"size {field.maxCols} × {field.maxRows} (columns × rows) is larger than {MaxBoardSide} × {MaxBoardSide}");
            return false;
        }
        int cells = field.maxRows * field.maxCols;
        if (field.levelSquares is null || field.levelSquares.Length != cells)
        {
            fail(at, $"levelSquares holds {field.levelSquares?.Length ?? 0} cells, maxRows × maxCols is {cells}");
            return false;
        }
        if (field.numRowsPrepare < 0 || field.numColsPrepare < 0)
            fail(at, $"negative prepared grid size {field.numColsPrepare} × {field.numRowsPrepare}");
        else if (field.numRowsPrepare > MaxBoardSide || field.numColsPrepare > MaxBoardSide)
            fail(at, $"prepared grid size {field.numColsPrepare} × {field.numRowsPrepare} is larger than {MaxBoardSide} × {MaxBoardSide}");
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
        if (!cellsUsable) return false;
        ValidatePuzzlePieces(field, colorLimit, at, fail, warn);

        var playing = field.levelSquares.Where(s => s.block != SquareTypes.NONE).ToList();
        if (!playing.Any(HoldsPieces)) fail(at, "no cell can hold a piece");
        else
        {
            if (!playing.Any(s => s.enterSquare)) fail(at, "no entry cell: new pieces could never come onto the board");
            if (playing.All(s => FallLinks.Step(s.direction) is null)) fail(at, "no cell has a fall direction: nothing could ever fall");
            if (!SwapLayouts.CanEverMatch(field, HoldsPieces))
                fail(at, "no line of three cells has a fourth beside it, so no swap could ever make a match");
        }

        var links = new FallLinks(field);
        var fallLoop = FallLinks.FindLoop(cells, links.Next);
        ReportLoop(fallLoop, links, at, "fall links loop", fail);
        ReportLoop(FallLinks.FindLoop(cells, links.Previous), links, at, "previous-cell links loop", fail);
        // Sideways slides into gaps can close a loop that the fall links alone do not (through a teleport, say):
        // pieces could then circulate for ever once its feed is cut off.
        if (fallLoop is null)
            ReportLoop(FallLinks.FindLoop(cells, links.FallOrSlide), links, at, "falls and sideways slides loop, so pieces could circulate for ever,", fail);
        return true;
    }

    // A playing cell that a piece can stand on some time: not a hole, not an undestroyable block.
    private static bool HoldsPieces(SquareBlocks s) =>
        s.block is not (SquareTypes.NONE or SquareTypes.UndestrBlock) && s.obstacle != SquareTypes.UndestrBlock;

    // Some entry cell's fall path reaches the end of its sequence, where ingredients are collected, without an
    // undestroyable block on the way.
    private static bool HasIngredientExit(FieldData field)
    {
        if (field?.levelSquares is null) return false;
        var links = new FallLinks(field);
        int cells = field.levelSquares.Length;
        for (int start = 0; start < cells; start++)
        {
            if (!field.levelSquares[start].enterSquare || !HoldsPieces(field.levelSquares[start])) continue;
            int i = start;
            for (int budget = cells; budget > 0; budget--)
            {
                int next = links.Next(i);
                if (next < 0) return true;
                if (!HoldsPieces(field.levelSquares[next])) break;
                i = next;
            }
        }
        return false;
    }

    private static void ReportLoop(List<int>? loop, FallLinks links, string at, string what, Action<string, string> fail)
    {
        if (loop is null) return;
        var first = links.Pos(loop[0]);
        fail($"{at}, cell ({first.x},{first.y})", $"{what} through {string.Join(" → ", loop.Select(links.Pos))} back to this cell");
    }
}
