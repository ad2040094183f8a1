using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces;

// Destroy requests, their routine and score, and the operations the piece's animations call by name.
public partial class Item : ICombineDestroyable
{
    public const string DestroyState = "destroy";
    public const float SmoothDestroySeconds = 0.5f;
    public const float DelayedDestroySeconds = 1f;
    public const float ElectricSeconds = 2f;

    // ---------------------------------------------------------------- requests

    /// <summary>The usual destroy request: guards, then <see cref="DestroyCor"/>.</summary>
    public virtual void DestroyItem(bool showScore = false, bool particles = true, Item? explodedItem = null, bool explEffect = false, bool isCombo = false)
    {
        if (!Node.ActiveInHierarchy || WireTakesHit()) return;
        GuardAndDestroy(showScore, particles, explodedItem, isCombo);
    }

    /// <summary>The pipeline's request for a matched piece: its cell takes the match damage even when the piece stays.</summary>
    public void DestroyItemWhenCombine(bool showScore = false, bool particles = true, Item? explodedItem = null, bool explEffect = false, bool isCombo = false)
    {
        if (!Node.ActiveInHierarchy || WireTakesHit()) return;
        square?.DestroyBlockWhenCombine(-1);
        destroyNext = false;
        GuardAndDestroy(showScore, particles, explodedItem, isCombo);
    }

    void ICombineDestroyable.DestroyItemWhenCombine(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo) =>
        DestroyItemWhenCombine(showScore, particles, explodedItem as Item, explEffect, isCombo);

    /// <summary>The usual request one second later.</summary>
    public void DestroyItemWithDelay(bool showScore = false, bool particles = true, Item? explodedItem = null, bool explEffect = false, bool isCombo = false)
    {
        if (Node.ActiveInHierarchy) StartRoutine(DestroyWithDelayCor(showScore, particles, explodedItem, explEffect, isCombo));
    }

    private IEnumerator<object?> DestroyWithDelayCor(bool showScore, bool particles, Item? explodedItem, bool explEffect, bool isCombo)
    {
        yield return Wait.Seconds(DelayedDestroySeconds);
        DestroyItem(showScore, particles, explodedItem, explEffect, isCombo);
    }

    public void StopDestroy()
    {
        destroyNext = false;
        destroying = false;
    }

    /// <summary>Forced: no wire, protection or ingredient test, no splash.</summary>
    public void destroySpecial()
    {
        if (!BeginForced()) return;
        StartRoutine(DestroyCor(false, false, null, false));
    }

    /// <summary>Forced, with the destroy animation and splash.</summary>
    public virtual void destroySpecialWithEffect()
    {
        if (!BeginForced()) return;
        StartRoutine(DestroyCor(false, true, null, false));
    }

    /// <summary>Forced and at once: no goal report, effect or score.</summary>
    public void destroyHard()
    {
        if (!BeginForced()) return;
        RemoveAnimTransformAnimator();
        HandToKind();
    }

    // A wire on the cell takes the hit in the piece's place.
    private bool WireTakesHit()
    {
        if (square is not { haveWire: true } cell) return false;
        cell.removeWire();
        destroyNext = false;
        destroying = false;
        World.Log.Info("destroy wire");
        return true;
    }

    private void GuardAndDestroy(bool showScore, bool particles, Item? explodedItem, bool isCombo)
    {
        bool aimedAt = marmaladeTarget is { } m && m.Exists() && m.ActiveInHierarchy;
        bool protectedNow = dontDestroyForThisCombine || dontDestroyOnThisMove || needFall;
        if ((explodedItem is null && !aimedAt && protectedNow) || !Explodable)
        {
            destroyNext = false;
            destroying = false;
            return;
        }
        // An ingredient leaves only from the last cell of its fall sequence.
        if (currentType == ItemsTypes.INGREDIENT && square?.GetNextSquare() is not null) return;
        if (destroying) return;
        destroying = true;
        Level?.FindMatches();
        StartRoutine(DestroyCor(showScore, particles, explodedItem, isCombo));
    }

