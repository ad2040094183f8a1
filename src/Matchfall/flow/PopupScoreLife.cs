using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>
/// A score popup's time on screen: once it is up, the popup goes back to its score keeper to be shown again rather
/// than destroyed. Remembers the template's own text colours, which a popup without a piece colour shows.
/// </summary>
public sealed class PopupScoreLife : Component
{
    private double _dueAt;

    internal ScoreKeeper? Keeper { get; set; }
    internal string? Template { get; set; }
    internal TextMesh? Text { get; private set; }
    internal Color TemplateColor { get; private set; }
    internal Color TemplateOutline { get; private set; }

    /// <summary>Takes the text and its colours as the template made them.</summary>
    internal void Capture()
    {
        Text = Node.GetComponentInChildren<TextMesh>(true);
        if (Text is null) return;
        TemplateColor = Text.Color;
        TemplateOutline = Text.OutlineColor;
    }

    internal void ShowFor(float seconds) => _dueAt = World.Clock.Time + seconds;

    // Late in the frame its time is up, as a destroy due then would take it at the frame's end.
    protected internal override void OnLateUpdate()
    {
        if (World.Clock.Time < _dueAt) return;
        if (Keeper is { } keeper) keeper.GiveBack(this);
        else Node.Destroy();
    }
}
