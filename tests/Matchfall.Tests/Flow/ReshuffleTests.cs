/*
 * Checks what becomes of a board without moves, from the report to the return to play. The tests
 * on small boards set the status themselves and call NoMatches or ReGenLevel directly, while the
 * last one lets a real level discover its dead board and run the whole course. A reshuffle is over
 * when the status goes from RegenLevel back to Playing.
 */
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Tests.Flow;

public class ReshuffleTests
{
    /// <summary>
    /// Colours follow (column + row) % 3 with R, B, V as 0, 1, 2, so the second row starts at 1 and
    /// reads B V R B. Equal colours touch only at corners, and no single swap lines up three.
    /// </summary>
    private const string NoMoves = "+R +B +V +R / B V R B / V R B V";

    /// <summary>
    /// The raised count decides: 3 becomes 4 and still reshuffles, 4 becomes 5 and loses.
    /// noRegenLevel prevents the reshuffle but not the loss, and in Tutorial the status stays as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(0, false, GameState.Playing, 1, GameState.RegenLevel, true)]
    [InlineData(3, false, GameState.Playing, 4, GameState.RegenLevel, true)]
    [InlineData(4, false, GameState.Playing, 5, GameState.GameOver, false)] // the fifth report in a row
    [InlineData(0, true, GameState.Playing, 1, GameState.Playing, false)]   // never reshuffled
    [InlineData(4, true, GameState.Playing, 5, GameState.GameOver, false)]
    [InlineData(0, false, GameState.Tutorial, 1, GameState.Tutorial, false)] // counted only
    public void A_no_move_report_is_counted_then_reshuffles_or_loses(int before, bool noRegen, GameState state,
        int after, GameState then, bool banner)
    {
        var f = TestScene.Build(NoMoves, SceneOptions.Hints);
        f.Board.fieldData.noRegenLevel = noRegen;
        f.Controller.GameStatus = state;
        f.Controller.countNoMatches = before;

        f.Controller.NoMatches();

        Assert.Equal(after, f.Controller.countNoMatches);
        Assert.Equal(then, f.Controller.GameStatus);
        // The pattern is false for null too, so a banner never made and a hidden one both count as
        // not shown.
        Assert.Equal(banner, f.Controller.NoMoreMatches is { ActiveSelf: true });
        Assert.Equal(1, f.LogCount("count nomatch " + after));
        if (then is GameState.GameOver or GameState.RegenLevel) Assert.True(f.Controller.dragBlocked);
    }

    [Fact]
    public void A_reshuffle_ends_in_play_without_matches_destroying_or_scoring()
    {
        var f = TestScene.Build("+R +R +B +G / V V G B / G B V R / B G R V", SceneOptions.Hints with { LevelNumber = 30 });
        f.Controller.GameStatus = GameState.RegenLevel;
        // Recolouring may hand a cell a fresh pooled piece, so cells are compared, not piece objects.
        var scale = f.Item(0, 0)!.Node.LocalScale;

        f.Controller.ReGenLevel();
        f.Host.StepUntil(() => f.Controller.GameStatus == GameState.Playing, maxFrames: 300);
        // Runs on past the return to play, so that a match set off by the new board would show up
        // as a destroyed piece or a score.
        f.Host.StepSecondsOf(0.5f);

        Assert.Empty(f.Controller.CombineManager.GetCombinedItems(f.Board, false));
        Assert.All(f.Board.squaresArray, s =>
        {
            var piece = Assert.IsAssignableFrom<IItem>(s.Item);
            Assert.True(piece.Node.ActiveSelf);
            Assert.False(piece.destroying);
            Assert.Equal(scale, piece.Node.LocalScale);
        });
        Assert.Equal(0, LevelManager.Score);
        Assert.False(f.Controller.dragBlocked);
    }

    [Fact]
    public void A_board_that_keeps_its_matches_still_returns_to_play()
    {
        // One colour only: every recolouring gives the same line again.
        var f = TestScene.Build("+R +B +R", SceneOptions.Hints with { LevelNumber = 30, ColorLimit = 1 });
        f.Controller.GameStatus = GameState.RegenLevel;

        f.Controller.ReGenLevel();

        f.Host.StepUntil(() => f.Controller.GameStatus == GameState.Playing, maxFrames: 300);
        // The pass limit ends the recolouring here; without it, a board that cannot lose its match
        // would never get back to play.
        Assert.Equal(FieldBoard.MaxRecolourPasses, f.Controller.LastRegenPasses);
        Assert.Equal(1, f.LogCount("recolouring passes of the reshuffle"));
    }

    // ---------------------------------------------------------------- in the game


    [Fact]
    public void A_board_without_moves_in_play_is_reshuffled_into_one_with_a_move_and_no_match()
    {
        var game = GameScene.Play(1);
        var host = game.Host;
        var lm = game.Level;
        var ai = AI.THIS!;
        var board = lm.field;
        // Diagonal stripes of three colours leave no swap.
        foreach (var s in board.squaresArray)
            if (s.Item is Item { currentType: ItemsTypes.NONE } piece) piece.color = (s.col + s.row) % 3;
        // Proves the setup: a swap left on the board would make the wait for RegenLevel below
        // meaningless.
        Assert.False(ai.FindSwap(board, board.fieldData.maxCols, board.fieldData.maxRows, 6));

        // The test reports nothing itself; stepping the game has to be enough for the board to be
        // noticed.
        host.StepUntil(() => lm.GameStatus == GameState.RegenLevel, maxFrames: 300);
        host.StepUntil(() => lm.GameStatus == GameState.Playing, maxFrames: 300);

        Assert.Equal(1, lm.countNoMatches);
        Assert.Empty(lm.CombineManager.GetCombinedItems(board, false));
        Assert.True(ai.FindSwap(board, board.fieldData.maxCols, board.fieldData.maxRows, 6));
        Assert.Equal(0, LevelManager.Score);
    }
}
