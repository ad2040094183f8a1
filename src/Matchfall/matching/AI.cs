using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Matching;

/// <summary>
/// The hint finder of the scene "game". After an idle delay it shows a usable special piece (a tapping hand or
/// a sliding finger) or a swap that makes a line of three (the "tip" state on the line's pieces, once a
/// second); with neither, it reports a board without moves to the level controller a second later. It also
/// keeps the piece to move and its direction for the tutorials.
/// </summary>
public sealed partial class AI : Component
{
    public const string TipState = "tip";
    public const string StopState = "stop";
    public const string ItemTag = "Item";
    public const int LastLevelWithBoosterHint = 100;
    public const float TipPeriodSeconds = 1f;
    public const float HandPeriodSeconds = 1f;
    public const float NoMoveCheckSeconds = 1f;
    public const float SlideRestartSeconds = 5f;
    public const float SlideSpeed = 3f;
    public static readonly Vector3 FingerOffset = new(0.4f, -0.4f, 0f);

    private const string MarkerSprite = "circle";

    private static readonly PerWorld<AI?> s_this = new();
    private static readonly PerWorld<IHintOverlays?> s_overlays = new();

    /// <summary>The hint finder of the current world's scene.</summary>
    public static AI? THIS { get => s_this.Value; set => s_this.Value = value; }

    /// <summary>The hint finder of the current world's scene while it lives.</summary>
    public static AI? Active => THIS is { } ai && ai.Exists() ? ai : null;

    /// <summary>The tutorials' overlays, as far as the hints need them; none while the scene has no tutorial manager.</summary>
    public static IHintOverlays? Overlays { get => s_overlays.Value; set => s_overlays.Value = value; }

    public Node? handAnim;
    public Node? FingerSlide;
    public List<Item>? currentPreCombine;
    public float durationCheckPossibleCombie = 3f;
    public Vector3 vDirection;
    public Item? tipItem;

    /// <summary>
    /// Skips each colour of a search with even odds. Off: with it on a search can skip every colour and the
    /// no-move check then reshuffles a board that has moves.
    /// </summary>
    public bool changeTipAI;

    public IColorableComponent? itemSprites;

    /// <summary>The level whose board in play the hints search; the level controller gives itself when it builds its boards.</summary>
    public ILevelController? Level { get; set; }

    protected override void OnCreate()
    {
        s_this[World] = this;
        TakeItemSprites();
        handAnim ??= Marker("handAnim", new Color(1f, 0.85f, 0.6f, 0.9f));
        FingerSlide ??= Marker("FingerSlide", new Color(1f, 1f, 1f, 0.9f));
        // Every swap's end restarts the search: its routine is ready before a fresh world's first one.
        _delayedSearch = new DelayedSearch(this);
        _checkNoMoves = CheckNoMoves;
    }

    protected override void OnDestroy()
    {
        if (s_this[World] == this) s_this[World] = null;
    }

    // A plain marker under the hint finder, hidden until a hint shows it; a scene may put its own art in place.
    private Node Marker(string name, Color tint)
    {
        var node = World.CreateNode(name, Node);
        var sr = node.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Get(MarkerSprite);
        sr.Color = tint;
        sr.SortingLayer = SortingLayers.UI;
        sr.Size = new Vector2(0.6f, 0.6f);
        node.SetActive(false);
        return node;
    }

    // The colour component of a free plain piece; reading it leaves the piece in the pool. A pool that has not
    // made its objects yet is left alone, and the search asks again.
    private void TakeItemSprites()
    {
        if (ObjectPooler.Instance is not { } pool || pool.pooledObjects.Count == 0) return;
        itemSprites = pool.GetPooledObject(ItemTag, active: false, canBeActive: false)?.GetComponent<IColorableComponent>();
    }

    // ---------------------------------------------------------------- entry points

    /// <summary>The idle delay for the current level: 1 s up to level 10, 2 s up to 20, 3 s above.</summary>
    public void SetDurationCheckPossiableCombie()
    {
        int level = Level?.currentLevel ?? 1;
        durationCheckPossibleCombie = DelayForLevel(level);
        World.Log.Info("duration check possiable combie " + durationCheckPossibleCombie + "  level " + level);
    }

    public static float DelayForLevel(int level) => level <= 10 ? 1f : level <= 20 ? 2f : 3f;

    /// <summary>Stops every hint, then searches after the idle delay in game time.</summary>
    public void CheckPossiableCombie()
    {
        stopAnimAllTip();
        StartRoutine((_delayedSearch is { Busy: false } kept ? kept : _delayedSearch = new DelayedSearch(this)).Begin());
    }

    // The search is restarted after every turn: its routine is kept, and another is made (and kept instead) only
    // while the kept one is walked or was stopped where the hints cannot see it (the object switched off).
    private DelayedSearch? _delayedSearch;

    /// <summary>The idle delay, then the search: written out so one object serves every restart.</summary>
    private sealed class DelayedSearch(AI ai) : KeptRoutine
    {
        private const int Starting = 0, Waited = 1;

