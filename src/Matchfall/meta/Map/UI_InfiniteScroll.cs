using System.Numerics;
using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Map;

/// <summary>
/// The scroll map: a scroll view whose content holds ten pieces of ten level nodes each. It moves freely; a piece
/// that leaves the view far enough on one side goes to the other and is renumbered by ten pieces. Nodes above the
/// highest level that may be played (<see cref="levelPass"/>) have no click action. At creation the content is put
/// where that level's node is in the middle, with the marker beside it; after a won level it reopens that level.
/// </summary>
public sealed class UI_InfiniteScroll : Component, ILevelMap
{
    public const string NoScrollViewError = "UI_InfiniteScroll => No ScrollRect component found";
    public const string BothDirectionsError = "UI_InfiniteScroll doesn't support scrolling in both directions, please choose one direction (horizontal or vertical)";

    /// <summary>The content never rests higher than this.</summary>
    public const float TopClamp = 1800f;

    /// <summary>The marker shows while the content is within this of where it was put.</summary>
    public const float MarkerRange = 1500f;

    /// <summary>How far the marker stands from its node, in map units (<see cref="MapMarker"/>).</summary>
    public static readonly Vector2 MarkerOffset = new(-0.1f, 1.65f);

    public bool InitByUser;

    public ScrollView? _scrollRect;
    public ContentSizeFitter? _contentSizeFitter;
    public VerticalLayoutGroup? _verticalLayoutGroup;
    public HorizontalLayoutGroup? _horizontalLayoutGroup;
    public GridLayoutGroup? _gridLayoutGroup;
    public bool _isVertical, _isHorizontal;
    public float _disableMarginX, _disableMarginY;
    public bool _hasDisabledGridComponents;
    public List<RectTransform> items = new();
    public Vector2 _newAnchoredPosition;
    public float _treshold = 100f;
    public int _itemCount;
    public float _recordOffsetX, _recordOffsetY;

    public int levelPass = 1;
    public int indexMap;
    public int[] numNodeInEachPieceMap = MapColumn.DefaultNodes();
    public float endPosY;
    public RectTransform? _content;
    public RectTransform? characterLevel;
    public Node? currentNode;

    public static readonly IMapProgressManager _mapProgressManager = new SavedMapProgressManager();

    private MapColumn _column = MapColumn.Default;

    protected override void OnCreate()
    {
        Subsystems.LevelMap = this;
        _column = new MapColumn(Enumerable.Repeat(ScrollMapLayout.PieceSpan, numNodeInEachPieceMap.Length).ToArray(), numNodeInEachPieceMap);
        if (!InitByUser) Init();
    }

    // Once every object of the scene has woken: after a win, the next level opens again, unless a replay waits.
    protected override void OnStart()
    {
        if (CrosssceneData.win && !RestartLevel.Exists(World)) InitScript.OnLevelClicked(levelPass); // a replay starts its own level
    }

    protected override void OnDestroy()
    {
        if (Subsystems.LevelMap == this) Subsystems.LevelMap = null;
    }

    /// <summary>The level controller shows or hides the map; hidden, the content stops.</summary>
    public void EnableMap(bool enable)
    {
        if (!enable) _scrollRect?.StopMovement();
    }

    public void Init()
    {
        _scrollRect = GetComponent<ScrollView>();
        if (_scrollRect is null) World.Log.Error(NoScrollViewError);
        else
        {
            _scrollRect.OnValueChanged.Add(OnScroll);
            _scrollRect.Movement = ScrollMovement.Unrestricted;
            items.Clear();
            if (_content is not null)
            {
                foreach (var child in _content.Node.Children)
                    if (child.GetComponent<RectTransform>() is { } rt) items.Add(rt);
                _verticalLayoutGroup = _content.GetComponent<VerticalLayoutGroup>();
                _horizontalLayoutGroup = _content.GetComponent<HorizontalLayoutGroup>();
                _gridLayoutGroup = _content.GetComponent<GridLayoutGroup>();
                _contentSizeFitter = _content.GetComponent<ContentSizeFitter>();
            }
            _isHorizontal = _scrollRect.Horizontal;
            _isVertical = _scrollRect.Vertical;
            if (_isHorizontal && _isVertical) World.Log.Error(BothDirectionsError);
            _itemCount = _content?.Node.ChildCount ?? 0;
        }
        moveToCurrentLevel();
    }

    public void moveToCurrentLevel()
    {
        var prefs = World.Prefs;
        levelPass = CrosssceneData.openNextLevel && LevelManager.THIS is { } lm ? lm.currentLevel + 1 : prefs.GetInt(LevelManager.LevelPassKey, 1);
        if (levelPass > TouchPadSelectLevel.MaxMapLevel)
        {
            World.Log.Warning($"stored level {levelPass} is beyond the map; it shows level {TouchPadSelectLevel.MaxMapLevel}");
            levelPass = TouchPadSelectLevel.MaxMapLevel;
        }
        levelPass = Math.Max(1, levelPass);
        indexMap = _column.PieceOf(levelPass);
        World.Log.Info("current index map " + indexMap);
        World.Log.Info("phan nguyen " + ScrollMapLayout.BlockFirstPiece(indexMap));
        World.Log.Info("phan du " + indexMap % ScrollMapLayout.PiecesPerBlock);
        if (_content is null) return;
        endPosY = ScrollMapLayout.EndPosY(indexMap);
        SetContentY(-endPosY);
        for (int k = 0; k < items.Count; k++)
        {
            var piece = items[k];
            if (piece.GetComponent<IndexNode>() is { } index) index.index = ScrollMapLayout.BlockFirstPiece(indexMap) + k;
            setNodeLevelListener(piece);
            piece.AnchoredPosition += new Vector2(0f, endPosY);
        }
        int e = ScrollMapLayout.NodeOfPiece(levelPass);
        World.Log.Info("offset level " + (e - 5));
        SetContentY(_content.AnchoredPosition.Y + ScrollMapLayout.ContentOffset(levelPass, indexMap));
        endPosY = _content.AnchoredPosition.Y;
        World.Log.Info("end pos y " + endPosY);
        OnScroll(Vector2.Zero);
        World.Ui.ForceUpdateCanvases();
    }

