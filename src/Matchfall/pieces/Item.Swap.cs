using System.Numerics;
using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces;

// The swap: one move of the player. The dragged piece and its partner exchange cells, the matches around
// both are found, both slide into place, and the swap is refused (they slide back) or accepted: the move is
// counted, the dragged piece's kind reacts to its partner, matches make their special pieces and the matched
// pieces go to the destroying pipeline as one batch. The routine runs on the level controller, on physics steps.
public partial class Item
{
    public const float SwitchSpeed = 5f; // fractions of the slide per second: 0.2 s
    public const float DraggedLift = 0.3f;
    public const float PartnerLift = 0.2f;
    public const int SwapSpecialScore = 1000;
    public const int BonusSortingOrder = 3;

    /// <summary>The swap routine of the dragged piece, started on the level controller by the drag gesture.</summary>
    public IEnumerator<object?> Switching() => SwapRoutine.Take(this);

    // The world keeps its swap routines as spares: a piece's first swap takes one made for an earlier piece's
    // swap instead of making its own (one is made only while every spare is still walked). A routine stopped
    // on the way is never given back and is simply collected.

    /// <summary>
    /// The swap written out, so one object serves a piece's swaps: the cells traded and the matches around both
    /// pieces found into the routine's own runs, the slide out, then the slide back of a refused swap, or the
    /// accepted swap's move, its special pieces and its batch. The steps and waits are those of a plain routine.
    /// </summary>
    private sealed class SwapRoutine : SpareRoutine<SwapRoutine>
    {
        private const int Starting = 0, SlidingOut = 1, SlidingBack = 2, AfterStopped = 3, AfterBatch = 4;

        private ILevelController _lm = null!;
        private Item _partner = null!;
        private Square _from = null!, _to = null!;
        private bool _multicolor, _freeMove, _accepted, _partnerSlides;
        private Vector3 _startPos, _draggedTo, _partnerFrom;
        private double _startTime;
        private float _covered;
        private WaitWhileDestroyPipeline? _destroyed;

        // The matches around both pieces, held across the slide: runs of the routine's own, not the detector's.
        private readonly List<Combine> _matches = new(2);
        private readonly Combine _aroundDragged = new(), _aroundPartner = new();

        private Item it = null!;

        // Kept with the routine for its swaps: the pause while falls are stopped, and the wait after the batch
        // (it ends at its first poll and holds nothing).
        private readonly WhileFallsStopped _whileStopped = new();
        private readonly WaitForSecCustom _afterBatchWait = new();
        // A swap converts its two pieces at most.
        private readonly HashSet<Item> _converted = new(2, ReferenceEqualityComparer.Instance);
        // The pipeline copies the batch when it is queued: the list is free again at once.
        private readonly List<IItem> _batch = new();

        /// <summary>Room for the matches around both pieces, each along a row and a column of <paramref name="line"/> cells.</summary>
        public void MakeRoom(int line)
        {
            _aroundDragged.items.EnsureCapacity(line);
            _aroundPartner.items.EnsureCapacity(line);
            _batch.EnsureCapacity(2 * line);
        }

        public static SwapRoutine Take(Item piece)
        {
            var swap = Take(piece.World);
            swap.it = piece;
            swap.BeginRun();
            return swap;
        }

