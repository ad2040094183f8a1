using System.Globalization;
using System.Text;

namespace Matchfall.Platform.Resources;

/// <summary>
/// Writes JSON text: objects, named members, strings and numbers, compact or indented by two spaces. Strings are
/// escaped to plain ASCII ('"', '\', controls, characters that mean something in HTML, and everything past ASCII as
/// \uXXXX), so the files read the same in any tool and stay as earlier builds wrote them.
/// </summary>
public sealed class JsonWriter
{
    private readonly StringBuilder _text = new();
    private readonly bool _indented;
    // Per open object: whether a member has been written in it yet.
    private readonly List<bool> _open = new();

    public JsonWriter(bool indented = false) => _indented = indented;

    public void StartObject(string? name = null)
    {
        if (name is null) BeforeValue();
        else Name(name);
        _text.Append('{');
        _open.Add(false);
    }

    public void EndObject()
    {
        bool any = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        if (any) NewLine();
        _text.Append('}');
    }

    public void Number(string name, int value)
    {
        Name(name);
        _text.Append(value.ToString(CultureInfo.InvariantCulture));
    }

    public void Number(string name, long value)
    {
        Name(name);
        _text.Append(value.ToString(CultureInfo.InvariantCulture));
    }

    public void Number(string name, decimal value)
    {
        Name(name);
        _text.Append(value.ToString(CultureInfo.InvariantCulture));
    }

    public void String(string name, string? value)
    {
        Name(name);
        if (value is null) _text.Append("null");
        else Quoted(value);
    }

    public override string ToString() => _text.ToString();

    public byte[] ToUtf8() => Encoding.UTF8.GetBytes(_text.ToString());

    private void Name(string name)
    {
        BeforeValue();
        Quoted(name);
        _text.Append(_indented ? ": " : ":");
    }

    private void BeforeValue()
    {
        if (_open.Count == 0) return;
        if (_open[^1]) _text.Append(',');
        _open[^1] = true;
        NewLine();
    }

    private void NewLine()
    {
        if (!_indented) return;
        _text.Append('\n');
        _text.Append(' ', 2 * _open.Count);
    }

    private void Quoted(string value)
    {
        _text.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '\\': _text.Append(@"\\"); break;
                case '\n': _text.Append(@"\n"); break;
                case '\r': _text.Append(@"\r"); break;
                case '\t': _text.Append(@"\t"); break;
                case '\b': _text.Append(@"\b"); break;
                case '\f': _text.Append(@"\f"); break;
                default:
                    if (c < 0x20 || c > 0x7E || c is '"' or '&' or '\'' or '+' or '<' or '>' or '`')
                        _text.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else
                        _text.Append(c);
                    break;
            }
        }
        _text.Append('"');
    }
}
