using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

// The turn loop: after a move resolves the board until it is still, making special pieces of cascade matches,
// counting the combo, then ends the turn (unlock, turn-end events, the win check, the hint search).
public sealed partial class LevelManager
{
    public const string NextMoveLog = "@@@ Next Move search matches @@@";
    public const float FindMatchDelaySeconds = 0.2f;
    public const float ComboGateSeconds = 0.5f;
    public const float FiringQueueStartSeconds = 0.5f;
    public const float FiringQueueStepSeconds = 0.05f;
    public const int ComboClipCap = 9;

    /// <summary>The combo words, weakest first: "cool", "great", "amazing", "marvelous".</summary>
    public Node?[] gratzWords = new Node?[4];

    /// <summary>What the play rules reach in the pieces, popups, tutorials and boosters built elsewhere.</summary>
    public IPlayRulesHooks PlayHooks { get; set; } = new GamePlayRulesHooks();

    private RoutineHandle _turnLoop;

    /// <summary>
    /// Starts the turn loop, or makes the running one scan at least once more. <see cref="FindMatches"/> reaches
    /// it through the level-flow hooks, so a scene without the play rules only counts the requests.
    /// </summary>
    public void StartTurnLoop()
    {
        if (findMatchesStarted) checkMatchesAgain = true;
        else _turnLoop = StartRoutine(FallingDown());
    }

    /// <summary>The match search 0.2 s later (the hammer's end).</summary>
    public IEnumerator<object?> FindMatchDelay()
    {
        yield return Wait.Seconds(FindMatchDelaySeconds);
        THIS?.FindMatches();
    }

    /// <summary>True when any scene piece (tagged "Item") is falling.</summary>
    public bool checkFallingOnBoard()
    {
        foreach (var node in World.FindAllWithTag(ItemTag))
            if (node.GetComponent<IItem>() is { falling: true }) return true;
        return false;
    }

    public const string ItemTag = "Item";

    private IEnumerator<object?> FallingDown()
    {
        findMatchesStarted = true;
        World.Log.Info(NextMoveLog);
        dragBlocked = true;
        Hooks.stopAnimAllTip();
        combo = 1;
        destLoopIterations = 0;
        var combines = new List<Combine>();

        while (true)
        {
            checkMatchesAgain = false;
            destLoopIterations++;
            // Every pass waits at least a frame, so a board that never settles cannot spin inside one frame.
            yield return isDoneEffect ? Wait.Seconds(World.Clock.Delta) : Wait.NextFrame;

            foreach (var w in DestroyMarkedAndSettle()) yield return w;
            if (BoardGone)
            {
                // Left to the map: the boards are gone and nothing is left to resolve.
                findMatchesStarted = checkMatchesAgain = dragBlocked = false;
                yield break;
            }

            combines.Clear();
            CombineManager.GetCombines(field, combines, ItemsTypes.NONE);
            if (BoardIsStill(combines)) break;

            if (destLoopIterations > 1)
            {
                var batch = new List<IItem>();
                if (GameStatus == GameState.Playing)
                    foreach (var combine in combines) MakeSpecialOfMatch(combine, batch);
                else
                    foreach (var combine in combines) AddMatchPieces(combine, batch, null);
                foreach (var w in DestroyBatch(batch)) yield return w;
                if (combines.Exists(c => c.items.Count > 0)) CountingCombo();
            }

            if (GameStatus == GameState.Playing && combo > 3) ShowComboWord();
        }

        // end of the turn
        combo = 1;
        OnCombo.Raise();
        dragBlocked = false;
        findMatchesStarted = false;
        checkMatchesAgain = false;
        if (GameStatus is GameState.Tutorial or GameState.Playing)
        {
            while (AnyCollectFlight()) yield return Wait.NextFrame;
            PlayHooks.nextTut();
        }
        OnTurnEnd.Raise();
        thrivingBlockDestroyed = false;
        yield return new WaitWhileCollect(World);
        CheckWinLose();
        Hooks.CheckPossiableCombine();
    }

    /// <summary>The board in play no longer exists (the level was left for the map).</summary>
    private bool BoardGone => currentSubLevel < 1 || currentSubLevel > fieldBoards.Count || !fieldBoards[currentSubLevel - 1].Exists();

    /// <summary>Destroys the pieces marked to go next as one batch, then the turn's waits in their order.</summary>
    private IEnumerable<object?> DestroyMarkedAndSettle()
    {
        if (BoardGone) yield break;
        var marked = field.GetItems(false, null, true);
        marked.RemoveAll(i => !PlayHooks.IsMarkedToDestroy(i));
        if (marked.Count > 0) yield return new WaitWhileDestroyPipeline(marked);
        foreach (var w in SettleWaits()) yield return w;
        if (BoardGone) yield break;
        yield return new WaitWhileFallSide(field);
    }

