using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// Freezes play a second after its popup is shown, once the popup's own opening has played, and lets it run
/// again when the popup is hidden. The wait is a routine of this component, so a popup hidden sooner freezes nothing.
/// </summary>
public sealed class DelayFrezzeTime : Component
{
    public const float FreezeAfterSeconds = 1f;

    protected override void OnEnable() => StartRoutine(FreezeLater());

    protected override void OnDisable() => World.Clock.TimeScale = 1f;

    private IEnumerator<object?> FreezeLater()
    {
        yield return Wait.Seconds(FreezeAfterSeconds);
        World.Clock.TimeScale = 0f;
    }
}
