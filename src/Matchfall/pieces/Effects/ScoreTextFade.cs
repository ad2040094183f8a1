using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Effects;

/// <summary>
/// The look of a floating "+N" text over its life: fully drawn for a moment, then fading out until its 1.5-s rise
/// ends and its caller puts it back in the pool. A text that stayed opaque for its whole life hovered over the
/// pieces that fell in under it, and a second text in the same cell read as one number with the first.
/// </summary>
public sealed class ScoreTextFade : Component
{
    /// <summary>The life of a score text: its rise, after which its caller deactivates it.</summary>
    public const float LifeSeconds = 1.5f;

    /// <summary>Seconds the text is drawn fully before it starts to fade.</summary>
    public const float HoldSeconds = 0.2f;

    private TextMesh? _mesh;
    private Color _fill, _outline;
    private double _shownAt;

    /// <summary>
    /// How much of the text is drawn, 1 to 0, at <paramref name="seconds"/> after it was shown: fastest at first,
    /// so half a second in a text is under half as strong as a new one beside it.
    /// </summary>
    public static float AlphaAt(double seconds)
    {
        if (seconds <= HoldSeconds) return 1f;
        float t = Math.Clamp((float)((seconds - HoldSeconds) / (LifeSeconds - HoldSeconds)), 0f, 1f);
        return (1f - t) * (1f - t) * (1f - t);
    }

    /// <summary>Switches the text off (back into the pool) if it still exists; made with the text, so a rise allocates no call of its own.</summary>
    public Action Hide { get; private set; } = static () => { };

    protected override void OnCreate()
    {
        Hide = HideNow;
        _mesh = GetComponent<TextMesh>();
        if (_mesh is null) return;
        _fill = _mesh.Color;
        _outline = _mesh.OutlineColor;
    }

    // Taken from the pool: drawn fully again from now.
    protected override void OnEnable()
    {
        _shownAt = World.Clock.Time;
        Apply(1f);
    }

    private void HideNow()
    {
        if (this.Exists() && Node.Exists()) Node.SetActive(false);
    }

    protected internal override void OnUpdate() => Apply(AlphaAt(World.Clock.Time - _shownAt));

    private void Apply(float alpha)
    {
        if (_mesh is null) return;
        _mesh.Color = _fill.WithAlpha(_fill.A * alpha);
        _mesh.OutlineColor = _outline.WithAlpha(_outline.A * alpha);
    }
}
