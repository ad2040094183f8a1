using System.Numerics;
using Matchfall.Flow;
using Matchfall.Meta.Ui;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Map;

/// <summary>
/// Builds the level map of the scene "game" on a canvas of its own, 720 units to the screen width: the drag map or
/// the scroll map as the shell settings choose, with ten pieces of ten nodes, the marker, the coins and the notice.
/// The level controller shows and hides it (<see cref="LevelManager.LevelsMap"/>).
/// </summary>
public static class MapSceneBuilder
{
    public const int MapCanvasOrder = 5;
    public const string RootName = "LevelsMap";
    public static readonly Vector2 Reference = new(720f, 1280f);
    /// <summary>A node's button, across.</summary>
    public const float NodeSize = 104f;
    private const float StarSize = 34f;
    private static readonly Color Ink = Color.FromHex("#4A2C1A");
    private static readonly Color CurrentGlow = Color.FromHex("#FFF2B0");
    private static readonly Color CurrentRing = Color.FromHex("#FFC93C");

    /// <summary>Builds the map and hands it to <paramref name="controller"/>; returns its root.</summary>
    public static Node Build(Scene scene, LevelManager controller, MapKind kind)
    {
        var world = scene.World;
        var root = scene.CreateNode(RootName);
        root.SetActive(false); // woken once built, so the map's set-up sees everything
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = MapCanvasOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.ScreenRelative;
        scaler.Fit = ScreenFit.Match;
        scaler.ReferenceResolution = Reference;
        scaler.MatchHeight = 0f; // the width: the drag rule counts 720 units to a screen width
        root.AddComponent<UiRaycaster>();

        var baseNode = Fill(world, root, "MapBase");
        var baseImage = baseNode.AddComponent<Image>();
        baseImage.Sprite = Sprite.Get(ShellSprites.MapBase);
        baseImage.RaycastTarget = false;
        if (kind == MapKind.Scroll) DrawBelowTheMap(baseNode, ScrollBaseOrder);

        if (kind == MapKind.Scroll) BuildScrollMap(world, root);
        else BuildDragMap(world, root);
        BuildHud(world, root);

        controller.LevelsMap = root;
        root.SetActive(true);
        return root;
    }

    // ---------------------------------------------------------------- the drag map

