using System.Globalization;
using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow.Seams;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Flow;

/// <summary>
/// The level controller's outcome: after every turn, when a time level's clock runs out and after an instant
/// booster, whether the level is won, lost or goes on; the offer of extra moves and the fail popup; and what
/// follows a won level: the bonus that turns what is left of the limit into special pieces that go off, the skip,
/// saving stars, score and progress, the win popup and the one-time level reward.
/// </summary>
public sealed class LevelOutcome
{
    public const string WinLog = "win________________________________________win";
    public const float CheckWinLoseDelaySeconds = 0.1f;
    public const float PreFailedPopupDelaySeconds = 0.3f;
    public const float PreFailedGameOverDelaySeconds = 0.2f;
    public const float MenuFailedDelaySeconds = 2f;

    public const string StarsKeyFormat = "Level.{0:000}.StarsCount";
    public const string ScoreKeyPrefix = "Score";
    public const string LevelPassKey = "LevelPass";
    public const string RewardKeyPrefix = "reward";
    public const string PrepareWinLog = "prepare win";
    public const string ExtraItemLog = "num extra item ";
    public const int MaxBonusTrails = 20;
    public const float BonusTrailSpacingSeconds = 0.25f;
    public const float BeforeFiringSeconds = 1.25f;
    public const float AfterBonusSeconds = 0.5f;
    public const float ColourLimitAfterWinSeconds = 8f;
    public const int ColourLimitAfterWin = 6;

    /// <summary>Floating score texts carry this tag; the win popup hides them.</summary>
    public const string ScoreTag = "Score";

    /// <summary>The four kinds the bonus gives out, with equal chance.</summary>
    public static readonly ItemsTypes[] BonusKinds =
        { ItemsTypes.HORIZONTAL_STRIPED, ItemsTypes.VERTICAL_STRIPED, ItemsTypes.MULTICOLOR, ItemsTypes.PACKAGE };

    private readonly LevelManager _level;

    public LevelOutcome(LevelManager level) => _level = level;

    private World World => _level.World;
    private TurnLoop Turn => _level.Turn;

    /// <summary>The running win-and-loss check.</summary>
    public RoutineHandle corCheckWinlose;

    /// <summary>Bonus trails still flying.</summary>
    public int countWinTrail;

    // ---------------------------------------------------------------- win and loss

    /// <summary>Only in <c>Playing</c>: replaces the running check with a new one.</summary>
    public void CheckWinLose()
    {
        if (_level.GameStatus != GameState.Playing) return;
        if (corCheckWinlose.IsRunning)
        {
            corCheckWinlose.Cancel();
            // The running check is the kept one (every start keeps what it starts); stopped between its steps,
            // it is free to start again.
            _check?.Stopped();
        }
        var check = _check is { Busy: false } kept ? kept : _check = new WinLoseCheck(this);
        corCheckWinlose = _level.StartRoutine(check.Begin());
    }

    /// <summary>The check's routine and the bonus's, made with the board rather than at the first turn's end and the win.</summary>
    public void MakeCheckAhead(int cells)
    {
        _check ??= new WinLoseCheck(this);
        _preWinAhead ??= PreWinAnimationsCor();
        _countAfterWinAhead ??= CountAfterWin();
        _preFailedAhead ??= coShowPreFailed();
        (_spareCandidates ??= new List<IItem>()).EnsureCapacity(cells);
    }

    // The check runs after every turn: its routine is kept, and another is made (and kept instead) only while
    // the kept one is still walked, or was stopped where this class cannot see it (all the level's routines).
    private WinLoseCheck? _check;

    /// <summary>A countdown bomb went off.</summary>
    public void Setlose()
    {
        _level.dragBlocked = true;
        _level.gameStatus = GameState.GameOver;
    }