    private bool BeginForced()
    {
        if (destroying || !Node.ActiveInHierarchy) return false;
        destroying = true;
        Level?.FindMatches();
        return true;
    }

    // ---------------------------------------------------------------- the destroy routine

    // The piece as a one-piece report to the goal, which reads it and keeps nothing of it: on its destruction and on
    // every change into a special piece. Made with the room for play, so a fresh world's first report does not make it.
    private IItem[]? _asReport;

    private void MakeReportAhead() => _ = AsReport;

    /// <summary>This piece alone, in the array the level goal takes.</summary>
    internal IItem[] AsReport => _asReport ??= new IItem[] { this };

    /// <summary>
    /// Goal report, effects, score and stars now; one physics step later the kind finishes the piece. The routine
    /// object is a spare one of the world's (<see cref="DestroyCorRoutine"/>), so a destroy allocates none.
    /// </summary>
    public IEnumerator<object?> DestroyCor(bool showScore, bool particles, Item? explodedItem, bool isCombo) =>
        DestroyCorRoutine.Take(this, showScore, particles, explodedItem, isCombo);

    // The destroy routine's first step.
    private void DestroyStart(bool showScore, bool particles, Item? explodedItem, bool isCombo)
    {
        if (explodedItem is not null) switchItem = explodedItem;
        (Level?.levelData ?? LevelData.THIS)?.targetObject?.CheckItems(AsReport);
        if (effectElectric is { } electric && electric.Exists()) electric.SetActive(false);
        if (particles && HasDestroyEffect)
        {
            PlayDestroyAnimation(DestroyState);
            if (ObjectPooler.Instance?.GetPooledObject(PoolTags.FireworkSplash, true, false) is { } splash)
            {
                splash.Position = Node.Position;
                splash.GetComponent<SplashParticles>()?.SetColor(color);
            }
        }
        if (showScore) Level?.ShowPopupScore(scoreForItem, Node.Position, color);
        addScore(isCombo);
        Level?.CheckStars();
        RemoveAnimTransformAnimator();
    }

    /// <summary>
    /// <see cref="DestroyCor"/> written out as an enumerator that serves destroy after destroy: its first step,
    /// a physics step's wait, then the piece handed to its kind. Given back when it ends; one whose routine is
    /// stopped is simply collected.
    /// </summary>
    public sealed class DestroyCorRoutine : SpareRoutine<DestroyCorRoutine>
    {
        private const int Starting = 0, Waited = 1;

        private Item? _item;
        private bool _showScore, _particles, _isCombo;
        private Item? _explodedItem;

        internal static DestroyCorRoutine Take(Item item, bool showScore, bool particles, Item? explodedItem, bool isCombo)
        {
            var destroy = Take(item.World);
            (destroy._item, destroy._showScore, destroy._particles, destroy._explodedItem, destroy._isCombo) =
                (item, showScore, particles, explodedItem, isCombo);
            destroy.BeginRun();
            return destroy;
        }

        protected override bool Step()
        {
            var item = _item!;
            if (State == Starting)
            {
                item.DestroyStart(_showScore, _particles, _explodedItem, _isCombo);
                return Yield(Waited, Wait.PhysicsStep);
            }
            item.HandToKind();
            return End();
        }

        protected override World SpareWorld => _item!.World;

        protected override void LetGo()
        {
            _item = null;
            _explodedItem = null;
        }
    }

    // Plain pieces with no change pending, spirals and bombs burst; the others leave by their own effects.
    private bool HasDestroyEffect =>
        currentType is ItemsTypes.SPIRAL or ItemsTypes.BOMB || HasBomb || (currentType == ItemsTypes.NONE && nextType == ItemsTypes.NONE);

    private void HandToKind()
    {
        if (GetTopItemInterface() is { } kind)
        {
            kind.Destroy(this, null);
            return;
        }
        // A template without a kind is an authoring error; the piece still leaves, or the turn never ends.
        World.Log.Error($"{Node.Name} has no piece kind component; it goes straight back to the pool");
        DestroyBehaviour();
    }