        protected override bool Step()
        {
            switch (State)
            {
                case Starting: break;
                case SlidingOut: goto afterSlideOutStep;
                case SlidingBack: goto slideBack;
                case AfterStopped: goto afterStopped;
                case AfterBatch: goto afterBatch;
                default: return false;
            }

            if (it.Level is not { } lm) return End();
            _lm = lm;
            // Every way out of the routine that starts no turn loop gives the input back.
            if (it.switchDirection == Vector3.Zero || it.neighborSquare is null || it.square is null
                || (it.switchItem ?? it.neighborSquare.Item as Item) is not { } partner || !partner.Exists() || partner == it)
            {
                it.ResetDrag();
                return End();
            }
            _partner = partner;

            (_from, _to) = (it.square, it.neighborSquare);
            _to.Item = it;
            _from.Item = partner;
            partner.square = _from;
            it.square = _to;
            it.ForgetSlides();
            partner.ForgetSlides();

            _matches.Clear();
            it.GetMatchesAround(_aroundDragged, _matches);
            if (_from.Item is Item onFirst) onFirst.GetMatchesAround(_aroundPartner, _matches);

            _multicolor = it.currentType == ItemsTypes.MULTICOLOR || partner.currentType == ItemsTypes.MULTICOLOR;
            _freeMove = lm.ArmedBoost == BoostType.FreeMove;
            _accepted = it.IsAccepted(partner, _matches.Count > 0, _freeMove);
            // A multicolour piece takes in a partner it combines with, and a refused swap leaves the partner on its
            // cell: either way the partner stays put. Any other partner trades places as in every swap; left where
            // it was, it would rest a whole cell away from the cell it now holds.
            _partnerSlides = !_multicolor
                || (_accepted && !ItemMulticolor.CombinesWith(it.currentType == ItemsTypes.MULTICOLOR ? partner : it));
            _startPos = it.Node.Position;
            var partnerCell = _to.Node.Position;
            _draggedTo = partnerCell - new Vector3(0, 0, DraggedLift);
            _partnerFrom = partnerCell - new Vector3(0, 0, PartnerLift);
            _startTime = it.World.Clock.Time;

        slideOut:
            if (!_partner.Exists())
            {
                it.TakeBackCellAlone(_from, _to, _startPos);
                it.ResetDrag();
                return End();
            }
            _covered = (float)(it.World.Clock.Time - _startTime) * SwitchSpeed;
            float c = Math.Clamp(_covered, 0f, 1f);
            it.Node.Position = Vector3.Lerp(_startPos, _draggedTo, c);
            if (_partnerSlides) _partner.Node.Position = Vector3.Lerp(_partnerFrom, _startPos, c);
            return Yield(SlidingOut, Wait.PhysicsStep);
        afterSlideOutStep:
            if (_covered < 1f) goto slideOut;

            if (!_accepted)
            {
                it.square = _from;
                _partner.square = _to;
                _to.Item = _partner;
                _from.Item = it;
                it.PlayWrongMatch();
                _startTime = it.World.Clock.Time;
                _covered = 0f;
                goto slideBack;
            }

            it.CountMove(_lm, _partner, _freeMove);
            _lm.lastDraggedItem = it;
            _lm.lastSwitchedItem = _partner;

            it.BonusesAnimation(it, _partner);
            // A blocker added just above registers only when it starts, so it does not hold this wait.
            _whileStopped.Level = _lm;
            return Yield(AfterStopped, _whileStopped);

        slideBack:
            if (!(_covered < 1f))
            {
                it.ResetDrag();
                return End();
            }
            _covered = (float)(it.World.Clock.Time - _startTime) * SwitchSpeed;
            float back = Math.Clamp(_covered, 0f, 1f);
            it.Node.Position = Vector3.Lerp(_draggedTo, _startPos, back);
            if (_partnerSlides && _partner.Exists()) _partner.Node.Position = Vector3.Lerp(_startPos, _partnerFrom, back);
            return Yield(SlidingBack, Wait.PhysicsStep);

        afterStopped:
            it.Check(it, _partner);

            if (!_multicolor) it.MakeSpecialPieces(_lm, _partner, _matches, _converted);

            if (!_partner.Exists())
            {
                it.EndWithoutTurn(_lm);
                return End();
            }

            if (!_multicolor)
            {
                var batch = _batch;
                batch.Clear();
                foreach (var m in _matches)
                    foreach (var p in m.items)
                        if (p is IItem i) batch.Add(i);
                _destroyed = WaitWhileDestroyPipeline.Of(it.World, batch, new Delays { after = _afterBatchWait });
                batch.Clear();
                return Yield(AfterBatch, _destroyed);
            }
            if (HasNoSwapReaction(it.currentType))
            {
                // A spiral or a puzzle piece dragged onto a multicolour piece: nothing reacts, so no effect would
                // ever start the turn loop that lifts the input lock.
                it.EndWithoutTurn(_lm);
            }
            goto ingredients;

        afterBatch:
            _destroyed!.Recycle();
            _destroyed = null;
            _lm.FindMatches();

        ingredients:
            if (it.currentType == ItemsTypes.INGREDIENT || _partner.currentType == ItemsTypes.INGREDIENT)
                _lm.levelData?.targetObject?.CheckTargetItemsAfterDestroy();
            return End();
        }

        protected override World SpareWorld => it.World;

        // The swap is over: its object holds nothing of the pieces until the next swap.
        protected override void LetGo()
        {
            _whileStopped.Level = null;
            _lm = null!;
            _partner = null!;
            _from = _to = null!;
            _destroyed = null;
            _matches.Clear();
            _aroundDragged.Reset();
            _aroundPartner.Reset();
            it = null!;
        }
    }

    /// <summary>Waits while the level has falls stopped.</summary>
    private sealed class WhileFallsStopped : WaitObject
    {
        public ILevelController? Level;
        public override bool KeepWaiting => Level!.Gates.StopFall;
    }

    private bool IsAccepted(Item partner, bool matched, bool freeMove)
    {
        var t = currentType;
        var p = partner.currentType;
        bool multicolor = t == ItemsTypes.MULTICOLOR || p == ItemsTypes.MULTICOLOR;
        if (!(matched || IsSwitchBonus(partner) || freeMove || multicolor)) return false;
        if ((t == ItemsTypes.MULTICOLOR && p == ItemsTypes.INGREDIENT) || (t == ItemsTypes.INGREDIENT && p == ItemsTypes.MULTICOLOR)) return false;
        return !(IsLineOrPackage(t) && IsLineOrPackage(p));
    }

