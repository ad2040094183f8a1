using Matchfall.Platform.Rendering;

namespace Matchfall.Meta;

/// <summary>The pre-level popup's own pictures, drawn by the desktop art module.</summary>
public static class PreLevelSprites
{
    /// <summary>The plates by difficulty, in the order easy, normal, hard, super hard.</summary>
    public static readonly string[] Plates = { "plate_easy", "plate_normal", "plate_hard", "plate_superhard" };

    /// <summary>The goal plates: the usual one, then the bomb goals' one.</summary>
    public static readonly string[] GoalPlates = { "goal_plate", "goal_plate_bomb" };

    /// <summary>The difficulty ribbons: easy, hard, super hard.</summary>
    public static readonly string[] Captions = { "ribbon_easy", "ribbon_hard", "ribbon_superhard" };

    public const string IconVideo = "icon_video";

    /// <summary>Every name above, for the art module.</summary>
    public static IEnumerable<string> All() => Plates.Concat(GoalPlates).Concat(Captions).Append(IconVideo);

    public static Sprite?[] Get(string[] names) => names.Select(n => (Sprite?)Sprite.Get(n)).ToArray();
}
