using System.Numerics;
using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Meta.Ui;
using Matchfall.Model;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Map;

/// <summary>
/// The drag map: a pad over an endless column of ten recycled pieces with ten level nodes each. The pad moves the
/// column with the pointer (720 canvas units to a screen width), lets it glide after release, and passes presses
/// on to the node under the pointer, which opens its level 0.25 s after the release unless the column glides. Any
/// node opens, also those above the highest unlocked level. At creation the column is put where the current level
/// (the highest unlocked, or after a win the level the win popup stored) is in the middle of the screen, its end
/// state computed rather than stepped towards, so the first frame cannot stall.
/// Life cycle: creation sets the column up once per load of the game scene (showing and hiding the map does not
/// repeat it); the start reopens the stored level after a win; per frame it glides.
/// </summary>
public sealed class TouchPadSelectLevel : Component, IPointerDown, IPointerUp, IPointerClick, IPointerEnter, IPointerExit, IDrag, ILevelMap
{
    /// <summary>The highest anchored height of the column: it cannot be pulled further up than this.</summary>
    public const float TopClamp = 160f;

    /// <summary>Canvas units the column moves for a drag across the whole screen width.</summary>
    public const float CanvasWidth = 720f;

    /// <summary>A piece is lifted on top once the view is this close to the top piece's start.</summary>
    public const float LiftDistance = 2000f;

    /// <summary>How fast a glide slows: canvas units per frame, lost every second.</summary>
    public const float GlideDeceleration = 32f;

    /// <summary>The glide speed a release can give, in canvas units per frame.</summary>
    public const float MaxFlick = 40f;

    public const float GlideStopBelow = 0.5f;
    public const float GlideStopAbove = 120f;
    public const float PressDelaySeconds = 0.25f;

    /// <summary>How far the marker stands from its node, in map units (<see cref="MapMarker"/>).</summary>
    public static readonly Vector2 MarkerOffset = new(-0.3f, 1.5f);

    /// <summary>The marker ends within this many world units of the screen's middle.</summary>
    public const float ApproachTolerance = 0.5f;

    /// <summary>
    /// The map shows levels up to this number. A stored level beyond it (a hand-edited save) is shown as this one,
    /// so the column's numbers stay exact in single precision.
    /// </summary>
    public const int MaxMapLevel = 99_999;

    public RectTransform? map;
    public Vector3 lastPoint;
    public Vector3 lastPoint2;
    public int lastIndex;
    public int topIndex;
    public int bottomIndex;
    public int[] heightBGArray = MapColumn.DefaultHeights();
    public int[] numNodeInEachPieceMap = MapColumn.DefaultNodes();
    public RectTransform[] arrPieceMap = Array.Empty<RectTransform>();
    public RectTransform? characterLevel;

    /// <summary>A scene value nothing reads.</summary>
    public Vector3 posLevel1;

    public float fY;
    public float dY = 1f;
    public bool isMoving;
    public bool isDragging;
    public UIButtonSimple? levelButton;
    public int numPieceMap = 10;
    public int currentIndexMap = 1;
    public int levelPass = 1;

    public static readonly IMapProgressManager _mapProgressManager = new SavedMapProgressManager();

    private MapColumn _column = MapColumn.Default;
    private readonly List<UiGraphic> _hits = new();

    public MapColumn Column => _column;

    /// <summary>The column's anchored height.</summary>
    public float ColumnY => map?.AnchoredPosition.Y ?? 0f;

    // ---------------------------------------------------------------- creation

    protected override void OnCreate()
    {
        Subsystems.LevelMap = this;
        _column = new MapColumn(heightBGArray, numNodeInEachPieceMap);
        numPieceMap = _column.SlotCount;
        var prefs = World.Prefs;
        levelPass = prefs.GetInt(LevelManager.LevelPassKey, 1);
        currentIndexMap = ShownLevel(CrosssceneData.win ? prefs.GetInt(LevelManager.OpenLevelKey, 1) : levelPass);
        World.Log.Info("current index map " + currentIndexMap);
        int idx = _column.PieceOf(currentIndexMap);
        topIndex = numPieceMap - 1;
        bottomIndex = 0;
        for (int k = 0; k < numPieceMap && k < arrPieceMap.Length; k++)
        {
            arrPieceMap[k].AnchoredPosition = new Vector2(0f, (float)_column.Bottom(k));
            updateNodeIndexPieceMap(arrPieceMap[k], k);
        }
        World.Log.Info("idx " + idx);
        MoveToCurrentLevel(idx);
        DrawHigherPiecesFirst();
    }

    /// <summary>The level the map shows as current for a stored one: at least 1, at most <see cref="MaxMapLevel"/>.</summary>
    private int ShownLevel(int stored)
    {
        if (stored <= MaxMapLevel) return Math.Max(1, stored);
        World.Log.Warning($"stored level {stored} is beyond the map; it shows level {MaxMapLevel}");
        return MaxMapLevel;
    }

