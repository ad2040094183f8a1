using Matchfall.Platform.Scene;

namespace Matchfall.Platform.UI;

/// <summary>Overrides what a layout group reads from this element, or takes it out of layout.</summary>
public sealed class LayoutOverride : Component
{
    public bool SkipLayout { get; set; }

    /// <summary>Negative means "no override".</summary>
    public float Width { get; set; } = -1f;

    public float Height { get; set; } = -1f;

    protected override void OnEnable() => World.Ui.MarkLayoutDirty();
    protected override void OnDisable() => World.Ui.MarkLayoutDirty();
}
