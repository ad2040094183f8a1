/*
 * Builds the names by which PieceTemplates looks up piece sprites, without range-checking the
 * numbers passed in.
 */
namespace Matchfall.Pieces;

/// <summary>The sprite names of the pieces, in the game's colour order (0 red, 1 blue, 2 violet, 3 green, 4 white, 5 yellow).</summary>
public static class PieceSprites
{
    /// <summary>
    /// Sets the length of the per-colour sprite arrays, where index equals colour, and also how
    /// many ingredient templates are registered.
    /// </summary>
    public const int ColourCount = 6;

    public static string Plain(int c) => "item_" + c;
    /// <summary>
    /// Builds on Plain, so StripedH(2) gives "item_2_striped_h"; changing Plain's prefix renames
    /// the special variants too.
    /// </summary>
    public static string StripedH(int c) => Plain(c) + "_striped_h";
    public static string StripedV(int c) => Plain(c) + "_striped_v";
    public static string Package(int c) => Plain(c) + "_package";
    public static string Bomb(int c) => Plain(c) + "_bomb";
    public static string Egg(int c) => Plain(c) + "_egg";
    public static string Ingredient(int c) => "ingredient_" + c;
    public const string Multicolor = "item_multicolor";
    public const string Marmalade = "item_marmalade";
    public const string Spiral = "item_spiral";
    public const string SuppriseBox = "item_surprise_box";
    /// <summary>
    /// Takes the puzzle's size, 4 to 6 in the templates, not a colour.
    /// </summary>
    public static string Puzzle(int size) => "item_puzzle_" + size;
    public const string PuzzleSupport = "item_puzzle_support";
}
