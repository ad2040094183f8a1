using System.Numerics;
using Matchfall.Platform.Rendering;

namespace Matchfall.Platform.UI;

/// <summary>Text in the rectangle. The text keeps its rich-text markup as written; the backend reads it.</summary>
public sealed class Label : UiGraphic
{
    private float _fontSize = 36f;

    public Label() => RaycastTarget = false;

    private string _text = "";

    /// <summary>Changing the text or its size can change the preferred size, so layout runs again.</summary>
    public string Text
    {
        get => _text;
        set { if (_text == value) return; _text = value ?? ""; MarkLayoutDirty(); }
    }

    public float FontSize
    {
        get => _fontSize;
        set { _fontSize = Math.Max(1f, value); MarkLayoutDirty(); }
    }

    public Alignment Alignment { get; set; } = Alignment.MiddleCenter;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public bool WordWrap { get; set; } = true;

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 10f;

    public override Vector2 PreferredSize => World.Ui.TextMeasurer.Measure(Text, FontSize, float.PositiveInfinity);
}
