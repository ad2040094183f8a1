/*
 * Checks how the level loader behaves across scene switches, and how a level is opened without it.
 * The first two tests share a headless host with two minimal scenes, whose factories run on each
 * load and build fresh nodes; the optional list collects the loaders in creation order. These
 * tests step the host frame by frame until a load has finished, then read static state such as
 * PreloaderLevel.THIS and CrosssceneData. The last test registers no scenes and calls
 * LoadingManager directly.
 */
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Meta;

public class PreloaderTests
{
    /// <summary>"main" holds the loader with its loading panel; "game" holds a level controller.</summary>
    private static HeadlessHost Game(List<PreloaderLevel>? loaders = null)
    {
        var host = TestScene.Build(null).Host;
        ShortLevelSet.ProvideTo(host.World);
        host.World.Scenes.Register(SceneNames.Main, scene =>
        {
            var node = scene.CreateNode("PreloaderLevel");
            // The panel has to be the loader's first child, because the reload test finds it with
            // GetChild(0). It starts hidden, so its later showing proves that loadScene turned it
            // on.
            scene.World.CreateNode("LoadingPanel", node).SetActive(false);
            loaders?.Add(node.AddComponent<PreloaderLevel>());
        });
        host.World.Scenes.Register(SceneNames.Game, scene => scene.CreateNode("Camera").AddComponent<LevelManager>());
        host.World.Scenes.LoadNow(SceneNames.Main);
        return host;
    }

    [Fact]
    public void A_second_loader_stays_inert_and_the_first_keeps_the_level_list()
    {
        var loaders = new List<PreloaderLevel>();
        var host = Game(loaders);
        Assert.Null(PreloaderLevel.Library); // its load takes a frame at least
        host.StepUntil(() => PreloaderLevel.Library is not null, maxFrames: 10);
        var library = PreloaderLevel.Library;
        Assert.Equal(ShortLevelSet.Count, PreloaderLevel.LevelScriptable!.levels.Count);

        // Loading main again runs its factory a second time, so the list grows to two while the
        // first loader lives on in the persistent scene.
        host.World.Scenes.LoadNow(SceneNames.Main);
        host.Step(3);

        Assert.Equal(2, loaders.Count);
        var (first, second) = (loaders[0], loaders[1]);
        Assert.Same(first, PreloaderLevel.THIS);
        Assert.True(first.Exists());
        Assert.Equal((false, true), (first.IsInert, second.IsInert));
        Assert.Same(library, PreloaderLevel.Library); // not loaded again
        Assert.Equal(SceneNames.Main, second.Node.Scene.Name);
        Assert.Equal(host.World.Scenes.Persistent, first.Node.Scene);
    }

    [Fact]
    public void The_cross_scene_flags_and_the_loader_survive_a_reload_of_game_behind_the_loading_panel()
    {
        var loaders = new List<PreloaderLevel>();
        var host = Game(loaders);
        var panel = loaders[0].Node.GetChild(0);
        int gameLoads = 0;
        // Counting the loads tells the reload of game from its first load, since both carry the
        // same scene name.
        host.World.Scenes.SceneLoaded += s => { if (s.Name == SceneNames.Game) gameLoads++; };
        PreloaderLevel.THIS!.loadScene(SceneNames.Game);
        host.StepUntil(() => gameLoads == 1, maxFrames: 10);
        // Kept to show that the reload destroys this controller and puts another in its place.
        var controller = LevelManager.THIS;
        CrosssceneData.win = true;
        CrosssceneData.openNextLevel = true;

        PreloaderLevel.THIS!.loadScene(SceneNames.Game);
        Assert.True(panel.ActiveSelf);
        host.StepUntil(() => gameLoads == 2, maxFrames: 10);

        Assert.NotSame(controller, LevelManager.THIS);
        Assert.False(controller!.Exists());
        Assert.Equal((true, true), (CrosssceneData.win, CrosssceneData.openNextLevel));
        Assert.True(panel.ActiveSelf); // the panel stays on across the switch
        host.StepUntil(() => !panel.ActiveSelf, maxFrames: 120);
        // A single entry means main's factory ran once: neither switch to game created another
        // loader.
        Assert.Single(loaders);
    }

    /// <summary>
    /// Records 3 and 35 open; 36 and 0 are refused, which gives null, leaves LevelData.THIS null
    /// and logs the refusal.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(35, true)]
    [InlineData(36, false)]
    [InlineData(0, false)]
    public void Without_a_preloaded_list_a_level_is_read_from_the_asset_at_once_and_that_copy_is_not_kept(int record, bool opens)
    {
        var host = TestScene.Build(null).Host;
        ShortLevelSet.ProvideTo(host.World);

        var copy = LoadingManager.LoadForPlay(record, null);

        Assert.Equal(opens, copy is not null);
        Assert.Same(opens ? copy : null, LevelData.THIS);
        Assert.Null(PreloaderLevel.Library);
        Assert.Equal(opens, host.World.Log.Contains("load from here " + record));
        Assert.Equal(!opens, host.World.Log.Contains($"level {record} cannot be opened"));
        if (copy is not null) Assert.Equal(record, copy.levelNum);
    }
}
