using Matchfall.Platform.Scene;

namespace Matchfall.Platform.UI;

/// <summary>Sizes its own element to its preferred size: its layout group's, else its graphic's.</summary>
public sealed class ContentSizeFitter : Component
{
    public SizeFit FitWidth { get; set; }
    public SizeFit FitHeight { get; set; }

    protected override void OnEnable() => World.Ui.MarkLayoutDirty();
    protected override void OnDisable() => World.Ui.MarkLayoutDirty();
}
