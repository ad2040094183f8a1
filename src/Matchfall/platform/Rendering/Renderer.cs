using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Rendering;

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
