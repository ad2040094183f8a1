using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>A burst that switches itself off a moment after it first shows.</summary>
public sealed class JellyEffect : Component
{
    public const float ShownSeconds = 0.6f;

    protected override void OnStart() => StartRoutine(HideLater());

    private IEnumerator<object?> HideLater()
    {
        yield return Wait.Seconds(ShownSeconds);
        Node.SetActive(false);
    }
}
