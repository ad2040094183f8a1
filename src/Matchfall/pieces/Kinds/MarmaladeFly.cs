using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Tweens;

namespace Matchfall.Pieces.Kinds;

/// <summary>
/// One flyer of a marmalade piece, a child of the piece. Launched, it pops out of the jar, scatters over the
/// board's middle while it grows and turns once, then picks a target by priority, strikes it in 0.4 s (following it
/// if it moves) and hits it: the target is destroyed, or a plain target takes the flyer's kind; a flyer from a jelly
/// cell makes the target's cell jelly. A lost target sends it searching again; one that finds nothing for
/// <see cref="SearchLimitSeconds"/> ends where it is, so its marmalade always returns to the pool.
/// <para>Life: at rest (hidden under the jar) → launched → searching → striking → hit → deactivated, which resets it.</para>
/// </summary>
public sealed class MarmaladeFly : Component
{
    public const float SearchPollSeconds = 0.01f;
    public const float SearchLimitSeconds = 3f;
    public const float StrikeSeconds = 0.4f;
    public const float ScatterRadius = 3f;
    public const float LaunchScale = 1.5f;
    public const float StrikeScale = 1.2f;
    public const float TurnDegrees = 360f;
    public const int FlyingSortingOrder = 10;

    /// <summary>The pool tag of the burst left where the flight ends.</summary>
    public string explosionTemplate { get; set; } = PuzzleEffectTemplates.MarmaladeBurst;

    /// <summary>The trail shown while flying.</summary>
    public Node? particles { get; set; }

    /// <summary>Given through <see cref="SecondPartDestroyAnimation"/>; nothing in the game gives one.</summary>
    public Action? callback { get; set; }

    public bool reachedTarget { get; set; }
    public int priority { get; set; } = 1;
    public bool canBeStarted { get; set; }

    /// <summary>The kind a plain target takes; NONE destroys the target.</summary>
    public ItemsTypes nextItemType { get; set; }

    /// <summary>The hit makes the target's cell jelly.</summary>
    public bool setJelly { get; set; }

    /// <summary>The preset targets of this launch, (column, row).</summary>
    public GridPos[] targets { get; set; } = Array.Empty<GridPos>();

    /// <summary>Each launch leg, in seconds.</summary>
    public float animationTime { get; set; } = 1.5f;

    public Vector3 pos { get; set; }
    public Vector3 scale { get; set; } = Vector3.One;
    public float rot { get; set; }
    public int originSortingOrder { get; set; } = 2;

    /// <summary>The first leg goes to the flyer's position minus this.</summary>
    public Vector3 startDirection { get; set; }

    public ItemMarmalade? thisItem { get; set; }
    public Item? TargetItem { get; set; }

    private SpriteRenderer? _sprite;

    protected override void OnCreate()
    {
        thisItem = Node.GetComponentInParent<ItemMarmalade>();
        _sprite = GetComponent<SpriteRenderer>();
    }

    protected override void OnEnable()
    {
        particles?.SetActive(false);
        TargetItem = null;
        pos = Node.LocalPosition;
        rot = Node.LocalRotation;
        scale = Node.LocalScale;
    }

    protected override void OnDisable()
    {
        reachedTarget = false;
        canBeStarted = false;
        Node.KillTweens();
        ReleaseTarget();
        StopAllRoutines();
        if (_sprite is not null)
        {
            _sprite.SortingLayer = SortingLayers.Default;
            _sprite.SortingOrder = originSortingOrder;
        }
        Node.LocalPosition = pos;
        Node.LocalRotation = rot;
        Node.LocalScale = scale;
    }

    private FieldBoard? Board => thisItem?.CurrentBoard();

    // ---------------------------------------------------------------- the launch

    /// <summary>
    /// The two launch legs: out of the jar, then to a point within 3 units of the board's middle, growing and
    /// turning once meanwhile; the search starts when the second leg ends. The game's shared generator is seeded
    /// from this flyer first, so a flyer scatters to the same point at every launch.
    /// </summary>
    public void SetDirection()
    {
        World.Random.Reseed(Node.GetHashCode());
        var from = Node.Position;
        var centre = Board?.GetPosition() ?? new Vector2(from.X, from.Y);
        var scatter = centre + World.Random.InsideUnitCircle * ScatterRadius;
        var legs = World.Tweens.Sequence();
        legs.Append(Node.MoveTo(from - startDirection, animationTime));
        legs.Append(Node.MoveTo(new Vector3(scatter.X, scatter.Y, from.Z - startDirection.Z), animationTime));
        legs.SetTarget(Node).OnComplete(() => StartRoutine(FindTargetLoop()));
        Node.ScaleTo(LaunchScale, animationTime);
        Node.RotateBy(TurnDegrees, animationTime);
    }

    /// <summary>Shows the trail, draws the flyer above the pieces and takes the first free preset target.</summary>
    public void StartFly()
    {
        particles?.SetActive(true);
        if (_sprite is not null)
        {
            _sprite.SortingLayer = SortingLayers.ItemMask;
            _sprite.SortingOrder = FlyingSortingOrder;
        }
        canBeStarted = true;
        if (Board is not { } board) return;
        foreach (var at in targets)
        {
            if (TargetItem is not null) break;
            // A preset cell without a piece, or whose piece another flyer has, is passed over: the search finds one.
            if (board.GetSquare(at.x, at.y)?.Item is Item piece && MarmaladeUtils.IsFree(piece, Node)) Claim(piece);
        }
    }

    // ---------------------------------------------------------------- the search and the strike

