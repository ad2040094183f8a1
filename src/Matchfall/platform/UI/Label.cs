using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.UI;

/// <summary>Text in the rectangle. The text keeps its rich-text markup as written; the backend reads it.</summary>
public sealed class Label : UiGraphic
{
    private float _fontSize = 36f;

    public Label() => RaycastTarget = false;

    // The text is either a string or, once set from characters, the first _length of _chars; a string for the
    // characters is made only when someone reads Text, so a number shown as it changes makes none in play.
    private string? _text = "";
    private char[]? _chars;
    private int _length;

    /// <summary>Changing the text or its size can change the preferred size, so layout runs again.</summary>
    public string Text
    {
        get => _text ??= new string(_chars!, 0, _length);
        set
        {
            value ??= "";
            if (_text is not null ? _text == value : value.AsSpan().SequenceEqual(TextSpan)) return;
            _text = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>The text's characters, read without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Sets the text from characters into a buffer the label keeps; the same text as shown changes nothing.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(TextSpan)) return;
        MakeRoomForText(text.Length);
        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
        MarkLayoutDirty();
    }

    /// <summary>The most characters a whole number takes: a sign and ten digits.</summary>
    public const int LongestNumber = 11;

    /// <summary>Shows a whole number as invariant digits, written into the kept buffer.</summary>
    public void SetNumber(int value)
    {
        Span<char> digits = stackalloc char[LongestNumber];
        value.TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        SetText(digits[..written]);
    }

    /// <summary>
    /// Makes the kept buffer for texts of up to <paramref name="length"/> characters now, keeping what is shown, so a
    /// counter's first change in play makes none.
    /// </summary>
    public void MakeRoomForText(int length)
    {
        if (_chars is not null && _chars.Length >= length) return;
        var chars = new char[Math.Max(16, length)];
        if (_text is null) _chars.AsSpan(0, _length).CopyTo(chars);
        _chars = chars;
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

    public override Vector2 PreferredSize => _text is not null
        ? World.Ui.TextMeasurer.Measure(_text, FontSize, float.PositiveInfinity)
        : World.Ui.TextMeasurer.Measure(TextSpan, FontSize, float.PositiveInfinity);

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        // The copy must not write into the original's buffer: it keeps the text as a string of its own.
        _text = Text;
        _chars = null;
        _length = 0;
    }
}
