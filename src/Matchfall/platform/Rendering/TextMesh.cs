using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Rendering;

/// <summary>Text drawn in the world at the node's transform; the backend draws <see cref="Runs"/> one after another.</summary>
public sealed class TextMesh : Renderer, IHasColor
{
    private string _text = "";
    private Color _color = Color.White;
    private float _fontSize = 1f;
    private bool _richText = true;
    private List<TextRun> _runs = new();
    private bool _runsDirty = true;

    public string Text
    {
        get => _text;
        set { value ??= ""; if (value == _text) return; _text = value; _runsDirty = true; }
    }

    /// <summary>Height of a line in world units at scale 1; &lt;size=N&gt; tags use the same unit.</summary>
    public float FontSize
    {
        get => _fontSize;
        set { if (value == _fontSize) return; _fontSize = value; _runsDirty = true; }
    }

    public Color Color
    {
        get => _color;
        set { if (value == _color) return; _color = value; _runsDirty = true; }
    }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in world units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>When off, tags are shown as written.</summary>
    public bool RichText
    {
        get => _richText;
        set { if (value == _richText) return; _richText = value; _runsDirty = true; }
    }

    /// <summary>The styled runs of the text, parsed again only after the text, size, colour or rich flag change.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (_runsDirty)
            {
                if (_richText) Platform.Rendering.RichText.Parse(_text, _color, _fontSize, _runs);
                else
                {
                    _runs.Clear();
                    if (_text.Length > 0) _runs.Add(new TextRun(_text, _color, _fontSize, false));
                }
                _runsDirty = false;
            }
            return _runs;
        }
    }

    // A copy must not share the run list of its original.
    protected internal override void OnCloned(CloneMap map)
    {
        _runs = new List<TextRun>();
        _runsDirty = true;
    }

    /// <summary>The text as it reads, without tags.</summary>
    public string PlainText => _richText ? Platform.Rendering.RichText.StripTags(_text) : _text;
}