    /// <summary>Searches every 0.01 s until a target is found, then strikes it.</summary>
    public IEnumerator<object?> FindTargetLoop()
    {
        double started = World.Clock.Time;
        if (TargetItem is { } held && !StillTargetable(held)) ReleaseTarget();
        while (TargetItem is null)
        {
            FindTarget();
            if (TargetItem is not null) break;
            if (World.Clock.Time - started >= SearchLimitSeconds)
            {
                World.Log.Info("marmalade flyer found no target; it ends where it is");
                DestroyMarmalade();
                yield break;
            }
            yield return Wait.Seconds(SearchPollSeconds);
        }
        Node.KillTweens();
        Node.MoveTo(TargetItem!.Node, StrikeSeconds).SetEase(Ease.InOutBack)
            .OnUpdate(() => CheckTargetUpdate(0f)).OnComplete(ReachItem);
        Node.ScaleTo(new Vector3(StrikeScale, StrikeScale, 0f), StrikeSeconds);
    }

    /// <summary>During the strike: a target that is gone, hidden or being destroyed is dropped and the search starts again.</summary>
    public void CheckTargetUpdate(float value)
    {
        if (TargetItem is { } t && StillTargetable(t)) return;
        World.Tweens.Pause(Node);
        ReleaseTarget();
        StartRoutine(FindTargetLoop());
    }

    // The claim is checked too: a piece that left the board and came back from the pool is another piece.
    private bool StillTargetable(Item t) =>
        t.Exists() && t.Node.ActiveInHierarchy && !t.destroying && t.marmaladeTarget == Node;

    /// <summary>
    /// Chooses the target by priority: lonely or caged pieces (with jelly to spread: pieces on cells not yet
    /// jelly), then the pieces under goal pieces that do not match, then any piece a blast may destroy; the
    /// nearest of the first list with a free piece, the first in board order among equally near ones.
    /// </summary>
    public void FindTarget()
    {
        if (Board is not { } board) return;
        var candidates = Candidates(board);
        Item? best = null;
        float bestDistance = float.MaxValue;
        var at = Node.Position;
        foreach (var piece in candidates)
        {
            float d = Vector3.Distance(piece.Node.Position, at);
            if (d < bestDistance)
            {
                best = piece;
                bestDistance = d;
            }
        }
        if (best is not null && best != thisItem) Claim(best);
    }

    private List<Item> Candidates(FieldBoard board)
    {
        var pieces = board.GetItems(false, null, false).OfType<Item>().ToList();
        List<Item> Free(IEnumerable<Item> items) => MarmaladeUtils.MarmaladeCondition(items, Node, thisItem).ToList();

        var first = setJelly
            ? Free(board.squaresArray.Where(s => s.type is not (SquareTypes.NONE or SquareTypes.JellyBlock))
                .Select(s => s.Item).OfType<Item>().Where(p => p.Explodable))
            : Free(board.GetLonelyItemsOrCage().OfType<Item>()
                .Where(p => p.Explodable && !p.needFall && !p.falling && !p.destroying));
        if (first.Count > 0) return first;

        var goalPieces = board.squaresArray
            .Where(s => s.type != SquareTypes.NONE && s.Item is Item { Combinable: false } p && p.GetComponent<TargetComponent>() is not null)
            .ToList();
        if (goalPieces.Count > 0)
        {
            var below = Free(goalPieces.Select(s => s.nextSquare?.Item).OfType<Item>());
            if (below.Count > 0) return below;
        }
        return Free(pieces.Where(p => !p.destroying && p.Explodable));
    }

    private void Claim(Item piece)
    {
        TargetItem = piece;
        piece.marmaladeTarget = Node;
    }

    private void ReleaseTarget()
    {
        if (TargetItem is { } t && t.marmaladeTarget == Node) t.marmaladeTarget = null;
        TargetItem = null;
    }

    // ---------------------------------------------------------------- the hit

    /// <summary>At the end of the strike: jelly, the kind or the destruction, then the burst and the match search.</summary>
    public void ReachItem()
    {
        if (TargetItem is { } t && t.Exists() && t.Node.ActiveInHierarchy)
        {
            if (setJelly && t.square is { } cell) cell.SetType(SquareTypes.JellyBlock, 1, SquareTypes.NONE, 1, 0);
            reachedTarget = true;
            if (callback is not null) callback();
            else if (t.currentType is ItemsTypes.NONE or ItemsTypes.MULTICOLOR)
            {
                t.nextType = nextItemType;
                t.ChangeType((Action?)null);
            }
            // A target the change has replaced is back in the pool and left alone.
            if (t.Node.ActiveInHierarchy) t.DestroyItem(false, true, null, false, true);
        }
        DestroyMarmalade();
    }

    /// <summary>The end of a flight: the burst where the flyer is, the match search, and the flyer goes to rest.</summary>
    public void DestroyMarmalade()
    {
        if (ObjectPooler.Instance?.GetPooledObject(explosionTemplate, true, false) is { } burst)
        {
            burst.SetParent(null);
            burst.Position = Node.Position;
            World.Timers.After(PuzzleEffectTemplates.BurstSeconds, () => { if (burst.Exists()) burst.SetActive(false); });
        }
        var level = thisItem?.Level;
        Node.SetActive(false);
        level?.FindMatches();
    }

    public void SecondPartDestroyAnimation(Action callback_) => callback = callback_;
    public bool CanBeStarted() => canBeStarted;
    public bool IsAnimationFinished() => reachedTarget;
    public int GetPriority() => priority;
}
