/*
 * Walks the bytes once with a recursive-descent Parser whose cursor, At, is shared by its methods:
 * each one starts at At and leaves it just past what it read. Parse makes a tree of nodes, while
 * ListPlaces runs the same checks with building off and records byte ranges instead. Both then
 * call End, which rejects anything left over. Strings and numbers enter the tree as places in the
 * input, and Unescape turns a string's raw bytes into text, relying on StringEnd having checked
 * its escapes.
 */
using System.Text;

namespace Matchfall.Platform.Resources;

/// <summary>
/// Reads JSON text (UTF-8) into a tree of <see cref="JsonValue"/>s: strict JSON, with comments and trailing commas
/// where the caller allows them, as the game's files have them. A fault is a <see cref="JsonTextException"/> naming
/// the line and the byte in it.
/// </summary>
public static class JsonText
{
    // Deeper than any file of ours nests; past it a broken file could only run the stack out.
    private const int MaxDepth = 64;

    /// <summary>The asset files' rules: comments skipped, a comma allowed before a closing bracket.</summary>
    public static JsonValue ParseLenient(ReadOnlyMemory<byte> utf8) => Parse(utf8, lenient: true);

    /// <summary>
    /// Line and byte numbers in a fault count the UTF-8 form made here, not the characters of the
    /// string.
    /// </summary>
    public static JsonValue ParseLenient(string text) => Parse(Encoding.UTF8.GetBytes(text), lenient: true);

    /// <summary>
    /// A settings file by the asset files' rules, read as text as it always was: a byte-order mark names the encoding
    /// (UTF-16 too), and a byte that is not UTF-8 reads as U+FFFD rather than failing the whole file.
    /// </summary>
    public static JsonValue ParseLenientFile(string path) => ParseLenient(File.ReadAllText(path));

    /// <summary>Parses the text; <paramref name="lenient"/> allows comments and trailing commas.</summary>
    public static JsonValue Parse(ReadOnlyMemory<byte> utf8, bool lenient)
    {
        var parser = new Parser(utf8, lenient, build: true);
        // With building on, Value returns a node or throws, so the root is not null. It stops
        // right after the top value, so without End a text such as "{} x" would pass.
        var root = parser.Value(null, null, 0)!;
        parser.End();
        return root;
    }

    /// <summary>
    /// Checks the whole text and finds the items of the top object's list named <paramref name="member"/> (the last
    /// one of that name) without reading them: each as its start and length in bytes. Null when the top is no
    /// object or holds no such list.
    /// </summary>
    public static List<(int Start, int Length)>? ListPlaces(ReadOnlyMemory<byte> utf8, ReadOnlySpan<byte> member, bool lenient)
    {
        var parser = new Parser(utf8, lenient, build: false);
        // Starts count from the first byte of the input, a byte-order mark included, so they can
        // slice the same memory directly. For {"a":[1, 22]} and member "a" the result is (6, 1)
        // and (9, 2). A list that is there but empty gives an empty result, not null.
        var places = parser.Places(member);
        parser.End();
        return places;
    }