    /// <summary>The decision table; a bomb goal on a moves level out of moves with something left fails like a time level.</summary>
    public static WinLossDecision Decide(in WinLossInputs x)
    {
        bool bombGoal = x.GoalName.Contains("Bomb", StringComparison.Ordinal);
        bool somethingLeft = x.Bombs > 0 || x.Jelly > 0 || x.ExtraOpen;
        if (x.AlwaysWon)
        {
            if (x.Limit <= 0) return WinStep(x, 0, limitToZero: true, ingredients: true, 1);
            return x.Reached && x.Jelly == 0 ? WinStep(x, x.Limit, false, false, 2) : new(WinLossOutcome.NoChange, false, false, 2);
        }
        if (!bombGoal)
        {
            if (x.Limit <= 0)
                return x.Jelly > 0 || !x.Reached || x.ExtraOpen
                    ? new(WinLossOutcome.PreFailed, true, false, 3)
                    : WinStep(x, 0, limitToZero: true, ingredients: false, 3);
            return x.Jelly == 0 && x.Reached && !x.ExtraOpen ? WinStep(x, x.Limit, false, false, 4) : new(WinLossOutcome.NoChange, false, false, 4);
        }
        if (!somethingLeft) return WinStep(x, x.Limit, false, false, 5);
        int @case = x.LimitType == LIMIT.TIME || x.Jelly > 0 ? 6 : 7;
        // Case 7 out of moves would leave the level playing with no move possible: it fails as case 6 does.
        return x.Limit > 0 ? new(WinLossOutcome.NoChange, false, false, @case) : new(WinLossOutcome.PreFailed, true, false, @case);
    }

    private static WinLossDecision WinStep(in WinLossInputs x, int limitAfter, bool limitToZero, bool ingredients, int @case) =>
        x.GoalName.Contains("Score", StringComparison.Ordinal) && limitAfter > 0
            ? new(WinLossOutcome.NoChange, limitToZero, ingredients, @case)
            : new(WinLossOutcome.PreWinAnimations, limitToZero, ingredients, @case);

    /// <summary>Cells of the kind <c>ZandleSquare</c> left on the board in play.</summary>
    public int CountJellyBlock()
    {
        int n = 0;
        foreach (var s in _level.field.squaresArray)
        {
            if (s is null) continue;
            if (s.type == SquareTypes.ZandleSquare) { n++; continue; }
            foreach (var layer in s.subSquares)
                if (layer.type == SquareTypes.ZandleSquare) { n++; break; }
        }
        return n;
    }

    /// <summary>An extra mission is still open.</summary>
    public bool CheckExTarget() => _level.levelData is { } d
        && (d.targetSuppriseBox > 0 || d.targetChamanleon > 0 || d.targetBooster1 > 0 || d.targetBooster2 > 0 || d.targetBooster3 > 0 || d.targetBooster4 > 0);

    public WinLossInputs CurrentWinLossInputs(int jelly)
    {
        var d = _level.levelData ?? throw new InvalidOperationException("no running level record");
        return new WinLossInputs(jelly, d.targetObject?.IsTotalTargetReached() ?? false, CheckExTarget(), _level.listItemBomb.Count,
            d.limit, d.limitType, d.target?.name ?? "", TutorialLevels.isLevelAbsoluteWin(_level.currentLevel));
    }

    /// <summary>
    /// The check written out, so one object serves turn after turn: a tenth of a second, the effects, the settle
    /// waits, then the decision for a level still in play. The steps and waits are those of a plain routine.
    /// </summary>
    private sealed class WinLoseCheck(LevelOutcome outcome) : KeptRoutine
    {
        private const int Starting = 0, Delayed = 1, Effects = 2, Settling = 3;

        private IEnumerator<object?>? _settle;

        public WinLoseCheck Begin()
        {
            BeginRun();
            return this;
        }

        protected override bool Step()
        {
            var level = outcome._level;
            switch (State)
            {
                case Starting:
                    return Yield(Delayed, Wait.Seconds(CheckWinLoseDelaySeconds));
                case Delayed:
                case Effects:
                    if (!level.Gates.EffectsOver) return Yield(Effects, Wait.NextFrame);
                    _settle = outcome.Turn.SettleWaits().GetEnumerator();
                    goto case Settling;
                case Settling:
                    if (_settle!.MoveNext()) return Yield(Settling, _settle.Current);
                    _settle.Dispose();
                    _settle = null;
                    break;
                default:
                    return End();
            }
            if (outcome.Turn.BoardGone) return End();
            int jelly = outcome.CountJellyBlock();
            level.targetGUIGroup?.updateInfoJelly(jelly);
            // The player may have opened the shop or left meanwhile: only a level still in play is decided.
            if (level.GameStatus == GameState.Playing) outcome.ApplyDecision(Decide(outcome.CurrentWinLossInputs(jelly)));
            return End();
        }

