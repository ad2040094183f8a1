using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Matchfall.Levels;

/// <summary>
/// The star thresholds in a record's own text: which it names, and the text with new values written in and every
/// other character left as the designer wrote it.
/// </summary>
public static class StarFields
{
    public static readonly string[] Names = { "star1", "star2", "star3" };

    /// <summary>The thresholds a record names itself (the others it leaves to the reader's defaults).</summary>
    public static IReadOnlyList<string> Named(string record) =>
        TopLevel(record).Where(p => Names.Contains(p.Name)).Select(p => p.Name).ToList();

    /// <summary>
    /// The record with its thresholds set: a named one gets its new value in place, a missing one is added after
    /// the record's last value, laid out as the record lays out its first property.
    /// </summary>
    public static string With(string record, int star1, int star2, int star3)
    {
        var values = new[] { star1, star2, star3 };
        var props = TopLevel(record);
        if (props.Count == 0) throw new ArgumentException("a level record is an object with values", nameof(record));
        var bytes = Encoding.UTF8.GetBytes(record);
        var sb = new StringBuilder();
        int at = 0;
        foreach (var p in props.Where(p => Names.Contains(p.Name)).OrderBy(p => p.ValueStart))
        {
            sb.Append(Encoding.UTF8.GetString(bytes, at, p.ValueStart - at));
            sb.Append(Number(values[Array.IndexOf(Names, p.Name)]));
            at = p.ValueEnd;
        }
        int lastEnd = props.Max(p => p.ValueEnd);
        sb.Append(Encoding.UTF8.GetString(bytes, at, lastEnd - at));
        // What stands between the opening brace and the first name: a line break and indent, or nothing.
        int open = Array.IndexOf(bytes, (byte)'{');
        string lead = Encoding.UTF8.GetString(bytes, open + 1, props.Min(p => p.NameStart) - open - 1);
        string colon = ColonOf(bytes, props[0]);
        foreach (var name in Names.Where(n => props.All(p => p.Name != n)))
            sb.Append(',').Append(lead).Append('"').Append(name).Append('"').Append(colon).Append(Number(values[Array.IndexOf(Names, name)]));
        sb.Append(Encoding.UTF8.GetString(bytes, lastEnd, bytes.Length - lastEnd));
        return sb.ToString();
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // The colon and the spaces around it, as the record writes them after its first name.
    private static string ColonOf(byte[] bytes, Property first)
    {
        int nameEnd = first.NameStart;
        while (bytes[++nameEnd] != (byte)'"' || bytes[nameEnd - 1] == (byte)'\\') { }
        return Encoding.UTF8.GetString(bytes, nameEnd + 1, first.ValueStart - nameEnd - 1);
    }

    private readonly record struct Property(string Name, int NameStart, int ValueStart, int ValueEnd);

    // The record's own properties, with where each name and value lies in its UTF-8 text.
    private static List<Property> TopLevel(string record)
    {
        var bytes = Encoding.UTF8.GetBytes(record);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var props = new List<Property>();
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return props;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            int nameStart = (int)reader.TokenStartIndex;
            reader.Read();
            int valueStart = (int)reader.TokenStartIndex;
            reader.Skip();
            props.Add(new Property(name, nameStart, valueStart, (int)reader.BytesConsumed));
        }
        return props;
    }
}
