using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// The game's one door for a host: <see cref="Register"/> takes the host's options and registers the scenes. The
/// first scene hands over to "game", where a level opens straight away: the requested one, else the one stored
/// under "OpenLevel", else level 1 (the map and the pre-level popup come with the meta game).
/// </summary>
public static class GameScenes
{
    private const string BackgroundSprite = "background";

    /// <summary>
    /// Registers the scenes, the names of every sound the game plays (so a backend can make them up front) and,
    /// for a scripted run, the component that plays and ends it.
    /// </summary>
    public static void Register(World world, GameOptions? options = null)
    {
        options ??= new GameOptions();
        world.Audio.EffectNames.UnionWith(SoundBase.ClipNames);
        world.Audio.TrackNames.UnionWith(MusicBase.TrackNames);
        // The requested level is this world's first level only; later loads open the stored choice.
        int? firstLevel = options.Level;
        world.Scenes.Register(SceneNames.Splash, BuildSplash);
        world.Scenes.Register(SceneNames.Game, scene =>
        {
            BuildGame(scene, firstLevel);
            firstLevel = null;
        });
        if (options.IsScripted) ScriptedRun.Start(world, options);
    }

    /// <summary>Opens level <paramref name="level"/> by reloading "game", as the game does between levels.</summary>
    public static void PlayLevel(World world, int level)
    {
        // The launcher of the reloaded scene opens the stored choice.
        world.Prefs.SetInt(LevelManager.OpenLevelKey, LevelManager.ChosenLevel(level));
        world.Clock.TimeScale = 1f;
        world.Scenes.Load(SceneNames.Game);
    }

    private static void BuildSplash(Scene scene)
    {
        var preloader = scene.CreateNode("PreloaderLevel");
        preloader.AddComponent<PreloaderLevel>();
        scene.CreateNode("Splash").AddComponent<SplashHandOver>();
    }

    private static void BuildGame(Scene scene, int? requestedLevel)
    {
        var world = scene.World;
        BoardTemplates.Register(world);
        PieceTemplates.Register(world);

        if (PreloaderLevel.THIS is null) scene.CreateNode("PreloaderLevel").AddComponent<PreloaderLevel>();

        var background = scene.CreateNode("Background").AddComponent<SpriteRenderer>();
        background.Sprite = Sprite.Get(BackgroundSprite);
        background.SortingLayer = "Background";

        scene.CreateNode("Pool").AddComponent<ObjectPooler>();
        scene.CreateNode("DestroyingPipeline").AddComponent<DestroyingPipeline>();

        var cameraNode = scene.CreateNode("Camera");
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraNode.AddComponent<Camera>();
        camera.Background = Color.FromHex("#241A4F");
        world.MainCamera = camera;
        cameraNode.AddComponent<OrientationGameCameraHandle>();
        var controller = cameraNode.AddComponent<LevelManager>();
        scene.CreateNode("InitScript").AddComponent<InitScript>();
        scene.CreateNode("SoundBase").AddComponent<SoundBase>();
        scene.CreateNode("Music").AddComponent<MusicBase>();
        scene.CreateNode("GUIUtils").AddComponent<GUIUtils>();
        scene.CreateNode("AI").AddComponent<Matching.AI>();

        var ui = GameSceneBuilder.BuildUi(scene, level => PlayLevel(world, level), () => RestartLevel.Replay(world));
        ui.Attach(controller);

        var launcher = scene.CreateNode("LevelLauncher").AddComponent<LevelLauncher>();
        launcher.Ui = ui;
        launcher.Background = background;
        launcher.RequestedLevel = requestedLevel;
    }

    /// <summary>The first scene's only job: hand over to "game" on the next frame.</summary>
    private sealed class SplashHandOver : Component
    {
        protected override void OnStart() => World.Scenes.Load(SceneNames.Game);
    }
}
