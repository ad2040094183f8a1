using System.Globalization;
using System.Text;

namespace Matchfall.Platform.Rendering;

/// <summary>
/// The small tag language of world text and UI labels: &lt;color=white&gt; or &lt;color=#RRGGBB[AA]&gt;,
/// &lt;size=N&gt; and &lt;b&gt;, each closed by its own end tag and freely nested. A tag that is not one of these,
/// is malformed, or closes nothing is kept as plain text; an unclosed tag lasts to the end. Parsing never throws.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["orange"] = new(1f, 0.65f, 0f),
        ["cyan"] = new(0f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
        ["clear"] = Color.Clear,
    };

    // Looks a name up straight from the tag's text, without making a string of it.
    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> s_namedBySpan =
        s_named.GetAlternateLookup<ReadOnlySpan<char>>();

    public static List<TextRun> Parse(string? text, Color baseColor, float baseSize)
    {
        var runs = new List<TextRun>();
        Parse(text, baseColor, baseSize, runs);
        return runs;
    }

    /// <summary>Clears <paramref name="runs"/> and fills it; neighbouring runs of one style are merged.</summary>
    public static void Parse(string? text, Color baseColor, float baseSize, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;

        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int boldDepth = 0;
        var pending = new StringBuilder();
        Color color = baseColor;
        float size = baseSize;
        bool bold = false;

        void Flush()
        {
            if (pending.Length == 0) return;
            var s = pending.ToString();
            pending.Clear();
            if (runs.Count > 0 && runs[^1] is var last && last.Color == color && last.Size == size && last.Bold == bold)
                runs[^1] = last with { Text = last.Text + s };
            else runs.Add(new TextRun(s, color, size, bold));
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                pending.Append(ch);
                i++;
                continue;
            }
            var tag = text.AsSpan(i + 1, close - i - 1);
            if (!Apply(tag, colors, sizes, ref boldDepth))
            {
                pending.Append(ch); // not a tag we know: the '<' is text and scanning resumes after it
                i++;
                continue;
            }
            Flush();
            color = colors.Count > 0 ? colors.Peek() : baseColor;
            size = sizes.Count > 0 ? sizes.Peek() : baseSize;
            bold = boldDepth > 0;
            i = close + 1;
        }
        Flush();
    }

    /// <summary>The text with every recognised tag removed, as it reads on screen.</summary>
    public static string StripTags(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        var runs = Parse(text, Color.White, 1f);
        if (runs.Count == 1) return runs[0].Text;
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    private static bool Apply(ReadOnlySpan<char> tag, Stack<Color> colors, Stack<float> sizes, ref int boldDepth)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { boldDepth++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (boldDepth == 0) return false;
            boldDepth--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return colors.TryPop(out _);
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return sizes.TryPop(out _);

        if (StartsWith(tag, "color=", out var colorValue))
        {
            if (!TryParseColor(Unquote(colorValue), out var c)) return false;
            colors.Push(c);
            return true;
        }
        if (StartsWith(tag, "size=", out var sizeValue))
        {
            if (!float.TryParse(Unquote(sizeValue), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0f) || float.IsInfinity(s))
                return false;
            sizes.Push(s);
            return true;
        }
        return false;
    }

    private static bool StartsWith(ReadOnlySpan<char> tag, string prefix, out ReadOnlySpan<char> rest)
    {
        rest = default;
        if (!tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        rest = tag[prefix.Length..];
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && v[0] == '"' && v[^1] == '"' ? v[1..^1] : v;

    /// <summary>A colour name from the small table, or #RRGGBB / #RRGGBBAA.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
                return false;
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        return s_namedBySpan.TryGetValue(value, out color);
    }
}
