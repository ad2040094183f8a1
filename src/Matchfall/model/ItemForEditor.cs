using System.Text.Json.Serialization;
using Matchfall.Platform.Rendering;

namespace Matchfall.Model;

/// <summary>The preset piece of a cell.</summary>
public sealed class ItemForEditor
{
    public int Color;
    public ItemsTypes ItemType = ItemsTypes.NONE;

    /// <summary>Sprite name of the preset piece; a set texture marks a plain preset piece.</summary>
    public string? Texture;

    /// <summary>The sprites of the piece's colour component, for the level editor; the record sits below the board, so it keeps the list itself.</summary>
    [JsonIgnore]
    public IReadOnlyList<Sprite>? colors;

    public bool EnableMarmaladeTargets;
    public GridPos[] TargetMarmaladePositions = Array.Empty<GridPos>();
    public int value;

    /// <summary>Whether the cell places a piece: a kind other than plain, or a picture.</summary>
    public bool IsPreset => ItemType != ItemsTypes.NONE || !string.IsNullOrEmpty(Texture);

    /// <summary>The level editor's colour pick: the colour, and the picture of that colour when the sprite list has one.</summary>
    public void SetColor(int color)
    {
        Color = color;
        if (colors is not null && color >= 0 && color < colors.Count) Texture = colors[color].Name;
    }

    public ItemForEditor DeepCopy() => new()
    {
        Color = Color,
        ItemType = ItemType,
        Texture = Texture,
        colors = colors,
        EnableMarmaladeTargets = EnableMarmaladeTargets,
        TargetMarmaladePositions = (GridPos[])TargetMarmaladePositions.Clone(),
        value = value,
    };
}
