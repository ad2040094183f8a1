using Matchfall.Desktop.Core.Art;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Input;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// The shell's large art let go of during play and made again before the map or home shows: the policy against a
/// fake of the window's textures, then the real game's ways out of a level, each of which must leave the art time
/// to come back before the map's scene is built.
/// </summary>
public class ShellArtResidencyTests
{
    /// <summary>
    /// Textures whose repainting takes <paramref name="paintFrames"/> frames, then is put back a picture per upload; it
    /// records what was asked to be painted at once and every name painted again.
    /// </summary>
    internal sealed class FakeArt(int paintFrames) : IReleasableArt
    {
        public readonly HashSet<string> Released = new(StringComparer.Ordinal);
        public readonly List<string> RepaintedNames = new();
        public int Releases, Repaints, MostAtOnce;
        private int _paintLeft = -1;
        private readonly List<string> _painted = new();

        public bool HasReleased => Released.Count > 0;
        public bool IsRepainting => _paintLeft >= 0;
        public bool IsReleased(string name) => Released.Contains(name);

        public void Release(IEnumerable<string> names)
        {
            Assert.False(IsRepainting, "released while the repainting is under way");
            Released.UnionWith(names);
            Releases++;
        }

        public void Repaint(IReadOnlyList<string> names)
        {
            if (!names.Any(Released.Contains) || IsRepainting) return;
            Repaints++;
            _paintLeft = paintFrames;
            _painted.Clear();
            _painted.AddRange(names.Where(Released.Contains).Distinct());
            RepaintedNames.AddRange(_painted);
            MostAtOnce = Math.Max(MostAtOnce, _painted.Count);
        }

        public bool UploadRepainted(int most)
        {
            if (!IsRepainting) return Released.Count == 0;
            if (_paintLeft > 0)
            {
                _paintLeft--;
                return false;
            }
            for (int n = 0; n < most && _painted.Count > 0; n++)
            {
                Released.Remove(_painted[^1]);
                _painted.RemoveAt(_painted.Count - 1);
            }
            if (_painted.Count == 0) _paintLeft = -1;
            return Released.Count == 0;
        }
    }

    // A picture is painted in about 20 ms on a free core; as slow as on a busy machine, each takes a few frames.
    private const int PictureFrames = 3;

    // Frames enough to bring back the given pictures one after another.
    private static int FramesFor(int pictures) => pictures * (PictureFrames + 1) + 1;

    private static void Frames(ShellArtResidency residency, bool inPlay, int frames)
    {
        for (int i = 0; i < frames; i++) residency.Frame(inPlay);
    }

    [Fact]
    public void Art_goes_after_a_moment_of_play_comes_back_once_play_stops_and_goes_again_only_in_a_new_stretch()
    {
        var art = new FakeArt(PictureFrames);
        var residency = new ShellArtResidency(art);
        object level = new();
        void Frames(bool inPlay, int frames)
        {
            for (int i = 0; i < frames; i++) residency.Frame(inPlay, level);
        }
        var home = ShellArtResidency.HomeNames.ToHashSet();

        // The home art goes in the game scene's first frame, the map's only after a moment of play: a pause opened at
        // once keeps it.
        Frames(true, 1);
        Assert.Equal(home, art.Released);
        Frames(true, ShellArtResidency.SettledFrames - 2);
        Frames(false, 1);
        Frames(true, ShellArtResidency.SettledFrames - 1);
        Assert.Equal(1, art.Releases);
        Assert.Equal(0, art.Repaints);

        Frames(true, 1);
        Assert.Equal(2, art.Releases);
        var away = ShellArtResidency.AwayInPlay(1);
        Assert.Equal(away.ToHashSet(), art.Released);
        Assert.Contains(ShellSprites.MapPiece(0), art.Released);
        Assert.Contains(PreLevelSprites.Captions[0], art.Released);
        Assert.Contains(ShellSprites.LevelBackdrop(1), art.Released);
        Assert.DoesNotContain(ShellSprites.LevelBackdrop(0), art.Released); // level 1's, which play draws
        Assert.DoesNotContain(ShellSprites.Hint(0), art.Released); // the game's own loading panel shows the hints

        // Out of play: the map's art is painted again a picture at a time, each put back before the next is started;
        // the home art stays away while the game scene is on.
        Frames(false, 1);
        Assert.Equal(1, art.Repaints);
        for (int i = 0; i < FramesFor(ShellArtResidency.PlayNames.Count) && !art.Released.SetEquals(home); i++) Frames(false, 1);
        Assert.Equal(home, art.Released);
        Assert.Equal(away.Count - home.Count, art.Repaints);
        Assert.Equal(1, art.MostAtOnce);
        Assert.Equal(2, art.Releases);

        // Back in play before all is back: the picture under way is put back and no other is started.
        Frames(true, ShellArtResidency.SettledFrames);
        Assert.Equal(3, art.Releases);
        Frames(false, PictureFrames + 2); // the first back, the second under way
        int repaints = art.Repaints;
        Frames(true, PictureFrames + 1);
        Assert.Equal(repaints, art.Repaints);
        Assert.False(art.IsRepainting);
        Assert.Equal(away.Count - 2, art.Released.Count);

        // That new stretch of play lets go of what came back once settled.
        Frames(true, ShellArtResidency.SettledFrames);
        Assert.Equal(4, art.Releases);
        Assert.Equal(away.Count, art.Released.Count);
        Frames(false, FramesFor(ShellArtResidency.PlayNames.Count));
        Frames(true, ShellArtResidency.SettledFrames);
        Assert.Equal(5, art.Releases);

        // Art drawn all the same (the window paints it on the spot) is not let go of again in the same stretch.
        art.Released.Clear();
        Frames(true, ShellArtResidency.SettledFrames * 3);
        Assert.Equal(5, art.Releases);
        Frames(false, 1);
        Frames(true, ShellArtResidency.SettledFrames);
        Assert.Equal(6, art.Releases);
    }

