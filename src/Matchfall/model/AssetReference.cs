namespace Matchfall.Model;

/// <summary>An asset reference in a goal record: a sprite or a template, by name.</summary>
public sealed class AssetReference
{
    public string? sprite;
    public string? template;

    public string name => sprite ?? template ?? "";
    public bool IsSprite => !string.IsNullOrEmpty(sprite);

    public static AssetReference Sprite(string name) => new() { sprite = name };
}
