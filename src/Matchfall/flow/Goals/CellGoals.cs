using Matchfall.Board;
using Matchfall.Platform;

namespace Matchfall.Flow;

/// <summary>
/// Clear every marked layer of one kind. The goal is judged by the live goal markers, which die with their
/// layer objects; every hit layer of exactly this kind flies a copy to the icon, with no gate.
/// </summary>
public abstract class CellLayerTarget : Target
{
    private readonly SquareTypes _kind;

    protected CellLayerTarget(SquareTypes kind) => _kind = kind;

    private SubTargetContainer[] Subs => subTargetContainers ?? Array.Empty<SubTargetContainer>();

    /// <summary>The sub-goal's count is only shown by the pre-level popup: the stored cells of the kind.</summary>
    public override void InitTarget()
    {
        if (Subs.Length > 0) Subs[0].SetCount(CountStoredCells(_kind));
    }

    public override int GetDestinationCount()
    {
        var boards = Boards;
        int n = 0;
        for (int i = 0; i < boards.Count; i++) n += TargetComponent.CountOn(boards[i]);
        return n;
    }

    public override int CountTarget() => GetDestinationCount();
    public override int GetCount(string spriteName) => CountTarget();
    public override bool IsTotalTargetReached() => CountTarget() < 1;

    public override int GetDestinationCountSublevel() => CountTargetSublevel();
    public override int CountTargetSublevel() => BoardInPlay?.CountSquaresByType(_kind.ToString()) ?? 0;
    public override bool IsTargetReachedSublevel() => CountTargetSublevel() < 1;

    public override void FulfillTarget<T>(T[] items)
    {
        if (!IsCellReport(items)) return;
        bool any = false;
        foreach (var element in items)
            if (element is Square cell && cell.type == _kind) { any = true; break; }
        if (!any) return;

        var landing = Effects.GetTargetGUIPosition(Record?.target?.name ?? GetType().Name);
        foreach (var element in items)
        {
            if (element is not Square cell || cell.type != _kind) continue;
            string kindName = cell.type.ToString();
            SubTargetContainer? sub = null;
            foreach (var s in Subs)
                if (s.TemplateName.Length > 0 && kindName.Contains(s.TemplateName, StringComparison.Ordinal)) { sub = s; break; }
            amount++;
            var top = cell.GetSubSquare();
            var sprite = top.Node.GetComponentInChildren<SpriteRenderer>()?.Sprite;
            var scale = (cell.subSquares.Count > 0 ? cell.subSquares[0] : cell).Node.LocalScale;
            Effects.InitAnimation(top.Node, landing, scale, () => sub?.changeCount(-1), sprite);
        }
    }

    public override void DestroyEvent(Node obj) { }
}

/// <summary>Clear every marked zandle layer.</summary>
public sealed class ZandleSquare : CellLayerTarget
{
    public ZandleSquare() : base(SquareTypes.ZandleSquare) { }
}

/// <summary>Clear every marked wire layer (the stronger wire kinds carry markers too).</summary>
public sealed class WireBlock : CellLayerTarget
{
    public WireBlock() : base(SquareTypes.WireBlock) { }
}

/// <summary>
/// Spread the jelly over every cell: a match that touches jelly turns all its cells to jelly. Cells outside
/// the playing area never count, so the icon shows the playing cells still to cover.
/// </summary>
public sealed class JellyBlock : Target
{
    public const string SpreadDescription = "Spread the jelly everywhere";

    private SubTargetContainer[] Subs => subTargetContainers ?? Array.Empty<SubTargetContainer>();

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
