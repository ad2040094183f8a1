using Matchfall.Board;
using Matchfall.Platform;

namespace Matchfall.Flow;

/// <summary>No goal: reached at once, the limit ends the level.</summary>
public sealed class None : LimitTarget
{
    public override bool IsTotalTargetReached() => true;
}
