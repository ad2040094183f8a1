/*
 * Checks the turn loop: how many passes it takes, what a match does in each game state, and how
 * the combo counter, its sounds and its words follow. Most tests build a scene from a board text
 * through Play, start the loop with FindMatches or RunTurn, step the host until findMatchesStarted
 * falls, then read the controller, the pieces, the journal and the sound history. The loop runs
 * over frames, so nothing about its end may be asserted before stepping. The combo and firing
 * tests call their controller methods directly, without a turn.
 */
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Audio;

namespace Matchfall.Tests.Flow;

/// <summary>
/// The three boards below differ in what the first pass finds: no match, a match of three or a
/// match of four, the latter two in the top row only.
/// </summary>
public sealed class TurnTests
{
    /// <summary>
    /// No two neighbours share a colour in a row or a column, so a pass has nothing to destroy.
    /// </summary>
    private const string Still = "+R +B +V / B V R / V R B";
    private const string RowOfThree = "+R +R +R / B V B / V B V";
    /// <summary>
    /// Four in a row is what earns a special piece in play; the rows below alternate and add no
    /// match.
    /// </summary>
    private const string RowOfFour = "+R +R +R +R / B V B V / V B V B";

    // A level in play with its own turn loop on a board of fake pieces that come back with fresh colours.
    private static TestScene Play(string board, GameState state = GameState.Playing)
    {
        var scene = TestScene.Build(board, SceneOptions.FakeLevel with { State = state, Goal = () => new FixedTarget() });
        scene.Host.Step();
        return scene;
    }

    /// <summary>
    /// Works only on scenes made by Play, whose goal is a FixedTarget; on another goal the cast
    /// throws.
    /// </summary>
    private static FixedTarget Goal(TestScene scene) => (FixedTarget)scene.Record.targetObject!;

    /// <summary>
    /// The quiet path still does all the closing work: input is blocked during the turn and freed
    /// after it, and the turn-end and combo events are each raised once though nothing matched.
    /// </summary>
    [Fact]
    public void A_still_board_ends_the_turn_after_one_pass()
    {
        var scene = Play(Still);
        int turnEnds = 0, combos = 0;
        LevelManager.OnTurnEnd.Add(() => turnEnds++);
        LevelManager.OnCombo.Add(() => combos++);

        scene.Controller.FindMatches();
        Assert.True(scene.Controller.dragBlocked);
        scene.Host.StepUntil(() => !scene.Controller.findMatchesStarted, 2000);

        Assert.Equal(1, scene.Controller.destLoopIterations);
        Assert.False(scene.Controller.dragBlocked);
        Assert.Equal((1, 1), (turnEnds, combos));
        Assert.Contains("nextTut", scene.Journal);
        Assert.DoesNotContain(scene.Journal, j => j.EndsWith(": DestroyItem"));
    }

    /// <summary>
    /// Opens real level data on pooled fake pieces and waits for the popup stage, by which time the
    /// board is settled. The limit is zeroed before the turn, so the win check that follows the
    /// turn has to end the level.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_settled_starter_level_ends_a_turn_in_one_pass_and_its_last_move_ends_the_level(int levelNumber)
    {
        var scene = TestScene.Build(null, new() { Pieces = PieceSource.FakePool, Level = LevelSetup.Full, State = null });
        var (host, controller) = (scene.Host, scene.Controller);
        scene.OpenLevel(levelNumber);
        host.StepUntil(() => controller.GameStatus == GameState.WaitForPopup, 600);
        controller.GameStatus = GameState.Playing;
        controller.levelData!.limit = 0;
        int turnEnds = 0;
        LevelManager.OnTurnEnd.Add(() => turnEnds++);

        controller.FindMatches();
        host.StepUntil(() => !controller.findMatchesStarted, 600);
        // The decision may come some frames after the turn has ended, so the status needs a wait
        // of its own.
        host.StepUntil(() => controller.GameStatus != GameState.Playing, 600);

        Assert.Equal((1, 1), (controller.destLoopIterations, turnEnds));
        // Which ending comes depends on the level's goal, so any winning or losing state will do;
        // staying in Playing is the failure.
        Assert.Contains(controller.GameStatus, new[] { GameState.PreFailed, GameState.PreWinAnimations, GameState.GameOver, GameState.Win });
    }

    /// <summary>
    /// Holding isDoneEffect false keeps the first pass from finishing inside the call. The second
    /// request then adds a pass, so two iterations must take at least two frames.
    /// </summary>
    [Fact]
    public void Every_pass_waits_at_least_a_frame()
    {
        var scene = Play(Still);
        scene.Controller.isDoneEffect = false; // the pass would otherwise go on at once

        scene.Controller.FindMatches();
        Assert.True(scene.Controller.findMatchesStarted); // the first pass did not finish inside the call
        scene.Controller.FindMatches(); // a second request while it waits
        int frames = scene.Host.StepUntil(() => !scene.Controller.findMatchesStarted, 2000);

        Assert.Equal(2, scene.Controller.destLoopIterations);
        Assert.True(frames >= scene.Controller.destLoopIterations);
    }

