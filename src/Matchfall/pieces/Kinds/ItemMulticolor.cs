using System.Numerics;
using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Kinds;

/// <summary>
/// The multicolour piece. Swapped with a plain piece it clears that colour; with a striped or package piece it
/// turns one colour into that kind and sets them off; with another multicolour piece it sends a wave over the
/// board and then removes every blocker. The combination table lives in <see cref="Check"/>.
/// </summary>
public sealed class ItemMulticolor : ItemKind
{
    public const int BaseScore = 1000;
    public const int CombinationScore = 5000;
    public const float FusionSeconds = 3f;
    public const float IteratePauseSeconds = 0.2f;
    public const float LightningSeconds = 0.6f;
    public const float WaveStartSeconds = 0.5f;
    public const float WaveStepSeconds = 0.1f;
    public const float WaveRingStep = 0.5f;
    public const float WaveMaxRadius = 12f;
    public const string IngredientLog = "destroy block ingredient ";

    public string templateFusion { get; set; } = SpecialEffectTemplates.PathOf(SpecialEffectTemplates.Fusion);
    public string templateLighting { get; set; } = SpecialEffectTemplates.PathOf(SpecialEffectTemplates.Lighting);
    public bool jellySpread { get; set; }
    public string templateBigExplode { get; set; } = SpecialEffectTemplates.PathOf(SpecialEffectTemplates.BigExplode);

    /// <summary>One of the piece's clears has started; none starts twice.</summary>
    public bool isDestroying { get; set; }

    // The gates this piece holds right now, given back if it leaves the board before its effect ends.
    private readonly List<GateHandle> _heldCounts = new();
    private readonly List<GateHandle> _heldDones = new();

    // Counts the piece's stays on the board, so a delayed step of an earlier stay never acts on a reused piece.
    private int _stay;

