using Matchfall.Platform.Rendering;

namespace Matchfall.Meta;

/// <summary>The sprite names of the popups' icons: the game's own where it has one, the rest drawn by the desktop art module.</summary>
public static class PopupSprites
{
    public const string IconPause = SpriteNames.IconPause;
    public const string IconSound = SpriteNames.IconSound;
    public const string IconMusic = SpriteNames.IconMusic;
    public const string IconPlus = SpriteNames.IconPlus;
    public const string IconSettings = "icon_settings";

    /// <summary>The names drawn for the popups alone, for the art module.</summary>
    public static IEnumerable<string> All() => new[] { IconSettings };
}