        protected override bool End()
        {
            _settle = null;
            return base.End();
        }
    }

    private void ApplyDecision(WinLossDecision decision)
    {
        var d = _level.levelData!;
        var tutorials = Subsystems.Tutorials;
        if (decision.LimitToZero) d.limit = 0;
        if (decision.RemoveIngredients)
        {
            _level.collectIngredients = false;
            foreach (var piece in _level.field.GetItems(false, null, true))
                if (piece.currentType == ItemsTypes.INGREDIENT) piece.SmoothDestroy(true);
        }
        switch (decision.Outcome)
        {
            case WinLossOutcome.PreFailed:
                _level.gameStatus = GameState.PreFailed;
                if (TutorialLevels.isLevelTutorial(_level.currentLevel)) tutorials?.ForceDisable();
                break;
            case WinLossOutcome.PreWinAnimations:
                if (decision.Case == 4) World.Log.Info(WinLog);
                _level.gameStatus = GameState.PreWinAnimations;
                if (tutorials?.isLevelTutorialAndNotPassed(_level.currentLevel) == true) tutorials.ForceDisable();
                break;
        }
    }

    /// <summary>The entry routine of <c>PreFailed</c>: the one made with the board, else a new one.</summary>
    public IEnumerator<object?> TakePreFailed()
    {
        var routine = _preFailedAhead ?? coShowPreFailed();
        _preFailedAhead = null;
        return routine;
    }

    // Made with the board, as the bonus's routine is: an iterator runs none of its code before its first step.
    private IEnumerator<object?>? _preFailedAhead;

    private static bool QuitGamePanelShown => IPopups.IsShown(Subsystems.Popups?.QuitGamePanel);

    /// <summary>Entry of <c>PreFailed</c>: the offer of extra moves, or straight to <c>GameOver</c>.</summary>
    public IEnumerator<object?> coShowPreFailed()
    {
        while (QuitGamePanelShown) yield return Wait.Seconds(World.Clock.Delta);
        var d = LevelData.THIS ?? _level.levelData;
        bool moves = d?.limitType == LIMIT.MOVES;
        bool bombGoal = d?.target?.name.Contains("Bomb", StringComparison.Ordinal) ?? false;
        if (!(moves && !bombGoal) && (_level.listItemBomb.Count > 0 || !moves))
        {
            yield return Wait.Seconds(PreFailedGameOverDelaySeconds);
            _level.gameStatus = GameState.GameOver;
            yield break;
        }
        yield return Wait.Seconds(PreFailedPopupDelaySeconds);
        World.Audio.Effects?.PlayOneShot(Clips.PopupOpen);
        IPopups.Show(Subsystems.Popups?.PreFailed, true);
    }

    /// <summary>Entry of <c>GameOver</c>: the fail popup two seconds later, unless the player left to the map.</summary>
    public IEnumerator<object?> coShowMenuFailed()
    {
        yield return Wait.Seconds(MenuFailedDelaySeconds);
        while (QuitGamePanelShown) yield return Wait.Seconds(World.Clock.Delta);
        if (_level.GameStatus == GameState.Map) yield break;
        World.Audio.MusicPlayer?.StopMusic();
        World.Audio.Effects?.PlayOneShot(Clips.GameOver);
        IPopups.Show(Subsystems.Popups?.MenuFailed, true);
        LevelEvents.OnLose.Raise();
    }

    // ---------------------------------------------------------------- the won level

    public static string StarsKey(int level) => string.Format(CultureInfo.InvariantCulture, StarsKeyFormat, level);

