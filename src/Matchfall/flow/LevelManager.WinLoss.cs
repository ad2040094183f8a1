using Matchfall.Board;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Routines;

namespace Matchfall.Flow;

// After every turn, when a time level's clock runs out, and after an instant booster: is the level won, lost,
// or does it go on?
public sealed partial class LevelManager
{
    public const string WinLog = "win________________________________________win";
    public const float CheckWinLoseDelaySeconds = 0.1f;
    public const float PreFailedPopupDelaySeconds = 0.3f;
    public const float PreFailedGameOverDelaySeconds = 0.2f;
    public const float MenuFailedDelaySeconds = 2f;

    public RoutineHandle corCheckWinlose;

    /// <summary>Only in <c>Playing</c>: replaces the running check with a new one.</summary>
    public void CheckWinLose()
    {
        if (GameStatus != GameState.Playing) return;
        corCheckWinlose.Cancel();
        corCheckWinlose = StartRoutine(coCheckWinLose());
    }

    /// <summary>A countdown bomb went off.</summary>
    public void Setlose()
    {
        dragBlocked = true;
        gameStatus = GameState.GameOver;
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
        foreach (var s in field.squaresArray)
        {
            if (s is null) continue;
            if (s.type == SquareTypes.ZandleSquare) { n++; continue; }
            foreach (var layer in s.subSquares)
                if (layer.type == SquareTypes.ZandleSquare) { n++; break; }
        }
        return n;
    }

    /// <summary>An extra mission is still open.</summary>
    public bool CheckExTarget() => levelData is { } d
        && (d.targetSuppriseBox > 0 || d.targetChamanleon > 0 || d.targetBooster1 > 0 || d.targetBooster2 > 0 || d.targetBooster3 > 0 || d.targetBooster4 > 0);

    public WinLossInputs CurrentWinLossInputs(int jelly)
    {
        var d = levelData ?? throw new InvalidOperationException("no running level record");
        return new WinLossInputs(jelly, d.targetObject?.IsTotalTargetReached() ?? false, CheckExTarget(), listItemBomb.Count,
            d.limit, d.limitType, d.target?.name ?? "", PlayHooks.isLevelAbsoluteWin(currentLevel));
    }

    private IEnumerator<object?> coCheckWinLose()
    {
        yield return Wait.Seconds(CheckWinLoseDelaySeconds);
        while (!(isDoneEffect && _countEffect <= 0)) yield return Wait.NextFrame;
        foreach (var w in SettleWaits()) yield return w;
        if (BoardGone) yield break;
        int jelly = CountJellyBlock();
        PlayHooks.updateInfoJelly(jelly);
        // The player may have opened the shop or left meanwhile: only a level still in play is decided.
        if (GameStatus != GameState.Playing) yield break;
        ApplyDecision(Decide(CurrentWinLossInputs(jelly)));
    }

    private void ApplyDecision(WinLossDecision decision)
    {
        var d = levelData!;
        if (decision.LimitToZero) d.limit = 0;
        if (decision.RemoveIngredients)
        {
            collectIngredients = false;
            foreach (var piece in field.GetItems(false, null, true))
                if (piece.currentType == ItemsTypes.INGREDIENT) PlayHooks.SmoothDestroy(piece, true);
        }
        switch (decision.Outcome)
        {
            case WinLossOutcome.PreFailed:
                gameStatus = GameState.PreFailed;
                if (PlayHooks.isLevelTutorial(currentLevel)) PlayHooks.ForceDisable();
                break;
            case WinLossOutcome.PreWinAnimations:
                if (decision.Case == 4) World.Log.Info(WinLog);
                gameStatus = GameState.PreWinAnimations;
                if (PlayHooks.isLevelTutorialAndNotPassed(currentLevel)) PlayHooks.ForceDisable();
                break;
        }
    }

    /// <summary>Entry of <c>PreFailed</c>: the offer of extra moves, or straight to <c>GameOver</c>.</summary>
    public IEnumerator<object?> coShowPreFailed()
    {
        while (PlayHooks.QuitGamePanelShown) yield return Wait.Seconds(World.Clock.Delta);
        var d = LevelData.THIS ?? levelData;
        bool moves = d?.limitType == LIMIT.MOVES;
        bool bombGoal = d?.target?.name.Contains("Bomb", StringComparison.Ordinal) ?? false;
        if (!(moves && !bombGoal) && (listItemBomb.Count > 0 || !moves))
        {
            yield return Wait.Seconds(PreFailedGameOverDelaySeconds);
            gameStatus = GameState.GameOver;
            yield break;
        }
        yield return Wait.Seconds(PreFailedPopupDelaySeconds);
        World.Audio.Effects?.PlayOneShot(Clips.PopupOpen);
        PlayHooks.ShowPreFailed();
    }

    /// <summary>Entry of <c>GameOver</c>: the fail popup two seconds later, unless the player left to the map.</summary>
    public IEnumerator<object?> coShowMenuFailed()
    {
        yield return Wait.Seconds(MenuFailedDelaySeconds);
        while (PlayHooks.QuitGamePanelShown) yield return Wait.Seconds(World.Clock.Delta);
        if (GameStatus == GameState.Map) yield break;
        World.Audio.MusicPlayer?.StopMusic();
        World.Audio.Effects?.PlayOneShot(Clips.GameOver);
        PlayHooks.ShowMenuFailed();
        OnLose.Raise();
    }
}