    private static bool IsLineOrPackage(ItemsTypes t) =>
        t is ItemsTypes.PACKAGE or ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED;

    private static bool HasNoSwapReaction(ItemsTypes t) =>
        t is ItemsTypes.SPIRAL or ItemsTypes.PUZZLE4 or ItemsTypes.PUZZLE5 or ItemsTypes.PUZZLE6 or ItemsTypes.PUZZLESUPPORT;

    /// <summary>Whether this dragged piece and <paramref name="partner"/> combine as a pair of bonus pieces.</summary>
    public bool IsSwitchBonus(Item partner)
    {
        var t = currentType;
        var p = partner.currentType;
        if ((t == ItemsTypes.MULTICOLOR || p == ItemsTypes.MULTICOLOR) && (Combinable || partner.Combinable)) return true;
        if (t == ItemsTypes.MULTICOLOR && p == ItemsTypes.MULTICOLOR) return true;
        return t != ItemsTypes.NONE && p != ItemsTypes.NONE
            && t is not (ItemsTypes.INGREDIENT or ItemsTypes.SUPPRISEBOX)
            && p is not (ItemsTypes.INGREDIENT or ItemsTypes.SUPPRISEBOX);
    }

    /// <summary>The matches around the piece's current cell, each with the special kind it makes.</summary>
    public List<Combine> GetMatchesAround()
    {
        var matches = new List<Combine>();
        GetMatchesAround(new Combine(), matches);
        return matches;
    }

    /// <summary>
    /// The matches around the piece's current cell added to <paramref name="into"/>, built in <paramref name="run"/>
    /// (emptied first): the swap holds them across its slide, in runs of its own.
    /// </summary>
    private void GetMatchesAround(Combine run, List<Combine> into)
    {
        // The found pieces, the run map, the run list and the results live only through the check, which starts
        // no other: kept for the world and emptied after.
        var scratch = s_aroundScratch[World];
        var found = scratch.Found;
        square?.FindMatchesAround(found, 3);
        run.Reset();
        foreach (var i in found)
            if (i is IMatchPiece p) run.AddingItem = p;
        run.CorrectCombine();
        var map = scratch.Map;
        var runs = scratch.Runs;
        var results = scratch.Results;
        foreach (var p in run.items) map[p] = run;
        runs.Add(run);
        var detector = Level?.CombineManager ?? new CombineManager();
        try
        {
            detector.CheckCombines(map, runs, results);
            into.AddRange(results);
        }
        finally
        {
            found.Clear();
            map.Clear();
            runs.Clear();
            results.Clear();
        }
    }

    private static readonly PerWorld<AroundScratch> s_aroundScratch = new(static () => new());

    private sealed class AroundScratch
    {
        public readonly List<IItem> Found = new();
        public readonly Dictionary<IMatchPiece, Combine> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<Combine> Runs = new(1);
        public readonly List<Combine> Results = new(1);
    }

    /// <summary>The check's lists and map for a board, made with it rather than at a fresh world's first swap.</summary>
    private static void MakeAroundScratchAhead(World world, int room)
    {
        var scratch = s_aroundScratch[world];
        scratch.Found.EnsureCapacity(room);
        scratch.Map.EnsureCapacity(room);
    }

    // The partner vanished mid-slide: the dragged piece takes its own cell back, and the partner's cell lets go of it.
    private void TakeBackCellAlone(Square own, Square partners, Vector3 home)
    {
        if (partners.Item == this) partners.Item = null;
        square = own;
        own.Item = this;
        Node.Position = home;
    }

    // An accepted swap whose follow-up will not start a turn: give the input back (but keep the lock of a
    // spent last move), and let the board settle.
    private void EndWithoutTurn(ILevelController lm)
    {
        bool lastMove = lm.levelData is { limitType: LIMIT.MOVES, limit: < 1 };
        ResetDrag();
        if (lastMove) lm.Gates.dragBlocked = true;
        lm.FindMatches();
    }

    private void PlayWrongMatch()
    {
        if (World.Audio.Effects is { } sound) sound.PlayOneShot(Clips.WrongMatch);
        else World.Audio.PlayOneShot(Clips.WrongMatch);
    }

    // A swap spends a move when one of the two is a plain piece and neither is a multicolour piece.
    private void CountMove(ILevelController lm, Item partner, bool freeMove)
    {
        var t = currentType;
        var p = partner.currentType;
        bool spent = (t == ItemsTypes.NONE && p != ItemsTypes.MULTICOLOR) || (t != ItemsTypes.MULTICOLOR && p == ItemsTypes.NONE);
        lm.CountMove(spent, freeMove);
    }

