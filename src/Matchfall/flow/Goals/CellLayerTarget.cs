using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow.Goals;

/// <summary>
/// Clear every marked layer of one kind. The goal is judged by the live goal markers, which die with their
/// layer objects; every hit layer of exactly this kind flies a copy to the icon, with no gate.
/// </summary>
public abstract class CellLayerTarget : Target
{
    private readonly SquareTypes _kind;

    protected CellLayerTarget(SquareTypes kind) => _kind = kind;

    /// <summary>The sub-goal's count is only shown by the pre-level popup: the stored cells of the kind.</summary>
    public override void InitTarget()
    {
        if (Subs.Length > 0) Subs[0].SetCount(CountStoredCells(_kind));
    }

    public override int GetDestinationCount()
    {
        var boards = Boards;
        int n = 0;
        for (int i = 0; i < boards.Count; i++) n += boards[i].CountTargetMarkers();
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
