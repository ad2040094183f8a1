using Matchfall.Board;
using Matchfall.Boosters;
using Matchfall.Meta;
using Matchfall.Meta.Map;
using Matchfall.Monetisation.Rewards;
using Matchfall.Monetisation.Shop;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Rendering;

namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// Atlas art a new player's first start cannot draw before its first level is over: the board's rarer pieces and
/// obstacles (the sixth colour, bombs, eggs, ingredients, every obstacle and its layers, teleports, cannons), the
/// effects and lessons of the boosters a first level has not opened yet, and the shell's art that only later visits
/// or another scene show (the map's next node and offers, its gift popup's icons, the shops', rewards' and reward
/// wheel's art, the pre-level popup's plates, the second home variant's rays, the pressed buttons, which nothing
/// draws); 108 pictures. What level 1 and the popups it can open draw (its pieces and specials, the booster bar and
/// the in-level shop, the pause, fail and win popups) stays in the main atlas. A first start leaves the rest out of
/// the main atlas and asks for their page as its first level stops being played (its end, a pause), and a switch to
/// another scene waits for it, so neither the map nor the home screen is drawn before it is up; every other start
/// packs them into the main atlas.
/// </summary>
public static class RarePage
{
    /// <summary>The art is made as this many textures, one after the other (see <see cref="Holds(string, int)"/>).</summary>
    public const int Pages = 2;

    private static readonly Dictionary<string, (int Width, int Height, int Page)> s_sizes = Sizes();

    public static IReadOnlyCollection<string> Names => s_sizes.Keys;

    public static bool Holds(string name) => s_sizes.ContainsKey(name);

    /// <summary>Whether texture <paramref name="page"/> (0 to <see cref="Pages"/> − 1) of the rare art holds the picture.</summary>
    public static bool Holds(string name, int page) => s_sizes.TryGetValue(name, out var at) && at.Page == page;

    /// <summary>The size a picture of the page is painted at, known before it is painted (a test checks it against the painting).</summary>
    public static (int Width, int Height)? PlannedSize(string name) => s_sizes.TryGetValue(name, out var at) ? (at.Width, at.Height) : null;