    /// <summary>A string's text with its escapes undone; null when it is not valid text.</summary>
    internal static string? Unescape(ReadOnlySpan<byte> raw)
    {
        // Expects the bytes between the quotes of a string StringEnd has passed. That is why
        // reading the byte after a backslash, or four digits after 'u', needs no bounds check
        // here. Plain bytes, including those of multi-byte characters, are copied as they are and
        // decoded together at the end.
        var bytes = new List<byte>(raw.Length);
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < raw.Length; i++)
        {
            byte b = raw[i];
            if (b != '\\')
            {
                bytes.Add(b);
                continue;
            }
            byte e = raw[++i];
            int code;
            switch (e)
            {
                case (byte)'n': code = '\n'; break;
                case (byte)'t': code = '\t'; break;
                case (byte)'r': code = '\r'; break;
                case (byte)'b': code = '\b'; break;
                case (byte)'f': code = '\f'; break;
                case (byte)'u':
                    code = Hex(raw.Slice(i + 1, 4));
                    // Leaves i on the last hex digit; the loop's own step then moves to the next
                    // byte.
                    i += 4;
                    // A low half with no high half before it is no character, and the Rune
                    // constructor below would throw on it.
                    if (char.IsLowSurrogate((char)code)) return null;
                    if (char.IsHighSurrogate((char)code))
                    {
                        // The low half must follow at once as an escape of its own.
                        if (i + 6 >= raw.Length || raw[i + 1] != '\\' || raw[i + 2] != 'u') return null;
                        int low = Hex(raw.Slice(i + 3, 4));
                        if (!char.IsLowSurrogate((char)low)) return null;
                        code = char.ConvertToUtf32((char)code, (char)low);
                        i += 6;
                    }
                    break;
                default: code = e; break; // '"', '\\' and '/'
            }
            int n = new Rune(code).EncodeToUtf8(utf8);
            for (int k = 0; k < n; k++) bytes.Add(utf8[k]);
        }
        return JsonValue.Decode(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes));
    }

    /// <summary>
    /// Each digit shifts the value up four bits: "00e9" goes 0, 0, 14, 233. Digits are not checked
    /// here, as StringEnd has already refused bad ones.
    /// </summary>
    private static int Hex(ReadOnlySpan<byte> four)
    {
        int v = 0;
        foreach (byte c in four) v = (v << 4) | HexDigit(c);
        return v;
    }

    /// <summary>
    /// The -1 for a byte that is no hex digit is what StringEnd tests to refuse an escape.
    /// </summary>
    private static int HexDigit(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// A ref struct because it holds a span. It is also mutable: a copy would move its own At, so
    /// keep one parser in one local for the whole parse.
    /// </summary>
    private ref struct Parser
    {
        /// <summary>
        /// The same bytes as the span below. Nodes are given the memory because a span cannot be
        /// kept in a heap object; scanning uses the span.
        /// </summary>
        private readonly ReadOnlyMemory<byte> _memory;
        private readonly ReadOnlySpan<byte> _s;
        private readonly bool _lenient;
        // Off when only checking the text and finding places: nothing is made.
        private readonly bool _build;
        // Member names repeat in every record of a list: each is made once a parse.
        private readonly Dictionary<int, string[]> _names = new();
        /// <summary>
        /// Index of the next unread byte, counted from the start of the input.
        /// </summary>
        public int At;

        public Parser(ReadOnlyMemory<byte> memory, bool lenient, bool build)
        {
            _memory = memory;
            _s = memory.Span;
            _lenient = lenient;
            _build = build;
            // Skips a byte-order mark by moving the cursor, not by slicing, so places and fault
            // positions still count its three bytes.
            At = _s.StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        }

        /// <summary>Past the top value: only space and comments may follow it.</summary>
        public void End()
        {
            SkipSpace();
            if (At < _s.Length) throw Fault("text after the end of the top value");
        }

        /// <summary>The places of the items of the top object's last list named <paramref name="member"/>; null when there is none.</summary>
        public List<(int Start, int Length)>? Places(ReadOnlySpan<byte> member)
        {
            SkipSpace();
            if (At >= _s.Length || _s[At] != '{')
            {
                // The top value cannot hold the list, but it is still read so that its faults are
                // reported and End finds the cursor behind it.
                Value(null, null, 0);
                return null;
            }
            At++;
            List<(int, int)>? places = null;
            SkipSpace();
            if (At < _s.Length && _s[At] == '}')
            {
                At++;
                return null;
            }
            do
            {
                var raw = MemberName(out bool escaped);
                bool isList = escaped ? Unescape(raw) is { } n && Encoding.UTF8.GetBytes(n).AsSpan().SequenceEqual(member) : raw.SequenceEqual(member);
                SkipSpace();
                if (isList && At < _s.Length && _s[At] == '[')
                {
                    // A fresh list for each match makes the last member of that name win.
                    places = new List<(int, int)>();
                    At++;
                    SkipSpace();
                    if (At < _s.Length && _s[At] == ']') At++;
                    else
                        do
                        {
                            SkipSpace();
                            int start = At;
                            // Depth 2 because the item sits in a list inside the top object; the
                            // nesting limit then falls at the same level as in Parse.
                            Value(null, null, 2);
                            // Taken before Next skips any space, so the length ends with the item
                            // itself.
                            places.Add((start, At - start));
                        } while (Next(']'));
                }
                else
                {
                    // A later member of the same name that is no list cancels the places found
                    // before, since the last one counts.
                    if (isList) places = null;
                    Value(null, null, 1);
                }
            } while (Next('}'));
            return places;
        }

        /// <summary>Moves past a member's name and the ':' after it; the name as written, and whether it holds escapes.</summary>
        private ReadOnlySpan<byte> MemberName(out bool escaped)
        {
            SkipSpace();
            if (At >= _s.Length) throw Fault("the text ends inside an object");
            if (_s[At] != '"') throw Fault($"'{(char)_s[At]}' where a member name should be");
            int start = At + 1;
            escaped = StringEnd();
            // StringEnd leaves At one past the closing quote, so the length excludes both quotes;
            // an empty name gives 0.
            var raw = _s.Slice(start, At - 1 - start);
            SkipSpace();
            if (At >= _s.Length || _s[At] != ':') throw Fault("a member name without ':' after it");
            At++;
            return raw;
        }

        /// <summary>After a value in a list or object: true when another follows its comma, false past the closing bracket.</summary>
        private bool Next(char close)
        {
            SkipSpace();
            if (At >= _s.Length) throw Fault(close == '}' ? "the text ends inside an object" : "the text ends inside an array");
            if (_s[At] == close)
            {
                At++;
                return false;
            }
            if (_s[At] != ',') throw Fault($"'{(char)_s[At]}' where ',' or '{close}' should be");
            At++;
            SkipSpace();
            // A closing bracket straight after the comma is a trailing comma: the end of the list
            // when lenient, a fault when strict.
            if (At < _s.Length && _s[At] == close)
            {
                if (!_lenient) throw Fault($"a comma before '{close}'");
                At++;
                return false;
            }
            return true;
        }

        /// <summary>
        /// Reads one value of any kind, skipping space before it but not after. The depth is the
        /// number of lists and objects around it. Returns null when building is off, though the
        /// text is checked just the same.
        /// </summary>
        public JsonValue? Value(JsonValue? parent, string? name, int depth)
        {
            SkipSpace();
            if (At >= _s.Length) throw Fault("the text ends where a value should be");
            byte c = _s[At];
            // The top value has depth 0, so 64 nested brackets pass and the 65th is a fault. A
            // plain value inside the 64th is still allowed.
            if ((c == '{' || c == '[') && depth >= MaxDepth) throw Fault($"lists and objects nested deeper than {MaxDepth}");
            switch (c)
            {
                case (byte)'{':
                {
                    var obj = _build ? new JsonValue(JsonKind.Object, parent, name, default, 0, 0, false) : null;
                    At++;
                    Members(obj, depth);
                    return obj;
                }
                case (byte)'[':
                {
                    var arr = _build ? new JsonValue(JsonKind.Array, parent, name, default, 0, 0, false) : null;
                    At++;
                    Elements(arr, depth);
                    return arr;
                }
                case (byte)'"':
                {
                    int start = At + 1;
                    bool escaped = StringEnd();
                    // The text is not decoded here: the node gets the place between the quotes and
                    // whether there are escapes to undo.
                    return _build ? new JsonValue(JsonKind.String, parent, name, _memory, start, At - 1 - start, escaped) : null;
                }
                case (byte)'t': Word("true"u8); return !_build ? null : new JsonValue(JsonKind.True, parent, name, default, 0, 0, false);
                case (byte)'f': Word("false"u8); return !_build ? null : new JsonValue(JsonKind.False, parent, name, default, 0, 0, false);
                case (byte)'n': Word("null"u8); return !_build ? null : new JsonValue(JsonKind.Null, parent, name, default, 0, 0, false);
                default:
                    if (c == '-' || (c >= '0' && c <= '9'))
                    {
                        int start = At;
                        Number();
                        return _build ? new JsonValue(JsonKind.Number, parent, name, _memory, start, At - start, false) : null;
                    }
                    throw Fault($"'{(char)c}' cannot start a value");
            }
        }

        // Members and Elements spell out what MemberName and Next do: the level file has hundreds of thousands of
        // members, and finding its records measured slower with the calls.
        private void Members(JsonValue? obj, int depth)
        {
            SkipSpace();
            if (At < _s.Length && _s[At] == '}')
            {
                At++;
                return;
            }
            while (true)
            {
                SkipSpace();
                if (At >= _s.Length) throw Fault("the text ends inside an object");
                if (_s[At] != '"') throw Fault($"'{(char)_s[At]}' where a member name should be");
                int start = At + 1;
                bool escaped = StringEnd();
                string? name = _build ? Name(_s.Slice(start, At - 1 - start), escaped) : null;
                SkipSpace();
                if (At >= _s.Length || _s[At] != ':') throw Fault("a member name without ':' after it");
                At++;
                // The object is handed over as parent before it is filled, and the member is added
                // once it has been read completely. Repeated names are not refused: each member is
                // passed to Add in the order of the text.
                var member = Value(obj, name, depth + 1);
                obj?.Add(member!);
                SkipSpace();
                if (At >= _s.Length) throw Fault("the text ends inside an object");
                if (_s[At] == '}')
                {
                    At++;
                    return;
                }
                if (_s[At] != ',') throw Fault($"'{(char)_s[At]}' where ',' or '}}' should be");
                At++;
                SkipSpace();
                if (At < _s.Length && _s[At] == '}')
                {
                    if (!_lenient) throw Fault("a comma before '}'");
                    At++;
                    return;
                }
            }
        }

        /// <summary>
        /// Places sends its own list through Next while Parse comes here, so a rule changed in one
        /// must change in the other, or the two would accept different texts.
        /// </summary>
        private void Elements(JsonValue? arr, int depth)
        {
            SkipSpace();
            if (At < _s.Length && _s[At] == ']')
            {
                At++;
                return;
            }
            while (true)
            {
                // Also catches a missing item: in "[1,,2]" or "[,]" the comma cannot start a
                // value, even when lenient.
                var item = Value(arr, null, depth + 1);
                arr?.Add(item!);
                SkipSpace();
                if (At >= _s.Length) throw Fault("the text ends inside an array");
                if (_s[At] == ']')
                {
                    At++;
                    return;
                }
                if (_s[At] != ',') throw Fault($"'{(char)_s[At]}' where ',' or ']' should be");
                At++;
                SkipSpace();
                if (At < _s.Length && _s[At] == ']')
                {
                    if (!_lenient) throw Fault("a comma before ']'");
                    At++;
                    return;
                }
            }
        }

        /// <summary>
        /// Looks a name up by a hash of its raw bytes, so a repeated name is found without making a
        /// string first. Names with escapes skip the table and are made anew each time.
        /// </summary>
        private string? Name(ReadOnlySpan<byte> raw, bool escaped)
        {
            if (escaped) return Unescape(raw);
            int hash = 17;
            foreach (byte b in raw) hash = hash * 31 + b;
            if (_names.TryGetValue(hash, out var kept))
                foreach (var k in kept)
                    if (Encoding.UTF8.GetByteCount(k) == raw.Length && SameText(k, raw)) return k;
            string? name = JsonValue.Decode(raw);
            if (name is null) return null;
            // Names that share a hash are kept side by side in one array, which grows by one for
            // each new name.
            _names[hash] = kept is null ? new[] { name } : [.. kept, name];
            return name;
        }

        private static bool SameText(string text, ReadOnlySpan<byte> utf8)
        {
            // Short names are compared on the stack; the limit keeps a very long name from using
            // it up.
            Span<byte> buffer = utf8.Length <= 256 ? stackalloc byte[utf8.Length] : new byte[utf8.Length];
            return Encoding.UTF8.GetBytes(text, buffer) == utf8.Length && buffer.SequenceEqual(utf8);
        }

        /// <summary>Moves past a string whose opening quote is at <see cref="At"/>; whether it holds escapes.</summary>
        private bool StringEnd()
        {
            At++;
            bool escaped = false;
            while (true)
            {
                if (At >= _s.Length) throw Fault("the text ends inside a string");
                byte c = _s[At];
                if (c == '"')
                {
                    At++;
                    return escaped;
                }
                if (c < 0x20) throw Fault("a control character inside a string");
                if (c == '\\')
                {
                    escaped = true;
                    if (At + 1 >= _s.Length) throw Fault("the text ends inside a string");
                    byte e = _s[At + 1];
                    if (e == 'u')
                    {
                        // The whole escape takes six bytes from the backslash, and all must be
                        // there before the digits are looked at.
                        if (At + 6 > _s.Length) throw Fault("the text ends inside a string");
                        for (int k = 2; k < 6; k++)
                            if (HexDigit(_s[At + k]) < 0) throw Fault("a \\u escape without four hex digits");
                        At += 6;
                        continue;
                    }
                    if (e is not ((byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t'))
                        throw Fault($"'\\{(char)e}' is no escape");
                    // Backslash and the byte after it are passed together, so an escaped quote
                    // does not end the string, while the quote after an escaped backslash does.
                    At += 2;
                    continue;
                }
                At++;
            }
        }

        /// <summary>
        /// Checks the form only; Value has made sure that a '-' or a digit is here. Size is not
        /// judged, so 1e999 passes this step.
        /// </summary>
        private void Number()
        {
            if (_s[At] == '-') At++;
            if (At >= _s.Length || !IsDigit(_s[At])) throw Fault("a '-' without digits");
            // A leading zero must stand alone: in "01" the cursor stops at the 1, which the last
            // check refuses as being inside a number.
            if (_s[At] == '0') At++;
            else Digits();
            if (At < _s.Length && _s[At] == '.')
            {
                At++;
                if (At >= _s.Length || !IsDigit(_s[At])) throw Fault("a '.' without digits after it");
                Digits();
            }
            if (At < _s.Length && (_s[At] == 'e' || _s[At] == 'E'))
            {
                At++;
                if (At < _s.Length && (_s[At] == '+' || _s[At] == '-')) At++;
                if (At >= _s.Length || !IsDigit(_s[At])) throw Fault("an exponent without digits");
                Digits();
            }
            // Refuses what is stuck to the number, such as "12x"; the end of the text is a proper
            // end too.
            if (At < _s.Length && !IsEnd(_s[At])) throw Fault($"'{(char)_s[At]}' inside a number");
        }

        private void Digits()
        {
            while (At < _s.Length && IsDigit(_s[At])) At++;
        }

        private static bool IsDigit(byte c) => c >= '0' && c <= '9';

        /// <summary>
        /// The '/' is here so that a comment may follow a number or word directly; in strict text
        /// SkipSpace then faults on it.
        /// </summary>
        private static bool IsEnd(byte c) => c is (byte)',' or (byte)'}' or (byte)']' or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or (byte)'/';

        private void Word(ReadOnlySpan<byte> word)
        {
            if (!_s[At..].StartsWith(word)) throw Fault($"'{(char)_s[At]}' cannot start a value");
            At += word.Length;
            // Without this, "truex" would be read as true and the fault reported less clearly
            // afterwards.
            if (At < _s.Length && !IsEnd(_s[At])) throw Fault($"'{(char)_s[At]}' after {Encoding.ASCII.GetString(word)}");
        }

        public void SkipSpace()
        {
            // Loops because space and comments may alternate. It runs between tokens, so a "//"
            // inside a string is not taken for a comment.
            while (At < _s.Length)
            {
                byte c = _s[At];
                if (c is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
                {
                    At++;
                    continue;
                }
                if (c != '/') return;
                if (!_lenient) throw Fault("a comment");
                if (At + 1 < _s.Length && _s[At + 1] == '/')
                {
                    // The comment ends before the newline, which the next round skips as space;
                    // the end of the text closes it as well.
                    At += 2;
                    while (At < _s.Length && _s[At] != '\n') At++;
                    continue;
                }
                if (At + 1 < _s.Length && _s[At + 1] == '*')
                {
                    int end = _s[(At + 2)..].IndexOf("*/"u8);
                    if (end < 0) throw Fault("a comment that is never closed");
                    At += 2 + end + 2;
                    continue;
                }
                throw Fault("'/' that starts no comment");
            }
        }

        public readonly JsonTextException Fault(string what)
        {
            int line = 1, lineStart = 0;
            int upTo = Math.Min(At, _s.Length);
            for (int i = 0; i < upTo; i++)
                if (_s[i] == '\n')
                {
                    line++;
                    lineStart = i + 1;
                }
            return new JsonTextException($"{what} (line {line}, byte {upTo - lineStart + 1})", null);
        }
    }
}