    /// <summary>The small "+N" popup and the score of this piece; a plain piece in a cascade counts the combo.</summary>
    public void addScore(bool isCombo)
    {
        int points = scoreForItem;
        if (isCombo && currentType == ItemsTypes.NONE) points *= Level?.combo ?? 1;
        Level?.ShowScore(points, Node.Position, 0f);
    }

    /// <summary>The gentle removal: the destroy animation, then score (combo for plain pieces), then the pool.</summary>
    public void SmoothDestroy(bool hasScore)
    {
        if (!Node.ActiveInHierarchy) return;
        // One routine object serves the piece's smooth destroys; another is made only while the last still runs.
        var routine = _smoothDestroy is { Idle: true } kept ? kept : _smoothDestroy = new SmoothDestroyRoutine();
        routine.Run = StartRoutine(routine.Begin(this, hasScore));
    }

    private SmoothDestroyRoutine? _smoothDestroy;

    private void MakeSmoothDestroyAhead()
    {
        _smoothDestroy ??= new SmoothDestroyRoutine();
        MakeSpriteListAhead();
    }

    /// <summary>The routine of <see cref="SmoothDestroy"/>: the destroy animation, then after half a second the score and the return.</summary>
    private sealed class SmoothDestroyRoutine : WalkedRoutine
    {
        private const int Starting = 0, Waited = 1;

        private Item _piece = null!;
        private bool _hasScore;

        public SmoothDestroyRoutine Begin(Item piece, bool hasScore)
        {
            (_piece, _hasScore) = (piece, hasScore);
            BeginRun();
            return this;
        }

        protected override bool Step()
        {
            if (State == Starting)
            {
                _piece.PlayDestroyAnimation(DestroyState);
                return Yield(Waited, Wait.Seconds(SmoothDestroySeconds));
            }
            if (State == Waited) _piece.FinishSmoothDestroy(_hasScore);
            return End();
        }

        protected override bool End()
        {
            _piece = null!;
            return base.End();
        }
    }

    private void FinishSmoothDestroy(bool hasScore)
    {
        if (hasScore)
        {
            int points = scoreForItem;
            if (currentType == ItemsTypes.NONE) points *= Level?.combo ?? 1;
            Level?.ShowScore(points, Node.Position, 0f);
        }
        // Only this piece's own link goes: a piece that has since moved onto the cell stays.
        if (square is { } cell && ReferenceEquals(cell.Item, this)) cell.Item = null;
        HideSprites(true);
        // Marked so that a still protected piece is handed back once its protection lapses, never left hidden.
        destroying = true;
        DestroyBehaviour();
    }

    // ---------------------------------------------------------------- effects

    /// <summary>A pooled "Electric" on the piece for two seconds.</summary>
    public void ElectricEffect()
    {
        if (AttachElectric() is not { } electric) return;
        World.Timers.After(ElectricSeconds, ElectricHide(electric));
    }

    // One hide call per pooled spark, kept for the world, so a lit piece makes no closure.
    private static readonly PerWorld<Dictionary<Node, Action>> s_electricHides = new(() => new(ReferenceEqualityComparer.Instance));

    private Action ElectricHide(Node electric)
    {
        var hides = s_electricHides[World];
        if (hides.TryGetValue(electric, out var hide)) return hide;
        // Sparks of a scene gone (a level left) are let go before the kept calls grow past the live ones.
        if (hides.Count >= ElectricHidesPruneAt && hides.Count % ElectricHidesPruneAt == 0)
            foreach (var node in hides.Keys)
                if (!node.Exists()) hides.Remove(node);
        hides[electric] = hide = MakeElectricHide(electric);
        return hide;
    }

    private const int ElectricHidesPruneAt = 64;