    // A switch waits only for the art of the scene it goes to, and brings back only that: the map after a level is
    // built without the home art, which the map never draws.
    [Theory]
    [InlineData(SceneNames.Game)]
    [InlineData(SceneNames.Main)]
    public void A_scene_switch_brings_back_only_the_art_of_the_scene_it_goes_to_and_waits_only_while_that_is_away(string scene)
    {
        var art = new FakeArt(PictureFrames);
        var residency = new ShellArtResidency(art);
        object level = new();
        void Frames(bool inPlay, int frames)
        {
            for (int i = 0; i < frames; i++) residency.Frame(inPlay, level);
        }
        Assert.False(residency.Pending(scene));

        Frames(true, ShellArtResidency.SettledFrames);
        var away = ShellArtResidency.AwayInPlay(1);
        Assert.Equal(away.Count, art.Released.Count);
        var shown = ShellArtResidency.ShownBy(scene);
        // The map waits only for its own pictures; the rest of what it may draw follows during the switch.
        var waited = scene == SceneNames.Game ? ShellArtResidency.MapNames : shown;
        Assert.True(residency.Pending(scene)); // still in play: the switch itself starts the repainting
        Assert.Equal(1, art.Repaints);
        for (int i = 0; i < FramesFor(waited.Count) && residency.Pending(scene); i++) Frames(true, 1);
        Assert.False(residency.Pending(scene));
        Assert.DoesNotContain(waited, art.IsReleased);
        Frames(true, FramesFor(shown.Count - waited.Count));
        Assert.Equal(shown.Intersect(away).ToHashSet(), art.RepaintedNames.ToHashSet());
        Assert.Equal(away.Except(shown).ToHashSet(), art.Released);
        Assert.Equal(1, art.MostAtOnce);
        // Nothing more is painted nor let go of while the switch is under way, in play or not.
        Frames(true, FramesFor(ShellArtResidency.Names.Count));
        Frames(false, FramesFor(ShellArtResidency.Names.Count));
        Assert.Equal(shown.Intersect(away).Count(), art.Repaints);
        Assert.Equal(2, art.Releases);
    }

    // Each way from a level to the map, taken at once (the quickest a player can be), with the art's repainting as
    // slow as on a busy machine: the map's scene is built only once the art is back, and never later than that
    // needs. The panel still hides on its own time.
    public sealed record Way(string Name, Action<GameScene, Action> Leave)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Way> Ways() => new()
    {
        new("the back key, then Leave", (g, step) =>
        {
            g.World.Input.FeedKey(Key.Escape);
            step();
            PressWhenShown(g, "QuitGamePanel", "Image/Ok", step);
        }),
        new("the pause popup's Quit level, then Leave", (g, step) =>
        {
            g.Level.Level!.Find("TopPanel/BtnPause")!.GetComponent<Button>()!.OnClick.Invoke();
            step();
            PressWhenShown(g, "MenuPause", "Image/BtnQuit", step);
            PressWhenShown(g, "QuitGamePanel", "Image/Ok", step);
        }),
        new("the fail popup's back", (g, step) =>
        {
            g.Level.gameStatus = GameState.GameOver;
            StepUntil(() => MenuReference.IsShown(Popup(g, "MenuFailed")), step);
            g.World.Input.FeedKey(Key.Escape);
            step();
        }),
        new("the win popup's back", (g, step) =>
        {
            g.Level.gameStatus = GameState.Win;
            StepUntil(() => MenuReference.IsShown(Popup(g, "MenuComplete")), step);
            g.World.Input.FeedKey(Key.Escape);
            step();
        }),
    };

