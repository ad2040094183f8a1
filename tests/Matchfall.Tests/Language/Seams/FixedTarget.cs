using Matchfall.Tests.Flow;

namespace Matchfall.Tests.Language.Seams;

/// <summary>A goal that is met or not as the test says.</summary>
public sealed class FixedTarget : QuietTarget
{
    public bool Reached;
    public int Counted;

    public override void FulfillTarget<T>(T[] items) => Counted += items.Length;
    public override bool IsTargetReachedSublevel() => Reached;
    public override bool IsTotalTargetReached() => Reached;
}
