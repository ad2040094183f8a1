using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow.Goals;

/// <summary>
/// Spread the jelly over every cell: a match that touches jelly turns all its cells to jelly. Cells outside
/// the playing area never count, so the icon shows the playing cells still to cover.
/// </summary>
public sealed class JellyBlock : Target
{
    public const string SpreadDescription = "Spread the jelly everywhere";

    public override void InitTarget()
    {
        description = SpreadDescription;
        if (Subs.Length > 0) Subs[0].SetCount(CountStoredCells(SquareTypes.JellyBlock));
    }

    // Holes are plain cells in the template, not undestroyable ones; counting them would leave the goal
    // out of reach, so the playing area is what is to be covered.
    private static bool IsCoverable(Square? cell) => cell.Exists() && !cell!.IsNone() && !cell.undestroyable;

    private static bool IsJelly(Square? cell) => cell.Exists() && cell!.type == SquareTypes.JellyBlock;

    // The goal icon asks every frame: plain loops, nothing allocated.
    private static int CountCells(FieldBoard board, bool jelly)
    {
        int n = 0;
        foreach (var cell in board.squaresArray)
            if (jelly ? IsJelly(cell) : IsCoverable(cell)) n++;
        return n;
    }

    private static int CountOnBoards(bool jelly)
    {
        var boards = Boards;
        int n = 0;
        for (int i = 0; i < boards.Count; i++) n += CountCells(boards[i], jelly);
        return n;
    }

    public override int GetDestinationCount() => CountOnBoards(jelly: false);
    public override int CountTarget() => CountOnBoards(jelly: true);
    public override int GetCount(string spriteName) => GetDestinationCount() - CountTarget();
    public override bool IsTotalTargetReached() => CountTarget() >= GetDestinationCount();

    public override int GetDestinationCountSublevel() => BoardInPlay is { } b ? CountCells(b, jelly: false) : 0;
    public override int CountTargetSublevel() => BoardInPlay?.CountSquaresByType(nameof(SquareTypes.JellyBlock)) ?? 0;
    public override bool IsTargetReachedSublevel() => CountTargetSublevel() >= GetDestinationCountSublevel();

    /// <summary>
    /// A damaged jelly cell is covered again. The report comes while the damaged layer is still on the cell,
    /// and a cell that is jelly already takes no second jelly through <see cref="Square.SetType(SquareTypes, int, SquareTypes, int, int)"/>;
    /// so fresh jelly goes in underneath, and the cell stays jelly once the damaged layer is gone. Without this
    /// every match on jelly wiped it out and the goal could never be met.
    /// </summary>
    public override void FulfillTarget<T>(T[] items)
    {
        if (!IsCellReport(items)) return;
        var cells = items.OfType<Square>().ToList();
        if (!cells.Any(IsJelly)) return;
        foreach (var cell in cells)
        {
            bool jellyAlready = IsJelly(cell);
            SetJelly(cell);
            if (jellyAlready) cell.CreateObstacle(SquareTypes.JellyBlock, 1);
        }
    }

    /// <summary>A batch that touches jelly spreads it over all its playing cells.</summary>
    public override void FulfillTargets<T>(T[] items)
    {
        if (!IsCellReport(items)) return;
        var kept = items.OfType<Square>().Where(IsCoverable).ToList();
        if (!kept.Any(IsJelly)) return;
        foreach (var cell in kept) SetJelly(cell);
    }

    private static void SetJelly(Square cell) => cell.SetType(new SquareBlocks
    {
        block = SquareTypes.JellyBlock,
        blockLayer = 1,
        obstacle = SquareTypes.NONE,
        obstacleLayer = 1,
        Color = 0,
    });

    public override void DestroyEvent(Node obj) { }
}
