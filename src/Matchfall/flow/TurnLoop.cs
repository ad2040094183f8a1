using Matchfall.Board;
using Matchfall.Flow.Seams;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>
/// The level controller's turn loop: after a move it resolves the board until it is still (marked pieces go,
/// falls settle, cascade matches make their special pieces, the combo counts), then ends the turn: unlock, the
/// combo and turn-end events, the win check and the hint search. Also the firing queue of the pieces a
/// multicolour combination turned.
/// </summary>
public class TurnLoop
{
    public const string NextMoveLog = "@@@ Next Move search matches @@@";
    public const float FindMatchDelaySeconds = 0.2f;
    public const float ComboGateSeconds = 0.5f;
    public const float FiringQueueStartSeconds = 0.5f;
    public const float FiringQueueStepSeconds = 0.05f;
    public const int ComboClipCap = 9;

    private readonly LevelManager _level;
    private int _combo = 1;

    public TurnLoop(LevelManager level) => _level = level;

    /// <summary>A turn loop is running.</summary>
    public bool findMatchesStarted { get; set; }

    /// <summary>A request came while the loop ran: it scans once more.</summary>
    public bool checkMatchesAgain { get; set; }

    /// <summary>The passes of the running turn.</summary>
    public int destLoopIterations { get; set; }

    /// <summary>A combo step was counted less than half a second ago.</summary>
    public bool countingCB { get; set; }

    /// <summary>
    /// The cascade counter. It reads at least 1: before a level's first turn loop it would otherwise be 0 and
    /// score the plain pieces of the first move 0.
    /// </summary>
    public int combo
    {
        get => Math.Max(1, _combo);
        set => _combo = value;
    }

    private World World => _level.World;

    /// <summary>Starts the turn loop, or makes the running one scan at least once more.</summary>
    public virtual void FindMatches()
    {
        if (findMatchesStarted) checkMatchesAgain = true;
        else _level.StartRoutine(FallingDown());
    }

    /// <summary>The match search 0.2 s later (the hammer's end).</summary>
    public IEnumerator<object?> FindMatchDelay()
    {
        yield return Wait.Seconds(FindMatchDelaySeconds);
        LevelManager.THIS?.FindMatches();
    }

    private readonly List<IItem> _marked = new();

    /// <summary>
    /// Makes the kept turn and pass, and gives the pass's list of marked pieces room for a board of
    /// <paramref name="cells"/>, as the board is built: a fresh world's first turn then makes none of them.
    /// </summary>
    public void MakeRoomFor(int cells)
    {
        _turn ??= new TurnRoutine(this);
        _spareTurn ??= new TurnRoutine(this);
        _pass ??= new SettlePass(this);
        _marked.EnsureCapacity(cells);
        // A pass's runs, matches and batch: a board split into many at once grew them in a fresh world's first turns.
        _combines.EnsureCapacity(cells);
        _scanResults.EnsureCapacity(cells);
        _batch.EnsureCapacity(cells);
        MakeSpecialsAhead();
        EndComboGate();
    }

    private readonly List<Combine> _combines = new();
    private readonly List<Combine> _scanResults = new();
    private readonly List<IItem> _batch = new();

    // One turn loop runs at a time (findMatchesStarted), so its lists are the loop's own. The routine is kept too,
    // with a spare: a turn's end may start the next turn (an egg's new colour can make a match) while its own
    // routine is still walked to its end. Another is made (and kept instead) only while both are still walked, or
    // were stopped on the way.
    private IEnumerator<object?> FallingDown()
    {
        if (_turn is not { Busy: false })
        {
            if (_spareTurn is { Busy: false } spare) (_turn, _spareTurn) = (spare, _turn);
            else (_turn, _spareTurn) = (new TurnRoutine(this), _turn);
        }
        return _turn.Begin();
    }

    private TurnRoutine? _turn, _spareTurn;

