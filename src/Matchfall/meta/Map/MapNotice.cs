using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Map;

/// <summary>
/// A short line shown over the map for two seconds (the label's object carries a <c>DeActiveTextEffect</c>): why a
/// level did not open. It sits on an object that stays shown; one per world's game scene.
/// </summary>
public sealed class MapNotice : Component
{
    private static readonly PerWorld<MapNotice?> s_current = new();

    public Label? Text;

    /// <summary>The object shown and hidden with the line: the label's own object unless set.</summary>
    public Node? Line;

    private Node? LineNode => Line ?? Text?.Node;

    protected override void OnCreate() => s_current[World] = this;

    protected override void OnDestroy()
    {
        if (s_current[World] == this) s_current[World] = null;
    }

    /// <summary>The line shown last, or null when the scene has no notice.</summary>
    public static string? Shown => s_current.Value is { } n && n.Exists() && n.LineNode is { ActiveSelf: true } ? n.Text?.Text : null;

    /// <summary>Shows <paramref name="text"/> for two seconds; the log has it in any case.</summary>
    public static void Show(string text)
    {
        if (s_current.Value is not { } notice || !notice.Exists()) return;
        if (notice.Text is not { } label || notice.LineNode is not { } line) return;
        label.Text = text;
        // Hidden first so its timer starts again.
        line.SetActive(false);
        line.SetActive(true);
    }
}
