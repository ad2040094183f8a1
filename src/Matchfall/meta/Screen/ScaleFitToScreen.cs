using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;
using Matchfall.Flow.Seams;

namespace Matchfall.Meta.Screen;

/// <summary>
/// The home screen of "main": it measures the display once (the long-display flag other screens read) and chooses
/// the home variant; on a long display it fits its camera to the home picture spanned by <see cref="p1"/> and
/// <see cref="p2"/>; the back key opens and closes the quit panel, whose confirm ends the game.
/// </summary>
public sealed class ScaleFitToScreen : Component
{
    public Node? p1, p2;
    public Node? panelQuitGame;
    public Image? imgBg;

    /// <summary>The home picture when it is drawn in the world rather than as an image (so the camera fit applies to it).</summary>
    public SpriteRenderer? worldBg;
    public Sprite[] bg = Array.Empty<Sprite>();
    public Node[] spin = Array.Empty<Node>();

    protected override void OnCreate()
    {
        World.Input.MultiTouchEnabled = false;
        Config.HomeScreenUsedNewToy = World.Prefs.GetInt(LevelManager.HomeScreenUsedNewToyKey) == 1;
        Config.IsLongScreen = Config.IsLong(World.Screen.Size);
    }

    protected override void OnStart()
    {
        setScreen();
        if (!Config.IsLongScreen) return;
        FitCamera();
        Subsystems.Advertising?.ShowBanner();
    }

    /// <summary>
    /// Scales the camera so the home picture fits: l and m are the picture's share of the screen's width and
    /// height; the size is multiplied by l when it is below 1, else by m when that is below 1, else by l.
    /// </summary>
    private void FitCamera()
    {
        if (GetComponent<Camera>() is not { } cam || p1 is null || p2 is null) return;
        var a = cam.WorldToScreen(p1.Position);
        var b = cam.WorldToScreen(p2.Position);
        float l = (b.X - a.X) / Math.Max(1, World.Screen.Width);
        float m = (b.Y - a.Y) / Math.Max(1, World.Screen.Height);
        cam.OrthographicSize *= FitFactor(l, m);
    }

    public static float FitFactor(float l, float m) => l < 1f ? l : m < 1f ? m : l;

    protected internal override void OnUpdate()
    {
        if (!World.Input.BackPressed || panelQuitGame is null) return;
        if (panelQuitGame.ActiveSelf) cancelQuitGame();
        else panelQuitGame.SetActive(true);
    }

    /// <summary>The quit panel's confirm: the game ends with exit code 0.</summary>
    public void quitGame() => World.App.RequestQuit(0);

    public void cancelQuitGame() => panelQuitGame?.SetActive(false);

    /// <summary>Shows the home variant the flag chooses: the second spin object and background with it, else the first.</summary>
    public void setScreen()
    {
        bool second = Config.HomeScreenUsedNewToy;
        if (spin.Length > 0) spin[0].SetActive(!second);
        if (spin.Length > 1) spin[1].SetActive(second);
        int index = second ? 1 : 0;
        if (index < bg.Length)
        {
            if (imgBg is not null) imgBg.Sprite = bg[index];
            if (worldBg is not null) worldBg.Sprite = bg[index];
        }
        World.Log.Info("Config.HomeScreenUsedNewToy " + (second ? "True" : "False"));
    }
}