    /// <summary>
    /// Makes the hide calls of the sparks in <paramref name="pooled"/> as the board is built, so a fresh world's first
    /// lit pieces (a colour bomb's targets) make none and do not grow the world's map of them.
    /// </summary>
    public static void MakeSparkHidesAhead(World world, List<PoolBehaviour> pooled)
    {
        var hides = s_electricHides[world];
        int sparks = 0;
        foreach (var pb in pooled)
            if (pb.Exists() && pb.name == PoolTags.Electric) sparks++;
        hides.EnsureCapacity(hides.Count + sparks);
        foreach (var pb in pooled)
            if (pb.Exists() && pb.name == PoolTags.Electric && !hides.ContainsKey(pb.Node)) hides[pb.Node] = MakeElectricHide(pb.Node);
    }

    // Apart from the lookup, so the lookup's own call makes no closure.
    private static Action MakeElectricHide(Node electric) => () =>
    {
        if (electric.Exists()) electric.SetActive(false);
    };

    /// <summary>A looping "Electric" on the piece until <see cref="DestroyElectricEffectRepeat"/>.</summary>
    public void ElectricEffectRepeat()
    {
        if (AttachElectric() is not { } electric) return;
        if (electric.GetComponent<ParticleSystem>() is { } ps) ps.Loop = true;
    }

    public void DestroyElectricEffectRepeat()
    {
        if (effectElectric is { } e && e.Exists()) e.SetActive(false);
    }

    private Node? AttachElectric()
    {
        var electric = ObjectPooler.Instance?.GetPooledObject(PoolTags.Electric, true, false);
        if (electric is null) return null;
        electric.SetParent(Node, keepWorld: false);
        electric.LocalPosition = System.Numerics.Vector3.Zero;
        effectElectric = electric;
        return electric;
    }

    public void HideSprites(bool hide)
    {
        Node.GetComponentsInChildren(_sprites, includeInactive: true);
        foreach (var sr in _sprites) sr.Enabled = !hide;
        _sprites.Clear();
    }

    // The piece's sprites, listed into a kept list (its room made with the piece's room for play): a smooth destroy
    // hides them each time.
    private readonly List<SpriteRenderer> _sprites = new();

    private void MakeSpriteListAhead()
    {
        Node.GetComponentsInChildren(_sprites, includeInactive: true);
        _sprites.Clear();
    }

    /// <summary>
    /// Carries the piece along a copy of <paramref name="trail"/> to <paramref name="target"/>'s position, scaling it
    /// from <paramref name="scale1"/> to <paramref name="scale2"/>; on arrival the piece's first child is hidden when
    /// <paramref name="flag"/> is set, else shown.
    /// </summary>
    public void moveToTarget(Node trail, Node target, bool flag, float scale1, float scale2)
    {
        var copy = World.Clone(trail);
        copy.Position = Node.Position;
        copy.SetActive(true);
        if (copy.GetComponent<TrailEffect>() is not { } effect)
        {
            World.Log.Error($"moveToTarget: \"{trail.Name}\" has no trail effect; the piece stays where it is");
            copy.Destroy();
            return;
        }
        effect.targetPos = target.Position;
        effect.StartAnim(() =>
        {
            if (Node.Exists() && Node.ChildCount > 0) Node.GetChild(0).SetActive(!flag);
        }, this, scale1, scale2);
    }

    // ---------------------------------------------------------------- animation events

    public void SetAppeared() { }

    public void SetDissapeared() => SmoothDestroy(true);

    public void PlayDestroyAnimation(string anim_name)
    {
        if (!anim.Exists()) anim = GetComponent<Animator>();
        if (anim is { } a && a.GetState(anim_name) is not null)
        {
            a.Enabled = true;
            a.Play(anim_name);
        }
    }

    /// <summary>Keeps the pool from handing the piece out until its pose is reset <paramref name="t"/> seconds later.</summary>
    public void ResetPackageAnimation(float t)
    {
        canBePooled = false;
        World.Timers.After(t, ResetAnimTransform, target: this);
    }
}