    public static string ScoreKey(int level) => ScoreKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    public static string RewardKey(int level) => RewardKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The coins a level's first win grants; 0 for a level without a reward.</summary>
    public static int RewardCoins(int level) => level switch
    {
        5 or 14 or 25 or 35 or 45 => 50,
        9 => 100,
        18 => 200,
        30 or 40 or 50 or 60 or 70 or 80 or 90 => level * 10,
        >= 100 and <= 700 when level % 10 == 0 => 1000,
        _ => 0,
    };

    /// <summary>Entry of <c>Win</c>: the win popup with the level number, the sound, the win event and the level's reward.</summary>
    public void EnterWin()
    {
        _level.TotalSecondPlayLevel = (long)(World.App.LocalNow() - _level.TimeStartGame).TotalSeconds;
        LevelEvents.OnMenuComplete.Raise();
        var popup = Subsystems.Popups?.MenuComplete;
        popup?.SetActive(true);
        foreach (var n in World.FindAllWithTag(ScoreTag)) n.SetActive(false);
        if (popup is not null)
        {
            if (popup.Find("Image/Level")?.GetComponent<Label>() is { } label) label.Text = "LEVEL " + _level.currentLevel;
            popup.Find("Image/BtnNext")?.SetActive(true);
            popup.Find("Image/BtnClose")?.SetActive(false);
            popup.Find("Image/Home")?.SetActive(true);
        }
        World.Audio.Effects?.PlayOneShot(Clips.Listed(Clips.Complete, 0));
        LevelEvents.OnWin.Raise();
        checkLevelHasReward();
    }

