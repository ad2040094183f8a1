namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// How many mip levels a picture with a texture of its own is uploaded with: a full chain only for art that may be
/// drawn smaller than it is painted. Art only ever magnified (backdrops, map pieces), sliced art (its corners keep
/// their pixel size) and small art never sample below level 0, so a chain would be a third more memory unused.
/// </summary>
public static class TexturePlan
{
    public const int MinMipmappedSide = 32;

    public static int Levels(ArtImage art) =>
        !art.Magnified && !art.IsSliced && art.Width >= MinMipmappedSide && art.Height >= MinMipmappedSide
            ? MipChain.LevelCount(art.Width, art.Height)
            : 1;
}
