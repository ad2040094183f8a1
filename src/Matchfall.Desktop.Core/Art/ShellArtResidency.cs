using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Meta.Map;
using Matchfall.Model;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Scene;

namespace Matchfall.Desktop.Core.Art;

/// <summary>Art whose textures can be let go of and made again (the window's sprite textures).</summary>
public interface IReleasableArt
{
    /// <summary>True while some art is let go of or its repainting is not all put back yet.</summary>
    bool HasReleased { get; }

    /// <summary>True while let-go art (a parked hint too: one picture's painting at a time) is being painted again or waits for its upload.</summary>
    bool IsRepainting { get; }

    /// <summary>True while the named picture is let go of (its repainting, if any, not yet put back).</summary>
    bool IsReleased(string name);

    void Release(IEnumerable<string> names);

    /// <summary>Starts painting again those of <paramref name="names"/> that are let go of, off the frame.</summary>
    void Repaint(IReadOnlyList<string> names);

    /// <summary>Puts back up to <paramref name="most"/> repainted pictures once painted; true when none is let go of.</summary>
    bool UploadRepainted(int most);
}

/// <summary>
/// The shell's large art that level play never draws (the map's pieces and ground, the pre-level popup's captions, the
/// level backdrops but the one the level shows, the home backdrops and logo, about 9 MB of textures): the home art let
/// go of as soon as a game scene is on, the rest once a level has been in play for a moment. Only what the next scene
/// shows comes back: the map's art as soon as play stops (the win, fail or pause popup, the level's end), the art of
/// the scene a switch goes to when the switch asks, and everything once outside the game scene. It is painted again one picture at a time on a worker thread, each put back before the next
/// is started, so no more than one picture's painting scratch is held at once (all of them at once, on top of the
/// level's end, were a longer session's highest moment). Drawn before that, a picture is painted in the frame that
/// draws it: a long frame, never a wrong one.
/// </summary>
public sealed class ShellArtResidency
{
    /// <summary>
    /// Frames a level is in play before its art goes: a pause popup opened at once keeps it. Kept short: the game scene's
    /// first seconds, where a first start's peak is, pass while it waits.
    /// </summary>
    public const int SettledFrames = 10;

    /// <summary>
    /// Frames the game scene is on before the home art goes: its first. No game scene draws that art, and every way
    /// back home passes the run-long loader, which asks <see cref="Pending"/> and holds the switch until it is back; let
    /// go of later, it was still resident through the game scene's first seconds (the pool's fill, the level's
    /// launch), where a first start's peak is.
    /// </summary>
    public const int HomeGoesAfterFrames = 1;

    /// <summary>Pictures uploaded a frame while putting the art back (each 0.2–0.9 MB).</summary>
    public const int UploadsPerFrame = 1;

    public static IReadOnlyList<string> Names { get; } = ArtNames().ToArray();

    /// <summary>The home screen's art among <see cref="Names"/>: the game scene, map and levels alike, never draws it.</summary>
    public static IReadOnlyList<string> HomeNames { get; } = Names.Where(IsHomeArt).ToArray();

    /// <summary>The rest of <see cref="Names"/>, the map's art: let go of only while a level is in play.</summary>
    public static IReadOnlyList<string> PlayNames { get; } = Names.Where(n => !IsHomeArt(n)).ToArray();

    /// <summary>
    /// The map's own pictures among <see cref="PlayNames"/>, which a switch to the map waits for; the captions and the
    /// backdrops follow during the switch, drawn only once a level is chosen there (a map opened after a win chooses
    /// the next at once, but only after the win popup has shown for a while).
    /// </summary>
    public static IReadOnlyList<string> MapNames { get; } = PlayNames.Where(n => n == ShellSprites.MapBase || n.StartsWith(ShellSprites.MapPiece(0)[..^1], StringComparison.Ordinal)).ToArray();

    /// <summary>The level backdrops among <see cref="PlayNames"/>, by their index in <see cref="Background"/>'s pictures.</summary>
    public static IReadOnlyList<string> Backdrops { get; } = Enumerable.Range(0, ShellSprites.LevelBackdrops).Select(ShellSprites.LevelBackdrop).ToArray();

