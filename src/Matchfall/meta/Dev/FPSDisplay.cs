using System.Globalization;
using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Dev;

/// <summary>
/// The frame-time overlay: the unscaled frame time smoothed over about ten frames, shown at the top left as
/// "16.7 ms (60 fps)" in a dark red label as wide as the screen and 2 % of its height. It makes its own canvas.
/// </summary>
public sealed class FPSDisplay : Component
{
    public const string Format = "{0:0.0} ms ({1:0.} fps)";
    private const float Smoothing = 0.1f;
    private const int SortingOrder = 1000;
    public static readonly Color TextColor = new(0.5f, 0f, 0f, 1f);

    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime;

    private Label? _label;
    private string _shown = "";

    public Label? Label => _label;

    protected override void OnCreate()
    {
        var canvas = Node.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var node = World.CreateNode("FrameTime", Node);
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        _label = node.AddComponent<Label>();
        _label.Color = TextColor;
        _label.Alignment = Alignment.UpperLeft;
        _label.WordWrap = false;
    }

    protected internal override void OnUpdate() => deltaTime += (World.Clock.UnscaledDelta - deltaTime) * Smoothing;

    protected internal override void OnLateUpdate()
    {
        if (_label is null) return;
        int w = World.Screen.Width, h = World.Screen.Height * 2 / 100;
        _label.Rect.SizeDelta = new Vector2(w, h);
        _label.FontSize = Math.Max(1, h);
        string text = Text(deltaTime);
        if (text != _shown) _label.Text = _shown = text;
    }

    /// <summary>The overlay's text for a smoothed frame time in seconds.</summary>
    public static string Text(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, Format, seconds * 1000f, seconds > 0f ? 1f / seconds : 0f);
}