    private static Node Popup(GameScene g, string name) => g.Popups.Node.Find(name) ?? throw new InvalidOperationException($"no popup {name}");

    private static void StepUntil(Func<bool> done, Action step, int most = 600)
    {
        for (int i = 0; i < most && !done(); i++) step();
        Assert.True(done(), "the popup did not show");
    }

    private static void PressWhenShown(GameScene g, string popup, string path, Action step)
    {
        var button = Popup(g, popup).Find(path)!.GetComponent<Button>()!;
        StepUntil(() => MenuReference.IsShown(Popup(g, popup)) && button.Interactable, step);
        button.OnClick.Invoke();
        step();
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Every_way_from_a_level_to_the_map_brings_the_art_back_before_the_map_is_built(Way way)
    {
        var game = GameScene.Play(1);
        var world = game.World;
        var art = new FakeArt(PictureFrames);
        var residency = new ShellArtResidency(art);
        PreloaderLevel.ArtPending[world] = residency.Pending;
        var map = ShellArtResidency.MapNames;
        int frame = 0;
        int? artBackAt = null;
        bool mapAway = false;
        void Step()
        {
            residency.Frame(ShellArtResidency.LevelInPlay(), ShellArtResidency.GameSceneShown(world));
            mapAway |= map.All(art.IsReleased);
            if (mapAway && !map.Any(art.IsReleased)) artBackAt ??= frame;
            game.Host.Step();
            frame++;
        }

        for (int i = 0; i < ShellArtResidency.SettledFrames; i++) Step();
        Assert.True(map.All(art.IsReleased));
        var before = game.Level;
        int? builtAt = null;
        bool releasedWhenBuilt = true;
        world.Scenes.SceneLoaded += _ =>
        {
            builtAt ??= frame;
            releasedWhenBuilt = map.Any(art.IsReleased);
        };
        way.Leave(game, Step);
        int requestedAt = frame;
        for (int i = 0; i < GameScene.StartFrames && !(game.Controller is { } lm && lm != before && game.Controller.GameStatus == GameState.Map); i++) Step();

        Assert.NotNull(builtAt);
        Assert.False(releasedWhenBuilt, "the map's scene was built with the art still away");
        Assert.Equal(GameState.Map, game.Level.GameStatus);
        // The wait is the art's, not a fixed delay: built as soon as both the art and the background load are ready.
        Assert.NotNull(artBackAt);
        Assert.True(builtAt <= Math.Max(artBackAt!.Value, requestedAt + 3) + 2, $"built at frame {builtAt}, the art back at {artBackAt}, asked at {requestedAt}");
        // Only the map's art came back, a picture at a time; the home art stays away on the map.
        for (int i = 0; i < FramesFor(ShellArtResidency.Names.Count); i++) Step();
        Assert.Equal(1, art.MostAtOnce);
        Assert.Empty(art.RepaintedNames.Intersect(ShellArtResidency.HomeNames));
        Assert.Equal(ShellArtResidency.HomeNames.ToHashSet(), art.Released);
    }

    // The back key's quit panel leaves the level playing, and its Leave shows the map at once, in the level's own scene:
    // the art comes back while the panel asks (and goes again once Stay has given play back a moment), so the map is
    // never drawn with it away.
    [Fact]
    public void The_quit_panel_over_a_level_brings_the_art_back_while_it_asks()
    {
        var game = GameScene.Play(1);
        var world = game.World;
        var art = new FakeArt(PictureFrames);
        var residency = new ShellArtResidency(art);
        PreloaderLevel.ArtPending[world] = residency.Pending;
        void Step()
        {
            residency.Frame(ShellArtResidency.LevelInPlay(), ShellArtResidency.GameSceneShown(world));
            game.Host.Step();
        }

        for (int i = 0; i < ShellArtResidency.SettledFrames; i++) Step();
        Assert.True(ShellArtResidency.MapNames.All(art.IsReleased));
        var panel = Popup(game, "QuitGamePanel");
        world.Input.FeedKey(Key.Escape);
        Step();
        Assert.True(MenuReference.IsShown(panel), "the back key opened no quit panel");
        for (int i = 0; i < FramesFor(ShellArtResidency.PlayNames.Count); i++) Step();
        Assert.Equal(GameState.Playing, game.Level.GameStatus);
        Assert.DoesNotContain(ShellArtResidency.PlayNames, art.IsReleased);

        panel.Find("Image/Cancel")!.GetComponent<Button>()!.OnClick.Invoke();
        for (int i = 0; i <= ShellArtResidency.SettledFrames; i++) Step();
        Assert.True(ShellArtResidency.MapNames.All(art.IsReleased), "play after Stay kept the map's art");
    }

    // Art drawn while let go of is painted in the frame that draws it: a long frame. A level played by the bot to its
    // end (the tutorial's level, later ones of the first two backdrops' blocks, opened directly, and a new player's
    // first start, the shell's way to level 1) draws none of it while in play; the level's start, before the first
    // move, is watched every frame.
    [Theory]
    [InlineData(1, false)]
    [InlineData(11, false)]
    [InlineData(22, false)]
    [InlineData(null, true)]
    public void Play_draws_none_of_the_art_let_go_of(int? level, bool firstStart)
    {
        var game = GameScene.Open(level, options: new GameOptions { AutoplaySeed = 1, Until = RunGoal.End, UntilFrames = 6000 }, tutorials: firstStart);
        var names = ShellArtResidency.AwayInPlay(level ?? 1).ToHashSet(StringComparer.Ordinal);
        bool backdropSeen = false;
        int checkedFrames = 0, startFrames = 0;
        for (int i = 0; i < 6100 && !game.World.App.QuitRequested; i++)
        {
            game.Host.Step();
            var state = LevelManager.GetGameStatus();
            if (!ShellArtResidency.LevelInPlay(state)) continue;
            checkedFrames++;
            if (state == GameState.WaitForPopup) startFrames++;
            else if (checkedFrames % 10 != 0) continue;
            foreach (var r in game.World.FindAll<SpriteRenderer>())
            {
                Assert.False(r.IsActiveAndEnabled && r.Sprite is { } s && names.Contains(SpriteArt.Canonical(s.Name)), $"'{r.Sprite?.Name}' is drawn in play ({r.Node.Name}, {state})");
                backdropSeen |= r.IsActiveAndEnabled && r.Sprite is { } b && ShellArtResidency.Backdrops.Contains(b.Name);
            }
            foreach (var image in game.World.FindAll<Image>())
                Assert.False(image.Node.ActiveInHierarchy && image.Sprite is { } s && names.Contains(SpriteArt.Canonical(s.Name)), $"'{image.Sprite?.Name}' is drawn in play ({image.Node.Name}, {state})");
        }
        Assert.True(checkedFrames > ShellArtResidency.SettledFrames * 10, $"only {checkedFrames} frames in play");
        Assert.True(startFrames > 0, "the level's start was never seen");
        Assert.True(backdropSeen, "no level backdrop was drawn in play");
    }

    [Fact]
    public void Art_that_never_comes_back_holds_the_switch_no_longer_than_its_limit()
    {
        var game = GameScene.Play(1);
        PreloaderLevel.ArtPending[game.World] = _ => true;
        var before = game.Level;
        int frame = 0, builtAt = -1;
        game.World.Scenes.SceneLoaded += _ => { if (builtAt < 0) builtAt = frame; };
        PreloaderLevel.THIS!.loadScene(SceneNames.Game);
        for (; frame < GameScene.StartFrames && builtAt < 0; frame++) game.Host.Step();
        int limitFrames = (int)MathF.Ceiling(PreloaderLevel.ArtWaitSeconds * 60f);
        Assert.InRange(builtAt, limitFrames - 1, limitFrames + 5);
        Assert.NotEqual(before, game.Controller);
    }

    [Fact]
    public void The_home_art_goes_once_the_game_scene_is_on_and_comes_back_only_when_it_is_left()
    {
        var art = new FakeArt(PictureFrames);
        var residency = new ShellArtResidency(art);
        object map = new(), mapAgain = new();
        void Frames(bool inPlay, object? scene, int frames)
        {
            for (int i = 0; i < frames; i++) residency.Frame(inPlay, scene);
        }

        // The map, a moment: only the home art goes.
        Frames(false, map, ShellArtResidency.SettledFrames);
        Assert.Equal(ShellArtResidency.HomeNames.ToHashSet(), art.Released);
        Assert.Contains(ShellSprites.HomeLogo, art.Released);
        Assert.Contains(ShellSprites.HomeBackground(1), art.Released);
        Assert.DoesNotContain(ShellSprites.MapBase, art.Released);

        // Play lets the map's art go as well; stopping play brings back only that, however long the map then shows.
        Frames(true, map, ShellArtResidency.SettledFrames);
        Assert.Equal(ShellArtResidency.AwayInPlay(1).ToHashSet(), art.Released);
        Frames(false, map, FramesFor(ShellArtResidency.PlayNames.Count) + 60);
        Assert.Equal(ShellArtResidency.HomeNames.ToHashSet(), art.Released);
        Assert.Equal(2, art.Releases);

        // A switch home asks for it back, and nothing goes again until the next scene is on, however long the old one stays.
        Assert.True(residency.Pending(SceneNames.Main));
        Frames(false, map, FramesFor(ShellArtResidency.HomeNames.Count) + ShellArtResidency.SettledFrames * 2);
        Assert.False(residency.Pending(SceneNames.Main));
        Assert.Equal(2, art.Releases);
        // The game scene built again (the map after a level) lets it go once on for a moment; home keeps it.
        Frames(false, mapAgain, ShellArtResidency.SettledFrames);
        Assert.Equal(3, art.Releases);
        Assert.True(residency.Pending(SceneNames.Main));
        Frames(false, null, FramesFor(ShellArtResidency.HomeNames.Count) + ShellArtResidency.SettledFrames * 2);
        Assert.False(art.HasReleased);
        Assert.Equal(3, art.Releases);
        Assert.Equal(1, art.MostAtOnce);
    }

    [Fact]
    public void A_first_start_to_the_map_draws_no_home_art_in_the_game_scene_and_home_is_built_with_it_back()
    {
        var game = GameScene.Open(options: new GameOptions { AutoplaySeed = 1, Until = RunGoal.Map, UntilFrames = 9000 }, tutorials: true);
        var world = game.World;
        var art = new FakeArt(PictureFrames);
        var residency = new ShellArtResidency(art);
        PreloaderLevel.ArtPending[world] = residency.Pending;
        var home = ShellArtResidency.HomeNames.ToHashSet(StringComparer.Ordinal);
        int gameFrames = 0;
        void Step()
        {
            residency.Frame(ShellArtResidency.LevelInPlay(), ShellArtResidency.GameSceneShown(world));
            game.Host.Step();
            if (world.Scenes.ActiveName != SceneNames.Game || ++gameFrames % 5 != 0) return;
            foreach (var r in world.FindAll<SpriteRenderer>())
                Assert.False(r.IsActiveAndEnabled && r.Sprite is { } s && home.Contains(SpriteArt.Canonical(s.Name)), $"'{r.Sprite?.Name}' is drawn in the game scene ({r.Node.Name})");
            foreach (var image in world.FindAll<Image>())
                Assert.False(image.Node.ActiveInHierarchy && image.Sprite is { } s && home.Contains(SpriteArt.Canonical(s.Name)), $"'{image.Sprite?.Name}' is drawn in the game scene ({image.Node.Name})");
        }

        for (int i = 0; i < 9000 && !world.App.QuitRequested; i++) Step();
        Assert.Equal(GameState.Map, LevelManager.GetGameStatus());
        Assert.True(gameFrames > 1000, $"only {gameFrames} frames in the game scene");
        // The switch to the map asked for the art back; the map's scene, on for a moment, lets the home art go again.
        for (int i = 0; i < ShellArtResidency.SettledFrames; i++) Step();
        Assert.Equal(home, art.Released);

        bool releasedWhenBuilt = true;
        world.Scenes.SceneLoaded += _ => releasedWhenBuilt = art.HasReleased;
        PopupScenes.Reload(world, SceneNames.Main);
        for (int i = 0; i < 200 && world.Scenes.ActiveName != SceneNames.Main; i++) Step();
        Assert.Equal(SceneNames.Main, world.Scenes.ActiveName);
        Assert.False(releasedWhenBuilt, "the home scene was built with its art still away");
    }
}