    /// <summary>
    /// The turn written out, so one object serves turn after turn: passes until the board is still (the settle
    /// pass, the scan, the cascade's special pieces and batch, the combo), then the turn's end. The steps and
    /// waits are those of a plain routine, in the same order.
    /// </summary>
    private sealed class TurnRoutine(TurnLoop turn) : KeptRoutine
    {
        private const int Starting = 0, AfterFrame = 1, InPass = 2, AfterBatch = 3, WaitingForFlights = 4,
            AfterCollect = 5;

        private IEnumerator<object?>? _pass;
        private WaitWhileDestroyPipeline? _destroyed;
        private WaitWhileCollect? _flights;
        private bool _matched;

        public TurnRoutine Begin()
        {
            BeginRun();
            return this;
        }

        protected override bool Step()
        {
            var level = turn._level;
            switch (State)
            {
                case Starting: break;
                case AfterFrame: goto afterFrame;
                case InPass: goto inPass;
                case AfterBatch: goto afterBatch;
                case WaitingForFlights: goto flights;
                case AfterCollect: goto afterCollect;
                default: return false;
            }

            turn.findMatchesStarted = true;
            turn.World.Log.Info(NextMoveLog);
            level.dragBlocked = true;
            AI.Active?.stopAnimAllTip();
            turn.combo = 1;
            turn.destLoopIterations = 0;

        pass:
            turn.checkMatchesAgain = false;
            turn.destLoopIterations++;
            // Every pass waits at least a frame, so a board that never settles cannot spin inside one frame.
            return Yield(AfterFrame, level.isDoneEffect ? Wait.Seconds(turn.World.Clock.Delta) : Wait.NextFrame);
        afterFrame:
            _pass = turn.DestroyMarkedAndSettle().GetEnumerator();
        inPass:
            if (_pass!.MoveNext()) return Yield(InPass, _pass.Current);
            _pass.Dispose();
            _pass = null;
            if (turn.BoardGone)
            {
                // Left to the map: the boards are gone and nothing is left to resolve.
                turn.findMatchesStarted = turn.checkMatchesAgain = false;
                level.dragBlocked = false;
                return End();
            }

            var combines = turn._combines;
            combines.Clear();
            // The detector's results go unread here (the runs it copies carry all the turn needs), so they go
            // into a kept list rather than a new one each pass. Its runs are lent until its next scan, which may
            // come from anywhere during the batch's wait: they are read up to the wait and dropped there.
            level.CombineManager.GetCombines(level.field, combines, turn._scanResults, ItemsTypes.NONE);
            turn._scanResults.Clear();
            if (turn.BoardIsStill(combines)) goto endOfTurn;

            if (turn.destLoopIterations > 1)
            {
                var batch = turn._batch;
                batch.Clear();
                if (level.GameStatus == GameState.Playing)
                    foreach (var combine in combines) turn.MakeSpecialOfMatch(combine, batch);
                else
                    foreach (var combine in combines) AddMatchPieces(combine, batch, null);
                _matched = combines.Exists(static c => c.items.Count > 0);
                combines.Clear();
                if (batch.Count > 0)
                {
                    // The pipeline copied the batch: the list is free for the next pass.
                    _destroyed = WaitWhileDestroyPipeline.Of(turn.World, batch);
                    batch.Clear();
                    return Yield(AfterBatch, _destroyed);
                }
                goto counted;
            }
            goto comboWord;
        afterBatch:
            _destroyed!.Recycle();
            _destroyed = null;
        counted:
            if (_matched) turn.CountingCombo();
        comboWord:
            if (level.GameStatus == GameState.Playing && turn.combo > 3) turn.ShowComboWord();
            goto pass;

        endOfTurn:
            turn.combo = 1;
            LevelEvents.OnCombo.Raise();
            level.dragBlocked = false;
            turn.findMatchesStarted = false;
            turn.checkMatchesAgain = false;
            if (level.GameStatus is not (GameState.Tutorial or GameState.Playing)) goto turnEnd;
        flights:
            if (turn.AnyCollectFlight()) return Yield(WaitingForFlights, Wait.NextFrame);
            Subsystems.Tutorials?.nextTut();
        turnEnd:
            LevelEvents.OnTurnEnd.Raise();
            level.thrivingBlockDestroyed = false;
            _flights = WaitWhileCollect.Of(turn.World);
            return Yield(AfterCollect, _flights);
        afterCollect:
            _flights!.Recycle();
            _flights = null;
            level.CheckWinLose();
            level.CheckPossiableCombine();
            return End();
        }

