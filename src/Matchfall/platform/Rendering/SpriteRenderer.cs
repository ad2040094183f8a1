namespace Matchfall.Platform.Rendering;

/// <summary>Draws a sprite at the node's transform.</summary>
public sealed class SpriteRenderer : Renderer, IHasColor
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Overrides the sprite's own size, in world units, when set.</summary>
    public System.Numerics.Vector2? Size { get; set; }

    public string SpriteName => Sprite?.Name ?? "";
}
