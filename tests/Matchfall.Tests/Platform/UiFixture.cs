/*
 * Builds a headless world with a screen, a main camera and a canvas, so UI tests can work in plain
 * pixels. The constructor wires these up once; tests then add elements with Box or ImageBox and
 * advance frames through Host, directly or with Click. World is read through Host, so Host must be
 * assigned first.
 */
using System.Numerics;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Platform;

/// <summary>A 720x1280 screen, a camera showing 100 pixels per world unit centred on the origin, and one overlay canvas at scale 1.</summary>
public sealed class UiFixture
{
    public UiFixture(int width = 720, int height = 1280)
    {
        Host = TestWorld.Host();
        World.Screen.Width = width;
        World.Screen.Height = height;
        var cam = World.CreateNode("Main Camera");
        Camera = cam.AddComponent<Camera>();
        // The orthographic size is half the visible height in world units: 1280 / 200 = 6.4, so
        // 12.8 units span 1280 pixels, or 100 pixels per unit.
        Camera.OrthographicSize = height / 200f;
        World.MainCamera = Camera;
        Canvas = NewCanvas("Canvas");
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Camera Camera { get; }
    public Canvas Canvas { get; }

    public Canvas NewCanvas(string name, int sortingOrder = 0)
    {
        var node = World.CreateNode(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = node.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.ConstantPixels;
        node.AddComponent<UiRaycaster>();
        return canvas;
    }

    /// <summary>An element anchored and pivoted at its parent's bottom-left, at (x, y) with size (w, h).</summary>
    public RectTransform Box(string name, Node parent, float x, float y, float w, float h)
    {
        var node = World.CreateNode(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public Image ImageBox(string name, Node parent, float x, float y, float w, float h) =>
        Box(name, parent, x, y, w, h).Node.AddComponent<Image>();

    public void Click(Vector2 at) => Click(at, at);

    /// <summary>
    /// Press and release each get their own frame, so the UI handles them as separate steps;
    /// different points let a test release away from where it pressed.
    /// </summary>
    public void Click(Vector2 downAt, Vector2 upAt)
    {
        World.Input.Press(downAt);
        Host.Step();
        World.Input.Release(upAt);
        Host.Step();
    }
}
