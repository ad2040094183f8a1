using Matchfall.Platform.Rendering;

namespace Matchfall.Meta;

/// <summary>The pictures of the extra missions, the same on the goal panel, the pre-level popup and the fail popup.</summary>
public static class ExtraMissionSprites
{
    public const string SurpriseBox = "surprise_box";
    public const string Egg = "egg";

    /// <summary>The special pieces the four booster missions count, in their order (1 to 4).</summary>
    public static readonly string[] Boosters = { SpriteNames.StripedH(0), SpriteNames.StripedV(0), SpriteNames.Multicolor, SpriteNames.Package(0) };
}