    /// <summary>Numbers a piece's nodes from its index: stars, the lock above <see cref="levelPass"/>, the marker, the clicks.</summary>
    public void setNodeLevelListener(RectTransform piece)
    {
        int index = piece.GetComponent<IndexNode>()?.index ?? 0;
        long first = _column.FirstLevel(index);
        var node = piece.Node;
        for (int c = 1; c < node.ChildCount; c++)
        {
            var child = node.GetChild(c);
            if (child.GetComponent<LevelNode>() is not { } levelNode) continue;
            child.SetActive(index >= 0);
            int level = (int)Math.Min(int.MaxValue, first + c);
            int stars = _mapProgressManager.LoadLevelStarsCount(level);
            levelNode.SetUp(level, stars, stars > 0);
            var button = levelNode.Avatar?.GetComponent<Button>();
            bool locked = level > levelPass;
            levelNode.SetCurrent(level == levelPass && index == indexMap);
            child.Find(LockBadge)?.SetActive(locked);
            button?.OnClick.RemoveAll();
            if (locked) continue;
            if (level == levelPass && index == indexMap)
            {
                currentNode = child;
                PlaceMarker(levelNode, c);
            }
            button?.OnClick.Add(() => InitScript.OnLevelClicked(levelNode.Level));
        }
    }

    /// <summary>The marker's offset in canvas units beside node c of a piece, clear of the next node's number.</summary>
    public static Vector2 MarkerCanvasOffsetAt(int c) => MapMarker.ClearOfNext(MapMarker.CanvasOffset(MarkerOffset),
        MapPath.ToNextNode(c, ScrollMapLayout.PieceSpan, ScrollMapLayout.NodesPerPiece, ScrollMapLayout.PieceSpan));

    /// <summary>Hangs the marker on the node's picture, <see cref="MarkerOffset"/> map units from its centre (<see cref="MapMarker"/>).</summary>
    private void PlaceMarker(LevelNode node, int c)
    {
        if (characterLevel is null || node.Avatar is not { } avatar) return;
        characterLevel.Node.SetParent(avatar.Node, keepWorld: false);
        characterLevel.AnchorMin = characterLevel.AnchorMax = new Vector2(0.5f, 0.5f);
        characterLevel.AnchoredPosition = MarkerCanvasOffsetAt(c);
    }

    /// <summary>The child of a node shown while its level is locked.</summary>
    public const string LockBadge = "Lock";

    public void OnScroll(Vector2 position)
    {
        if (_content is null) return;
        if (!_hasDisabledGridComponents && items.Count >= 2)
        {
            _recordOffsetY = MathF.Abs(items[1].AnchoredPosition.Y - items[0].AnchoredPosition.Y);
            _disableMarginY = _recordOffsetY * _itemCount * 0.5f;
            _recordOffsetX = MathF.Abs(items[1].AnchoredPosition.X - items[0].AnchoredPosition.X);
            _disableMarginX = _recordOffsetX * _itemCount * 0.5f;
            if (_verticalLayoutGroup is not null) _verticalLayoutGroup.Enabled = false;
            if (_horizontalLayoutGroup is not null) _horizontalLayoutGroup.Enabled = false;
            if (_gridLayoutGroup is not null) _gridLayoutGroup.Enabled = false;
            if (_contentSizeFitter is not null) _contentSizeFitter.Enabled = false;
            _hasDisabledGridComponents = true;
        }
        float y = _content.AnchoredPosition.Y;
        characterLevel?.Node.SetActive(MathF.Abs(MathF.Abs(y) - MathF.Abs(endPosY)) <= MarkerRange);
        if (y > TopClamp)
        {
            _scrollRect?.StopMovement();
            SetContentY(TopClamp);
            return;
        }
        var view = _scrollRect?.Viewport ?? GetComponent<RectTransform>();
        if (view is null) return;
        float span = _recordOffsetY * _itemCount;
        for (int i = 0; i < items.Count; i++)
        {
            var piece = items[i];
            float p = view.ScreenToLocal(piece.ScreenRect.Center).Y;
            var indexNode = piece.GetComponent<IndexNode>();
            if (p > _disableMarginY + _treshold)
            {
                _newAnchoredPosition = piece.AnchoredPosition - new Vector2(0f, span);
                piece.AnchoredPosition = _newAnchoredPosition;
                _content.Node.GetChild(_content.Node.ChildCount - 1).SetSiblingIndex(0);
                if (indexNode is not null) indexNode.index -= ScrollMapLayout.PiecesPerBlock;
                setNodeLevelListener(piece);
                _content.Node.GetChild(_content.Node.ChildCount - 1).SetSiblingIndex(0);
            }
            else if (p < -_disableMarginY)
            {
                _newAnchoredPosition = piece.AnchoredPosition + new Vector2(0f, span);
                piece.AnchoredPosition = _newAnchoredPosition;
                _content.Node.GetChild(0).SetAsLastSibling();
                if (indexNode is not null) indexNode.index += ScrollMapLayout.PiecesPerBlock;
                setNodeLevelListener(piece);
            }
        }
    }

    private void SetContentY(float y)
    {
        if (_content is not null) _content.AnchoredPosition = new Vector2(_content.AnchoredPosition.X, y);
    }
}