        public DelayedSearch Begin()
        {
            BeginRun();
            return this;
        }

        protected override bool Step()
        {
            if (State == Starting) return Yield(Waited, Wait.Seconds(ai.durationCheckPossibleCombie));
            ai.callCheckPossibleCombines();
            return End();
        }
    }

    /// <summary>The search: a usable special piece, else the first swap that makes a line, else a no-move check later.</summary>
    public void callCheckPossibleCombines()
    {
        if (itemSprites is null) TakeItemSprites();
        if (Level is not { BoardInPlay: { } field } lm) return;
        int maxRows = lm.levelData?.maxRows ?? field.fieldData.maxRows;
        int maxCols = lm.levelData?.maxCols ?? field.fieldData.maxCols;
        if (lm.GameStatus is not (GameState.Playing or GameState.Tutorial)) return;
        // A fresh list only while a tip still shows the last one's pieces.
        if (currentPreCombine is null || _tipShowsLine) currentPreCombine = new List<Item>();
        else currentPreCombine.Clear();
        _tipShowsLine = false;
        if (itemSprites?.Sprites is not { Count: > 0 } sprites) return;

        // Only a piece the player can use now holds the search: one locked under plastic or wire would show its
        // prompt for ever, and the no-move check below would never run on a board without moves.
        var usable = UsableSpecials(field, ownCellFree: true, _usable, _pieces);
        if (usable.Count > 0 && lm.currentLevel <= LastLevelWithBoosterHint)
        {
            World.Log.Info("i have a booster");
            lm.countNoMatches = 0;
            if (Overlays is { TutorialShown: true } or { BoosterTutorialShown: true }) return;
            var multicolour = usable.FirstOrDefault(i => i.currentType == ItemsTypes.MULTICOLOR);
            if (multicolour is not null) ShowTipSlideBooster(multicolour.Node.Position, multicolour);
            else ShowTipDoubleTapBooster(usable[0]);
            return;
        }

        // The count of boards without moves is reset only by a move found: reset before every search, a layout
        // that never has one would be reshuffled for ever instead of ending the level.
        if (FindSwap(field, maxCols, maxRows, sprites.Count))
        {
            showTip(currentPreCombine);
            return;
        }
        // A delayed call, not a routine: stopping the hints leaves it pending, and its own tests keep it quiet
        // while the board is busy.
        World.Tweens.Delay(NoMoveCheckSeconds, _checkNoMoves!);
    }

    // Made once: a board without moves is checked after every search that finds none.
    private Action? _checkNoMoves;

    // ---------------------------------------------------------------- usable special pieces

    /// <summary>
    /// The special pieces the player can use now, in cell order: striped pieces and packages, and multicolour
    /// pieces off plastic and wire with a partner. With <paramref name="ownCellFree"/> every piece's own cell
    /// must be free of plastic and wire too (the no-move check's test).
    /// </summary>
    public static List<Item> UsableSpecials(FieldBoard field, bool ownCellFree) =>
        UsableSpecials(field, ownCellFree, new List<Item>(), new List<IItem>());

    /// <summary><see cref="UsableSpecials(FieldBoard, bool)"/> into <paramref name="list"/> (cleared first), reading the board's pieces into <paramref name="pieces"/>.</summary>
    public static List<Item> UsableSpecials(FieldBoard field, bool ownCellFree, List<Item> list, List<IItem> pieces)
    {
        list.Clear();
        field.CollectItems(pieces, false, null, nonDestroying: true);
        foreach (var piece in pieces)
        {
            if (piece is not Item item || item.square is not { } cell) continue;
            bool free = !cell.havePlastic && !cell.haveWire;
            bool usable = item.currentType switch
            {
                ItemsTypes.PACKAGE or ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED => !ownCellFree || free,
                ItemsTypes.MULTICOLOR => free && HasPartner(cell),
                _ => false,
            };
            if (usable) list.Add(item);
        }
        pieces.Clear();
        return list;
    }

    // The searches' and the no-move check's lists, kept: a board without moves is searched and checked again and again.
    private readonly List<Item> _usable = new();
    private readonly List<IItem> _pieces = new();

    // Set while a tip's routine walks the line's list, so the next search gives the line a list of its own.
    private bool _tipShowsLine;

    /// <summary>Room for the search's snapshot and lists on a board of <paramref name="cells"/>, made before play rather than at its first search.</summary>
    public void MakeRoomForSearch(int cells)
    {
        MakeSnapshotRoom(cells);
        currentPreCombine ??= new List<Item>(HintLine);
        _pieces.EnsureCapacity(cells);
        _usable.EnsureCapacity(cells);
    }

    // A hint shows the three pieces of a line.
    private const int HintLine = 3;

    private static bool HasPartner(Square cell) =>
        cell.GetAllNeghborsCross().Any(n => !n.havePlastic && !n.haveWire
            && n.Item?.currentType is ItemsTypes.NONE or ItemsTypes.MULTICOLOR or ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED);

