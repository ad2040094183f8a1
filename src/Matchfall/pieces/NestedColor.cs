using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces;

/// <summary>A child sprite that follows its piece's colour from its own list (same colour order, same length).</summary>
public sealed class NestedColor : Component, IColorChangable
{
    public Sprite[] Sprites { get; set; } = Array.Empty<Sprite>();
    public Sprite? randomEditorSprite { get; set; }

    // A colour beyond this list keeps the sprite it shows; the lists are authored to match.
    public void OnColorChanged(int color)
    {
        if (color < 0 || color >= Sprites.Length) return;
        if (GetComponent<SpriteRenderer>() is { } r) r.Sprite = Sprites[color];
    }
}
