using Matchfall.Platform.Rendering;

namespace Matchfall.Desktop.Core.Text;

/// <summary>One piece of laid-out text: a word or space of a run, placed from the block's top-left (y down).</summary>
public readonly record struct PlacedText(string Text, Color Color, float Size, bool Bold, float X, float Y, float Width);