    /// <summary>Destroying, stop-fall, falling and collect flights, each made when it is reached.</summary>
    private IEnumerable<object?> SettleWaits()
    {
        if (BoardGone) yield break;
        yield return new WaitWhileDestroying(field);
        if (StopFall) yield return Wait.While(() => StopFall);
        if (BoardGone) yield break;
        yield return new WaitWhileFall(field);
        yield return new WaitWhileCollect(World);
    }

    private IEnumerable<object?> DestroyBatch(List<IItem> batch)
    {
        if (batch.Count > 0) yield return new WaitWhileDestroyPipeline(batch);
    }

    private bool BoardIsStill(List<Combine> combines) =>
        !combines.Exists(c => c.items.Count > 0) && !field.DestroyingItemsExist()
        && field.GetEmptySquares().Length == 0 && !checkMatchesAgain;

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
        if (wasBomb) listItemBomb.Remove(chosen);
        ((IMatchPiece)chosen).nextType = combine.nextType;
        IItem? receiver = null;
        if (combine.nextType != ItemsTypes.NONE && PlayHooks.CanChangeType(chosen))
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
            isDoneEffect = false;
            var kind = combine.nextType;
            var onCell = chosen.square; // the piece that counts as made is the one on this cell afterwards
            PlayHooks.WaitStopFallAndChangeType(chosen, () =>
            {
                if (!wasBomb && levelData?.targetObject is { } target) target.CheckItems(new[] { chosen });
                PlayHooks.addScore(chosen, true);
                PlayHooks.UpdateInfoBooster(onCell?.Item?.currentType ?? kind);
            });
        }
        isDoneEffect = true;
        // The receiver is being replaced by its special piece: neither it nor its replacement goes in the batch.
        AddMatchPieces(combine, batch, receiver);
    }

    private static void AddMatchPieces(Combine combine, List<IItem> batch, IItem? except)
    {
        foreach (var piece in combine.items)
            if (piece is IItem item && !ReferenceEquals(item, except) && item.Node.Exists() && item.Node.ActiveInHierarchy)
                batch.Add(item);
    }

    /// <summary>A special piece was made: one fewer for its extra mission.</summary>
    public void UpdateInfoBooster(ItemsTypes kind) => PlayHooks.UpdateInfoBooster(kind);

    /// <summary>The word a combo earns: -1 below 4, then 0 to 3.</summary>
    public static int ComboWordIndex(int combo) => combo switch { <= 3 => -1, <= 5 => 0, <= 7 => 1, <= 9 => 2, _ => 3 };

    /// <summary>Shows the running combo's word; its sound only when the word is not already showing.</summary>
    public void ShowComboWord()
    {
        int index = ComboWordIndex(combo);
        if (index < 0 || index >= gratzWords.Length || gratzWords[index] is not { } word) return;
        if (!word.ActiveSelf)
            World.Audio.Effects?.PlayOneShot(index switch { 0 => Clips.Cool, 1 => Clips.Great, 2 => Clips.Amazing, _ => Clips.Marvelous });
        word.SetActive(true);
    }

    private bool AnyCollectFlight()
    {
        foreach (var a in World.FindAll<AnimateItems>())
            if (a.Exists() && a.Node.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>Counts one combo step, at most one per half second.</summary>
    public void CountingCombo()
    {
        if (countingCB) return;
        int before = combo;
        combo = before + 1;
        if (before > 0) World.Audio.Effects?.PlayOneShot(Clips.Listed(Clips.Combo, Math.Min(before, ComboClipCap)));
        countingCB = true;
        Invoke(() => countingCB = false, ComboGateSeconds);
    }

    /// <summary>
    /// Starts the firing queue of the pieces a multicolour effect put in <see cref="listItemTemp"/>; the done gate
    /// goes up (and <paramref name="done"/> with it) when the queue has set them all off.
    /// </summary>
    public void destroySpecialItem(GateHandle done = default) => StartRoutine(coDestroyItems(done));

    private IEnumerator<object?> coDestroyItems(GateHandle done)
    {
        yield return Wait.Seconds(FiringQueueStartSeconds);
        for (int i = 0; i < listItemTemp.Count; i++)
        {
            yield return Wait.Seconds(FiringQueueStepSeconds);
            if (i >= listItemTemp.Count) break; // the list is read afresh at every step
            var piece = listItemTemp[i];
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
        listItemTemp.Clear();
        if (THIS is { } lm) lm.isDoneEffect = true;
        done.Release();
    }
}