    /// <summary>The level's reward, once: the reward popup with its coins, which it grants on its claim.</summary>
    public void checkLevelHasReward()
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(RewardKey(_level.currentLevel)) > 0) return;
        int coins = RewardCoins(_level.currentLevel);
        if (coins <= 0) return;
        IPopups.Show(Subsystems.Popups?.AdsBonusReward, true);
        prefs.SetInt(RewardKey(_level.currentLevel), 1);
        prefs.Save();
        // The popup grants the coins with its gift; a scene without it grants them here, so none are lost.
        if (Subsystems.LevelRewards is { } popup) popup.setValueCoinReward(coins);
        else
        {
            World.Log.Warning($"level {_level.currentLevel}: no reward popup in this scene; its {coins} coins are added at once");
            Subsystems.Profile?.AddGems(coins);
            prefs.Save();
        }
    }

    /// <summary>Best stars, best score and progress; stored values are never lowered.</summary>
    public void SaveProgress()
    {
        var prefs = World.Prefs;
        string starsKey = StarsKey(_level.currentLevel);
        if (_level.stars > prefs.GetInt(starsKey)) prefs.SetInt(starsKey, _level.stars);
        string scoreKey = ScoreKey(_level.currentLevel);
        if (LevelManager.Score > prefs.GetInt(scoreKey)) prefs.SetInt(scoreKey, LevelManager.Score);
        if (_level.currentLevel >= prefs.GetInt(LevelPassKey, 1)) prefs.SetInt(LevelPassKey, _level.currentLevel + 1);
        prefs.Save();
    }

    /// <summary>The skip panel's button: the won level ends at once.</summary>
    public void ClickTapToSkip()
    {
        ShowTapToSkip(false);
        if (_level.GameStatus != GameState.PreWinAnimations) return;
        _level.StopAllRoutines();
        // The turn loop may have died with the rest; nothing else would clear its flags.
        Turn.findMatchesStarted = false;
        Turn.checkMatchesAgain = false;
        if (_level.stars < 1) _level.stars = 1;
        SaveProgress();
        CrosssceneData.win = true;
        _level.gameStatus = GameState.Win;
    }

    public static void ShowTapToSkip(bool show) => IPopups.Show(Subsystems.Popups?.TapToSkip, show);

    private bool _missingTrailSaid;

    // The moves counter is on the level screen: the trails start from its centre in the world.
    private Vector3 MovesCounterPosition()
    {
        if (_level.movesTransform is not { } counter) return _level.Node.Position;
        if (counter.GetComponent<RectTransform>() is { } rect) return new Vector3(rect.WorldCenter, 0f);
        return counter.Position;
    }

    /// <summary>Entry of <c>PreWinAnimations</c>.</summary>
    public void StartPreWinAnimations()
    {
        var bonus = _preWinAhead ?? PreWinAnimationsCor();
        _preWinAhead = null;
        _level.StartRoutine(bonus);
    }

    // The bonus's routine object, made with the board: an iterator runs none of its code until its first step, so
    // the level's end takes it as it would a new one.
    private IEnumerator<object?>? _preWinAhead;

    private IEnumerator<object?> PreWinAnimationsCor()
    {
        PrepareWinScreen();
        AI.Active?.stopAnimAllTip();
        var done = _level.Gates.LowerDone();
        foreach (var w in Turn.SettleWaits()) yield return w;

        if (Turn.BoardGone) yield break;
        World.Log.Info(PrepareWinLog);
        countWinTrail = 0;
        var d = _level.levelData!;
        int n = Math.Clamp(d.limit, 0, MaxBonusTrails);
        // The level's own lists, kept from the board's making: the board's plain pieces (listed only when moves are
        // left to turn some of them), one trail per bonus. A second bonus running meanwhile makes its own.
        var candidates = _spareCandidates ?? new List<IItem>(n > 0 ? _level.field.squaresArray.Length : 0);
        _spareCandidates = null;
        candidates.Clear();
        if (n > 0) _level.field.CollectItemsExceptWireAndPlastic(candidates);
        for (int k = 0; k < n && candidates.Count > 0; k++)
        {
            if (k > 0) yield return Wait.Seconds(BonusTrailSpacingSeconds);
            if (candidates.Count == 0) break;
            var target = candidates[World.Random.Range(0, candidates.Count)];
            candidates.Remove(target);
            countWinTrail++;
            var from = MovesCounterPosition();
            LaunchWinTrail(from, target, BonusTrailLanded);
        }
        candidates.Clear();
        _spareCandidates = candidates;
        // Only the landings are waited for: a landed trail lingers a while for its tail to fade, and waiting for it
        // to go left a board of finished specials standing still for seconds.
        while (countWinTrail >= 1) yield return Wait.NextFrame;
        d.limit = 0;
        _level.counterTimeMove?.updateValue();
        var count = _countAfterWinAhead ?? CountAfterWin();
        _countAfterWinAhead = null;
        _level.StartRoutine(count);
        if (_level.stars == 3) ShowTapToSkip(true);
        yield return Wait.Seconds(BeforeFiringSeconds);

        // The level's own list, kept from its making; a second bonus running meanwhile gets one of its own.
        var extras = _spareExtras ?? new List<IItem>();
        _spareExtras = null;
        extras.Clear();
        _level.field.CollectExtraItems(extras);
        string? extrasLine = null;
        foreach (var piece in extras)
        {
            World.Log.Info(extrasLine ??= ExtraItemLog + extras.Count);
            // A multicolour piece clears a random colour; every other special piece goes off in the next pass.
            if (piece.currentType == ItemsTypes.MULTICOLOR && piece.Node.GetComponent<ItemMulticolor>() is { } multicolour)
            {
                multicolour.DestroyColorRandomWhenFinish();
                foreach (var w in Turn.SettleWaits()) yield return w;
            }
            else piece.destroyNext = true;
        }

        extras.Clear();
        _spareExtras = extras;
        done.Release();
        // The scans lend their runs (read before the pass's wait, as the turn loop reads them), and the batch's list
        // is the routine's own: the destroy queue copies it.
        var combines = new List<Combine>();
        var matches = new List<Combine>();
        var batch = new List<IItem>();
        while (true)
        {
            Turn.checkMatchesAgain = false;
            Turn.destLoopIterations++;
            yield return Wait.Seconds(World.Clock.Delta);
            foreach (var w in Turn.DestroyMarkedAndSettle()) yield return w;
            combines.Clear();
            _level.CombineManager.GetCombines(_level.field, combines, matches, ItemsTypes.NONE);
            matches.Clear();
            if (Turn.BoardIsStill(combines)) break;
            if (Turn.destLoopIterations >= 2)
            {
                batch.Clear();
                foreach (var c in combines) TurnLoop.AddMatchPieces(c, batch, null);
                combines.Clear();
                foreach (var w in TurnLoop.DestroyBatch(batch)) yield return w;
            }
        }
        yield return Wait.Seconds(AfterBonusSeconds);

        int left = _level.field.CountExtraItems();
        // Every special piece has gone off by now, as a rule: the lines for none are made once.
        World.Log.Info(left == 0 ? ExtraItemLog + "aaaaa0" : ExtraItemLog + "aaaaa" + left);
        if (_level.stars < 1) _level.stars = 1;
        SaveProgress();
        CrosssceneData.win = true;
        World.Log.Info(left == 0 ? ExtraItemLog + "bbbbbbb0" : ExtraItemLog + "bbbbbbb" + left);
        _level.gameStatus = GameState.Win;
        ShowTapToSkip(false);
        World.Log.Info(left == 0 ? ExtraItemLog + "ccccc 0" : ExtraItemLog + "ccccc " + left);
    }

    private List<IItem>? _spareExtras = new();
    private List<IItem>? _spareCandidates;
    private IEnumerator<object?>? _countAfterWinAhead;

    /// <summary>Hides the video-support button and the three-moves offer, and closes the shop and purchase popups.</summary>
    private static void PrepareWinScreen()
    {
        if (Subsystems.Popups is not { } popups) return;
        IPopups.Show(popups.buttonAdsSupport, false);
        IPopups.Show(popups.Plus3MoveAdsSupport, false);
        Close(popups.PurchaseFailed);
        Close(popups.PurchaseSuccess);
        Close(popups.BoostShop);
        Close(popups.GemsShop);

        static void Close(Node? popup)
        {
            if (IPopups.IsShown(popup)) IPopups.Show(popup, false);
        }
    }

    /// <summary>
    /// A bonus trail from the moves counter to the piece, made from the level's trail template; the bonus waits for
    /// its landing. A trail whose piece is gone when it lands still spends its move but turns nothing. Without a
    /// trail template the piece turns at once.
    /// </summary>
    private void LaunchWinTrail(Vector3 from, IItem target, Action<IItem?> landed)
    {
        var resources = World.Resources;
        var trail = resources.HasTemplate(_level.winTrail) ? resources.Instantiate(_level.winTrail, from) : null;
        if (trail?.GetComponent<TrailEffect>() is { } effect)
        {
            effect.target = target;
            effect.StartAnim(landed);
            return;
        }
        if (trail?.GetComponent<ITrailEffect>() is { } other)
        {
            other.StartAnim(target.Node, () => landed(target));
            return;
        }
        trail?.DestroyNow();
        if (!_missingTrailSaid)
        {
            _missingTrailSaid = true;
            World.Log.Error($"level {_level.currentLevel}: the bonus trail template \"{_level.winTrail}\" is missing or has no trail; the bonus turns its pieces at once");
        }
        landed(target);
    }

    private void BonusTrailLanded(IItem? piece)
    {
        if (_level.levelData is { limit: > 0 } d)
        {
            d.limit--;
            _level.counterTimeMove?.updateValue();
        }
        var kind = BonusKinds[World.Random.Range(0, BonusKinds.Length)];
        if (piece is IMatchPiece m) m.nextType = kind;
        // The piece's nextType is already the bonus kind.
        if (piece is not null && piece.Node.Exists() && piece.Node.ActiveInHierarchy) piece.ChangeType((Action?)null);
        countWinTrail--;
    }

    /// <summary>Eight seconds after the bonus trails, refills draw from six colours.</summary>
    private IEnumerator<object?> CountAfterWin()
    {
        float elapsed = 0;
        while (elapsed < ColourLimitAfterWinSeconds)
        {
            yield return Wait.NextFrame;
            elapsed += World.Clock.Delta;
        }
        if (LevelData.THIS is { } d) d.colorLimit = ColourLimitAfterWin;
    }
}
