using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Kinds;

/// <summary>
/// The package, which blasts the 3 × 3 block around its cell: when destroyed (one physics step after the
/// request), when tapped or reached by a line (through its own destroy request), or at once in a wave.
/// </summary>
public sealed class ItemPackage : ItemKind
{
    public const float ExplosionSeconds = 1f;

    public Node? explosion { get; set; }
    public Node? explosion2 { get; set; }
    public Node? circle { get; set; }
    public Action? callbackDestroy { get; set; }
    public int priority { get; set; }
    public bool canBeStarted { get; set; }
    public bool isClickItem { get; set; }

    /// <summary>Lets one tap through although the cell has plastic.</summary>
    public bool forceActive { get; set; }

    public bool isActivedWhenPrepareWin { get; set; }

    public override void InitItem()
    {
        base.InitItem();
        // The first child's extra renderer stays hidden; on a template whose first child is the picture itself,
        // the picture must stay.
        if (Node.ChildCount > 0 && Node.GetChild(0).GetComponent<SpriteRenderer>() is { } r
            && r != colorableComponent?.directSpriteRenderer)
            r.Enabled = false;
    }

    public override bool IsStaticOnStart() => StaticOnStart;

    public override void Check(Item item1, Item? item2)
    {
        if (item2 is { currentType: ItemsTypes.MULTICOLOR }) item2.Check(item2, item1);
    }

    /// <summary>The blast; the score and goal report came with the request.</summary>
    public override void Destroy(Item item1, Item? item2) => Blast(chain: true);

    /// <summary>The wave's blast: striped and package neighbours are left to the wave.</summary>
    public void DestroyWithoutRecursion(Item item1, Item? item2) => Blast(chain: false);

    private void Blast(bool chain)
    {
        var lm = Level;
        var e = ObjectPooler.Instance?.GetPooledObject(PoolTags.ExplosionAround, true, false);
        var effect = lm?.Gates.HoldEffect() ?? default;
        if (e is not null) e.Position = Node.Position;
        // The counter comes back with or without an explosion object, or no piece would ever fall again.
        World.Timers.After(ExplosionSeconds, Recycled<ExplosionEnd>.Take(World).For(World, e, effect));

        if (square is { } cell)
        {
            var board = lm?.BoardInPlay ?? cell.field ?? field;
            if (board is not null)
            {
                if (chain) board.DestroyItemsAround8(cell);
                else board.DestroyItemsAround8_2(cell);
            }
            if (cell.havePlastic) cell.removePlastic();
            cell.HardDestroyBlock();
        }
        DestroyBehaviour();
    }

    /// <summary>Tap or line: the package asks for its own destruction, which blasts one physics step later.</summary>
    public void ClickItem()
    {
        if (square is not { } cell) return;
        if (cell.havePlastic && !forceActive) return;
        forceActive = false;
        if (cell.haveWire) return;
        var lm = Level;
        if (lm is not null) lm.Gates.dragBlocked = true;
        World.Audio.Effects?.PlayOneShot(Clips.DestroyPackage);
        DestroyItem(false, true, null, false, true);
        lm?.FindMatches();
    }

    /// <summary>The wave activation: blasts at once with its score, without a destroy request.</summary>
    public void ClickStriped2()
    {
        World.Audio.Effects?.PlayOneShot(Clips.DestroyPackage);
        Level?.ShowScore(scoreForItem, Node.Position, 0f);
        DestroyWithoutRecursion(this, null);
        ResetDrag();
        Level?.FindMatches();
    }

    /// <summary>The tap form without the tap's guards: the sound, the blast with its chain, the drag reset and the turn-loop prompt. Nothing in the game calls it.</summary>
    public new void ClickStriped()
    {
        World.Audio.Effects?.PlayOneShot(Clips.DestroyPackage);
        Blast(chain: true);
        ResetDrag();
        Level?.FindMatches();
    }

    /// <summary>Readies the ends of as many explosions at once as a chain of packages usually sets off, before play.</summary>
    public static void MakeExplosionEndsAhead(World world) => Recycled<ExplosionEnd>.Reserve(world, ExplosionEndsAhead);

    private const int ExplosionEndsAhead = 4;

    /// <summary>An explosion's end: its picture switched off and the effect counter let go. Kept for the next blast.</summary>
    private sealed class ExplosionEnd
    {
        private readonly Action _run;
        private World? _world;
        private Node? _explosion;
        private GateHandle _effect;

        public ExplosionEnd() => _run = Run;

        public Action For(World world, Node? explosion, GateHandle effect)
        {
            (_world, _explosion, _effect) = (world, explosion, effect);
            return _run;
        }

        private void Run()
        {
            var (world, explosion, effect) = (_world!, _explosion, _effect);
            (_world, _explosion, _effect) = (null, null, default);
            if (explosion.Exists()) explosion!.SetActive(false);
            effect.Release();
            Recycled<ExplosionEnd>.Give(world, this);
        }
    }

    public bool IsAnimationFinished() => animationFinished;
    public int GetPriority() => priority;
    public bool CanBeStarted() => canBeStarted;

    // Runs instead of the standard hook; a package being destroyed does nothing, and its fall does not wait for
    // the effect flag.
    protected internal override void OnUpdate()
    {
        if (destroying || Level is not { } lm) return;
        if (dragThis && !lm.findMatchesStarted && square is { haveWire: false })
        {
            if (!isClickItem)
            {
                deltaPos = mousePos - GetMousePosition();
                if (switchDirection == System.Numerics.Vector3.Zero) SwitchDirection(deltaPos);
            }
            else if (!lm.Gates.dragBlocked)
            {
                ClickItem();
                isClickItem = false;
            }
        }
        if (!falling && square is not null && lm.GameStatus != GameState.RegenLevel && lm.Gates._countEffect <= 0)
            CheckSquareBelow();
    }
}
