namespace Matchfall.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixels,

    /// <summary>The canvas is sized against <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScreenRelative,
}
