using System.Numerics;
using Matchfall.Boosters;
using Matchfall.Meta.Ui;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// Places the tutorial manager in "game" with its overlays, all hidden: the dim overlay of the move tutorials
/// with its text and the hand as its child, the booster-tutorial overlay, and the skip button on the level screen.
/// </summary>
public static class TutorialSceneBuilder
{
    /// <summary>The dim overlay draws on "UI" below the raised pieces (12 and 16).</summary>
    public const int OverlayOrder = 8;
    public const int HandOrder = 20;

    /// <summary>The overlay covers this many world units around the board, more than any screen shows.</summary>
    public const float OverlaySize = 60f;

    public static readonly Color OverlayColor = new(0.05f, 0.03f, 0.14f, 0.62f);

    /// <summary>The overlay's text sits this high above the board's centre, in world units.</summary>
    public const float TextHeight = 4.6f;

    public const float HandSize = 1.3f;

    public static TutorialManager Build(Scene scene, GameUi ui)
    {
        var world = scene.World;
        var node = scene.CreateNode("TutorialManager");
        var manager = node.AddComponent<TutorialManager>();

        var tutorial = world.CreateNode("Tutorial", node);
        tutorial.SetActive(false); // before the hand wakes: it acts only when a step shows it
        Sprite(tutorial, UiKit.White, new Vector2(OverlaySize, OverlaySize), OverlayOrder, OverlayColor);
        var textNode = world.CreateNode("Text", tutorial);
        textNode.LocalPosition = new Vector3(0, TextHeight, 0);
        var text = textNode.AddComponent<TextMesh>();
        text.Text = TutorialManager.CombineText;
        text.FontSize = 0.55f;
        text.Color = Color.White;
        text.OutlineColor = Color.FromHex("#2B1B4D");
        text.OutlineWidth = 0.06f;
        text.SortingLayer = SortingLayers.UI;
        text.SortingOrder = HandOrder;

        var handNode = world.CreateNode("Hand", tutorial);
        Sprite(handNode, TutorialSprites.Hand, new Vector2(HandSize, HandSize), HandOrder);
        var tap = world.CreateNode("Tap", handNode);
        Sprite(tap, TutorialSprites.HandTap, new Vector2(HandSize, HandSize), HandOrder);
        tap.SetActive(false);
        var hand = handNode.AddComponent<HandTutorial>();
        hand.tutorialManager = manager;
        hand.skeletonAnim = tap;

        var kit = new UiKit(world);
        var boosters = BuildBoosterOverlay(kit, ui);

        // On the top panel's corner: under it, it hid cells of the boards that fill the free area.
        var skip = kit.Pill(ui.Level, "SkipTutorial", UiKit.ButtonOrange, "Skip", UiKit.TopRight, GameSceneBuilder.PanelCornerButton,
            new Vector2(150, 64), manager.SkipTutorial);
        skip.Node.SetActive(false);

        manager.tutorial = tutorial;
        manager.text = text;
        manager.handTut = hand;
        manager.tut5678 = boosters;
        manager.skipButton = skip.Node;
        tutorial.SetActive(false);
        return manager;
    }

    /// <summary>The booster hand's glove, in design pixels; its fingertip is the hand's own point.</summary>
    public const float BoosterHandSize = 120f;

    /// <summary>The hint's bubble sits this far above the booster bar, in design pixels.</summary>
    public const float HintAboveBar = 24f;

    // The booster overlay lies over the level screen, on the booster bar's canvas, so its "Button" takes the tap
    // meant for the booster's button under it: child 0 the pointing hand, child 1 the hint (a bubble above the
    // bar), "Button" over the taught button, "Skip" the mark that holds the hints back.
    // It is built before the skip button, which draws over it.
    private static Node BuildBoosterOverlay(UiKit kit, GameUi ui)
    {
        var world = kit.World;
        var overlay = kit.Fill(ui.Level, "Tut5678").Node;
        overlay.SetActive(false);

        // Child 0 by its place, drawn over its siblings and the bar, under the popups.
        PointingHand(kit, overlay, GameSceneBuilder.LevelCanvasOrder + 1);

        var hint = kit.Fill(overlay, "Hint");
        float bar = BoosterBarBuilder.BarHeight * UiKit.Unit;
        hint.SizeDelta = new Vector2(0, -bar);
        hint.AnchoredPosition = new Vector2(0, bar / 2);
        var bubble = kit.Image(hint.Node, "Bubble", UiKit.PanelSprite, UiKit.Bottom, new Vector2(0, HintAboveBar), new Vector2(600, 96));
        bubble.RaycastTarget = false;
        var label = kit.Text(bubble.Node, "Text", "", 32, UiKit.Centre, Vector2.Zero, new Vector2(560, 80));
        label.RaycastTarget = false;

        var ring = kit.Image(overlay, TutorialManager.ButtonChild, TutorialSprites.Ring, UiKit.Centre, Vector2.Zero,
            new Vector2(BoosterBarBuilder.ButtonSize, BoosterBarBuilder.ButtonSize));
        ring.Node.AddComponent<Button>();
        kit.Box(overlay, TutorialManager.SkipChild, UiKit.Centre, Vector2.Zero, Vector2.Zero);

        var placement = overlay.AddComponent<Tut5678>();
        placement.hint = label;
        return overlay;
    }

    /// <summary>
    /// A tapping hand on the UI whose point is its fingertip, drawn by a canvas of its own at
    /// <paramref name="sortingOrder"/> so it shows over whatever it points at.
    /// </summary>
    public static Node PointingHand(UiKit kit, Node parent, int sortingOrder)
    {
        var hand = kit.Box(parent, "Hand", UiKit.Centre, Vector2.Zero, Vector2.Zero).Node;
        float g = BoosterHandSize;
        // The glove's fingertip is near its sprite's top left: the glove is shifted so the tip is the hand's point.
        var glove = kit.Image(hand, "Glove", TutorialSprites.Hand, UiKit.Centre, new Vector2(0.17f * g, -0.4f * g), new Vector2(g, g));
        glove.RaycastTarget = false;
        var own = hand.AddComponent<Canvas>();
        own.OwnSorting = true;
        own.SortingOrder = sortingOrder;
        hand.AddComponent<BoosterHandTap>().glove = glove;
        return hand;
    }

    private static void Sprite(Node node, string sprite, Vector2 size, int order, Color? color = null)
    {
        var sr = node.AddComponent<SpriteRenderer>();
        sr.Sprite = Platform.Rendering.Sprite.Get(sprite);
        sr.Size = size;
        sr.SortingLayer = SortingLayers.UI;
        sr.SortingOrder = order;
        if (color is { } c) sr.Color = c;
    }
}