        protected override bool End()
        {
            _pass = null;
            _destroyed = null;
            _flights = null;
            return base.End();
        }
    }

    /// <summary>The board in play no longer exists (the level was left for the map).</summary>
    public bool BoardGone => _level.BoardInPlay is not { } board || !board.Exists();

    /// <summary>Destroys the pieces marked to go next as one batch, then the turn's waits in their order.</summary>
    public IEnumerable<object?> DestroyMarkedAndSettle() => TakePass().Begin(settleOnly: false);

    /// <summary>Destroying, stop-fall, falling and collect flights, each made when it is reached.</summary>
    public IEnumerable<object?> SettleWaits() => TakePass().Begin(settleOnly: true);

    // The turn loop runs a pass every frame of a turn: the pass object is kept, and another is made (and kept
    // instead) only while the kept one is still walked, by another routine or by one stopped on the way.
    private SettlePass? _pass;
    private WaitCondition? _whileFallsStopped;

    private SettlePass TakePass() => _pass is { Busy: false } kept ? kept : _pass = new SettlePass(this);

    /// <summary>
    /// The waits of one pass written out, so a pass allocates nothing: the marked pieces' batch, then destroying,
    /// the stop-fall pause, falling and collect flights, then sideways falls; the settle waits alone stop after the
    /// flights. The board's absence ends it where the plain routine would.
    /// </summary>
    private sealed class SettlePass(TurnLoop turn) : KeptRoutine, IEnumerable<object?>
    {
        private const int Marked = 0, Destroying = 1, AfterDestroying = 2, Falls = 3, AfterFalls = 4, AfterFlights = 5,
            AfterSideways = 6;

        private bool _settleOnly;
        private WaitWhileDestroyPipeline? _marks;
        private WaitWhileDestroying? _destroying;
        private WaitWhileFall? _falls;
        private WaitWhileCollect? _flights;
        private WaitWhileFallSide? _sideways;

        public SettlePass Begin(bool settleOnly)
        {
            _settleOnly = settleOnly;
            BeginRun(settleOnly ? Destroying : Marked);
            return this;
        }

        public IEnumerator<object?> GetEnumerator() => this;
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => this;

        protected override bool Step()
        {
            var level = turn._level;
            switch (State)
            {
                case Marked:
                    if (turn.BoardGone) return End();
                    // The pipeline copies the batch when it is queued, so one kept list serves every pass. It is made
                    // the board's size at once rather than grown through every size below it in a level's first pass.
                    turn._marked.EnsureCapacity(level.field.squaresArray.Length);
                    level.field.CollectItems(turn._marked, false, null, true);
                    turn._marked.RemoveAll(static i => !i.destroyNext);
                    if (turn._marked.Count > 0)
                    {
                        _marks = WaitWhileDestroyPipeline.Of(turn.World, turn._marked);
                        turn._marked.Clear();
                        return Yield(Destroying, _marks);
                    }
                    goto case Destroying;
                case Destroying:
                    _marks?.Recycle();
                    _marks = null;
                    if (turn.BoardGone) return End();
                    _destroying = WaitWhileDestroying.Of(level.field);
                    return Yield(AfterDestroying, _destroying);
                case AfterDestroying:
                    _destroying!.Recycle();
                    _destroying = null;
                    if (level.StopFall) return Yield(Falls, turn._whileFallsStopped ??= new WaitCondition(() => turn._level.StopFall, until: false));
                    goto case Falls;
                case Falls:
                    if (turn.BoardGone) return End();
                    _falls = WaitWhileFall.Of(level.field);
                    return Yield(AfterFalls, _falls);
                case AfterFalls:
                    _falls!.Recycle();
                    _falls = null;
                    _flights = WaitWhileCollect.Of(turn.World);
                    return Yield(AfterFlights, _flights);
                case AfterFlights:
                    _flights!.Recycle();
                    _flights = null;
                    if (_settleOnly || turn.BoardGone) return End();
                    _sideways = WaitWhileFallSide.Of(level.field);
                    return Yield(AfterSideways, _sideways);
                case AfterSideways:
                    _sideways!.Recycle();
                    _sideways = null;
                    return End();
                default:
                    return false;
            }
        }
    }