    /// <summary>
    /// One frame into the turn the board node is destroyed and dropped from the list. The loop must
    /// still lower its flag and free the input, or the next level would start blocked.
    /// </summary>
    [Fact]
    public void A_turn_whose_board_goes_away_ends_quietly()
    {
        var scene = Play(RowOfThree);
        scene.Controller.FindMatches();
        scene.Host.Step();

        scene.Board.Node.Destroy(); // the level was left for the map
        scene.Controller.fieldBoards.Clear();
        scene.Host.StepUntil(() => !scene.Controller.findMatchesStarted, 200);

        Assert.False(scene.Controller.dragBlocked);
    }

    /// <summary>
    /// A request made while the loop runs starts no second loop. It raises checkMatchesAgain, which
    /// the running loop answers with one more pass and then clears, giving two iterations instead
    /// of one.
    /// </summary>
    [Fact]
    public void A_match_search_during_the_loop_forces_one_more_pass()
    {
        var scene = Play(Still);
        scene.Controller.FindMatches();

        scene.Controller.FindMatches();

        Assert.True(scene.Controller.checkMatchesAgain);
        scene.Host.StepUntil(() => !scene.Controller.findMatchesStarted, 2000);
        Assert.Equal(2, scene.Controller.destLoopIterations);
        Assert.False(scene.Controller.checkMatchesAgain);
    }

    /// <summary>
    /// Three equal pieces go once each whatever the state. Only the match sound depends on play;
    /// the combo clip is heard in all three states.
    /// </summary>
    [Theory]
    [InlineData(GameState.Playing, true)]
    [InlineData(GameState.Tutorial, false)]
    [InlineData(GameState.PreWinAnimations, false)]
    public void A_cascade_match_is_destroyed_in_every_state_and_sounds_only_in_play(GameState state, bool sounds)
    {
        var scene = Play(RowOfThree, state);

        scene.RunTurn();

        Assert.Equal(new[] { 1, 1, 1 }, new[] { scene.Piece(0, 0), scene.Piece(1, 0), scene.Piece(2, 0) }.Select(p => p.Destroyed));
        Assert.Equal(sounds ? 1 : 0, scene.Plays(scene.Sound.match3));
        Assert.Equal(1, scene.Plays(scene.Sound.combo[1])); // the first combo step of a turn
        Assert.Equal(1, scene.Controller.combo); // back to 1 at the end of the turn
    }

    /// <summary>
    /// In play one of the four pieces is spared to become the special, so three are destroyed. In
    /// the other states no receiver is chosen and all four go.
    /// </summary>
    [Theory]
    [InlineData(GameState.Playing, true)]
    [InlineData(GameState.Tutorial, false)]
    [InlineData(GameState.PreWinAnimations, false)]
    public void Only_play_makes_a_special_piece_of_a_cascade_and_keeps_its_receiver(GameState state, bool special)
    {
        var scene = Play(RowOfFour, state);

        scene.RunTurn();

        var row = Enumerable.Range(0, 4).Select(c => scene.Piece(c, 0)).ToList();
        Assert.Equal(special ? 3 : 4, row.Sum(p => p.Destroyed));
        Assert.Equal(special ? 1 : 0, scene.Journal.Count(j => j.Contains(": WaitStopFallAndChangeType")));
        // Without a special there is no receiver to look at, so the remaining checks apply to play
        // only.
        if (!special) return;
        var receiver = Assert.Single(row, p => p.Destroyed == 0);
        Assert.NotEqual(ItemsTypes.NONE, receiver.currentType);
        // The receiver is never destroyed, so the goal and the score have to credit it separately,
        // once each.
        Assert.Equal(1, Goal(scene).Counted);
        Assert.Equal(BoardText.At(receiver.square) + ": addScore", Assert.Single(scene.Journal, j => j.EndsWith(": addScore")));
    }

    /// <summary>
    /// All four pieces carry bombs because the test does not fix which one becomes the receiver.
    /// That one leaves the list, 4 - 1 = 3, and the goal count stays 0, where a receiver without a
    /// bomb counts 1.
    /// </summary>
    [Fact]
    public void A_countdown_bomb_chosen_as_receiver_leaves_the_bomb_list_and_is_not_counted()
    {
        var scene = Play(RowOfFour);
        foreach (var p in Enumerable.Range(0, 4).Select(c => scene.Piece(c, 0)))
        {
            p.HasBomb = true;
            scene.Controller.listItemBomb.Add(p);
        }

        scene.RunTurn();

        Assert.Equal(3, scene.Controller.listItemBomb.Count);
        Assert.Equal(0, Goal(scene).Counted);
    }

