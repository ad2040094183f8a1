using Matchfall.Tests.Flow;

namespace Matchfall.Tests.Board;

/// <summary>A goal kind that records whether it was initialised, standing in for a real kind's counting.</summary>
public sealed class RecordingTarget : PendingTarget
{
    public int InitCalls;
    public override void InitTarget() => InitCalls++;
}
