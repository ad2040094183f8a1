using System.Globalization;
using System.Numerics;
using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Tweens;

namespace Matchfall.Flow;

// Stars during play, and what follows a won level: the bonus that turns what is left of the limit into special
// pieces that go off, the skip, saving stars, score and progress, and the one-time level reward.
public sealed partial class LevelManager
{
    public const string StarsKeyFormat = "Level.{0:000}.StarsCount";
    public const string ScoreKeyPrefix = "Score";
    public const string LevelPassKey = "LevelPass";
    public const string RewardKeyPrefix = "reward";
    public const string CoinsKey = "Gems";
    public const string PrepareWinLog = "prepare win";
    public const string ExtraItemLog = "num extra item ";
    public const int MaxBonusTrails = 20;
    public const float BonusTrailSpacingSeconds = 0.25f;
    public const float BeforeFiringSeconds = 1.25f;
    public const float AfterBonusSeconds = 0.5f;
    public const float ColourLimitAfterWinSeconds = 8f;
    public const int ColourLimitAfterWin = 6;

    /// <summary>The four kinds the bonus gives out, with equal chance.</summary>
    public static readonly ItemsTypes[] BonusKinds =
        { ItemsTypes.HORIZONTAL_STRIPED, ItemsTypes.VERTICAL_STRIPED, ItemsTypes.MULTICOLOR, ItemsTypes.PACKAGE };

    /// <summary>A booster action's score: a pooled "+value" rises from <paramref name="pos"/>, then the score grows.</summary>
    public void addScore(int value, Vector3 pos) => Scores.addScore(value, pos);

    /// <summary>A pooled "+N" rising from <paramref name="height"/> above <paramref name="at"/>, and N added to the score at once.</summary>
    public void ShowScore(int points, Vector3 at, float height) => Scores.ShowScore(points, at, height);

    public static string StarsKey(int level) => string.Format(CultureInfo.InvariantCulture, StarsKeyFormat, level);

    public static string ScoreKey(int level) => ScoreKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    public static string RewardKey(int level) => RewardKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Raises the stars by the score; at three it offers the skip during the bonus.</summary>
    public void CheckStars() => Scores.CheckStars();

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

    /// <summary>Entry of <c>Win</c>: the level's reward, once. Its flag and its coins are saved together.</summary>
    public void checkLevelHasReward()
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(RewardKey(currentLevel)) > 0) return;
        int coins = RewardCoins(currentLevel);
        if (coins <= 0) return;
        PlayHooks.ShowReward(coins);
        prefs.SetInt(RewardKey(currentLevel), 1);
        PlayHooks.GrantCoins(coins);
        prefs.Save();
    }

    /// <summary>Best stars, best score and progress; stored values are never lowered.</summary>
    public void SaveProgress()
    {
        var prefs = World.Prefs;
        string starsKey = StarsKey(currentLevel);
        if (stars > prefs.GetInt(starsKey)) prefs.SetInt(starsKey, stars);
        string scoreKey = ScoreKey(currentLevel);
        if (Score > prefs.GetInt(scoreKey)) prefs.SetInt(scoreKey, Score);
        if (currentLevel >= prefs.GetInt(LevelPassKey, 1)) prefs.SetInt(LevelPassKey, currentLevel + 1);
        prefs.Save();
    }

    /// <summary>The skip panel's button: the won level ends at once.</summary>
    public void ClickTapToSkip()
    {
        PlayHooks.ShowTapToSkip(false);
        if (GameStatus != GameState.PreWinAnimations) return;
        StopAllRoutines();
        // The turn loop may have died with the rest; nothing else would clear its flags.
        findMatchesStarted = false;
        checkMatchesAgain = false;
        if (stars < 1) stars = 1;
        SaveProgress();
        CrosssceneData.win = true;
        gameStatus = GameState.Win;
    }

    /// <summary>Entry of <c>PreWinAnimations</c>.</summary>
    public void StartPreWinAnimations() => StartRoutine(PreWinAnimationsCor());

    private IEnumerator<object?> PreWinAnimationsCor()
    {
        PlayHooks.PrepareWinScreen();
        Hooks.stopAnimAllTip();
        isDoneEffect = false;
        foreach (var w in SettleWaits()) yield return w;

        if (BoardGone) yield break;
        World.Log.Info(PrepareWinLog);
        countWinTrail = 0;
        var d = levelData!;
        int n = Math.Clamp(d.limit, 0, MaxBonusTrails);
        var candidates = field.GetRandomItemsExceptWireAndPlastic();
        var trails = new List<object?>();
        for (int k = 0; k < n && candidates.Count > 0; k++)
        {
            if (k > 0) yield return Wait.Seconds(BonusTrailSpacingSeconds);
            if (candidates.Count == 0) break;
            var target = candidates[World.Random.Range(0, candidates.Count)];
            candidates.Remove(target);
            countWinTrail++;
            var from = movesTransform?.Position ?? Node.Position;
            trails.Add(PlayHooks.LaunchWinTrail(from, target, () => BonusTrailLanded(target)));
        }
        if (trails.Count > 0) yield return new WaitForListNull(trails);
        d.limit = 0;
        PlayHooks.RefreshMovesCounter();
        StartRoutine(CountAfterWin());
        while (countWinTrail >= 1) yield return Wait.NextFrame;
        if (stars == 3) PlayHooks.ShowTapToSkip(true);
        yield return Wait.Seconds(BeforeFiringSeconds);

        var extras = field.GetAllExtaItems();
        foreach (var piece in extras)
        {
            World.Log.Info(ExtraItemLog + extras.Count);
            if (piece.currentType == ItemsTypes.MULTICOLOR)
            {
                PlayHooks.DestroyColorRandomWhenFinish(piece);
                foreach (var w in SettleWaits()) yield return w;
            }
            else PlayHooks.SetDestroyNext(piece, true);
        }

        isDoneEffect = true;
        var combines = new List<Combine>();
        while (true)
        {
            checkMatchesAgain = false;
            destLoopIterations++;
            yield return Wait.Seconds(World.Clock.Delta);
            foreach (var w in DestroyMarkedAndSettle()) yield return w;
            combines.Clear();
            CombineManager.GetCombines(field, combines, ItemsTypes.NONE);
            if (BoardIsStill(combines)) break;
            if (destLoopIterations >= 2)
            {
                var batch = new List<IItem>();
                foreach (var c in combines) AddMatchPieces(c, batch, null);
                foreach (var w in DestroyBatch(batch)) yield return w;
            }
        }
        yield return Wait.Seconds(AfterBonusSeconds);

        int left = field.GetAllExtaItems().Count;
        World.Log.Info(ExtraItemLog + "aaaaa" + left);
        if (stars < 1) stars = 1;
        SaveProgress();
        CrosssceneData.win = true;
        World.Log.Info(ExtraItemLog + "bbbbbbb" + left);
        gameStatus = GameState.Win;
        PlayHooks.ShowTapToSkip(false);
        World.Log.Info(ExtraItemLog + "ccccc " + left);
    }

    private void BonusTrailLanded(IItem piece)
    {
        if (levelData is { limit: > 0 } d)
        {
            d.limit--;
            PlayHooks.RefreshMovesCounter();
        }
        var kind = BonusKinds[World.Random.Range(0, BonusKinds.Length)];
        if (piece is IMatchPiece m) m.nextType = kind;
        if (piece.Node.Exists() && piece.Node.ActiveInHierarchy) PlayHooks.ChangeType(piece, kind);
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
