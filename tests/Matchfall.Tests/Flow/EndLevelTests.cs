/*
 * Covers what happens when a level ends: stars from the score, saved progress, coin rewards, the
 * skip button and the bonus that turns leftover moves into special pieces. Simple rules are tested
 * by setting the controller's fields and calling one method; the bonus tests assign the pre-win
 * state and step the host until the win. The score is a game static that needs a current world, so
 * a test builds its scene before setting it.
 */
using Matchfall.Flow.Seams;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;

namespace Matchfall.Tests.Flow;

public sealed class EndLevelTests
{
    private const string Still = "+R +B +V / B V R / V R B";
    /// <summary>
    /// Twenty-five cells, enough pieces for the bonus to reach its cap of twenty; the smaller board
    /// has only nine.
    /// </summary>
    private const string Still5 = "+R +B +V +G +W / B V G W R / V G W R B / G W R B V / W R B V G";

    private static TestScene Scene(string board = Still, int limit = 0, GameState state = GameState.Playing)
    {
        // The star thresholds of 100, 300 and 500 are what the scores in the tests below are
        // chosen around.
        var level = new LevelData { limit = limit, star1 = 100, star2 = 300, star3 = 500, target = new TargetContainer { name = "CollectItems" } };
        return TestScene.Build(board, SceneOptions.EndingLevel with { State = state, Record = level });
    }

    /// <summary>
    /// Reaching a threshold exactly earns its star: 499 gives two, 500 gives three. The result is
    /// the larger of the stars held and the stars earned, so 50 points with two stars held leaves
    /// two.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(99, 0, 0)]
    [InlineData(100, 0, 1)]
    [InlineData(300, 0, 2)]
    [InlineData(499, 1, 2)]
    [InlineData(500, 0, 3)]
    [InlineData(50, 2, 2)]   // never lowered
    [InlineData(900, 3, 3)]
    public void Stars_by_score(int score, int starsBefore, int starsAfter)
    {
        var scene = Scene();
        scene.Controller.stars = starsBefore;
        LevelManager.Score = score;

        scene.Controller.CheckStars();

        Assert.Equal(starsAfter, scene.Controller.stars);
    }

    [Theory]
    [InlineData(GameState.PreWinAnimations, true)]
    [InlineData(GameState.Playing, false)]
    [InlineData(GameState.GameOver, false)]
    [InlineData(GameState.Pause, false)]
    [InlineData(GameState.PreFailed, false)]
    public void The_skip_is_offered_at_three_stars_only_while_really_won(GameState state, bool offered)
    {
        var scene = Scene();
        scene.Controller.GameStatus = state;
        // Worth three stars in every case, so the state alone decides whether the button appears.
        LevelManager.Score = 500;

        scene.Controller.CheckStars();

        Assert.Equal(offered, scene.Journal.Contains("TapToSkip shown"));
    }

    [Fact]
    public void Three_stars_in_a_tutorial_switch_the_tutorial_off()
    {
        var scene = Scene(state: GameState.Tutorial);
        LevelManager.Score = 500;

        scene.Controller.CheckStars();

        Assert.Contains("ForceDisable", scene.Journal);
    }

