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

        // The booster overlay: child 0 the pointing hand, child 1 the dim hint, "Button" over the booster's button.
        var boosters = world.CreateNode("Tut5678", node);
        boosters.SetActive(false);
        var pointer = world.CreateNode("Hand", boosters);
        Sprite(pointer, TutorialSprites.Hand, new Vector2(HandSize, HandSize), HandOrder);
        var dim = world.CreateNode("Dim", boosters);
        Sprite(dim, UiKit.White, new Vector2(OverlaySize, OverlaySize), OverlayOrder, OverlayColor);
        world.CreateNode(TutorialManager.ButtonChild, boosters).AddComponent<Button>();
        world.CreateNode(TutorialManager.SkipChild, boosters);
        boosters.AddComponent<Tut5678>();
        boosters.SetActive(false);

        var kit = new UiKit(world);
        var skip = kit.Pill(ui.Level, "SkipTutorial", UiKit.ButtonOrange, "Skip", UiKit.TopRight, new Vector2(-90, -290),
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