    public static IEnumerable<object?> DestroyBatch(List<IItem> batch)
    {
        if (batch.Count > 0) yield return new WaitWhileDestroyPipeline(batch);
    }

    public bool BoardIsStill(List<Combine> combines) =>
        !combines.Exists(c => c.items.Count > 0) && !_level.field.DestroyingItemsExist()
        && !_level.field.AnyEmptySquare() && !checkMatchesAgain;

    /// <summary>Turns one piece of a cascade match into the match's special piece, then queues the rest.</summary>
    private void MakeSpecialOfMatch(Combine combine, List<IItem> batch)
    {
        if (combine.items.Count == 0) return;
        var sound = World.Audio.Effects;
        switch (combine.items.Count)
        {
            case 3: sound?.PlayLimitSound(Clips.Match3); break;
            case 4: sound?.PlayLimitSound(Clips.Match4); break;
            case 5: sound?.PlayLimitSound(Clips.Match5); break;
        }

        var chosen = combine.items.NextRandom(World.Random.Range(0, int.MaxValue)) as IItem;
        if (chosen is null)
        {
            AddMatchPieces(combine, batch, null);
            return;
        }
        bool wasBomb = chosen.HasBomb;
        if (wasBomb) _level.listItemBomb.Remove(chosen);
        ((IMatchPiece)chosen).nextType = combine.nextType;
        IItem? receiver = null;
        if (combine.nextType != ItemsTypes.NONE)
        {
            receiver = chosen;
            if (chosen.square is { } cell)
            {
                if (cell.haveWire) cell.removeWire();
                else
                {
                    DestroyingPipeline.THIS?.RemoveItem(chosen);
                    cell.DestroyBlockWhenCombine(combine.color);
                }
            }
            _level.isDoneEffect = false;
            ChangeToSpecial(chosen, wasBomb, combine.nextType);
        }
        _level.isDoneEffect = true;
        // The receiver is being replaced by its special piece: neither it nor its replacement goes in the batch.
        AddMatchPieces(combine, batch, receiver);
    }

    private void ChangeToSpecial(IItem chosen, bool wasBomb, ItemsTypes kind)
    {
        var made = _spareSpecials.Count > 0 ? _spareSpecials.Pop() : new SpecialMade(this);
        // The piece that counts as made is the one on the chosen piece's cell afterwards.
        chosen.WaitStopFallAndChangeType(made.Begin(chosen, wasBomb, chosen.square, kind));
    }

    private readonly Stack<SpecialMade> _spareSpecials = new(SpecialsAhead);

    // A cascade's pass can make a special piece of several matches at once; their callbacks are made with the board.
    private const int SpecialsAhead = 8;

    private void MakeSpecialsAhead()
    {
        while (_spareSpecials.Count < SpecialsAhead) _spareSpecials.Push(new SpecialMade(this));
    }

    /// <summary>
    /// The callback of a cascade's special piece, once it is made: a spare taken per change and given back when it
    /// has run. One whose change never ran (its piece was switched off) is simply collected.
    /// </summary>
    private sealed class SpecialMade
    {
        private readonly TurnLoop _turn;
        private readonly Action _done;
        private IItem? _chosen;
        private bool _wasBomb;
        private Square? _onCell;
        private ItemsTypes _kind;

        public SpecialMade(TurnLoop turn)
        {
            _turn = turn;
            _done = Done;
        }

        public Action Begin(IItem chosen, bool wasBomb, Square? onCell, ItemsTypes kind)
        {
            (_chosen, _wasBomb, _onCell, _kind) = (chosen, wasBomb, onCell, kind);
            return _done;
        }

