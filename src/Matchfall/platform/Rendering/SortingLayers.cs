namespace Matchfall.Platform;

/// <summary>Named draw layers, back to front; within a layer, order then depth decide.</summary>
public static class SortingLayers
{
    public const string Default = "Default";
    public const string Item = "Item";
    public const string ItemMask = "Item mask";
    public const string UI = "UI";

    private static readonly string[] s_order = { "Background", Default, Item, ItemMask, "Effects", UI };

    /// <summary>The layer's place in the draw order; unknown names draw with "Default". "ItemMask" is the same layer as "Item mask".</summary>
    public static int IndexOf(string? layer)
    {
        if (layer == "ItemMask") layer = ItemMask;
        int i = Array.IndexOf(s_order, layer);
        return i < 0 ? 1 : i;
    }
}

/// <summary>Anything the renderer draws: it sorts by layer, then order, then depth (nearer the camera on top).</summary>
public abstract class Renderer : Component
{
    internal int RegistrySlot = -1;

    public string SortingLayer { get; set; } = SortingLayers.Default;
    public int SortingOrder { get; set; }
    public int SortingLayerIndex => SortingLayers.IndexOf(SortingLayer);

    /// <summary>When set, only the part of this renderer inside a visible mask's area is drawn.</summary>
    public bool MaskedInside { get; set; }
}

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