    // ---------------------------------------------------------------- no-move check

    /// <summary>A second after a search without a hit: reports the board when nothing can be used or swapped.</summary>
    public void CheckNoMoves()
    {
        if (!this.Exists() || Level is not { BoardInPlay: { } field } lm) return;
        if (UsableSpecials(field, ownCellFree: true, _usable, _pieces).Count > 0)
        {
            lm.countNoMatches = 0;
            return;
        }
        var plain = _pieces;
        field.CollectItems(plain, onlySimple: true, null, nonDestroying: true);
        bool busy = false;
        foreach (var piece in plain) busy |= piece.falling || piece.destroying;
        int count = plain.Count;
        plain.Clear();
        if (lm.Gates.dragBlocked || count == 0 || busy) return;
        World.Log.Info("no matches");
        lm.NoMatches();
    }

    // ---------------------------------------------------------------- showing

    /// <summary>Plays "tip" on the line's pieces once a second, unless a tutorial overlay shows the move instead.</summary>
    public void showTip(List<Item> list)
    {
        if (Level is { } lm) lm.countNoMatches = 0;
        if (Overlays is { TutorialShown: true } or { BoosterTutorialShown: true }) return;
        _tipShowsLine = true;
        StartRoutine(TipLoop(list));
        World.Log.Info("show tip");
    }

    private static IEnumerator<object?> TipLoop(List<Item> list)
    {
        while (true)
        {
            foreach (var item in list)
                if (item.Exists() && item.anim is { } a && a.Exists() && a.GetState(TipState) is not null) a.Play(TipState);
            yield return Wait.Seconds(TipPeriodSeconds);
        }
    }

    private void ShowTipDoubleTapBooster(Item item)
    {
        World.Log.Info("tip doube tap booster");
        StartRoutine(TapLoop(item));
    }

    private IEnumerator<object?> TapLoop(Item item)
    {
        while (true)
        {
            if (handAnim is null) yield break;
            handAnim.Position = item.Node.Position;
            handAnim.SetActive(true);
            yield return Wait.Seconds(HandPeriodSeconds);
            handAnim.SetActive(false);
        }
    }

    /// <summary>The sliding finger on a usable multicolour piece, going out to each neighbour and back.</summary>
    public void ShowTipSlideBooster(Vector3 position, Item item)
    {
        if (Level is { } lm) lm.Gates.dragBlocked = false;
        tipItem = item;
        item.tutorialUsableItem = true;
        Node.Position = position;
        var targets = new List<Vector3>(4);
        if (item.square is { } cell)
            foreach (var n in new[] { cell.GetNeighborRight(), cell.GetNeighborLeft(), cell.GetNeighborTop(), cell.GetNeighborBottom() })
                if (n?.Item is { } piece) targets.Add(piece.Node.Position);
        StartRoutine(Slide(item, targets));
    }

    private IEnumerator<object?> Slide(Item item, List<Vector3> targets)
    {
        World.Log.Info("tip slide booster");
        FingerSlide?.SetActive(true);
        float timer = 0f, angle = 0f;
        int index = 0;
        bool sliding = false, first = true;
        while (true)
        {
            float dt = World.Clock.Delta;
            if (!first) timer += dt;
            first = false;
            if (!sliding)
            {
                if (timer >= SlideRestartSeconds)
                {
                    FingerSlide?.SetActive(false);
                    FingerSlide?.SetActive(true);
                    timer = 0f;
                    index = 0;
                }
                sliding = true;
                angle = 0f;
            }
            if (angle > MathF.PI)
            {
                sliding = false;
                if (targets.Count > 0) index = (index + 1) % targets.Count;
            }
            if (FingerSlide is not null && item.Exists())
            {
                var from = item.Node.Position;
                var to = targets.Count > 0 ? targets[index] : from;
                FingerSlide.Position = Vector3.Lerp(from, to, MathF.Abs(MathF.Sin(angle))) + FingerOffset;
            }
            angle += SlideSpeed * dt;
            yield return Wait.PhysicsStep;
        }
    }

    /// <summary>Stops every hint routine (a pending delayed search too), hides the hand and finger, and puts the pieces back to rest.</summary>
    public void stopAnimAllTip()
    {
        StopAllRoutines();
        _tipShowsLine = false;
        _delayedSearch?.Stopped();
        FingerSlide?.SetActive(false);
        handAnim?.SetActive(false);
        if (currentPreCombine is not { Count: > 0 }) return;
        // Every turn stops the hints, and once a hint has shown this walks the scene each time: into a kept list.
        var pieces = _stopping ?? new List<Node>();
        _stopping = null;
        World.FindAllWithTag(ItemTag, pieces);
        foreach (var node in pieces)
            if (node.GetComponent<Item>() is { anim: { } a } && a.Exists() && a.GetState(StopState) is not null)
                a.Play(StopState);
        pieces.Clear();
        _stopping = pieces;
    }

    // Taken out while in use: a piece's stop state could stop the hints again from inside the walk.
    private List<Node>? _stopping;
}
