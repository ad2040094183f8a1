using Matchfall.Platform.Rendering;

namespace Matchfall.Platform.UI;

/// <summary>Tints for the four states of a button, multiplied into its target graphic's colour.</summary>
public readonly record struct ColorTint(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorTint Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
