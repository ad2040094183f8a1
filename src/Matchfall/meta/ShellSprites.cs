namespace Matchfall.Meta;

/// <summary>
/// The sprite names of the app shell, drawn by the desktop art module: the splash logo, the home screen's two
/// backdrops and spinning pieces, the eight loading hints, the level map's ten pieces, its nodes and backdrop, and
/// the level backdrops chosen per block of 20 levels.
/// </summary>
public static class ShellSprites
{
    public const string SplashLogo = "splash_logo";
    public const string HomeLogo = "home_logo";
    public const string MapBase = "map_base";
    public const string NodeActive = "map_node_active";
    public const string NodeGray = "map_node_gray";
    public const string Marker = "map_marker";
    public const string Mascot = "mascot";

    /// <summary>Booster icons the gift shows that the game's art has no picture for yet.</summary>
    public const string IconHand = "icon_hand";
    public const string IconWand = "icon_wand";

    public const int HintCount = 8;
    public const int MapPieces = 10;
    public const int HomeVariants = 2;
    public const int LevelBackdrops = 3;

    /// <summary>The map's piece pictures are painted at this share of their size on screen: they are soft landscapes.</summary>
    public const int MapPieceDownscale = 3;

    public static string HomeBackground(int variant) => "home_bg_" + Math.Clamp(variant, 0, HomeVariants - 1);

    public static string HomeSpin(int variant) => "home_spin_" + Math.Clamp(variant, 0, HomeVariants - 1);

    public static string Hint(int index) => "hint_" + Math.Clamp(index, 0, HintCount - 1);

    public static string MapPiece(int slot) => "map_piece_" + Math.Clamp(slot, 0, MapPieces - 1);

    /// <summary>Backdrop k of the levels; the first is the game's plain backdrop.</summary>
    public static string LevelBackdrop(int k) => k <= 0 ? "background" : "level_bg_" + Math.Clamp(k, 1, LevelBackdrops - 1);

    /// <summary>Every name above, for the art module.</summary>
    public static IEnumerable<string> All()
    {
        yield return SplashLogo;
        yield return HomeLogo;
        yield return MapBase;
        yield return NodeActive;
        yield return NodeGray;
        yield return Marker;
        yield return IconHand;
        yield return IconWand;
        for (int v = 0; v < HomeVariants; v++)
        {
            yield return HomeBackground(v);
            yield return HomeSpin(v);
        }
        for (int i = 0; i < HintCount; i++) yield return Hint(i);
        for (int k = 0; k < MapPieces; k++) yield return MapPiece(k);
        for (int k = 1; k < LevelBackdrops; k++) yield return LevelBackdrop(k);
    }
}
