using Matchfall.Desktop.Core.Art;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Meta.Home;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// The loading hints kept in memory: only those on screen and the one due next, painted again ahead of its show. Played
/// through the real game's panels against a fake of the window's textures whose painting takes a while.
/// </summary>
public class HintResidencyTests
{
    /// <summary>Textures whose painting again takes <paramref name="paintFrames"/> uploads.</summary>
    private sealed class FakeArt(int paintFrames) : IParkableArt
    {
        public readonly HashSet<string> Parked = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> Painting = new(StringComparer.Ordinal);
        public int MostParked;

        public void Park(string name)
        {
            if (Painting.ContainsKey(name)) return;
            Parked.Add(name);
            MostParked = Math.Max(MostParked, Parked.Count);
        }

        public void Unpark(string name)
        {
            if (Parked.Contains(name)) Painting.TryAdd(name, paintFrames);
        }

        public void UploadUnparked()
        {
            foreach (var name in Painting.Keys.ToList())
            {
                if (--Painting[name] > 0) continue;
                Painting.Remove(name);
                Parked.Remove(name);
            }
        }
    }

    [Fact]
    public void Every_panel_of_a_run_shows_a_hint_in_memory_while_between_shows_only_the_next_is_kept()
    {
        var game = GameScene.Open(options: new GameOptions { AutoplaySeed = 1, Until = RunGoal.Map, UntilFrames = 9000 }, tutorials: true);
        var world = game.World;
        var art = new FakeArt(paintFrames: 30);
        var residency = new HintResidency(art);
        var shows = new List<(string Scene, int Hint)>();
        var wasShowing = new HashSet<LoadingHint>();
        bool onlyNextKept = false;
        bool noneInPlay = false;
        void Step()
        {
            bool inPlay = ShellArtResidency.LevelInPlay();
            residency.Frame(HintDeck.Of(world), inPlay);
            noneInPlay |= inPlay && art.Parked.Count == ShellSprites.HintCount;
            game.Host.Step();
            var showing = world.FindAll<LoadingHint>().Where(p => p.Node.ActiveInHierarchy).ToList();
            wasShowing.IntersectWith(showing);
            foreach (var panel in showing)
            {
                string hint = ShellSprites.Hint(panel.Shown);
                Assert.False(art.Parked.Contains(hint), $"the panel in '{world.Scenes.ActiveName}' shows hint {panel.Shown}, which is not in memory");
                if (wasShowing.Add(panel)) shows.Add((world.Scenes.ActiveName!, panel.Shown));
            }
            if (wasShowing.Count == 0 && art.Parked.Count == ShellSprites.HintCount - 1 && art.Painting.Count == 0) onlyNextKept = true;
        }

        // Before the first show any hint may come: all stay.
        for (int i = 0; i < GameScene.StartFrames && world.Scenes.ActiveName != SceneNames.Main; i++) Step();
        for (int i = 0; i < 60; i++) Step();
        Assert.Empty(art.Parked);

        // The home panel, level 1 played to its end and the run-long panel on the way to the map.
        for (int i = 0; i < 9000 && !world.App.QuitRequested; i++) Step();
        Assert.Equal(2, shows.Count);
        Assert.Equal(GameState.Map, LevelManager.GetGameStatus());
        // Two more switches behind the run-long panel, each as soon as the panel before has hidden.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 150 && wasShowing.Count > 0; i++) Step();
            PreloaderLevel.THIS!.loadScene(SceneNames.Game);
            for (int i = 0; i < 150; i++) Step();
        }

        Assert.True(4 == shows.Count, string.Join(", ", shows));
        Assert.Equal(SceneNames.Main, shows[0].Scene);
        Assert.True(onlyNextKept, "between two shows more than the next hint stayed in memory");
        Assert.True(noneInPlay, "the next hint stayed in memory through level 1's play");
    }

    // Play shows no panel: the next hint goes once play has gone on for a moment (a pause opened at once keeps it) and
    // starts painting again in the very frame play stops.
    [Fact]
    public void In_play_the_next_hint_goes_too_and_is_painted_again_as_soon_as_play_stops()
    {
        var art = new FakeArt(paintFrames: 3);
        var residency = new HintResidency(art);
        var deck = new HintDeck();
        deck.Draw(ShellSprites.HintCount, tick: 1);
        string next = ShellSprites.Hint(deck.Next!.Value);
        void Frames(bool inPlay, int frames)
        {
            for (int i = 0; i < frames; i++) residency.Frame(deck, inPlay);
        }

        Frames(false, 1);
        Assert.Equal(ShellSprites.HintCount - 1, art.Parked.Count);
        Frames(true, ShellArtResidency.SettledFrames - 1);
        Frames(false, 1);
        Frames(true, ShellArtResidency.SettledFrames - 1);
        Assert.DoesNotContain(next, art.Parked);

        Frames(true, 1);
        Assert.Contains(next, art.Parked);
        Frames(true, ShellArtResidency.SettledFrames * 3);
        Assert.Empty(art.Painting);

        Frames(false, 1);
        Assert.True(art.Painting.ContainsKey(next), "the next hint was not painted again as play stopped");
        Frames(false, 3);
        Assert.DoesNotContain(next, art.Parked);
        Assert.Equal(ShellSprites.HintCount - 1, art.Parked.Count);
    }
}
