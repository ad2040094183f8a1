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
    public IEnumerator<object?> Switching()
    {
        if (Level is not { } lm) yield break;
        // Every way out of the routine that starts no turn loop gives the input back.
        if (switchDirection == Vector3.Zero || neighborSquare is null || square is null
            || (switchItem ?? neighborSquare.Item as Item) is not { } partner || !partner.Exists() || partner == this)
        {
            ResetDrag();
            yield break;
        }

        var squares = new[] { square, neighborSquare };
        squares[1].Item = this;
        squares[0].Item = partner;
        partner.square = squares[0];
        square = squares[1];
        ForgetSlides();
        partner.ForgetSlides();

        var matches = GetMatchesAround();
        if (squares[0].Item is Item onFirst) matches.AddRange(onFirst.GetMatchesAround());

        bool multicolor = currentType == ItemsTypes.MULTICOLOR || partner.currentType == ItemsTypes.MULTICOLOR;
        bool freeMove = lm.ArmedBoost == BoostType.FreeMove;
        bool accepted = IsAccepted(partner, matches.Count > 0, freeMove);
        // A multicolour piece takes in a partner it combines with, and a refused swap leaves the partner on its
        // cell: either way the partner stays put. Any other partner trades places as in every swap; left where
        // it was, it would rest a whole cell away from the cell it now holds.
        bool partnerSlides = !multicolor
            || (accepted && !ItemMulticolor.CombinesWith(currentType == ItemsTypes.MULTICOLOR ? partner : this));
        var startPos = Node.Position;
        var partnerCell = squares[1].Node.Position;
        var draggedTo = partnerCell - new Vector3(0, 0, DraggedLift);
        var partnerFrom = partnerCell - new Vector3(0, 0, PartnerLift);

        double startTime = World.Clock.Time;
        float covered;
        do
        {
            if (!partner.Exists())
            {
                TakeBackCellAlone(squares, startPos);
                ResetDrag();
                yield break;
            }
            covered = (float)(World.Clock.Time - startTime) * SwitchSpeed;
            float c = Math.Clamp(covered, 0f, 1f);
            Node.Position = Vector3.Lerp(startPos, draggedTo, c);
            if (partnerSlides) partner.Node.Position = Vector3.Lerp(partnerFrom, startPos, c);
            yield return Wait.PhysicsStep;
        } while (covered < 1f);

        if (!accepted)
        {
            square = squares[0];
            partner.square = squares[1];
            squares[1].Item = partner;
            squares[0].Item = this;
            PlayWrongMatch();
            startTime = World.Clock.Time;
            covered = 0f;
            while (covered < 1f)
            {
                covered = (float)(World.Clock.Time - startTime) * SwitchSpeed;
                float c = Math.Clamp(covered, 0f, 1f);
                Node.Position = Vector3.Lerp(draggedTo, startPos, c);
                if (partnerSlides && partner.Exists()) partner.Node.Position = Vector3.Lerp(startPos, partnerFrom, c);
                yield return Wait.PhysicsStep;
            }
            ResetDrag();
            yield break;
        }

        CountMove(lm, partner, freeMove);
        lm.lastDraggedItem = this;
        lm.lastSwitchedItem = partner;

        BonusesAnimation(this, partner);
        // A blocker added just above registers only when it starts, so it does not hold this wait.
        var whileStopped = _whileFallsStopped ??= new WhileFallsStopped();
        whileStopped.Level = lm;
        yield return whileStopped;

        Check(this, partner);

        if (!multicolor) MakeSpecialPieces(lm, partner, matches);

        if (!partner.Exists())
        {
            EndWithoutTurn(lm);
            yield break;
        }

        if (!multicolor)
        {
            // The pipeline copies the batch when it is queued: the kept list is free again at once.
            var batch = _swapBatch;
            batch.Clear();
            foreach (var m in matches)
                foreach (var p in m.items)
                    if (p is IItem i) batch.Add(i);
            var destroyed = WaitWhileDestroyPipeline.Of(World, batch, new Delays { after = _afterSwapBatch ??= new WaitForSecCustom() });
            batch.Clear();
            yield return destroyed;
            destroyed.Recycle();
            lm.FindMatches();
        }
        else if (HasNoSwapReaction(currentType))
        {
            // A spiral or a puzzle piece dragged onto a multicolour piece: nothing reacts, so no effect would
            // ever start the turn loop that lifts the input lock.
            EndWithoutTurn(lm);
        }

        if (currentType == ItemsTypes.INGREDIENT || partner.currentType == ItemsTypes.INGREDIENT)
            lm.levelData?.targetObject?.CheckTargetItemsAfterDestroy();
    }

    // Kept per piece for its swaps: the swap's batch (copied by the pipeline), the pause while falls are stopped,
    // and the wait after the batch (it ends at its first poll and holds nothing).
    private readonly List<IItem> _swapBatch = new();
    private WhileFallsStopped? _whileFallsStopped;
    private WaitForSecCustom? _afterSwapBatch;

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
        // The found pieces, the run map and the run list live only through the check: kept per piece and emptied
        // after. The run itself is new: the swap holds the result across its waits.
        var found = _aroundFound ??= new List<IItem>();
        square?.FindMatchesAround(found, 3);
        var combine = new Combine();
        foreach (var i in found)
            if (i is IMatchPiece p) combine.AddingItem = p;
        combine.CorrectCombine();
        var map = _aroundMap;
        var runs = _aroundRuns;
        foreach (var p in combine.items) map[p] = combine;
        runs.Add(combine);
        var detector = Level?.CombineManager ?? new CombineManager();
        try
        {
            return detector.CheckCombines(map, runs);
        }
        finally
        {
            found.Clear();
            map.Clear();
            runs.Clear();
        }
    }

    // Made at a piece's first check, not with every piece.
    private List<IItem>? _aroundFound;
    private readonly Dictionary<IMatchPiece, Combine> _aroundMap = new(ReferenceEqualityComparer.Instance);
    private readonly List<Combine> _aroundRuns = new(1);

    // The partner vanished mid-slide: the dragged piece takes its own cell back, and the partner's cell lets go of it.
    private void TakeBackCellAlone(Square[] squares, Vector3 home)
    {
        if (squares[1].Item == this) squares[1].Item = null;
        square = squares[0];
        squares[0].Item = this;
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
    private void MakeSpecialPieces(ILevelController lm, Item partner, List<Combine> matches)
    {
        var sound = World.Audio.Effects;
        // Kept per piece and emptied after: it lives only through this loop.
        var converted = _converted ??= new HashSet<Item>(ReferenceEqualityComparer.Instance);
        converted.Clear();
        try
        {
            foreach (var m in matches)
            {
                var clip = m.items.Count switch { 3 => Clips.Match3, 4 => Clips.Match4, 5 => Clips.Match5, _ => null };
                if (clip is not null) sound?.PlayLimitSound(clip);
                if (m.nextType == ItemsTypes.NONE) continue;
                if (currentType != ItemsTypes.NONE && m.items.Contains(partner)) Convert(lm, partner, m, converted);
                if (m.color == color) Convert(lm, this, m, converted);
                else if (m.color == partner.color) Convert(lm, partner, m, converted);
            }
        }
        finally
        {
            converted.Clear();
        }
    }

    private HashSet<Item>? _converted;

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
            if (!hadBomb && lm.levelData?.targetObject is { } goal) goal.CheckItems(piece.AsChangedReport);
            lm.UpdateInfoBooster(kind);
        }
    }
}