    /// <summary>
    /// Each value is kept or raised on its own: in the first row one star does not replace three,
    /// 1000 points do replace 900, and progress stays at 20. Progress becomes the level plus one
    /// only if that is further, so winning level 20 with 20 stored gives 21. Level numbers in the
    /// star key are padded to three digits, and 1001 keeps its four.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 900, 1, 1000, 20, "Level.007.StarsCount", 3, "Score7", 1000, 20)]
    [InlineData(7, 0, 0, 2, 50, 1, "Level.007.StarsCount", 2, "Score7", 50, 8)]
    [InlineData(12, 0, 0, 1, 10, 20, "Level.012.StarsCount", 1, "Score12", 10, 20)]
    [InlineData(20, 0, 0, 1, 10, 20, "Level.020.StarsCount", 1, "Score20", 10, 21)]
    [InlineData(1001, 0, 0, 2, 10, 1001, "Level.1001.StarsCount", 2, "Score1001", 10, 1002)]
    public void Saving_never_lowers_stars_score_or_progress(int level, int storedStars, int storedScore, int stars, int score,
        int levelPass, string starsKey, int savedStars, string scoreKey, int savedScore, int savedPass)
    {
        var scene = Scene();
        var prefs = scene.World.Prefs;
        prefs.SetInt(LevelManager.StarsKey(level), storedStars);
        prefs.SetInt(LevelManager.ScoreKey(level), storedScore);
        prefs.SetInt(LevelManager.LevelPassKey, levelPass);
        scene.Controller.currentLevel = level;
        scene.Controller.stars = stars;
        LevelManager.Score = score;

        scene.Controller.SaveProgress();

        // Read back by literal key, not through the key helpers, so a changed key format, which
        // would lose players' saved progress, fails here.
        Assert.Equal(savedStars, prefs.GetInt(starsKey));
        Assert.Equal(savedScore, prefs.GetInt(scoreKey));
        Assert.Equal(savedPass, prefs.GetInt(LevelManager.LevelPassKey, 1));
    }

    /// <summary>
    /// Zero means the level has no reward. The cases above 700 check that the table ends there and
    /// that a lookup past it returns zero.
    /// </summary>
    [Theory]
    [InlineData(5, 50)]
    [InlineData(9, 100)]
    [InlineData(14, 50)]
    [InlineData(18, 200)]
    [InlineData(30, 300)]
    [InlineData(45, 50)]
    [InlineData(90, 900)]
    [InlineData(100, 1000)]
    [InlineData(700, 1000)]
    [InlineData(705, 0)]
    [InlineData(710, 0)]
    [InlineData(1001, 0)]
    [InlineData(1, 0)]
    public void Reward_lookup(int level, int coins) => Assert.Equal(coins, LevelManager.RewardCoins(level));

    /// <summary>
    /// Catches an entry added or dropped between the levels spot-checked above.
    /// </summary>
    [Fact]
    public void The_reward_table_holds_seventy_five_levels() =>
        Assert.Equal(75, Enumerable.Range(1, 1000).Count(l => LevelManager.RewardCoins(l) > 0));

