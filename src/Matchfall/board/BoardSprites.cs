/*
 * Holds the board's sprite names as constants, so the code that builds templates and the code that
 * supplies pictures use the same strings. The defaults in BlockTemplateSet and BoardTemplateValues
 * point here too, and an authored file may replace those with other names. All gathers the
 * constants and the house sprites into one list; it is written by hand, so a new constant must be
 * added there as well.
 */
namespace Matchfall.Board;

/// <summary>Every sprite name the board draws, in one place so the drawing side can match them.</summary>
public static class BoardSprites
{
    public const string CellLight = "cell_light";
    public const string CellDark = "cell_dark";
    public const string Border = "border";
    public const string Outline = "outline";
    public const string EntryArrow = "entry_arrow";
    public const string DirectionArrow = "direction_arrow";
    public const string TeleportIn = "teleport_in";
    public const string TeleportOut = "teleport_out";
    public const string PortalGlow = "portal_glow";
    public const string SuppriseBoxClosed = "surprise_box_block";
    public const string SuppriseBoxOpen = "surprise_box_open";
    public const string TrailHead = "trail_head";
    public const string SplashSheet = "splash_sheet";
    public const string SolidBlock = "solid_block";
    public const string Jelly1 = "jelly_1";
    public const string Zandle = "zandle_1";
    public const string Wire = "wire_1";
    /// <summary>
    /// Easily mixed up with SupportBlock, whose value is "undestroyable"; this one is
    /// "undestr_block".
    /// </summary>
    public const string Undestroyable = "undestr_block";
    public const string Jelly2 = "jelly_2";
    public const string Wire2 = "wire_2";
    public const string Wire3 = "wire_3";
    public const string WireLayer = "wire";
    public const string SolidBlock1 = "solid_block_1";
    public const string SolidBlock2 = "solid_block_2";
    public const string SolidBlock3 = "solid_block_3";
    public const string Sand1 = "sand_1";
    public const string Sand2 = "sand_2"; // variant-2 sand is told apart by the "2" in its sprite name
    public const string Cannon = "cannon";
    public const string Catapult = "catapult";
    public const string SupportBlock = "undestroyable";
    public const string Lock = "lock";
    public const string Chain = "chain";
    public const string Plastic = "plastic";

    /// <summary>House sprites of solid blocks by colour index (index 0 is the plain block).</summary>
    public static readonly string[] SolidBlockHouses = { "solid_block", "solid_block_house_1", "solid_block_house_2", "solid_block_house_3" };

    /// <summary>
    /// Builds a new sequence on each read. Distinct is needed because "solid_block" is both
    /// SolidBlock and the first house sprite: 33 constants plus 4 houses make 37 names, of which 36
    /// remain.
    /// </summary>
    public static IEnumerable<string> All => new[]
    {
        CellLight, CellDark, Border, Outline, EntryArrow, DirectionArrow, TeleportIn, TeleportOut, PortalGlow, SuppriseBoxClosed, SuppriseBoxOpen, TrailHead, SplashSheet,
        SolidBlock, Jelly1, Zandle, Wire, Undestroyable,
        Jelly2, Wire2, Wire3, WireLayer, SolidBlock1, SolidBlock2, SolidBlock3, Sand1, Sand2,
        Cannon, Catapult, SupportBlock, Lock, Chain, Plastic,
    }.Concat(SolidBlockHouses).Distinct();
}
