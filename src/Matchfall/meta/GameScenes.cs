using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Meta.Dev;
using Matchfall.Meta.Home;
using Matchfall.Meta.Map;
using Matchfall.Meta.Screen;
using Matchfall.Meta.Ui;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// The game's one door for a host: <see cref="Register"/> takes the host's options and registers the scenes. The
/// first scene hands over to the home scene "main", whose loading panel loads "game": the level map, where a level
/// is chosen, and level play. The very first run goes straight into level 1. A level asked for by the host opens
/// through the map's own path once "game" is up.
/// </summary>
public static class GameScenes
{
    private const string BackgroundSprite = "background";

    /// <summary>How many of the pool's start objects the game scene makes a frame (of about 370).</summary>
    public const int PoolObjectsPerFrame = 160;

    private static readonly PerWorld<GameOptions?> s_options = new();

    /// <summary>The options a host registered the game with in <paramref name="world"/> (the defaults when it registered none).</summary>
    public static GameOptions OptionsOf(World world) => s_options[world] ?? new GameOptions();

    // The level the next load of "game" opens through the map, asked for by the host or by PlayLevel.
    private static readonly PerWorld<int?> s_requested = new();

    /// <summary>
    /// Registers the scenes, the names of every sound the game plays (so a backend can make them up front) and,
    /// for a scripted run, the component that plays and ends it.
    /// </summary>
    public static void Register(World world, GameOptions? options = null)
    {
        options ??= new GameOptions();
        s_options[world] = options;
        world.Audio.EffectNames.UnionWith(SoundBase.ClipNames);
        world.Audio.TrackNames.UnionWith(MusicBase.TrackNames);
        s_requested[world] = options.Level;
        if (options.Map is { } map) ShellSettings.Get(world).LevelMap = map; // the settings are read once and kept
        world.Scenes.Register(SceneNames.Splash, HomeSceneBuilder.BuildSplash);
        world.Scenes.Register(SceneNames.Main, scene => HomeSceneBuilder.BuildHome(scene, skipLook: s_requested[scene.World] is not null));
        world.Scenes.Register(SceneNames.Game, BuildGame);
        if (options.IsScripted) ScriptedRun.Start(world, options);
        if (options.Open is { } popup && PopupOpener.Knows(popup)) PopupOpener.Start(world, popup);
        if (options.Open is { } tapped && MapButtonTaps.Knows(tapped)) MapButtonTaps.Start(world, tapped);
        if (DebugSettings.Get(world).ShowFrameTime)
        {
            var overlay = world.CreateNode("FPSDisplay");
            world.KeepAcrossLoads(overlay);
            overlay.AddComponent<FPSDisplay>();
        }
    }

    /// <summary>
    /// Opens level <paramref name="level"/> by reloading "game", whose map opens it as a tap on its node would. The
    /// map itself reopens nothing then: a win before (the popup's Next) leaves no level for it to reopen.
    /// </summary>
    public static void PlayLevel(World world, int level)
    {
        s_requested[world] = level;
        CrosssceneData.win = false;
        CrosssceneData.openNextLevel = false;
        world.Clock.TimeScale = 1f;
        world.Scenes.Load(SceneNames.Game);
    }

    // The builders and start hooks of "game" save the preferences several times in its load frame, each a flushed
    // write of the whole file (about 14 ms together in the window): they are held and made as one write once the
    // frame's late hooks run (LevelLauncher), or at once should the build fail.
    private static void BuildGame(Scene scene)
    {
        var heldSaves = scene.World.Prefs as MemoryPrefs;
        heldSaves?.HoldSaves();
        try
        {
            BuildGame(scene, heldSaves);
        }
        catch
        {
            heldSaves?.ReleaseSaves();
            throw;
        }
    }

    private static void BuildGame(Scene scene, MemoryPrefs? heldSaves)
    {
        var world = scene.World;
        int? requestedLevel = s_requested[world];
        s_requested[world] = null;
        BoardTemplates.Register(world);
        PieceTemplates.Register(world);

        if (PreloaderLevel.THIS is null) scene.CreateNode("PreloaderLevel").AddComponent<PreloaderLevel>();

        var backgroundNode = scene.CreateNode("Background");
        var background = backgroundNode.AddComponent<SpriteRenderer>();
        background.Sprite = Sprite.Get(BackgroundSprite);
        background.SortingLayer = "Background";
        var backdrop = backgroundNode.AddComponent<Background>();
        backdrop.pictures = Enumerable.Range(0, ShellSprites.LevelBackdrops).Select(k => Sprite.Get(ShellSprites.LevelBackdrop(k))).ToArray();

        // The pool's start objects are made over the load frame and the next, not all in the load frame.
        scene.CreateNode("Pool").AddComponent<ObjectPooler>().StartObjectsPerFrame = PoolObjectsPerFrame;
        scene.CreateNode("DestroyingPipeline").AddComponent<DestroyingPipeline>();

        var cameraNode = scene.CreateNode("Camera");
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraNode.AddComponent<Camera>();
        camera.Background = Color.FromHex("#241A4F");
        camera.OrthographicSize = LevelLoading.MapOrthographicSize;
        world.MainCamera = camera;
        var fitting = cameraNode.AddComponent<OrientationGameCameraHandle>();
        var controller = cameraNode.AddComponent<LevelManager>();
        scene.CreateNode("SoundBase").AddComponent<SoundBase>();
        scene.CreateNode("Music").AddComponent<MusicBase>();
        scene.CreateNode("GUIUtils").AddComponent<GUIUtils>();
        scene.CreateNode("AI").AddComponent<Matching.AI>();

        var ui = GameSceneBuilder.BuildUi(scene, level => PlayLevel(world, level), () => RestartLevel.Replay(world));
        ui.Attach(controller);
        fitting.topPanel = ui.TopPanel.Node.GetComponent<RectTransform>();
        fitting.bottomPanel = ui.BottomPanel;
        fitting.tapToSkipText = ui.MenuCanvas.Node.Find("TapToSkip/" + GameSceneBuilder.TapToSkipText)?.GetComponent<RectTransform>();
        world.CreateNode("Orientations", ui.MenuCanvas.Node).AddComponent<OrientationListener>();

        var map = MapSceneBuilder.Build(scene, controller, ShellSettings.Get(world).LevelMap);
        PopupsBuilder.BuildSettingsButton(new UiKit(world), map);
        MapButtonsBuilder.Build(world, map);
        scene.CreateNode("EventsListener").AddComponent<EventsListener>();
        TutorialSceneBuilder.Build(scene, ui);

        // The layers above meta put their parts in before the profile wakes: it reaches the wrappers and hides the popups.
        GameSceneParts.Build(scene, ui);
        PopupsBuilder.FillMissing(new UiKit(world), ui.Menu);

        // After the popup registry: the profile hides the popups when it wakes.
        scene.CreateNode("InitScript").AddComponent<InitScript>();

        var launcher = scene.CreateNode("LevelLauncher").AddComponent<LevelLauncher>();
        launcher.Ui = ui;
        launcher.Background = background;
        launcher.Backdrop = backdrop;
        launcher.RequestedLevel = requestedLevel;
        launcher.HeldSaves = heldSaves;
    }
}