    public override void InitItem()
    {
        base.InitItem();
        // An ordinary destroy request must never take a multicolour piece: its kind Destroy does not remove it,
        // so an accepted request would leave it on the board marked as being destroyed.
        ActivateByExplosion = false;
        isDestroying = false;
        _heldCounts.Clear();
        _heldDones.Clear();
        _stay++;
        if (Node.ChildCount > 0)
        {
            var picture = Node.GetChild(0);
            picture.SetActive(true);
            picture.LocalPosition = Vector3.Zero;
            picture.LocalScale = Vector3.One;
            if (picture.GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = 2;
        }
        scoreForItem = BaseScore;
    }

    public override bool IsStaticOnStart() => StaticOnStart;

    protected override void OnDisable()
    {
        base.OnDisable();
        // Gone in the middle of its effect: the gates it holds are given back.
        foreach (var held in _heldCounts) held.Release();
        foreach (var held in _heldDones) held.Release();
        _heldCounts.Clear();
        _heldDones.Clear();
    }

    // ---------------------------------------------------------------- the combination table

    /// <summary>Whether a multicolour piece swapped with <paramref name="other"/> combines with it (and so takes it in).</summary>
    public static bool CombinesWith(Item other) =>
        other.currentType is ItemsTypes.NONE or ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED or ItemsTypes.PACKAGE
        || (other.currentType == ItemsTypes.MULTICOLOR && other.Combinable);

    public override void Check(Item item1, Item? item2)
    {
        var lm = Level;
        var kind = item2?.currentType;
        if (item2 is null || !CombinesWith(item2))
        {
            lm?.FindMatches();
            return;
        }
        (GetParentItem() ?? this).destroying = true;
        switch (kind)
        {
            case ItemsTypes.NONE:
                DestroyAllColorOnBoard(item2.color);
                item2.DestroyItem(false, true, null, false, true);
                break;
            case ItemsTypes.MULTICOLOR:
                DoubleCombination(item2);
                break;
            default:
                scoreForItem = CombinationScore;
                DestroyColorRandom(kind!.Value);
                item2.DestroyBehaviour();
                break;
        }
    }

    public override void Destroy(Item item1, Item? item2)
    {
        if (item2 is not null)
        {
            item1.SmoothDestroy(true);
            return;
        }
        if (square is { type: SquareTypes.WireBlock } cell) cell.DestroyBlock();
        if (LevelState != GameState.PreWinAnimations)
        {
            // A forced request leaves the piece where it is; marked as being destroyed it would hold the turn for ever.
            if (!isDestroying) destroying = false;
            return;
        }
        var partner = Board()?.squaresArray.Select(s => s?.Item).FirstOrDefault(i => i is Item { currentType: ItemsTypes.NONE }) as Item;
        if (partner is not null) Check(item1, partner);
        else
        {
            // No plain piece is left to pair with: the piece simply goes off with its score.
            isDestroying = true;
            SmoothDestroy(true);
        }
    }

    private FieldBoard? Board() => CurrentBoard();

    // ---------------------------------------------------------------- colour clear

    /// <summary>Clears every plain piece of <paramref name="color"/> (and a quadrant of each four-colour puzzle piece), paced.</summary>
    public void DestroyAllColorOnBoard(int color)
    {
        if (isDestroying || Level is not { } lm || Board() is not { } board) return;
        isDestroying = true;
        square?.DestroyBlock();
        // One routine object serves every clear of this piece; another is made only while the last still runs.
        var clear = _colourClear is { Idle: true } kept ? kept : _colourClear = new ColourClearRoutine();
        ColourTargets(board, color, clear.Targets);
        LowerDone(lm);
        World.Audio.Effects?.PlayOneShot(Clips.CombineCu);
        clear.Run = StartRoutine(clear.Begin(this, lm, color));
    }

    private ColourClearRoutine? _colourClear;

    protected override void MakeKindRoutinesAhead()
    {
        _colourClear ??= new ColourClearRoutine();
        // A clear holds the done gate, a combination the count as well.
        _heldDones.EnsureCapacity(2);
        _heldCounts.EnsureCapacity(2);
        // Room for the whole board: its first clear in a fresh world grows no list.
        _colourClear.Targets.EnsureCapacity(BoardCellsAhead);
    }

    // The lightning to a reached target: to the part of the cleared colour on a four-colour puzzle piece, on
    // whichever piece of the block stands under it.
    private void ReachColourTarget(Item p, int color)
    {
        if (p.currentType == ItemsTypes.PUZZLE4)
        {
            if (p.GetComponent<ItemPuzzle>()?.getSquareSameColor(color)?.Item is Item under)
            {
                CreateLightning(Node.Position, under.Node.Position);
                under.ElectricEffect();
            }
            return;
        }
        CreateLightning(Node.Position, p.Node.Position);
        p.ElectricEffect();
    }

    private void FinishColourClear(ILevelController lm, List<Item> targets, int color)
    {
        foreach (var p in targets) FinishColourClear(lm, p, color);
        RaiseDone(lm);
        lm.FindMatches();
        SmoothDestroy(true);
    }

    /// <summary>
    /// The colour clear written out: the steps of <see cref="IterateItems"/> over its targets, which it keeps from
    /// clear to clear, then the clear's finish.
    /// </summary>
    private sealed class ColourClearRoutine : WalkedRoutine
    {
        private const int Starting = 0, FallsPaused = 1, Falling = 2, Reaching = 3, Finishing = 4;

        public readonly List<Item> Targets = new();

        private ItemMulticolor _piece = null!;
        private ILevelController _lm = null!;
        private int _color, _next, _reached, _perPause;
        private WaitWhileFall? _falls;

        public ColourClearRoutine Begin(ItemMulticolor piece, ILevelController lm, int color)
        {
            (_piece, _lm, _color) = (piece, lm, color);
            (_next, _reached, _falls) = (0, 0, null);
            BeginRun();
            return this;
        }

        protected override bool Step()
        {
            var piece = _piece;
            switch (State)
            {
                case Starting:
                    // Both waits pass within the step when nothing holds them, as a yielded wait already over does.
                    if (piece.Level is not { } level) return Reach();
                    if (level.Gates.StopFall) return Yield(FallsPaused, WhileFallsPaused(level));
                    return AwaitFalls();
                case FallsPaused:
                    return AwaitFalls();
                case Falling:
                    _falls!.Recycle();
                    _falls = null;
                    return Reach();
                case Reaching:
                    return Reach();
                default:
                    piece.FinishColourClear(_lm, Targets, _color);
                    return End();
            }
        }

        // Its own method: a lambda in the step would make its closure at every step, paused or not.
        private static WaitCondition WhileFallsPaused(ILevelController level) => Wait.While(() => level.Gates.StopFall);

        private bool AwaitFalls()
        {
            if (_piece.CurrentBoard() is not { } board) return Reach();
            _falls = WaitWhileFall.Of(board);
            return Yield(Falling, _falls);
        }

        // Two targets at a time, a pause after each pair, and a last pause before the finish.
        private bool Reach()
        {
            var piece = _piece;
            if (State != Reaching) _perPause = Targets.Count < 2 ? Targets.Count : 2;
            while (_next < Targets.Count)
            {
                var p = Targets[_next++];
                if (!p.Exists() || !p.Node.ActiveInHierarchy) continue;
                _reached++;
                if (piece.jellySpread && p.square is { } cell) cell.SetType(SquareTypes.JellyBlock, 1, SquareTypes.NONE, 1, 0);
                piece.ReachColourTarget(p, _color);
                if (_reached % _perPause == 0) return Yield(Reaching, Wait.Seconds(IteratePauseSeconds));
            }
            return Yield(Finishing, Wait.Seconds(IteratePauseSeconds));
        }

        protected override bool End()
        {
            Targets.Clear();
            _falls = null;
            _piece = null!;
            _lm = null!;
            return base.End();
        }
    }

    // The board's pieces, listed for a colour clear into a list kept for the world rather than a new one the
    // board's size at every clear.
    private static readonly PerWorld<List<IItem>> s_boardPieces = new(static () => new());

    /// <summary>The colour clear's list of the board's pieces, with room for <paramref name="cells"/>, made with the board.</summary>
    public static void MakeBoardListAhead(World world, int cells) => s_boardPieces[world].EnsureCapacity(cells);

    /// <summary>The plain pieces of <paramref name="color"/> in board order, then every four-colour puzzle piece.</summary>
    private void ColourTargets(FieldBoard board, int color, List<Item> targets)
    {
        var pieces = s_boardPieces[World];
        board.CollectItems(pieces, false, null, true);
        targets.Clear();
        foreach (var i in pieces)
            if (IsOfColour(i, color)) targets.Add((Item)i);
        foreach (var cell in board.squaresArray)
            if (IsPuzzle4(cell)) targets.Add((Item)cell.Item!);
        pieces.Clear();
    }

    private static bool IsOfColour(IItem i, int color) => i is Item && i.color == color && i.currentType == ItemsTypes.NONE;

    private static bool IsPuzzle4(Square cell) => cell.Item is Item { currentType: ItemsTypes.PUZZLE4 };

    private static void FinishColourClear(ILevelController lm, Item p, int color)
    {
        if (p.square is { } cell)
        {
            if (cell.havePlastic) { cell.removePlastic(); return; }
            if (cell.haveWire) { cell.removeWire(); return; }
            cell.StripedItemDestroyCrossNeighborPuzzle();
        }
        if (!p.HasBomb)
        {
            if (p.currentType == ItemsTypes.PUZZLE4)
            {
                if (p.GetComponent<ItemPuzzle>() is { } puzzle && puzzle.getSquareSameColor(color) is { } part)
                    puzzle.destroyCurrent(part);
                return;
            }
            p.square?.HardDestroyBlock();
        }
        else
        {
            p.square?.HardDestroyBlock();
            lm.listItemBomb.Remove(p);
        }
        p.destroySpecial();
    }

    // ---------------------------------------------------------------- colour to special

    /// <summary>After the fusion, every plain piece of one random colour becomes <paramref name="nextType"/>; they then all go off.</summary>
    public void DestroyColorRandom(ItemsTypes nextType)
    {
        if (isDestroying || Level is not { } lm) return;
        isDestroying = true;
        HidePicture(this);
        RaiseCount(lm);
        var fusion = ShowFusion(nextType);
        int stay = _stay;
        World.Timers.After(FusionSeconds, () =>
        {
            if (fusion.Exists()) fusion!.Destroy();
            // Gone meanwhile: its disable gave the gates back.
            if (stay == _stay && Node.ActiveInHierarchy) ColourToSpecial(lm, nextType);
        });
    }

    private void ColourToSpecial(ILevelController lm, ItemsTypes kind)
    {
        World.Audio.Effects?.PlayOneShot(Clips.CombineCu);
        var board = Board();
        int colour = RandomColourOnBoard();
        if (board is null || colour < 0)
        {
            SmoothDestroy(true);
            LowerCount();
            lm.FindMatches();
            return;
        }
        var list = board.GetItemsByColorIgnoreBombAndEgg(colour).OfType<Item>().ToArray();
        LowerDone(lm);
        // Only entries that are gone leave the shared list: another combination's made pieces stay queued.
        lm.listItemTemp.RemoveAll(p => !p.Node.Exists() || !p.Node.ActiveInHierarchy || p.destroying);
        var made = new List<IItem>();
        StartRoutine(IterateItems(list, p =>
        {
            CreateLightning(Node.Position, p.Node.Position);
            (lm.levelData ?? LevelData.THIS)?.targetObject?.CheckItems(new IItem[] { p });
            p.nextType = kind;
            int before = lm.listItemTemp.Count;
            p.ChangeTypeSpecial();
            for (int i = before; i < lm.listItemTemp.Count; i++) made.Add(lm.listItemTemp[i]);
            lm.UpdateInfoBooster(kind);
        }, () =>
        {
            // A firing queue that ran meanwhile may have emptied the list: this combination's pieces go back in.
            foreach (var m in made)
                if (m.Node.Exists() && m.Node.ActiveInHierarchy && !m.destroying && !lm.listItemTemp.Contains(m)) lm.listItemTemp.Add(m);
            // The firing queue raises the done gate when it has set them off.
            lm.destroySpecialItem(TakeLastDone());
            SmoothDestroy(true);
            LowerCount();
            if (list.Length == 0) lm.FindMatches();
        }));
    }

    // ---------------------------------------------------------------- two multicolour pieces

    private void DoubleCombination(Item partner)
    {
        if (Level is not { } lm) return;
        HidePicture(this);
        HidePicture(partner);
        LowerDone(lm);
        RaiseCount(lm);
        var fusion = ShowFusion(ItemsTypes.MULTICOLOR);
        int stay = _stay;
        World.Timers.After(FusionSeconds, () =>
        {
            if (fusion.Exists()) fusion!.Destroy();
            if (stay != _stay || !Node.ActiveInHierarchy) return;
            var big = World.Resources.HasTemplate(templateBigExplode) ? World.Resources.Instantiate(templateBigExplode, Node.Position) : null;
            World.Audio.Effects?.PlayOneShot(Clips.BombExplode);
            if (partner.Exists())
            {
                partner.scoreForItem = CombinationScore;
                partner.square?.DestroyBlock();
                partner.SmoothDestroy(true);
            }
            var board = Board();
            board?.DestroyAllJellyBlockNoItem();
            square?.DestroyBlock();
            DestroyDoubleMulticolor(() =>
            {
                SmoothDestroy(false);
                if (board is not null)
                {
                    board.DestroyAllThrivingBlock();
                    board.DestroyAllSolidBlock();
                    board.DestroyAllUndestrBlock();
                    board.DestroyCannonCatapultBlock();
                    board.DestroyAllSuppriseBox();
                    board.DestroyAllPuzzle4();
                }
                LowerCount();
                RaiseDone(lm);
                AI.THIS?.stopAnimAllTip();
                if (big.Exists()) big!.Destroy();
            });
        });
    }

    public void DestroyDoubleMulticolor(Action callback) => StartRoutine(DestroyDoubleBombCor(callback));

    /// <summary>Rings of 0.5 to 12 units every 0.1 s; each cell that held a piece at the start is hit once.</summary>
    public IEnumerator<object?> DestroyDoubleBombCor(Action callback)
    {
        yield return Wait.Seconds(WaveStartSeconds);
        var board = Board();
        float radius = 0f;
        var toHit = board?.GetItems(false, null, true).Select(i => i.square).OfType<Square>().ToList() ?? new List<Square>();
        while (board is not null && radius < WaveMaxRadius)
        {
            radius += WaveRingStep;
            var centre = Node.Position;
            var inside = board.GetItems(false, null, true)
                .Where(i => Vector3.Distance(i.Node.Position, centre) < radius).OfType<Item>().ToList();
            foreach (var p in inside)
            {
                if (p.square is not { } cell || !toHit.Remove(cell)) continue;
                WaveDestroyItem(p);
            }
            yield return Wait.Seconds(WaveStepSeconds);
        }
        callback();
    }

    public void WaveDestroyItem(Item item)
    {
        var cell = item.square;
        if (cell is not null && cell == square) { cell.HardDestroyBlock(); return; }
        if (cell is { havePlastic: true }) { cell.removePlastic(); return; }
        if (cell is { haveWire: true }) { cell.removeWire(); return; }
        if (item.currentType == ItemsTypes.INGREDIENT) World.Log.Info(IngredientLog);
        cell?.DestroyBlockNoCheckNeighbor();
        WaveRings.SetOff(item);
    }

    // ---------------------------------------------------------------- pacing and effects

    /// <summary>Waits until falls have stopped, then reaches the pieces two at a time, 0.2 s apart.</summary>
    public IEnumerator<object?> IterateItems(Item[] items, Action<Item> iterateItem, Action onFinished)
    {
        if (Level is { } level)
        {
            // Both waits pass within the step when nothing holds them, as a yielded wait already over does: the
            // pause's closure is made only while falls are paused, and the falls' wait is a spare one.
            if (level.Gates.StopFall) yield return Wait.While(() => level.Gates.StopFall);
            if (CurrentBoard() is { } board)
            {
                var falls = WaitWhileFall.Of(board);
                yield return falls;
                falls.Recycle();
            }
        }
        int count = 0;
        int d = items.Length < 2 ? items.Length : 2;
        foreach (var p in items)
        {
            if (!p.Exists() || !p.Node.ActiveInHierarchy) continue;
            count++;
            if (jellySpread && p.square is { } cell) cell.SetType(SquareTypes.JellyBlock, 1, SquareTypes.NONE, 1, 0);
            iterateItem(p);
            if (count % d == 0) yield return Wait.Seconds(IteratePauseSeconds);
        }
        yield return Wait.Seconds(IteratePauseSeconds);
        onFinished();
    }

    /// <summary>
    /// A lightning copy on the reached piece, kept for reuse: the bolt goes back by itself after its half second. A
    /// template without a bolt is destroyed after 0.6 s. The multicolour's own position is not needed.
    /// </summary>
    public void CreateLightning(Vector3 pos1, Vector3 pos2)
    {
        World.Audio.Effects?.PlayLimitSound(Clips.CombineCu);
        if (!World.Resources.HasTemplate(templateLighting)) return;
        var copy = EffectSpares.Of(World).Take(templateLighting, pos2);
        if (copy is null) return;
        if (copy.GetComponent<Lightning>() is { } bolt) bolt.SetLight(pos2);
        else copy.Destroy(LightningSeconds);
    }

    /// <summary>The end-of-level use: one random colour goes at once, without pacing.</summary>
    public void DestroyColorRandomWhenFinish()
    {
        if (isDestroying) return;
        isDestroying = true;
        World.Audio.Effects?.PlayOneShot(Clips.CombineCu);
        SmoothDestroy(true);
        var lm = Level;
        var board = Board();
        // A colour is drawn only for a piece in a level.
        int colour = lm is null ? -1 : RandomColourOnBoard();
        if (board is not null && colour >= 0 && lm is not null)
        {
            var list = board.GetItemsByColor(colour).OfType<Item>().Where(p => p != this).ToArray();
            lm.Gates.isDoneEffect = false;
            foreach (var p in list)
            {
                if (p.square is not { } cell) continue;
                CreateLightning(Node.Position, p.Node.Position);
                p.ElectricEffect();
                if (cell.havePlastic) cell.removePlastic();
                else if (cell.haveWire) cell.removeWire();
                else p.DestroyItem(true, true, this, true, false);
            }
        }
        if (lm is not null) lm.Gates.isDoneEffect = true;
    }

    private Node? ShowFusion(ItemsTypes kind)
    {
        if (!World.Resources.HasTemplate(templateFusion)) return null;
        var fusion = World.Resources.Instantiate(templateFusion, Node.Position);
        fusion?.GetComponentInChildren<FusionRotate>()?.SetAvatar(kind);
        return fusion;
    }

    private static void HidePicture(Item piece)
    {
        if (piece.Node.ChildCount > 0) piece.Node.GetChild(0).SetActive(false);
    }

    private void RaiseCount(ILevelController lm) => _heldCounts.Add(lm.Gates.HoldEffect());

    private void LowerCount()
    {
        if (_heldCounts.Count == 0) return;
        _heldCounts[^1].Release();
        _heldCounts.RemoveAt(_heldCounts.Count - 1);
    }

    private void LowerDone(ILevelController lm) => _heldDones.Add(lm.Gates.LowerDone());

    // The done gate goes up whether or not this piece lowered it.
    private void RaiseDone(ILevelController lm)
    {
        if (_heldDones.Count > 0) TakeLastDone().Release();
        else lm.Gates.isDoneEffect = true;
    }

    private GateHandle TakeLastDone()
    {
        if (_heldDones.Count == 0) return default;
        var last = _heldDones[^1];
        _heldDones.RemoveAt(_heldDones.Count - 1);
        return last;
    }

    // ---------------------------------------------------------------- colour routines nothing in the game calls

    /// <summary>Turns the plain pieces of the partner's colour into the partner's kind, then clears that colour.</summary>
    public IEnumerator<object?> SetTypeByColor(Item item2) => TurnColourInto(item2, item2.color);

    /// <summary>Turns the plain pieces of a colour drawn from those on the board into the partner's kind, then clears the partner's colour.</summary>
    public IEnumerator<object?> SetTypeByRandomColor(Item item2) => TurnColourInto(item2, RandomColourOnBoard());

    private IEnumerator<object?> TurnColourInto(Item partner, int colour)
    {
        if (colour >= 0 && Board() is { } board)
        {
            var list = board.GetItemsByColorIgnoreBombAndEgg(colour).OfType<Item>().ToArray();
            var kind = partner.currentType;
            yield return IterateItems(list, p =>
            {
                CreateLightning(Node.Position, p.Node.Position);
                p.SetType(kind);
            }, () => { });
        }
        DestroyColor(partner.color);
    }

    /// <summary>Clears the plain pieces of <paramref name="p"/>, paced as the colour clear is, but leaves puzzle quadrants alone.</summary>
    public void DestroyColor(int p)
    {
        if (Level is not { } lm || Board() is not { } board) return;
        var list = board.GetItemsByColor(p).OfType<Item>().ToArray();
        LowerDone(lm);
        StartRoutine(IterateItems(list, i =>
        {
            CreateLightning(Node.Position, i.Node.Position);
            i.ElectricEffect();
        }, () =>
        {
            foreach (var i in list) FinishColourClear(lm, i, p);
            RaiseDone(lm);
            lm.FindMatches();
        }));
    }

    /// <summary>Clears a colour drawn from those of the plain pieces on the board; nothing when there are none.</summary>
    public void DestroyColorRandom()
    {
        int colour = RandomColourOnBoard();
        if (colour >= 0) DestroyColor(colour);
    }

    private int RandomColourOnBoard()
    {
        var colours = Board()?.getAllColorOnBoard() ?? Array.Empty<int>();
        return colours.Length == 0 ? -1 : colours[World.Random.Range(0, colours.Length)];
    }
}