        private void Done()
        {
            if (_chosen is not { } chosen) return;
            var (wasBomb, onCell, kind, level) = (_wasBomb, _onCell, _kind, _turn._level);
            (_chosen, _onCell) = (null, null);
            _turn._spareSpecials.Push(this);
            if (!wasBomb && level.levelData?.targetObject is { } target)
                target.CheckItems(chosen is Pieces.Item piece ? piece.AsReport : new[] { chosen });
            chosen.addScore(true);
            level.UpdateInfoBooster(onCell?.Item?.currentType ?? kind);
        }
    }

    public static void AddMatchPieces(Combine combine, List<IItem> batch, IItem? except)
    {
        foreach (var piece in combine.items)
            if (piece is IItem item && !ReferenceEquals(item, except) && item.Node.Exists() && item.Node.ActiveInHierarchy)
                batch.Add(item);
    }

    /// <summary>The word a combo earns: -1 below 4, then 0 to 3.</summary>
    public static int ComboWordIndex(int combo) => combo switch { <= 3 => -1, <= 5 => 0, <= 7 => 1, <= 9 => 2, _ => 3 };

    /// <summary>Shows the running combo's word; its sound only when the word is not already showing.</summary>
    public void ShowComboWord()
    {
        var words = _level.gratzWords;
        int index = ComboWordIndex(combo);
        if (index < 0 || index >= words.Length || words[index] is not { } word) return;
        if (!word.ActiveSelf)
            World.Audio.Effects?.PlayOneShot(index switch { 0 => Clips.Cool, 1 => Clips.Great, 2 => Clips.Amazing, _ => Clips.Marvelous });
        word.SetActive(true);
    }

    private bool AnyCollectFlight() => AnimateItems.AnyFlying(World);

    private Action? _endComboGate;

    // The combo clips' names, made once: a cascade counts a step on nearly every pass.
    private static readonly string[] s_comboClips = MakeComboClips();

    private static string[] MakeComboClips()
    {
        var names = new string[ComboClipCap + 1];
        for (int i = 0; i < names.Length; i++) names[i] = Clips.Listed(Clips.Combo, i);
        return names;
    }

    // Made with the board rather than at a world's first combo.
    private Action EndComboGate() => _endComboGate ??= () => countingCB = false;

    /// <summary>Counts one combo step, at most one per half second.</summary>
    public void CountingCombo()
    {
        if (countingCB) return;
        // The count reads at least 1, so the clip played is one of the names made above.
        int before = combo;
        combo = before + 1;
        World.Audio.Effects?.PlayOneShot(s_comboClips[Math.Min(before, ComboClipCap)]);
        countingCB = true;
        _level.Invoke(EndComboGate(), ComboGateSeconds);
    }

    /// <summary>
    /// Starts the firing queue of the pieces a multicolour effect put in the level's list; the done gate goes up
    /// (and <paramref name="done"/> with it) when the queue has set them all off.
    /// </summary>
    public void destroySpecialItem(GateHandle done) => _level.StartRoutine(coDestroyItems(done));

    private IEnumerator<object?> coDestroyItems(GateHandle done)
    {
        var queue = _level.listItemTemp;
        yield return Wait.Seconds(FiringQueueStartSeconds);
        for (int i = 0; i < queue.Count; i++)
        {
            yield return Wait.Seconds(FiringQueueStepSeconds);
            if (i >= queue.Count) break; // the list is read afresh at every step
            var piece = queue[i];
            if (piece.currentType is ItemsTypes.HORIZONTAL_STRIPED or ItemsTypes.VERTICAL_STRIPED)
            {
                if (piece.square is { haveWire: true } cell) cell.removeWire();
                // The queue fires a striped piece the late way, once effects are done and the board is quiet.
                if (!piece.Node.Exists() || !piece.Node.ActiveInHierarchy) continue;
                if (piece.Node.GetComponent<ItemStriped>() is { } striped) striped.clickItem2();
                else piece.ClickStriped();
            }
            else piece.DestroyItem(false, true, null, false, true);
        }
        queue.Clear();
        if (LevelManager.THIS is { } lm) lm.isDoneEffect = true;
        done.Release();
    }
}
