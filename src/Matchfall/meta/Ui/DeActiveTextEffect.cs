using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Ui;

/// <summary>Hides its object 2 s after each time it is shown (notices, praise texts).</summary>
public sealed class DeActiveTextEffect : Component
{
    public const float ShownSeconds = 2f;

    protected override void OnEnable() => StartRoutine(HideLater());

    private IEnumerator<object?> HideLater()
    {
        yield return Wait.Seconds(ShownSeconds);
        Node.SetActive(false);
    }
}