    // Once every object of the scene has woken: after a win, the level the win popup stored opens again, unless a
    // replay waits to start its level itself.
    protected override void OnStart()
    {
        if (CrosssceneData.win && !RestartLevel.Exists(World)) InitScript.OnLevelClicked(currentIndexMap);
    }

    protected override void OnDestroy()
    {
        if (Subsystems.LevelMap == this) Subsystems.LevelMap = null;
    }

    /// <summary>The marker's offset in map units beside node c of piece k, clear of the next node's number.</summary>
    public Vector2 MarkerOffsetAt(int c, int k)
    {
        var toNext = MapPath.ToNextNode(c, _column.Height(k), _column.Nodes(k), _column.Height(k + 1));
        return MapMarker.ClearOfNext(MapMarker.CanvasOffset(MarkerOffset), toNext) / MapMarker.CanvasUnitsPerMapUnit;
    }

    /// <summary>The level controller shows or hides the map; hidden, it stops gliding.</summary>
    public void EnableMap(bool enable)
    {
        if (!enable) isMoving = false;
    }

    /// <summary>Numbers piece <paramref name="k"/> onto <paramref name="piece"/>: its nodes, their stars and presses, the marker.</summary>
    public void updateNodeIndexPieceMap(RectTransform piece, int k)
    {
        long first = _column.FirstLevel(k);
        var node = piece.Node;
        for (int c = 1; c < node.ChildCount; c++)
        {
            if (node.GetChild(c).GetComponent<LevelNode>() is not { } levelNode) continue;
            int level = (int)Math.Min(int.MaxValue, first + c);
            int stars = _mapProgressManager.LoadLevelStarsCount(level);
            levelNode.SetUp(level, stars, stars > 0);
            levelNode.SetCurrent(level == currentIndexMap);
            if (level == currentIndexMap && characterLevel is not null && map is not null && levelNode.Avatar is { } avatar)
                MapMarker.PlaceBeside(characterLevel, map, avatar.Rect, MarkerOffsetAt(c, k));
            // One press action per node: it reads the node's level when pressed, so renumbering needs no other.
            levelNode.RemoveListener();
            levelNode.SetOnSelect(() =>
            {
                if (!isMoving) InitScript.OnLevelClicked(levelNode.Level);
            });
        }
    }

    // ---------------------------------------------------------------- moving to the current level

    private void MoveToCurrentLevel(int idx)
    {
        World.Log.Info("movetocurrent indexmap");
        lastIndex = 0;
        if (map is null || arrPieceMap.Length < numPieceMap) return;
        // The coarse jump: from piece topIndex to idx + 2, each piece is lifted on top and the column moved down
        // by its height. The end state: pieces idx - 6 .. idx + 3 in place, the column down by their heights.
        int lastLifted = idx + 2;
        if (lastLifted >= topIndex)
        {
            int firstLifted = topIndex;
            int lifts = lastLifted - firstLifted + 1;
            for (int p = Math.Max(firstLifted + 1, lastLifted + 1 - numPieceMap + 1); p <= lastLifted + 1; p++)
                PlacePiece(p);
            topIndex += lifts;
            bottomIndex += lifts;
            SetColumnY(ColumnY - (float)(_column.Bottom(lastLifted + 1) - _column.Bottom(firstLifted)));
        }
        ClampTop();
        if (characterLevel is null || characterLevel.AnchoredPosition.Y < heightBGArray[0] / 2) return;
        ApproachMarker();
        ClampTop();
    }

    /// <summary>
    /// Moves the column one canvas unit at a time, in the direction fixed by the marker's first height, until the
    /// marker is within <see cref="ApproachTolerance"/> of world height 0, recycling pieces on the way. The number of
    /// steps is computed from the marker's height and how far one unit moves it, then the steps only recycle.
    /// </summary>
    private void ApproachMarker()
    {
        var marker = characterLevel!;
        float m0 = marker.WorldCenter.Y;
        if (MathF.Abs(m0) <= ApproachTolerance) return;
        double y = ColumnY;
        SetColumnY((float)(y + 1));
        float perUnit = MathF.Abs(marker.WorldCenter.Y - m0);
        SetColumnY((float)y);
        if (perUnit <= 0f)
        {
            World.Log.Warning("the map's marker does not move with the column; it is not centred");
            return;
        }
        int direction = m0 > 0 ? -1 : 1;
        long steps = (long)Math.Ceiling((MathF.Abs(m0) - ApproachTolerance) / perUnit);
        for (long s = 0; s < steps; s++)
        {
            int c = _column.CurrentPiece(y);
            if (c != lastIndex)
            {
                if (c >= topIndex) Lift();
                if (c < bottomIndex) Lower();
            }
            y += direction;
            lastIndex = c;
        }
        SetColumnY((float)y);
    }

    // ---------------------------------------------------------------- recycling

