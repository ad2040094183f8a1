using Matchfall.Flow;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Map;

/// <summary>
/// A backdrop chosen per block of 20 levels each time it is shown while a level controller exists: levels 1 to 20
/// show picture 0, 21 to 40 picture 1, and so on, starting again after the last. It sets the picture of the
/// object's image, or of its sprite renderer when it has no image (the world backdrop behind the boards).
/// </summary>
public sealed class Background : Component
{
    private const float LevelsPerPicture = 20f;
    private const float Nudge = 0.01f;

    public Sprite[] pictures = Array.Empty<Sprite>();

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the picture of the current level's block; also when a level is loaded while it stays shown.</summary>
    public void Refresh()
    {
        if (LevelManager.THIS is not { } lm || !lm.Exists() || pictures.Length == 0) return;
        var picture = pictures[PictureIndex(lm.currentLevel, pictures.Length)];
        if (GetComponent<Image>() is { } image) image.Sprite = picture;
        else if (GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = picture;
    }

    /// <summary>The picture of a level: (int)(level / 20 − 0.01) in single precision, repeated over the pictures.</summary>
    public static int PictureIndex(int level, int count)
    {
        int k = (int)(level / LevelsPerPicture - Nudge);
        return ((k % count) + count) % count;
    }
}
