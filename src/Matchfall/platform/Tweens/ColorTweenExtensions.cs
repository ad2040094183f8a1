using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Tweens;

/// <summary>Fades and colour tweens on anything drawn with a tint.</summary>
public static class ColorTweenExtensions
{
    /// <summary>Tweens the alpha alone; the colour's other channels stay free for other code.</summary>
    public static TweenHandle FadeTo(this IHasColor target, float alpha, float seconds) => RunnerOf(target).Fade(target, alpha, seconds);

    public static TweenHandle ColorTo(this IHasColor target, Color colour, float seconds) => RunnerOf(target).Colour(target, colour, seconds);

    public static int KillTweens(this IHasColor target, bool complete = false) => RunnerOf(target).Kill(target, complete);

    private static TweenRunner RunnerOf(IHasColor target) =>
        (target as Component)?.Node?.World.Tweens ?? World.Current.Tweens;
}