    /// <summary>
    /// Calls at 0, 0.2 and 0.4 s make one step, from 1 to 2. The call at 0.6 s is past the half
    /// second since that step and makes the next, from 2 to 3. Each step plays the clip numbered by
    /// the combo before it, so clips 1 and 2 sound once each.
    /// </summary>
    [Fact]
    public void Combo_steps_count_at_most_one_per_half_second()
    {
        var scene = Play(Still);
        scene.Controller.combo = 1;

        scene.Controller.CountingCombo();
        scene.Host.StepSecondsOf(0.2f);
        scene.Controller.CountingCombo();
        scene.Host.StepSecondsOf(0.2f);
        scene.Controller.CountingCombo();
        Assert.Equal(2, scene.Controller.combo);

        scene.Host.StepSecondsOf(0.2f);
        scene.Controller.CountingCombo();
        Assert.Equal(3, scene.Controller.combo);
        Assert.Equal(1, scene.Plays(scene.Sound.combo[1]));
        Assert.Equal(1, scene.Plays(scene.Sound.combo[2]));
    }

    /// <summary>
    /// The counter itself is not capped: it goes from 14 to 15 while the clip index is held at 9.
    /// </summary>
    [Fact]
    public void The_combo_sound_stops_rising_at_the_ninth_clip()
    {
        var scene = Play(Still);
        scene.Controller.combo = 14;

        scene.Controller.CountingCombo();

        Assert.Equal(15, scene.Controller.combo);
        Assert.Equal(1, scene.Plays(scene.Sound.combo[9]));
    }

    /// <summary>
    /// Two combo steps share a word from 4 on: 4 and 5 give word 0, 6 and 7 word 1, 8 and 9 word 2.
    /// From 10 up it stays at the last word, 3, and -1 means no word.
    /// </summary>
    [Theory]
    [InlineData(3, -1)]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    [InlineData(25, 3)]
    public void Combo_words_by_strength(int combo, int word) => Assert.Equal(word, LevelManager.ComboWordIndex(combo));

    /// <summary>
    /// The four strengths reach words 0 to 3, each with its own sound. All words begin hidden, so
    /// the first call shows one and plays it; the second finds it still showing and stays silent.
    /// </summary>
    [Theory]
    [InlineData(4, "cool")]
    [InlineData(6, "great")]
    [InlineData(8, "amazing")]
    [InlineData(11, "marvelous")]
    public void A_word_sound_is_not_repeated_while_its_word_shows(int combo, string clip)
    {
        var scene = Play(Still);
        var words = Enumerable.Range(0, 4).Select(i => scene.World.CreateNode("word" + i)).ToArray();
        foreach (var w in words) w.SetActive(false);
        scene.Controller.gratzWords = words;
        scene.Controller.combo = combo;

        scene.Controller.ShowComboWord();
        scene.Controller.ShowComboWord();

        // The clip is looked up by field name, so renaming one of these SoundBase fields breaks
        // the test at run time, not at compile time.
        var sound = (AudioClip?)typeof(Matchfall.Meta.SoundBase).GetField(clip)!.GetValue(scene.Sound);
        Assert.Equal(1, scene.Plays(sound));
        Assert.True(words[LevelManager.ComboWordIndex(combo)].ActiveSelf);
    }

    /// <summary>
    /// A striped piece is fired with a click, the others are destroyed, in list order. isDoneEffect
    /// starts false so that its turning true marks the end of the queue.
    /// </summary>
    [Fact]
    public void The_firing_queue_takes_one_piece_every_twentieth_of_a_second_after_half_a_second()
    {
        var scene = Play(Still);
        var striped = scene.Piece(0, 0);
        striped.currentType = ItemsTypes.HORIZONTAL_STRIPED;
        scene.Controller.isDoneEffect = false;
        scene.Controller.listItemTemp.AddRange(new[] { striped, scene.Piece(1, 1) });

        scene.Controller.destroySpecialItem();
        scene.Host.StepSecondsOf(0.5f);
        Assert.Empty(scene.Journal);
        // Added after the queue has started but before it is empty, which shows that the list is
        // read live and not copied at the start.
        scene.Controller.listItemTemp.Add(scene.Piece(2, 2)); // added meanwhile: taken too
        scene.Host.StepUntil(() => scene.Controller.isDoneEffect, 200);

        Assert.Equal(new[] { "00: ClickStriped", "11: DestroyItem", "22: DestroyItem" }, scene.Journal);
        Assert.Empty(scene.Controller.listItemTemp);
    }

    /// <summary>
    /// The fall is set on one piece away from the top row, with no turn running, so the answer can
    /// come only from looking at the pieces themselves.
    /// </summary>
    [Fact]
    public void The_falling_test_looks_at_every_scene_piece()
    {
        var scene = Play(Still);
        Assert.False(scene.Controller.checkFallingOnBoard());

        scene.Piece(1, 2).falling = true;

        Assert.True(scene.Controller.checkFallingOnBoard());
    }
}
