using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Ui;

/// <summary>
/// Builds UI elements from a 720 × 1280 design grid. The canvases of "game" are 2848 units high (the popup
/// registry's constant-pixel rule), so every design number is multiplied by <see cref="Unit"/> on the way in.
/// </summary>
public sealed class UiKit
{
    public const float DesignHeight = 1280f;

    /// <summary>Canvas units per design pixel.</summary>
    public const float Unit = MenuReference.DesignHeight / DesignHeight;

    // The art direction's UI colours.
    public static readonly Color Orange = Color.FromHex("#FF9A3C");
    public static readonly Color Ink = Color.FromHex("#4A2C1A");
    public static readonly Color Dim = new(0.05f, 0.03f, 0.12f, 0.6f);

    // Sprite names the art module draws.
    public const string PanelSprite = "panel";
    public const string ButtonGreen = "button_green";
    public const string ButtonOrange = "button_orange";
    public const string ButtonRed = "button_red";
    public const string BarBack = "bar_back";
    public const string BarFill = "bar_fill";
    public const string StarFull = "star_full";
    public const string StarEmpty = "star_empty";
    public const string IconMoves = "icon_moves";
    public const string IconTime = "icon_time";
    public const string IconClose = "icon_close";
    public const string IconCheck = "icon_check";
    public const string Coin = "coin";
    public const string White = "white";

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    public UiKit(World world) => World = world;

    public World World { get; }

    /// <summary>A root canvas that takes the pointer, scaled like the popup canvas.</summary>
    public Canvas Canvas(Scene scene, string name, int sortingOrder)
    {
        var node = scene.CreateNode(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = node.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.ScreenRelative;
        scaler.Fit = ScreenFit.Expand;
        scaler.ReferenceResolution = MenuReference.ReferenceResolution;
        node.AddComponent<UiRaycaster>();
        return canvas;
    }

    /// <summary>An element anchored and pivoted at <paramref name="anchor"/> of its parent, offset and sized in design pixels.</summary>
    public RectTransform Box(Node parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var node = World.CreateNode(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.AnchoredPosition = at * Unit;
        rt.SizeDelta = size * Unit;
        return rt;
    }

    /// <summary>An element that fills its parent.</summary>
    public RectTransform Fill(Node parent, string name)
    {
        var node = World.CreateNode(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    public Image Image(Node parent, string name, string sprite, Vector2 anchor, Vector2 at, Vector2 size, Color? color = null)
    {
        var img = Box(parent, name, anchor, at, size).Node.AddComponent<Image>();
        img.Sprite = Sprite.Get(sprite);
        img.Color = color ?? Color.White;
        img.PreserveAspect = sprite.StartsWith("star_") || sprite.StartsWith("icon_") || sprite == Coin;
        return img;
    }

    /// <summary>Text, dark on panels unless told; font size in design pixels.</summary>
    public Label Text(Node parent, string name, string text, float fontSize, Vector2 anchor, Vector2 at, Vector2 size, Color? color = null, bool outline = false)
    {
        var label = Box(parent, name, anchor, at, size).Node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize * Unit;
        label.Color = color ?? Ink;
        if (outline)
        {
            label.OutlineColor = Ink;
            label.OutlineWidth = 2f * Unit;
        }
        return label;
    }

    /// <summary>A raised pill button with a white outlined caption.</summary>
    public Button Pill(Node parent, string name, string sprite, string caption, Vector2 anchor, Vector2 at, Vector2 size, Action onClick)
    {
        var img = Image(parent, name, sprite, anchor, at, size);
        var button = img.Node.AddComponent<Button>();
        button.OnClick.Add(onClick);
        if (caption.Length > 0)
        {
            var label = Text(img.Node, "Text", caption, size.Y * 0.45f, Centre, new Vector2(0, 3), size, Color.White, outline: true);
            label.RaycastTarget = false;
        }
        return button;
    }

    /// <summary>A full-screen popup: a dim backdrop that stops the pointer, and its cream panel "Image" in the middle.</summary>
    public (Node Popup, Node Panel) Popup(Node parent, string name, Vector2 panelSize)
    {
        var popup = Fill(parent, name).Node;
        var dim = popup.AddComponent<Image>();
        dim.Sprite = Sprite.Get(White);
        dim.Color = Dim;
        var panel = Image(popup, "Image", PanelSprite, Centre, Vector2.Zero, panelSize).Node;
        return (popup, panel);
    }
}