    // By backdrop: what a level showing it lets go of in play, all of it and the map's share.
    private static readonly string[][] s_awayInPlay = Backdrops.Select(b => Names.Where(n => n != b).ToArray()).ToArray();
    private static readonly string[][] s_mapAwayInPlay = Backdrops.Select(b => PlayNames.Where(n => n != b).ToArray()).ToArray();

    private readonly IReleasableArt _textures;
    private int _playedFrames, _gameFrames;
    // Let go of once a stretch of play: art drawn all the same (painted again on the spot) is not let go of again.
    private bool _releasedThisStretch;
    // The same for the home art, once a stay in a game scene.
    private bool _homeReleasedThisStay;
    // The art of the scene a switch under way goes to; nothing goes again before the next scene is on.
    private IReadOnlyList<string>? _switchTo;
    private object? _scene;
    private static readonly object s_someGameScene = new();
    // The map's art let go of at the start and kept away until play or a switch to the map asks for it.
    private bool _mapWaits;
    // The one name of a repainting, kept so starting one makes no list.
    private readonly string[] _one = new string[1];

    public ShellArtResidency(IReleasableArt textures) => _textures = textures;

    /// <summary>The art let go of while <paramref name="level"/> is in play: all of <see cref="Names"/> but the backdrop it shows.</summary>
    public static IReadOnlyList<string> AwayInPlay(int level) => s_awayInPlay[BackdropOf(level)];

    private static int BackdropOf(int level) => Background.PictureIndex(level, ShellSprites.LevelBackdrops);

    /// <summary>
    /// Whether <paramref name="state"/> is play itself, the level's start included (its boards settled, the camera
    /// flying to them before the first move: a first start's peak fell there while the map's art waited for play).
    /// Every way from a level to the map or home passes another state first (the pause, fail or win popup, the level's
    /// end), which is when the art starts to be painted again, or the quit panel, which <see cref="LevelInPlay()"/> counts.
    /// </summary>
    public static bool LevelInPlay(GameState state) =>
        state is GameState.PrepareGame or GameState.RegenLevel or GameState.WaitForPopup or GameState.Tutorial or GameState.Playing;

    /// <summary>
    /// Whether the current level is in play and not asking whether to leave it: the quit panel (the back key's) keeps the
    /// level playing, and its Leave shows the map at once, so the art comes back while it asks.
    /// </summary>
    public static bool LevelInPlay() => LevelInPlay(LevelManager.GetGameStatus()) && !MenuReference.IsShown(MenuReference.THIS?.QuitGamePanel);

    /// <summary>The game scene (the map or a level) when it is the one <paramref name="world"/> shows, else null: what <see cref="Frame(bool, object?)"/> takes.</summary>
    public static object? GameSceneShown(World world) => world.Scenes.ActiveName == SceneNames.Game ? world.Scenes.Active : null;

    /// <summary>The art among <see cref="Names"/> that <paramref name="scene"/> may draw: home's, the map's, or all of it for another scene.</summary>
    public static IReadOnlyList<string> ShownBy(string scene) => scene switch
    {
        SceneNames.Main => HomeNames,
        SceneNames.Game => PlayNames,
        _ => Names,
    };

    /// <summary>
    /// Whether a start with <paramref name="prefs"/> shows a level before any map: a new player's profile, whose first
    /// game scene opens level 1 at once (see <see cref="InitScript"/>).
    /// </summary>
    public static bool MapComesAfterALevel(IPrefs prefs) => prefs.GetInt(InitScript.FirstTimePlayKey) == 0;

    // The level such a start opens.
    private const int FirstLevel = 1;

    /// <summary>
    /// What a start that shows a level before any map lets go of at once (<see cref="StartWithoutMap"/>), so never needs
    /// painted at start-up: the map's art, all but the backdrop of the level it opens.
    /// </summary>
    public static IReadOnlyList<string> AwayAtFirstStart => s_mapAwayInPlay[BackdropOf(FirstLevel)];

    /// <summary>
    /// Lets go of the map's art at the start, for a start that shows a level before any map: painted at start-up, it was
    /// resident through the home screen and the level's first frames only to be let go of ten frames into play. It
    /// comes back as it does after play: once a level has been in play and play stops, or at a switch to a scene that
    /// draws it.
    /// </summary>
    public void StartWithoutMap()
    {
        _textures.Release(AwayAtFirstStart);
        _mapWaits = true;
    }

