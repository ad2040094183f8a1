using System.Numerics;
using Matchfall.Meta.Screen;
using Matchfall.Meta.Ui;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Home;

/// <summary>
/// Builds the first scene (the logo for the frame it shows) and the home scene "main" (the home picture in the
/// world, its title and Play button, the quit panel, the loading panel, and on the first visit the run-long loader).
/// </summary>
public static class HomeSceneBuilder
{
    public const int HomeCanvasOrder = 0;
    public const int QuitCanvasOrder = 20;

    /// <summary>Above every canvas of every scene: the run-long loader's panel covers a scene switch.</summary>
    public const int LoaderCanvasOrder = 100;

    /// <summary>The home picture in world units and the camera size that shows it whole on a 720 × 1280 screen.</summary>
    private static readonly Vector2 HomePicture = new(7.2f, 12.8f);
    private const float HomeCameraSize = 6.4f;

    private static readonly Color Indigo = Color.FromHex("#241A4F");

    /// <summary>The advice under each loading hint, in hint order.</summary>
    public static readonly string[] Hints =
    {
        "Match three pieces of one colour to clear them.",
        "Four in a line make a striped piece: it clears its whole row or column.",
        "An L or a T of five makes a package that blows up the pieces around it.",
        "Five in a row make a multicolour piece: swap it to clear a colour.",
        "Swap two special pieces with each other for a bigger blast.",
        "Bring the ingredients down to the bottom of the board.",
        "Match on the jelly to clear it from the cells.",
        "Moves left at the end turn into specials for a higher score.",
    };

    // ---------------------------------------------------------------- the first scene

    public static void BuildSplash(Scene scene)
    {
        var kit = new UiKit(scene.World);
        Camera(scene, "Camera");
        var canvas = kit.Canvas(scene, "CanvasSplash", HomeCanvasOrder);
        Backdrop(kit, canvas.Node, Indigo);
        kit.Image(canvas.Node, "Logo", ShellSprites.SplashLogo, UiKit.Centre, new Vector2(0, 80), new Vector2(420, 420));
        kit.Text(canvas.Node, "Title", "Matchfall", 80, UiKit.Centre, new Vector2(0, -220), new Vector2(640, 110), Color.White, outline: true);
        scene.CreateNode("Splash").AddComponent<SplashScreen>();
    }

    /// <summary>The run-long loader's panel, its child 0: shown behind every switch between scenes.</summary>
    private static void BuildLoaderPanel(UiKit kit, Node loader)
    {
        var panel = kit.World.CreateNode("LoadingPanel", loader);
        panel.SetActive(false);
        var canvas = panel.AddComponent<Canvas>();
        canvas.SortingOrder = LoaderCanvasOrder;
        var scaler = panel.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.ScreenRelative;
        scaler.Fit = ScreenFit.Match;
        scaler.ReferenceResolution = MenuReference.ReferenceResolution;
        panel.AddComponent<UiRaycaster>(); // stops the pointer while it shows
        var effect = panel.AddComponent<LoadingEffectGamePlay>();
        HintLayout(kit, panel, effect);
    }

    // ---------------------------------------------------------------- the home scene

