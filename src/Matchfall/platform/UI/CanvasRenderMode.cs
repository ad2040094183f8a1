namespace Matchfall.Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Covers the screen; drawn over the world, laid out in screen pixels divided by the scale factor.</summary>
    ScreenOverlay,

    /// <summary>A rectangle placed in the world by its node; one canvas unit is one unit of the node's scale.</summary>
    World,
}
