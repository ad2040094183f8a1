namespace Matchfall.Platform.UI;

public static class AlignmentExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this Alignment a) => (int)a % 3 * 0.5f;

    /// <summary>0 upper, 0.5 middle, 1 lower (measured down from the top, as layout fills).</summary>
    public static float VerticalFromTop(this Alignment a) => (int)a / 3 * 0.5f;
}
