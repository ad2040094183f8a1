namespace Matchfall.Platform.UI;

public enum ScreenFit
{
    /// <summary>Blends between matching the width (0) and the height (1), in log space.</summary>
    Match,

    /// <summary>The whole reference resolution stays visible; the canvas grows along the longer side.</summary>
    Expand,
}
