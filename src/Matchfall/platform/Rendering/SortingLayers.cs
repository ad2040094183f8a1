namespace Matchfall.Platform.Rendering;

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