    /// <summary>Called once a frame, before the world's frame, with whether a level is in play (so the game scene is on).</summary>
    public void Frame(bool levelInPlay) => Frame(levelInPlay, levelInPlay ? s_someGameScene : null);

    /// <summary>
    /// Called once a frame, before the world's frame, with whether a level is in play, the game scene (the map or a
    /// level) when it is the one shown, else null, and the game's current level (whose backdrop play draws). The home
    /// art goes in the first frame a game scene is on and comes back at the switch that goes home (every way out passes
    /// the run-long loader, which asks <see cref="Pending"/>); the rest goes in play and comes back as soon as play stops.
    /// </summary>
    public void Frame(bool levelInPlay, object? gameScene, int level = FirstLevel)
    {
        if (!ReferenceEquals(gameScene, _scene))
        {
            _scene = gameScene;
            _gameFrames = 0;
            _homeReleasedThisStay = false;
            _switchTo = null;
        }
        bool settled = _switchTo is null && !_textures.IsRepainting;
        bool home = gameScene is not null && ++_gameFrames >= HomeGoesAfterFrames && !_homeReleasedThisStay && settled;
        bool play = levelInPlay && ++_playedFrames >= SettledFrames && !_releasedThisStretch && settled;
        if (home || play)
        {
            int backdrop = BackdropOf(level);
            _textures.Release(home && play ? s_awayInPlay[backdrop] : home ? HomeNames : s_mapAwayInPlay[backdrop]);
            _homeReleasedThisStay |= home;
            _releasedThisStretch |= play;
        }
        if (!levelInPlay)
        {
            _playedFrames = 0;
            _releasedThisStretch = false;
        }
        else _mapWaits = false;
        _textures.UploadRepainted(UploadsPerFrame);
        // Before the first level of a start that let go of the map's art: the home screen brings back only its own, and
        // the game scene's build, not yet in play, nothing.
        var outOfPlay = _mapWaits ? gameScene is not null ? null : HomeNames : gameScene is not null ? PlayNames : Names;
        RepaintNextOf(_switchTo ?? (levelInPlay ? null : outOfPlay));
    }

    /// <summary>
    /// True while art <paramref name="scene"/> draws first is let go of (for the map, <see cref="MapNames"/>); asked
    /// before a switch to it, so it also starts the repainting of what it may draw should the way out of play not have
    /// passed a state that did.
    /// </summary>
    public bool Pending(string scene)
    {
        _switchTo = ShownBy(scene);
        if (_switchTo.Contains(PlayNames[0])) _mapWaits = false;
        RepaintNextOf(_switchTo);
        return FirstReleased(ReferenceEquals(_switchTo, PlayNames) ? MapNames : _switchTo) is not null;
    }

    // Starts painting the first of names that is let go of, unless a picture is being painted or waits for its upload.
    private void RepaintNextOf(IReadOnlyList<string>? names)
    {
        if (names is null || _textures.IsRepainting || FirstReleased(names) is not { } name) return;
        _one[0] = name;
        _textures.Repaint(_one);
    }

    private string? FirstReleased(IReadOnlyList<string> names)
    {
        if (!_textures.HasReleased) return null;
        for (int i = 0; i < names.Count; i++)
            if (_textures.IsReleased(names[i])) return names[i];
        return null;
    }

    private static bool IsHomeArt(string name) => name == ShellSprites.HomeLogo || name.StartsWith(ShellSprites.HomeBackground(0)[..^1], StringComparison.Ordinal);

    private static IEnumerable<string> ArtNames()
    {
        // In the order they come back: the map's own art first (a switch to the map waits for it), then the pre-level
        // popup's captions (a level chosen on the map), then the backdrops (that level's launch).
        for (int k = 0; k < ShellSprites.MapPieces; k++) yield return ShellSprites.MapPiece(k);
        yield return ShellSprites.MapBase;
        foreach (var caption in PreLevelSprites.Captions) yield return caption;
        for (int k = 0; k < ShellSprites.LevelBackdrops; k++) yield return ShellSprites.LevelBackdrop(k);
        for (int v = 0; v < ShellSprites.HomeVariants; v++) yield return ShellSprites.HomeBackground(v);
        yield return ShellSprites.HomeLogo;
    }
}
