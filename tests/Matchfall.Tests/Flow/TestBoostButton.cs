using Matchfall.Flow.Seams;
using Matchfall.Model;

namespace Matchfall.Tests.Flow;

/// <summary>A booster button of a kind, with nothing to lock.</summary>
public sealed class TestBoostButton : IBoostButton
{
    public TestBoostButton(BoostType type) => this.type = type;

    public BoostType type { get; }
    public void LockBoost() { }
    public void UnLockBoost() { }
}
