using Matchfall.Model;

namespace Matchfall.Flow.Seams;

/// <summary>
/// One booster button of the in-level bar as the level controller arms, locks and spends it; the bar's
/// <c>BoostIcon</c> answers it.
/// </summary>
public interface IBoostButton
{
    BoostType type { get; }
    void LockBoost();
    void UnLockBoost();
}
