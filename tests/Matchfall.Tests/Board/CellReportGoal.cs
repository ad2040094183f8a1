using Matchfall.Board;
using Matchfall.Tests.Flow;

namespace Matchfall.Tests.Board;

/// <summary>A goal that records the cells the pipeline reports.</summary>
public sealed class CellReportGoal : QuietTarget
{
    public List<string> Journal { get; set; } = new();

    public override void FulfillTargets<T>(T[] items) =>
        Journal.Add("cells " + string.Join(" ", items.OfType<Square>().Select(BoardText.At)));
}