    private void PlacePiece(int p)
    {
        var piece = arrPieceMap[_column.Slot(p)];
        piece.AnchoredPosition = new Vector2(0f, (float)_column.Bottom(p));
        updateNodeIndexPieceMap(piece, p);
    }

    /// <summary>The lowest piece goes on top of the highest and is numbered as the next piece up.</summary>
    public void Lift()
    {
        PlacePiece(topIndex + 1);
        topIndex++;
        bottomIndex++;
        DrawHigherPiecesFirst();
    }

    /// <summary>The highest piece goes beneath the lowest and is numbered as the piece below it.</summary>
    public void Lower()
    {
        PlacePiece(bottomIndex - 1);
        if (topIndex > numPieceMap - 1) topIndex--;
        if (bottomIndex > 0) bottomIndex--;
        DrawHigherPiecesFirst();
    }

    private RectTransform[] _drawOrder = Array.Empty<RectTransform>();

    // A piece's top node reaches past its upper edge: drawing the higher pieces first keeps it over the piece above.
    private void DrawHigherPiecesFirst()
    {
        if (_drawOrder.Length != arrPieceMap.Length) _drawOrder = new RectTransform[arrPieceMap.Length];
        Array.Copy(arrPieceMap, _drawOrder, arrPieceMap.Length);
        for (int i = 1; i < _drawOrder.Length; i++)
        {
            var piece = _drawOrder[i];
            int j = i - 1;
            for (; j >= 0 && _drawOrder[j].AnchoredPosition.Y < piece.AnchoredPosition.Y; j--) _drawOrder[j + 1] = _drawOrder[j];
            _drawOrder[j + 1] = piece;
        }
        for (int i = 0; i < _drawOrder.Length; i++) _drawOrder[i].Node.SetSiblingIndex(i);
    }

    /// <summary>The check made with each move: lift near the top, lower below the lowest piece, once per change of piece.</summary>
    public void CheckRecycling(float y)
    {
        int c = _column.CurrentPiece(y);
        if (c != lastIndex)
        {
            if (MathF.Abs(y) > _column.Bottom(topIndex) - LiftDistance) Lift();
            if (c < bottomIndex) Lower();
        }
        lastIndex = c;
    }

    // ---------------------------------------------------------------- pointer

    public void OnPointerDown(in PointerEvent e)
    {
        levelButton = null;
        lastPoint = lastPoint2 = new Vector3(e.Position, 0f);
        fY = 0f;
        dY = 0f;
        isMoving = false;
        World.Ui.RaycastAll(e.Position, _hits);
        if (_hits.Count < 2) return;
        levelButton = _hits[1].GetComponent<UIButtonSimple>();
        levelButton?.OnPointerDown(e);
    }

    public void OnDrag(in PointerEvent e)
    {
        if (map is null) return;
        float width = Math.Max(1, World.Screen.Width);
        SetColumnY(ColumnY + (e.Position.Y - lastPoint.Y) / width * CanvasWidth);
        ClampTop();
        lastPoint = new Vector3(e.Position, 0f);
        CheckRecycling(ColumnY);
    }

    public void OnPointerUp(in PointerEvent e)
    {
        fY = Math.Clamp(fY + (e.Position.Y - lastPoint.Y), -MaxFlick, MaxFlick);
        dY = fY > 0 ? -1f : 1f;
        isMoving = true;
        isDragging = false;
        if (levelButton is not { } button) return;
        button.OnPointerUp(e);
        StartRoutine(PressLater(button));
    }

    private IEnumerator<object?> PressLater(UIButtonSimple button)
    {
        yield return Wait.Seconds(PressDelaySeconds);
        if (button.Exists()) button.onPress.Invoke();
    }

    public void OnPointerClick(in PointerEvent e) { }
    public void OnPointerEnter(in PointerEvent e) { }
    public void OnPointerExit(in PointerEvent e) { }

    /// <summary>Ends gliding; for scene bindings.</summary>
    public void stopMoving() => isMoving = false;

    // ---------------------------------------------------------------- glide

    protected internal override void OnUpdate()
    {
        if (!isMoving || map is null) return;
        var menu = MenuReference.THIS;
        if (MenuReference.IsShown(menu?.Settings) || MenuReference.IsShown(menu?.MenuPlay)
            || MathF.Abs(fY) <= GlideStopBelow || MathF.Abs(fY) > GlideStopAbove)
        {
            isMoving = false;
            return;
        }
        fY += dY * World.Clock.Delta * GlideDeceleration;
        CheckRecycling(ColumnY);
        SetColumnY(ColumnY + fY);
        ClampTop();
    }

    private void SetColumnY(float y)
    {
        if (map is null) return;
        map.AnchoredPosition = new Vector2(map.AnchoredPosition.X, y);
    }

    private void ClampTop()
    {
        if (map is not null && map.AnchoredPosition.Y > TopClamp) map.AnchoredPosition = new Vector2(0f, TopClamp);
    }
}