    private static void BuildDragMap(World world, Node root)
    {
        var heights = MapColumn.DefaultHeights();
        var column = Box(world, root, "Column", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Reference.X, heights[0]));
        var pieces = new RectTransform[heights.Length];
        for (int k = 0; k < heights.Length; k++)
        {
            var piece = Box(world, column.Node, "Piece" + k, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Reference.X, heights[k]));
            Picture(world, piece.Node, k);
            for (int c = 1; c <= MapColumn.DefaultNodes()[k]; c++) MapNode(world, piece.Node, c, heights[k], scrollMap: false);
            pieces[k] = piece;
        }
        var marker = Marker(world, column.Node);

        var pad = Fill(world, root, "Pad");
        var hit = pad.AddComponent<Image>();
        hit.Sprite = Sprite.Get(UiKit.White);
        hit.Color = Color.Clear;
        var map = pad.AddComponent<TouchPadSelectLevel>();
        map.map = column;
        map.arrPieceMap = pieces;
        map.characterLevel = marker;
    }

    // ---------------------------------------------------------------- the scroll map

    private static void BuildScrollMap(World world, Node root)
    {
        var viewNode = Fill(world, root, "ScrollView");
        // Takes the drags that start between the nodes.
        var hit = viewNode.AddComponent<Image>();
        hit.Sprite = Sprite.Get(UiKit.White);
        hit.Color = Color.Clear;
        viewNode.AddComponent<RectClipper>();
        var view = viewNode.AddComponent<ScrollView>();
        view.Horizontal = false;
        view.Vertical = true;
        var content = Box(world, viewNode, "Content", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Reference.X, ScrollMapLayout.PieceSpan));
        view.Content = content;
        for (int k = 0; k < ShellSprites.MapPieces; k++)
        {
            var piece = Box(world, content.Node, "Piece" + k, new Vector2(0.5f), new Vector2(0.5f),
                new Vector2(0, ScrollMapLayout.PieceSpan * (k - 1)), new Vector2(Reference.X, ScrollMapLayout.PieceSpan));
            piece.Node.AddComponent<IndexNode>().index = k;
            DrawBelowTheMap(Picture(world, piece.Node, k), ScrollPictureOrder);
            for (int c = 1; c <= ScrollMapLayout.NodesPerPiece; c++) MapNode(world, piece.Node, c, ScrollMapLayout.PieceSpan, scrollMap: true);
        }
        // Not under the content: the map takes the content's children for its pieces, and hangs the marker on its node.
        var marker = Marker(world, viewNode);
        var map = viewNode.AddComponent<UI_InfiniteScroll>();
        map._content = content;
        map.characterLevel = marker;
    }

    // ---------------------------------------------------------------- pieces and nodes

    private static Node Picture(World world, Node piece, int slot)
    {
        var node = Fill(world, piece, "Picture");
        var image = node.AddComponent<Image>();
        image.Sprite = Sprite.Get(ShellSprites.MapPiece(slot));
        image.RaycastTarget = false;
        return node;
    }

    // The scroll map's pieces swap places in its child order as they are recycled, and a piece's top node reaches
    // over the piece above: drawn in child order, a picture would cover the node below it. The base and the pictures
    // draw on canvases of their own under the map's, so every node, the marker and the buttons stand above them.
    private const int ScrollBaseOrder = MapCanvasOrder - 2;
    private const int ScrollPictureOrder = MapCanvasOrder - 1;

    private static void DrawBelowTheMap(Node node, int order)
    {
        var canvas = node.AddComponent<Canvas>();
        canvas.OwnSorting = true;
        canvas.SortingOrder = order;
    }

    /// <summary>Node c of a piece: "Level{c}" with its button picture, three stars under it and its number.</summary>
    private static void MapNode(World world, Node piece, int c, float pieceHeight, bool scrollMap)
    {
        var at = new Vector2(MapPath.NodeX(c, pieceHeight), MapPath.NodeY(c, pieceHeight));
        var nodeRect = Box(world, piece, "Level" + c, Vector2.Zero, new Vector2(0.5f), at, new Vector2(NodeSize, NodeSize));
        var node = nodeRect.Node;
        var levelNode = node.AddComponent<LevelNode>();
        levelNode.sprtGray = Sprite.Get(ShellSprites.NodeGray);
        levelNode.sprtActive = Sprite.Get(ShellSprites.NodeActive);

        // Behind the button, and no press target: the drag map passes a press on to the second thing under it.
        // A soft glow with a gold ring in it, around the button.
        var glow = Box(world, node, "Current", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(NodeSize * 2f, NodeSize * 2f));
        var glowImage = glow.Node.AddComponent<Image>();
        glowImage.Sprite = Sprite.Get(SpriteNames.Glow);
        glowImage.Color = CurrentGlow;
        glowImage.RaycastTarget = false;
        var ring = Box(world, glow.Node, "Ring", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(NodeSize * 1.2f, NodeSize * 1.2f)).Node.AddComponent<Image>();
        ring.Sprite = Sprite.Get(SpriteNames.Circle);
        ring.Color = CurrentRing;
        ring.RaycastTarget = false;
        glow.Node.SetActive(false);
        levelNode.currentMark = glow.Node;

        var avatarNode = Fill(world, node, "Avatar");
        var avatar = avatarNode.AddComponent<Image>();
        avatar.Sprite = levelNode.sprtGray;
        levelNode.Avatar = avatar;
        if (scrollMap) avatarNode.AddComponent<Button>();
        else
        {
            var button = avatarNode.AddComponent<UIButtonSimple>();
            button.avatar = avatar;
            button.avatarColor = Color.White;
            levelNode.buttonLevel = button;
        }

        var stars = Box(world, node, "Stars", new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0, -8), new Vector2(NodeSize + 20, StarSize));
        for (int s = 0; s < 3; s++)
        {
            var star = Box(world, stars.Node, "Star" + (s + 1), new Vector2(0.5f), new Vector2(0.5f),
                new Vector2((s - 1) * StarSize, s == 1 ? -6 : 0), new Vector2(StarSize, StarSize)).Node.AddComponent<Image>();
            star.Sprite = Sprite.Get(UiKit.StarFull);
            star.RaycastTarget = false;
        }
        levelNode.rateStar = stars.Node;

        var text = Fill(world, node, "Text").AddComponent<Label>();
        text.FontSize = 38f;
        text.Color = Color.White;
        text.OutlineColor = Ink;
        text.OutlineWidth = 3f;
        levelNode.txtLevel = text;

        if (scrollMap)
        {
            var locked = Box(world, node, UI_InfiniteScroll.LockBadge, new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-10, -10), new Vector2(40, 40));
            var lockImage = locked.Node.AddComponent<Image>();
            lockImage.Sprite = Sprite.Get(SpriteNames.IconLock);
            lockImage.RaycastTarget = false;
            locked.Node.SetActive(false);
        }
    }

    // The maps place the marker by its bottom centre, the pin's tip: a node step and a half above its node, it stays
    // clear of the next node up the road, which hanging from that point it would cover.
    private static RectTransform Marker(World world, Node parent)
    {
        var marker = Box(world, parent, "Marker", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, MapMarker.Size);
        var image = marker.Node.AddComponent<Image>();
        image.Sprite = Sprite.Get(ShellSprites.Marker);
        image.RaycastTarget = false;
        return marker;
    }

    // ---------------------------------------------------------------- coins and the notice

    private static void BuildHud(World world, Node root)
    {
        var coins = Box(world, root, "Coins", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(210, 72));
        var pill = coins.Node.AddComponent<Image>();
        pill.Sprite = Sprite.Get(UiKit.BarBack);
        pill.RaycastTarget = false;
        var coin = Box(world, coins.Node, "Coin", new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(36, 0), new Vector2(60, 60)).Node.AddComponent<Image>();
        coin.Sprite = Sprite.Get(UiKit.Coin);
        coin.PreserveAspect = true;
        coin.RaycastTarget = false;
        var amount = Box(world, coins.Node, "Amount", new Vector2(0.5f), new Vector2(0.5f), new Vector2(28, 2), new Vector2(130, 60)).Node.AddComponent<Label>();
        amount.FontSize = 38f;
        amount.Color = Color.White;
        amount.OutlineColor = Ink;
        amount.OutlineWidth = 3f;
        coins.Node.AddComponent<CoinCounter>().Text = amount;

        var holder = Fill(world, root, "NoticeHolder");
        var notice = holder.AddComponent<MapNotice>();
        var line = Box(world, holder, "Notice", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 420), new Vector2(660, 90));
        var back = line.Node.AddComponent<Image>();
        back.Sprite = Sprite.Get(UiKit.BarBack);
        back.RaycastTarget = false;
        var label = Fill(world, line.Node, "Text").AddComponent<Label>();
        label.FontSize = 36f;
        label.Color = Color.White;
        label.OutlineColor = Ink;
        label.OutlineWidth = 3f;
        notice.Text = label;
        notice.Line = line.Node;
        line.Node.AddComponent<DeActiveTextEffect>();
        line.Node.SetActive(false);
    }

    // ---------------------------------------------------------------- helpers

    private static RectTransform Box(World world, Node parent, string name, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2 size)
    {
        var node = world.CreateNode(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        return rt;
    }

    private static Node Fill(World world, Node parent, string name)
    {
        var node = world.CreateNode(name, parent);
        node.AddComponent<RectTransform>().Stretch();
        return node;
    }
}
