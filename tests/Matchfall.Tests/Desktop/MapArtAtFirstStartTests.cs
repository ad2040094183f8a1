using Matchfall.Desktop.Core.Art;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;
using FakeArt = Matchfall.Tests.Desktop.ShellArtResidencyTests.FakeArt;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// A new player's start, whose home screen goes straight to level 1: the map's art is let go of from the start and
/// comes back only on a way to the map, never drawn while away.
/// </summary>
public class MapArtAtFirstStartTests
{
    private const int PictureFrames = 3;

    // The ways to the map that come before any play (a switch asked for the map) and after it (play stops).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_map_art_stays_away_on_home_and_the_game_scene_build_and_comes_back_on_the_way_to_the_map(bool played)
    {
        var art = new FakeArt(PictureFrames);
        var residency = new ShellArtResidency(art);
        residency.StartWithoutMap();
        var map = ShellArtResidency.PlayNames.Intersect(ShellArtResidency.AwayInPlay(1)).ToHashSet();
        object level = new();
        void Frames(bool inPlay, object? scene, int frames)
        {
            for (int i = 0; i < frames; i++) residency.Frame(inPlay, scene);
        }

        // Home, however long, and the game scene before its level is in play paint none of it again.
        Frames(false, null, 200);
        Frames(false, level, 30);
        Assert.Equal(0, art.Repaints);
        Assert.True(map.IsSubsetOf(art.Released));
        Assert.False(art.IsReleased(ShellSprites.LevelBackdrop(0)), "level 1's backdrop, which the start's first level draws, went");

        if (played)
        {
            Frames(true, level, ShellArtResidency.SettledFrames * 2);
            Frames(false, level, map.Count * (PictureFrames + 1) + 2);
        }
        else
        {
            Assert.True(residency.Pending(SceneNames.Game));
            for (int i = 0; i < map.Count * (PictureFrames + 1) + 2 && residency.Pending(SceneNames.Game); i++) Frames(false, level, 1);
            Assert.False(residency.Pending(SceneNames.Game));
            Assert.DoesNotContain(ShellArtResidency.MapNames, art.IsReleased);
            Frames(false, level, map.Count * (PictureFrames + 1) + 2); // the rest follows during the switch
        }
        Assert.Empty(art.Released.Intersect(map));
        Assert.Equal(map, art.RepaintedNames.ToHashSet());
        Assert.Equal(1, art.MostAtOnce);
    }

    // The shell's own first start, played by the bot through level 1 to the map: the profile says a level comes first
    // until the first game scene, the map's art is never drawn while away (frames that built a scene are not drawn), and the map is built with it back.
    [Fact]
    public void A_first_start_draws_no_map_art_while_it_is_away_and_reaches_the_map_with_it_back()
    {
        var game = GameScene.Open(options: new GameOptions { AutoplaySeed = 1, Until = RunGoal.Map, UntilFrames = 9000 }, tutorials: true);
        var world = game.World;
        Assert.True(ShellArtResidency.MapComesAfterALevel(world.Prefs));
        var art = new FakeArt(PictureFrames);
        var residency = new ShellArtResidency(art);
        residency.StartWithoutMap();
        PreloaderLevel.ArtPending[world] = residency.Pending;
        var map = ShellArtResidency.PlayNames.ToHashSet(StringComparer.Ordinal);
        bool repaintedBeforePlay = false, played = false, built = false;
        // The frame that builds a scene is not drawn (the window shows the loading panel again): the game scene's
        // build has the map on for that frame only, before level 1 takes over.
        world.Scenes.SceneLoaded += _ => built = true;
        for (int i = 0; i < 9000 && !world.App.QuitRequested; i++)
        {
            bool inPlay = ShellArtResidency.LevelInPlay();
            played |= inPlay;
            residency.Frame(inPlay, ShellArtResidency.GameSceneShown(world));
            repaintedBeforePlay |= !played && art.Repaints > 0;
            built = false;
            game.Host.Step();
            if (built || !art.Released.Overlaps(map)) continue;
            foreach (var r in world.FindAll<SpriteRenderer>())
                Assert.False(r.IsActiveAndEnabled && r.Sprite is { } s && art.IsReleased(SpriteArt.Canonical(s.Name)), $"'{r.Sprite?.Name}' is drawn while away ({r.Node.Name}, frame {i})");
            foreach (var image in world.FindAll<Image>())
                Assert.False(image.Node.ActiveInHierarchy && image.Sprite is { } s && art.IsReleased(SpriteArt.Canonical(s.Name)), $"'{image.Sprite?.Name}' is drawn while away ({image.Node.Name}, frame {i})");
        }
        Assert.True(played, "level 1 was never in play");
        Assert.False(repaintedBeforePlay, "the map's art was painted again before the level was in play");
        Assert.Equal(GameState.Map, LevelManager.GetGameStatus());
        Assert.Empty(art.Released.Intersect(map));
        Assert.False(ShellArtResidency.MapComesAfterALevel(world.Prefs)); // the next start is a returning player's, to the map
    }
}
