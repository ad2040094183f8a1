namespace Matchfall.Platform.Animation;

/// <summary>A call a clip makes at a time: a method found by name on the node's components, with an optional argument.</summary>
public readonly record struct ClipEvent(float Time, string Method, object? Argument = null);
