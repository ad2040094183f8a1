namespace Matchfall.Platform.Rendering;

/// <summary>
/// The sprite names the desktop art module draws. Game code asks for sprites by these names; a name the art
/// module does not know is drawn as a neutral placeholder (and logged once), so a typo shows on screen.
/// <para>Scheme:</para>
/// <list type="bullet">
/// <item>Pieces: "item_{c}" for colour index c in the game's order 0 red, 1 blue, 2 violet, 3 green, 4 white,
/// 5 yellow; specials "item_{c}_striped_h" (row), "item_{c}_striped_v" (column), "item_{c}_package",
/// "item_{c}_bomb" (countdown), "item_{c}_egg", "item_multicolor", "item_marmalade", "item_spiral", "item_surprise_box",
/// "item_puzzle_4".."_6", "item_puzzle_support", "ingredient_0".."_5".</item>
/// <item>Board: "cell_light", "cell_dark", "board_slab" and "board_frame" (nine-sliced), "border" and "outline" (bars
/// stretched along one cell side), "entry_arrow", "direction_arrow".</item>
/// <item>Obstacles: "jelly_1", "jelly_2"; layered obstacles take a layer suffix "_1".."_3" (two and three show pips,
/// "plastic_2"); without a suffix they show one layer; "solid_block_house_1".."_3".</item>
/// <item>Aliases the game also uses: "item_red".."item_yellow", "undestr_block", "zandle_N" (sand), "plastic_cover",
/// "surprise_box", "egg".</item>
/// <item>"spiral_block" (a carved stone block).</item>
/// <item>UI: "panel", "button_{green|orange|red}" and "..._pressed", "bar_back", "bar_fill", icons "icon_*",
/// "star_full", "star_empty", "coin", "heart".</item>
/// <item>Effects: "white" (a plain square for fills and lines), "circle", "glow", "sparkle", "background".</item>
/// <item>Characters: "mascot", drawn for skeleton players without art of their own.</item>
/// </list>
/// </summary>
public static class SpriteNames
{
    public const int ColorCount = 6;

    // Pieces.
    public static string Item(int color) => ItemNames[Math.Clamp(color, 0, ColorCount - 1)];
    public static string StripedH(int color) => Item(color) + "_striped_h";
    public static string StripedV(int color) => Item(color) + "_striped_v";
    public static string Package(int color) => Item(color) + "_package";
    public static string Bomb(int color) => Item(color) + "_bomb";
    public static string Egg(int color) => Item(color) + "_egg";
    public const string Multicolor = "item_multicolor";
    public const string Marmalade = "item_marmalade";
    public const string Spiral = "item_spiral";
    public const string SurpriseBox = "item_surprise_box";
    public static string Puzzle(int size) => $"item_puzzle_{Math.Clamp(size, 4, 6)}";
    public const string PuzzleSupport = "item_puzzle_support";

    /// <summary>Ingredients 0 to 5: cherries, acorn, mushroom, apple, crystal, lemon.</summary>
    public static string Ingredient(int kind) => $"ingredient_{Math.Clamp(kind, 0, 5)}";

    private static readonly string[] ItemNames = { "item_0", "item_1", "item_2", "item_3", "item_4", "item_5" };

    // Board.
    public const string CellLight = "cell_light";
    public const string CellDark = "cell_dark";
    public const string BoardSlab = "board_slab";
    public const string BoardFrame = "board_frame";

    /// <summary>A bar along one cell side (stretched to the side): between cells that flow against each other.</summary>
    public const string Border = "border";

    /// <summary>A bar along one cell side at the board's outer edge.</summary>
    public const string Outline = "outline";
    public const string DirectionArrow = "direction_arrow";
    public const string EntryArrow = "entry_arrow";

    // Obstacles.
    public const string Jelly1 = "jelly_1";
    public const string Jelly2 = "jelly_2";
    public const string Wire = "wire";
    public const string Lock = "lock";
    public const string Chain = "chain";
    public const string Plastic = "plastic";
    public const string SolidBlock = "solid_block";
    public const string Sand = "sand";
    public const string Undestroyable = "undestroyable";
    public const string SpiralBlock = "spiral_block";
    public const string Cannon = "cannon";
    public const string Catapult = "catapult";
    public const string TeleportIn = "teleport_in";
    public const string TeleportOut = "teleport_out";

    /// <summary>A solid block with a house in one of three colours, 1 to 3.</summary>
    public static string SolidBlockHouse(int house) => $"solid_block_house_{Math.Clamp(house, 1, 3)}";

    /// <summary>A layered obstacle showing its remaining layers ("plastic_2"); layers from 1 to 3.</summary>
    public static string Layered(string obstacle, int layers) => $"{obstacle}_{Math.Clamp(layers, 1, 3)}";

    // UI.
    public const string Panel = "panel";
    public const string ButtonGreen = "button_green";
    public const string ButtonOrange = "button_orange";
    public const string ButtonRed = "button_red";
    public static string Pressed(string button) => button + "_pressed";
    public const string BarBack = "bar_back";
    public const string BarFill = "bar_fill";
    public const string StarFull = "star_full";
    public const string StarEmpty = "star_empty";
    public const string Coin = "coin";
    public const string Heart = "heart";
    public const string IconMoves = "icon_moves";
    public const string IconTime = "icon_time";
    public const string IconPause = "icon_pause";
    public const string IconClose = "icon_close";
    public const string IconSound = "icon_sound";
    public const string IconMusic = "icon_music";
    public const string IconLock = "icon_lock";
    public const string IconHammer = "icon_hammer";
    public const string IconShuffle = "icon_shuffle";
    public const string IconPlus = "icon_plus";
    public const string IconCheck = "icon_check";

    // Effects and backdrops.
    public const string White = "white";
    public const string Circle = "circle";
    public const string Glow = "glow";
    public const string Sparkle = "sparkle";
    public const string Background = "background";

    /// <summary>The character drawn for a skeleton player whose data has no art of its own.</summary>
    public const string Mascot = "mascot";
}
