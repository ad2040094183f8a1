namespace Matchfall.Model;

/// <summary>The preset piece of a cell.</summary>
public sealed class ItemForEditor
{
    public int Color;
    public ItemsTypes ItemType = ItemsTypes.NONE;

    /// <summary>Sprite name of the preset piece; a set texture marks a plain preset piece.</summary>
    public string? Texture;

    public bool EnableMarmaladeTargets;
    public GridPos[] TargetMarmaladePositions = Array.Empty<GridPos>();
    public int value;

    /// <summary>Whether the cell places a piece: a kind other than plain, or a picture.</summary>
    public bool IsPreset => ItemType != ItemsTypes.NONE || !string.IsNullOrEmpty(Texture);

    public ItemForEditor DeepCopy() => new()
    {
        Color = Color,
        ItemType = ItemType,
        Texture = Texture,
        EnableMarmaladeTargets = EnableMarmaladeTargets,
        TargetMarmaladePositions = (GridPos[])TargetMarmaladePositions.Clone(),
        value = value,
    };
}