    // The popup grants the coins on its claim; a scene without one grants them at once, so none are lost.
    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 207)]
    public void A_reward_goes_once_to_its_popup_or_straight_to_the_balance_without_one(bool popup, int gems)
    {
        var scene = Scene();
        if (!popup) Subsystems.LevelRewards = null;
        scene.Controller.currentLevel = 18;
        scene.World.Prefs.SetInt(InitScript.GemsKey, 7);

        // Level 18 pays 200. Asked twice, the reward is given once: without a popup the balance
        // goes from 7 to 207, not 407.
        scene.Controller.checkLevelHasReward();
        scene.Controller.checkLevelHasReward();

        // The mark is set even while the popup's coins are unclaimed, and it is what tells that
        // the reward has been handed out.
        Assert.Equal(1, scene.World.Prefs.GetInt("reward18"));
        Assert.Equal(gems, scene.World.Prefs.GetInt(InitScript.GemsKey));
        Assert.Equal(popup ? 1 : 0, scene.Journal.Count(j => j == "reward 200"));
    }

    /// <summary>
    /// In a refused state nothing is saved and the state stays as it was, yet the button is hidden
    /// all the same.
    /// </summary>
    [Theory]
    [InlineData(GameState.PreWinAnimations, true)]
    [InlineData(GameState.GameOver, false)]
    [InlineData(GameState.Pause, false)]
    public void The_skip_saves_a_win_only_while_really_won(GameState state, bool saved)
    {
        var scene = Scene();
        scene.Controller.currentLevel = 4;
        scene.Controller.stars = 3;
        scene.Controller.GameStatus = state;
        scene.Fakes.Popups.TapToSkip!.SetActive(true);

        scene.Controller.ClickTapToSkip();

        Assert.Equal(saved ? 3 : 0, scene.World.Prefs.GetInt("Level.004.StarsCount"));
        Assert.Equal(saved, CrosssceneData.win);
        Assert.Equal(saved ? GameState.Win : state, scene.Controller.GameStatus);
        Assert.False(scene.Fakes.Popups.TapToSkip.ActiveSelf);
    }

    [Fact]
    public void The_bonus_turns_up_to_twenty_moves_into_special_pieces_that_go_off_and_ends_in_a_saved_win()
    {
        var scene = Scene(Still5, limit: 25);
        scene.Controller.currentLevel = 7;

        // Assigning this state sets the bonus going; the steps that follow carry it through to the
        // win.
        scene.Controller.gameStatus = GameState.PreWinAnimations;
        scene.Host.StepUntil(() => scene.Controller.GameStatus == GameState.Win, 3000);

        Assert.Equal(20, scene.Journal.Count(j => j == "trail"));
        // The last trail lands with 25 - 20 = 5 moves left. The remainder is cleared by the time
        // the win is reached, which is why the limit below is 0.
        Assert.Equal(5, scene.LimitAtLanding[^1]);
        Assert.Equal(0, scene.Record.limit);
        Assert.Empty(scene.Board.GetAllExtaItems()); // every special piece went off
        Assert.True(scene.Pieces.Count(p => p.Destroyed > 0) >= 20);
        Assert.Equal(1, scene.World.Prefs.GetInt("Level.007.StarsCount")); // a won level has at least a star
        Assert.Equal(8, scene.World.Prefs.GetInt(LevelManager.LevelPassKey));
        Assert.True(CrosssceneData.win);
    }

    [Fact]
    public void The_bonus_launches_no_more_trails_than_it_has_candidates()
    {
        var scene = Scene(limit: 3);
        // Nine pieces less the seven made ingredients leave two candidates for three moves: two
        // trails fly, one move is left at the last landing, and the win must still come.
        foreach (var p in scene.Pieces.Skip(2)) p.currentType = ItemsTypes.INGREDIENT; // only two plain pieces

        scene.Controller.gameStatus = GameState.PreWinAnimations;
        scene.Host.StepUntil(() => scene.Controller.GameStatus == GameState.Win, 3000);

        Assert.Equal(2, scene.Journal.Count(j => j == "trail"));
        Assert.Equal(1, scene.LimitAtLanding[^1]);
        Assert.Equal(0, scene.Record.limit);
    }

    [Fact]
    public void The_specials_go_off_soon_after_the_last_trail_lands_while_its_tail_still_lingers()
    {
        var scene = Scene(limit: 2);
        scene.TrailLifeSeconds = 30f; // far longer than the bonus takes to fire

        scene.Controller.gameStatus = GameState.PreWinAnimations;
        scene.Host.StepUntil(() => scene.LimitAtLanding.Count == 2, 120);
        // Counted from the last landing. With trails that live 30 s, waiting for them to vanish
        // would overshoot the three seconds allowed below.
        int frames = scene.Host.StepUntil(() => scene.Controller.GameStatus == GameState.Win, 3000);

        Assert.InRange(frames / 60f, LevelOutcome.BeforeFiringSeconds, LevelOutcome.BeforeFiringSeconds + 3f);
        Assert.Equal(new[] { 1, 0 }, scene.LimitAtLanding); // each landing spends its own move
    }

    [Fact]
    public void Eight_seconds_after_the_trails_refills_use_six_colours()
    {
        var scene = Scene(limit: 0);
        scene.Record.colorLimit = 4;
        scene.Controller.gameStatus = GameState.PreWinAnimations;
        // With no moves left there are no trails to wait for, so the eight seconds start at once:
        // the limit is still 4 at 7 s and has been raised by 8.5 s.
        scene.Host.StepSecondsOf(7f);
        Assert.Equal(4, scene.Record.colorLimit);

        scene.Host.StepSecondsOf(1.5f);

        Assert.Equal(LevelManager.ColourLimitAfterWin, scene.Record.colorLimit);
    }

    [Fact]
    public void A_booster_score_adds_to_the_level_score()
    {
        var scene = Scene();
        // Starting from 40 tells adding from overwriting, which would give 250.
        LevelManager.Score = 40;

        scene.Controller.addScore(250, new System.Numerics.Vector3(1, 2, 0));

        Assert.Equal(290, LevelManager.Score);
    }
}