    private static Dictionary<string, (int Width, int Height, int Page)> Sizes()
    {
        var sizes = new Dictionary<string, (int Width, int Height, int Page)>(StringComparer.Ordinal);
        int page = 0;
        void Add(int width, int height, IEnumerable<string> names)
        {
            foreach (var name in names) sizes.Add(name, (width, height, page));
        }
        const int Piece = SpriteArt.PieceSize;
        const int SixthColour = 5;
        Add(Piece, Piece, new[] { SpriteNames.Item(SixthColour), SpriteNames.StripedH(SixthColour), SpriteNames.StripedV(SixthColour), SpriteNames.Package(SixthColour) });
        for (int c = 0; c < SpriteNames.ColorCount; c++) Add(Piece, Piece, new[] { SpriteNames.Bomb(c), SpriteNames.Egg(c), SpriteNames.Ingredient(c) });
        Add(Piece, Piece, new[]
        {
            SpriteNames.Spiral, SpriteNames.SpiralBlock, SpriteNames.SurpriseBox, BoardSprites.SuppriseBoxClosed, BoardSprites.SuppriseBoxOpen,
            SpriteNames.PuzzleSupport, SpriteNames.Marmalade, SpriteNames.Jelly1, SpriteNames.Jelly2, SpriteNames.Cannon, SpriteNames.Catapult,
            SpriteNames.TeleportIn, SpriteNames.TeleportOut, BoardSprites.PortalGlow,
        });
        foreach (var obstacle in new[] { SpriteNames.Wire, SpriteNames.Lock, SpriteNames.Chain, SpriteNames.Plastic, SpriteNames.SolidBlock, SpriteNames.Sand, SpriteNames.Undestroyable })
            Add(Piece, Piece, new[] { obstacle, SpriteNames.Layered(obstacle, 1), SpriteNames.Layered(obstacle, 2), SpriteNames.Layered(obstacle, 3) });
        Add(Piece, Piece, new[] { SpriteNames.SolidBlockHouse(1), SpriteNames.SolidBlockHouse(2), SpriteNames.SolidBlockHouse(3) });
        Add(64, 64, new[] { SpriteNames.EntryArrow, SpriteNames.DirectionArrow, ItemMarmaladeParts.FlyerSprite });
        Add(128, 128, new[] { SpriteNames.BoardSlab, SpriteNames.BoardFrame });
        Add(128, 32, new[] { SpriteNames.Border });
        Add(192, 192, PreLevelSprites.Plates);
        Add(128, 128, PreLevelSprites.GoalPlates);
        Add(64, 64, new[] { BoosterSprites.Badge });
        Add(128, 128, new[] { RewardScreens.RaysSprite, RewardScreens.GiftSprite, RewardScreens.PointerSprite });
        Add(256, 256, new[] { RewardScreens.WheelSprite });
        Add(320, 320, new[] { ShellSprites.HomeSpin(1) });
        // A texture of their own, made after the first: packed in its shelves they took it from 648 rows to 888 (2.6 MB
        // more, made resident in the one frame of the level's end that makes its storage) for 2.1 MB of their own.
        page = 1;
        // Level 1's bar opens only its first four boosters (their icons stay: the moves offer's gift shows any of
        // them); the others' effects and lessons come with later levels.
        Add(128, 128, new[] { BoosterSprites.HammerHit, BoosterSprites.Wand, BoosterSprites.Hand, BoosterSprites.Hat, BoosterSprites.Sparkle });
        Add(96, 96, new[] { TutorialSprites.Ring });
        // The map's art that its first frame does not show (the game scene's build frame has the map on, and a
        // screenshot asked for then draws it): the next level's node, the bonus panel's offers, and the popups only
        // the map opens (its gift, the shops, the rewards).
        Add(128, 128, new[] { ShellSprites.NodeActive, RewardScreens.GlowSprite });
        Add(96, 96, new[] { MapButtonsBuilder.OnlineIcon, MapButtonsBuilder.DailyIcon, MapButtonsBuilder.VideoIcon, MapButtonsBuilder.SpinIcon });
        Add(96, 96, new[] { ShopScreens.NoAdsIcon, ShopScreens.MemberCardIcon, ShopScreens.SaleBadge });
        Add(64, 64, new[] { SpriteNames.IconShuffle, ShellSprites.IconHand, ShellSprites.IconWand, SpriteNames.Heart });
        // Level 1 is played against moves, so its top panel never shows the timer.
        Add(64, 64, new[] { SpriteNames.IconTime });
        Add(256, 128, new[] { SpriteNames.ButtonGreen + "_pressed", SpriteNames.ButtonOrange + "_pressed", SpriteNames.ButtonRed + "_pressed" });
        return sizes;
    }
}

/// <summary>Textures whose rare art may be left for a page of its own (see <see cref="RarePage"/>).</summary>
public interface IRarePageArt
{
    bool RarePageUp { get; }

    /// <summary>Starts making the page, a piece a frame after short frames; nothing once it is up or under way.</summary>
    void PaintRarePage();
}

/// <summary>
/// Asks for the rare page on a start that left it out: as soon as a level has been in play and no longer is (the end
/// of the first level, a pause, a failed board), or a switch to another scene is asked for, whichever comes first. A
/// level's play and its popups draw none of it; the map, a second level and the home screen all come after a switch,
/// which waits for the page. Once asked for, it is made for the run.
/// </summary>
public sealed class RarePageResidency
{
    private readonly IRarePageArt _textures;
    private bool _played, _asked;

    public RarePageResidency(IRarePageArt textures) => _textures = textures;

    /// <summary>Called once a frame, before the world's frame, with whether a level is in play.</summary>
    public void Frame(bool levelInPlay)
    {
        if (levelInPlay) _played = true;
        else if (_played) Ask();
    }

    /// <summary>
    /// Called before a switch to another scene and each frame the run-long loader holds it: true while the page is not
    /// up, so the loader holds the switch (for at most its bound) and the next scene's first frames find it there.
    /// </summary>
    public bool SwitchAsked()
    {
        Ask();
        return !_textures.RarePageUp;
    }

    private void Ask()
    {
        if (_asked || _textures.RarePageUp) return;
        _asked = true;
        _textures.PaintRarePage();
    }
}
