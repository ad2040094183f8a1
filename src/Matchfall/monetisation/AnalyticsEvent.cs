namespace Matchfall.Monetisation;

/// <summary>One analytics or attribution event: its channel, name and typed parameters in order.</summary>
public sealed record AnalyticsEvent(string Channel, string Name, IReadOnlyList<(string Name, object Value)> Parameters)
{
    /// <summary>The value of a parameter, or null when the event has none of that name.</summary>
    public object? this[string parameter] => Parameters.FirstOrDefault(p => p.Name == parameter).Value;
}