    /// <summary>Builds "main"; <paramref name="skipLook"/> starts loading "game" at once (a level was asked for).</summary>
    public static void BuildHome(Scene scene, bool skipLook)
    {
        var world = scene.World;
        var kit = new UiKit(world);
        var cameraNode = Camera(scene, "Camera");
        cameraNode.GetComponent<Camera>()!.OrthographicSize = HomeCameraSize;
        scene.CreateNode("SoundBase").AddComponent<SoundBase>();

        var picture = scene.CreateNode("HomePicture");
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Get(ShellSprites.HomeBackground(0));
        renderer.Size = HomePicture;
        renderer.SortingLayer = "Background";
        var p1 = world.CreateNode("p1", picture);
        p1.LocalPosition = new Vector3(-HomePicture.X / 2, -HomePicture.Y / 2, 0);
        var p2 = world.CreateNode("p2", picture);
        p2.LocalPosition = new Vector3(HomePicture.X / 2, HomePicture.Y / 2, 0);

        var canvas = kit.Canvas(scene, "CanvasHome", HomeCanvasOrder);
        var spin = new Node[ShellSprites.HomeVariants];
        for (int v = 0; v < spin.Length; v++)
        {
            var rays = kit.Image(canvas.Node, "Spin" + v, ShellSprites.HomeSpin(v), UiKit.Centre, new Vector2(0, 250), new Vector2(720, 720));
            rays.RaycastTarget = false;
            rays.Node.AddComponent<Spinner>().DegreesPerSecond = v == 0 ? 10f : -16f;
            spin[v] = rays.Node;
        }
        kit.Image(canvas.Node, "Logo", ShellSprites.HomeLogo, UiKit.Centre, new Vector2(0, 330), new Vector2(560, 300)).RaycastTarget = false;
        kit.Text(canvas.Node, "Title", "Matchfall", 96, UiKit.Centre, new Vector2(0, 130), new Vector2(680, 130), Color.White, outline: true);
        kit.Image(canvas.Node, "Mascot", ShellSprites.Mascot, UiKit.Centre, new Vector2(0, -150), new Vector2(300, 300)).RaycastTarget = false;

        var start = canvas.Node.AddComponent<HomeStart>();
        start.SkipLook = skipLook;
        kit.Pill(canvas.Node, "BtnPlay", UiKit.ButtonGreen, "Play", UiKit.Bottom, new Vector2(0, 170), new Vector2(380, 120), start.Play);

        var quit = BuildQuitPanel(kit, scene, out var yes, out var no);
        var fit = cameraNode.AddComponent<ScaleFitToScreen>();
        fit.p1 = p1;
        fit.p2 = p2;
        fit.panelQuitGame = quit;
        fit.bg = new[] { Sprite.Get(ShellSprites.HomeBackground(0)), Sprite.Get(ShellSprites.HomeBackground(1)) };
        fit.spin = spin;
        fit.worldBg = renderer;
        yes.OnClick.Add(fit.quitGame);
        no.OnClick.Add(fit.cancelQuitGame);

        // The run-long loader starts here rather than in the first scene: its panel's canvas match reads the
        // long-display flag, which the home screen sets as it wakes. Later visits find it running.
        if (PreloaderLevel.THIS is null)
        {
            var loader = scene.CreateNode("PreloaderLevel");
            BuildLoaderPanel(kit, loader);
            loader.AddComponent<PreloaderLevel>();
        }

        var loadingCanvas = kit.Canvas(scene, "CanvasLoading", QuitCanvasOrder + 1);
        var panel = kit.Fill(loadingCanvas.Node, "LoadingPanel").Node;
        panel.SetActive(false);
        var effect = panel.AddComponent<LoadingEffect>();
        HintLayout(kit, panel, effect);
        start.loadingPanel = effect;
    }

    private static Node BuildQuitPanel(UiKit kit, Scene scene, out Button yes, out Button no)
    {
        var canvas = kit.Canvas(scene, "CanvasQuit", QuitCanvasOrder);
        var (popup, panel) = kit.Popup(canvas.Node, "QuitGamePanel", new Vector2(560, 380));
        popup.SetActive(false);
        kit.Text(panel, "Title", "Leave the game?", 44, UiKit.Top, new Vector2(0, -50), new Vector2(520, 60));
        kit.Text(panel, "Text", "Your progress is saved.", 28, UiKit.Top, new Vector2(0, -120), new Vector2(520, 44));
        yes = kit.Pill(panel, "Ok", UiKit.ButtonRed, "Quit", UiKit.Bottom, new Vector2(-130, 50), new Vector2(220, 90), static () => { });
        no = kit.Pill(panel, "Cancel", UiKit.ButtonGreen, "Stay", UiKit.Bottom, new Vector2(130, 50), new Vector2(220, 90), static () => { });
        return popup;
    }

    /// <summary>A loading panel's contents: the tinted background, the hint picture and its advice, and "Loading...".</summary>
    private static void HintLayout(UiKit kit, Node panel, LoadingHint effect)
    {
        if (!panel.HasComponent<RectTransform>()) panel.AddComponent<RectTransform>().Stretch();
        effect.imgBackground = Backdrop(kit, panel, Color.White);
        var hint = kit.Image(panel, "Hint", ShellSprites.Hint(0), UiKit.Centre, new Vector2(0, 110), new Vector2(560, 420));
        hint.PixelsPerUnit = Image.DefaultPixelsPerUnit * UiKit.Unit;
        effect.imgHint = hint;
        effect.arrImage = Enumerable.Range(0, ShellSprites.HintCount).Select(i => Sprite.Get(ShellSprites.Hint(i), 5.6f, 4.2f)).ToArray();
        effect.hints = Hints;
        var advice = kit.Text(panel, "Advice", "", 34, UiKit.Centre, new Vector2(0, -210), new Vector2(600, 120), Color.White, outline: true);
        effect.txtHint = advice;
        kit.Text(panel, "Loading", "Loading...", 40, UiKit.Bottom, new Vector2(0, 120), new Vector2(600, 60), Color.White, outline: true);
    }

    private static Image Backdrop(UiKit kit, Node parent, Color color)
    {
        var image = kit.Fill(parent, "Background").Node.AddComponent<Image>();
        image.Sprite = Sprite.Get(UiKit.White);
        image.Color = color;
        return image;
    }

    private static Node Camera(Scene scene, string name)
    {
        var node = scene.CreateNode(name);
        node.LocalPosition = new Vector3(0, 0, -10);
        var camera = node.AddComponent<Camera>();
        camera.Background = Indigo;
        scene.World.MainCamera = camera;
        return node;
    }
}
