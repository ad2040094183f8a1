using System.Numerics;
using Matchfall.Platform.Rendering;

namespace Matchfall.Desktop.Core.Text;

/// <summary>
/// Lays styled runs out in lines: greedy word wrap at a width, explicit line breaks, line height from the
/// largest size on the line. Units are whatever the sizes are in (canvas units for labels).
/// </summary>
public sealed class TextLayout
{
    public const float LineHeightEm = 1.2f;

    private readonly Func<string, float, float> _measure;
    private readonly List<PlacedText> _pieces = new();
    private readonly List<(int First, int End, float Width, float Height)> _lines = new();

    /// <param name="measure">Width of a string at a size, in the same units as the size.</param>
    public TextLayout(Func<string, float, float> measure) => _measure = measure;

    public IReadOnlyList<PlacedText> Pieces => _pieces;
    public int LineCount => _lines.Count;
    public float LineWidth(int line) => _lines[line].Width;
    public Vector2 Size { get; private set; }

    public void Layout(IReadOnlyList<TextRun> runs, float maxWidth)
    {
        _pieces.Clear();
        _lines.Clear();
        float x = 0f, y = 0f, lineHeight = 0f, maxLine = 0f;
        int lineFirst = 0;

        void EndLine()
        {
            float width = 0f;
            // Trailing spaces do not count towards alignment.
            for (int i = _pieces.Count - 1; i >= lineFirst; i--)
            {
                if (string.IsNullOrWhiteSpace(_pieces[i].Text)) continue;
                width = _pieces[i].X + _pieces[i].Width;
                break;
            }
            _lines.Add((lineFirst, _pieces.Count, width, lineHeight));
            for (int i = lineFirst; i < _pieces.Count; i++) _pieces[i] = _pieces[i] with { Y = y + lineHeight - _pieces[i].Size * LineHeightEm };
            maxLine = MathF.Max(maxLine, width);
            y += lineHeight;
            x = 0f;
            lineHeight = 0f;
            lineFirst = _pieces.Count;
        }

        foreach (var run in runs)
        {
            string text = run.Text;
            int i = 0;
            while (i < text.Length)
            {
                char ch = text[i];
                if (ch == '\n')
                {
                    lineHeight = MathF.Max(lineHeight, run.Size * LineHeightEm);
                    EndLine();
                    i++;
                    continue;
                }
                int start = i;
                bool space = ch == ' ';
                while (i < text.Length && text[i] != '\n' && (text[i] == ' ') == space) i++;
                string token = text[start..i];
                if (space && x == 0f && _pieces.Count > lineFirst) continue; // no leading spaces after a wrap
                float w = _measure(token, run.Size);
                if (!space && x > 0f && x + w > maxWidth + 0.01f) EndLine();
                _pieces.Add(new PlacedText(token, run.Color, run.Size, run.Bold, x, 0f, w));
                x += w;
                lineHeight = MathF.Max(lineHeight, run.Size * LineHeightEm);
            }
        }
        if (_pieces.Count > lineFirst || _lines.Count == 0)
        {
            if (lineHeight == 0f && runs.Count > 0) lineHeight = runs[^1].Size * LineHeightEm;
            EndLine();
        }
        Size = new Vector2(maxLine, y);
    }

    /// <summary>Pieces of a line, for alignment.</summary>
    public (int First, int End) LineRange(int line) => (_lines[line].First, _lines[line].End);
}