    /// <summary>
    /// Before two special pieces combine: pauses falls while neither is multicolour, and draws the piece whose
    /// shape template comes first over the other.
    /// </summary>
    public void BonusesAnimation(Item item1, Item item2)
    {
        if (!item1.Combinable || !item2.Combinable) return;
        bool noMulticolor = item1.currentType != ItemsTypes.MULTICOLOR && item2.currentType != ItemsTypes.MULTICOLOR;
        if (noMulticolor && (item1.currentType == ItemsTypes.NONE || item2.currentType == ItemsTypes.NONE)) return;
        if (noMulticolor) item1.Node.AddComponent<GameBlocker>();
        // Lower priority leads; on a tie the dragged piece does.
        var first = CombinePriority(item2) < CombinePriority(item1) ? item2 : item1;
        if (first.sprRenderer.Length > 0) first.sprRenderer[0].SortingOrder = BonusSortingOrder;
    }

    private static int CombinePriority(Item item) =>
        item.GetComponent<ItemCombineBehaviour>()?.priority ?? ItemCombineBehaviour.DefaultPriority;

    // For each match that makes a special piece: the partner rule, then the colour rules. A piece already
    // replaced in this swap is not converted (nor scored) again.
    private void MakeSpecialPieces(ILevelController lm, Item partner, List<Combine> matches, HashSet<Item> converted)
    {
        var sound = World.Audio.Effects;
        // Kept by the swap and emptied after: it lives only through this loop.
        converted.Clear();
        try
        {
            foreach (var m in matches)
            {
                var clip = m.items.Count switch { 3 => Clips.Match3, 4 => Clips.Match4, 5 => Clips.Match5, _ => null };
                if (clip is not null) sound?.PlayLimitSound(clip);
                if (m.nextType == ItemsTypes.NONE) continue;
                if (currentType != ItemsTypes.NONE && Holds(m, partner)) Convert(lm, partner, m, converted);
                if (m.color == color) Convert(lm, this, m, converted);
                else if (m.color == partner.color) Convert(lm, partner, m, converted);
            }
        }
        finally
        {
            converted.Clear();
        }
    }

    // By reference, as the list's own search compares pieces: walked by hand, since that search makes the process's
    // comparer for the pieces' interface at its first call, in the middle of play.
    private static bool Holds(Combine match, Item piece)
    {
        foreach (var p in match.items)
            if (ReferenceEquals(p, piece)) return true;
        return false;
    }

    private static void Convert(ILevelController lm, Item piece, Combine match, HashSet<Item> converted)
    {
        if (!converted.Add(piece) || !piece.Node.ActiveInHierarchy) return;
        bool hadBomb = piece.GetComponent<ItemBomb>() is not null;
        if (hadBomb) lm.listItemBomb.Remove(piece);
        piece.nextType = match.nextType;
        var cell = piece.square;
        var kind = match.nextType;
        piece.addScore(false);
        lm.Gates.isDoneEffect = false;
        piece.WaitStopFallAndChangeType(Recycled<SwapSpecialMade>.Take(piece.World).Begin(lm, piece, cell, match.color, hadBomb, kind));
        lm.Gates.isDoneEffect = true;
    }

    /// <summary>
    /// The callback of a special piece a swap makes, once it is made: a spare of the world taken per change and
    /// given back when it has run. One whose change never ran (its piece was switched off) is simply collected.
    /// </summary>
    private sealed class SwapSpecialMade
    {
        private readonly Action _done;
        private ILevelController? _level;
        private Item? _piece;
        private Square? _cell;
        private int _color;
        private bool _hadBomb;
        private ItemsTypes _kind;

        public SwapSpecialMade() => _done = Done;

        public Action Begin(ILevelController level, Item piece, Square? cell, int color, bool hadBomb, ItemsTypes kind)
        {
            (_level, _piece, _cell, _color, _hadBomb, _kind) = (level, piece, cell, color, hadBomb, kind);
            return _done;
        }

        private void Done()
        {
            if (_level is not { } lm || _piece is not { } piece) return;
            var (cell, color, hadBomb, kind) = (_cell, _color, _hadBomb, _kind);
            (_level, _piece, _cell) = (null, null, null);
            Recycled<SwapSpecialMade>.Give(piece.World, this);
            if (cell?.Item is Item made && made != piece) made.scoreForItem = SwapSpecialScore;
            cell?.DestroyBlockWhenCombine(color);
            if (!hadBomb && lm.levelData?.targetObject is { } goal) goal.CheckItems(piece.AsReport);
            lm.UpdateInfoBooster(kind);
        }
    }
}
