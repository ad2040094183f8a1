using System.Globalization;
using System.Numerics;
using System.Text;

namespace Matchfall.Platform.Resources;

/// <summary>The kinds of JSON value.</summary>
public enum JsonKind : byte
{
    Null,
    False,
    True,
    Number,
    String,
    Array,
    Object,
}

/// <summary>
/// One value of a parsed JSON text (<see cref="JsonText.Parse"/>): an object's members and an array's items in the
/// order written, each knowing its parent, so a fault can say where it is. Strings and numbers keep their place in
/// the text and are decoded when asked for.
/// </summary>
public sealed class JsonValue
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlyMemory<byte> _text;
    private readonly int _start, _length;
    private readonly bool _escaped;
    private List<JsonValue>? _items;

    internal JsonValue(JsonKind kind, JsonValue? parent, string? name, ReadOnlyMemory<byte> text, int start, int length, bool escaped)
    {
        Kind = kind;
        Parent = parent;
        Name = name;
        _text = text;
        _start = start;
        _length = length;
        _escaped = escaped;
    }

    public JsonKind Kind { get; }

    /// <summary>The object or array that holds this value; null at the top.</summary>
    public JsonValue? Parent { get; }

    /// <summary>The member's name when this value is an object's member (null too when the name is not valid text).</summary>
    public string? Name { get; }

    /// <summary>An object's members or an array's items; none for other kinds.</summary>
    public IReadOnlyList<JsonValue> Items => (IReadOnlyList<JsonValue>?)_items ?? Array.Empty<JsonValue>();

    internal void Add(JsonValue item) => (_items ??= new List<JsonValue>()).Add(item);

    /// <summary>The last member of that name (a later one wins, as the files have always been read), or null.</summary>
    public JsonValue? this[string name]
    {
        get
        {
            if (Kind != JsonKind.Object || _items is null) return null;
            for (int i = _items.Count - 1; i >= 0; i--)
                if (string.Equals(_items[i].Name, name, StringComparison.Ordinal)) return _items[i];
            return null;
        }
    }

    /// <summary>The number's text as written.</summary>
    public ReadOnlySpan<byte> NumberText => Kind == JsonKind.Number ? _text.Span.Slice(_start, _length) : default;

    public bool TryGetInt32(out int value) => TryParse(NumberStyles.AllowLeadingSign, out value);

    public bool TryGetInt64(out long value) => TryParse(NumberStyles.AllowLeadingSign, out value);

    public bool TryGetUInt64(out ulong value) => TryParse(NumberStyles.None, out value);

    /// <summary>The number as the nearest float (an infinity past its range); false when it is no number.</summary>
    public bool TryGetSingle(out float value) => TryParse(NumberStyles.Float, out value);

    public bool TryGetDecimal(out decimal value) => TryParse(NumberStyles.Float, out value);

    private bool TryParse<T>(NumberStyles styles, out T value) where T : struct, INumberBase<T>
    {
        value = default;
        return Kind == JsonKind.Number && T.TryParse(NumberText, styles, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A string's text; null when it is not valid text (bad UTF-8, or an escaped lone surrogate).</summary>
    public string? TryGetString()
    {
        if (Kind != JsonKind.String) return null;
        var raw = _text.Span.Slice(_start, _length);
        if (!_escaped) return Decode(raw);
        return JsonText.Unescape(raw);
    }

    internal static string? Decode(ReadOnlySpan<byte> utf8)
    {
        try
        {
            return StrictUtf8.GetString(utf8);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>Where the value is, as "$.fields[0].levelSquares[4].obstacle".</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var v = this; v.Parent is { } parent; v = parent)
            {
                if (parent.Kind == JsonKind.Object) parts.Add("." + (v.Name ?? "?"));
                else parts.Add($"[{parent._items!.IndexOf(v)}]");
            }
            parts.Reverse();
            return "$" + string.Concat(parts);
        }
    }

    /// <summary>What the value is, in words, for messages: "an object", "the number 1.5", ...</summary>
    public string Describe() => Kind switch
    {
        JsonKind.Object => "an object",
        JsonKind.Array => "an array",
        JsonKind.String => "a string",
        JsonKind.Number => "the number " + Encoding.UTF8.GetString(NumberText),
        JsonKind.True or JsonKind.False => "a boolean",
        _ => "null",
    };
}
