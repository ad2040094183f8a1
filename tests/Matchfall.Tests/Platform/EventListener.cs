using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Platform;

/// <summary>Receives clip events by name, the way game components do.</summary>
public sealed class EventListener : Component
{
    public List<string> Heard { get; } = new();

    private void OnStep() => Heard.Add("step");
    public void Say(string text) => Heard.Add($"say:{text}");
    public void Count(int n) => Heard.Add($"count:{n}");
    public void Weigh(float w) => Heard.Add($"weigh:{w}");
}
