using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Ui;

/// <summary>Raises its events in order each time its object is shown.</summary>
public sealed class OnEnableAction : Component
{
    public UiEvent[] myEvent = Array.Empty<UiEvent>();

    protected override void OnEnable()
    {
        foreach (var e in myEvent) e.Invoke();
    }
}
