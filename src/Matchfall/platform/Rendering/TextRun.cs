namespace Matchfall.Platform.Rendering;

/// <summary>A stretch of text drawn in one style.</summary>
public readonly record struct TextRun(string Text, Color Color, float Size, bool Bold);
